namespace Orlo.Services.Backend;

/// <summary>A login that went through: whose account, the ticket for the calls that follow, whether the account is new.</summary>
public sealed record BackendLogin(string PlayerId, string SessionTicket, bool NewlyCreated);
