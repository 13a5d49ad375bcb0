namespace Quorvane;

/// <summary>A two-outcome result whose true outcome carries a value.</summary>
public interface IBinOnce<TTrue> : IBinOnce<TTrue, object?>;
