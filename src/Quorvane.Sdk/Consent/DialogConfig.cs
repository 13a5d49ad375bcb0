namespace Quorvane;

/// <summary>A native dialog: an empty negative label makes it a one-button dialog.</summary>
public sealed record DialogConfig(string title, string message, string pos_btn_label, string neg_btn_label = "");
