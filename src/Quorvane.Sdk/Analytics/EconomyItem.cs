namespace Quorvane;

/// <summary>One kind of item in the player's economy, by type ("soft", "item") and name.</summary>
public readonly record struct EconomyItem(string Type, string Name);
