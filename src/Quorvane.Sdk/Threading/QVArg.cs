namespace Quorvane;

/// <summary>One argument of a remote action: a typed value with its default, or a text field of the action editor.</summary>
public sealed record QVArg(string Name, object DefaultValue, bool IsActionField);
