namespace Orlo.Services.Backend;

/// <summary>A login with an id the game chose for this installation.</summary>
public sealed record CustomIdLoginRequest(string? TitleId, string? CustomId, bool CreateAccount, InfoRequestParameters? InfoRequestParameters);
