namespace Orlo.Progress;

/// <summary>What a backend login or profile request asks to receive along with the account.</summary>
public readonly record struct ProfileRequestParameters(bool GetPlayerProfile, bool GetPlayerStatistics, bool GetUserData);
