namespace Quorvane;

/// <summary>A failed publisher request: where it went, the HTTP status (0 when none) and the error text.</summary>
public sealed record ApiError(string Url, long Code, string Message);
