namespace Orlo.Services.Analytics;

/// <summary>One record of a batch: the key it is stored under once, and its JSON as it was sent.</summary>
public sealed record AnalyticsRecord(string Key, string? Target, string? Name, string Json);
