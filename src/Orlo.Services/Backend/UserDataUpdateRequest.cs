namespace Orlo.Services.Backend;

/// <summary>Entries of the signed-in player's user data to set.</summary>
public sealed record UserDataUpdateRequest(Dictionary<string, string?>? Data);
