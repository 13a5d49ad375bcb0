namespace Orlo.Services.Analytics;

/// <summary>A batch read from a body, or the status and reason it was refused with.</summary>
public sealed record BatchReadResult(AnalyticsBatch? Batch, int Status, string Error)
{
    public static BatchReadResult Refused(int status, string error) => new(null, status, error);
}
