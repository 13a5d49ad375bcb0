namespace Orlo.Services.Backend;

/// <summary>Asks for the combined information of the signed-in player.</summary>
public sealed record CombinedInfoRequest(string? PlayerId, InfoRequestParameters? InfoRequestParameters);
