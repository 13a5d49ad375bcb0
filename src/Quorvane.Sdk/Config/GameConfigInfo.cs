namespace Quorvane;

/// <summary>What a game hands over to fill its configuration from a configuration key.</summary>
public sealed record GameConfigInfo(string gameName, string gameId, string gameIdAbbr, string systemId, string configKey);
