namespace Orlo.Services.Backend;

/// <summary>The signed-in player's new title display name.</summary>
public sealed record DisplayNameRequest(string? DisplayName);
