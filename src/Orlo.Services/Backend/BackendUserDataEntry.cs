namespace Orlo.Services.Backend;

/// <summary>One entry of a player's user data and when it was last written (ms since 1970).</summary>
public sealed record BackendUserDataEntry(string Key, string Value, long LastUpdated);
