namespace Orlo.Services.Storage;

/// <summary>A record as the store keeps it, with the order it arrived in.</summary>
public sealed record StoredEvent(long Seq, string Key, string GameId, bool IsTest, string? Target, string? Name, long ReceivedAt, string Record);
