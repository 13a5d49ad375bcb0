namespace Quorvane;

/// <summary>One analytics call as it was made.</summary>
public sealed record TrackedCall(string Kind, string Name, IReadOnlyDictionary<string, object> Properties, EconomyChange? EconomyChange);
