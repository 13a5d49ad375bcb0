namespace Orlo.Services.Analytics;

/// <summary>A batch as the event service sends it: the game, the device's test flag, the records in order.</summary>
public sealed record AnalyticsBatch(string GameId, bool IsTest, IReadOnlyList<AnalyticsRecord> Records);
