namespace Orlo.Services.Backend;

/// <summary>What a login or a combined-information request asks to receive along with the account.</summary>
public sealed record InfoRequestParameters(bool GetPlayerProfile, bool GetPlayerStatistics, bool GetUserData);
