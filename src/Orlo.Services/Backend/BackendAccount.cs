namespace Orlo.Services.Backend;

/// <summary>What the backend holds of one player: the display name and the user data with its version number.</summary>
public sealed record BackendAccount(string PlayerId, string CustomId, string? DisplayName, IReadOnlyList<BackendUserDataEntry> UserData, long DataVersion);
