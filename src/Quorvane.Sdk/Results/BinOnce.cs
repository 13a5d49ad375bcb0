namespace Quorvane;

/// <summary>A two-outcome result with untyped values.</summary>
public class BinOnce : BinOnce<object?, object?>;
