namespace Quorvane;

/// <summary>A two-outcome result whose true outcome carries a value.</summary>
public class BinOnce<TTrue> : BinOnce<TTrue, object?>, IBinOnce<TTrue>;
