namespace Orlo.Services.Backend;

/// <summary>Asks for the account information of the signed-in player.</summary>
public sealed record AccountInfoRequest(string? PlayerId);
