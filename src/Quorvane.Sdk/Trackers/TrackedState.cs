namespace Quorvane;

/// <summary>A changed state as it was when its event was recorded.</summary>
public readonly record struct TrackedState(string Name, string? Variant, IReadOnlyDictionary<string, object?> Properties);
