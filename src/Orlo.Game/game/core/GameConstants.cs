namespace Orlo.Gameplay.Core;

/// <summary>
/// The booster ids: keys of the booster catalogue and of the profile's inventory, the shop's item
/// ids of the boosters and the localisation keys of their names.
/// </summary>
public static class GameConstants
{
    /// <summary>Collects a pair.</summary>
    public const string PAIR = "booster_1";

    /// <summary>Stops the level clock for a while.</summary>
    public const string FREEZE_TIME = "booster_2";

    /// <summary>Makes pairs at the start of a level.</summary>
    public const string MAGNET = "booster_3";

    /// <summary>Adds time at the start of a level.</summary>
    public const string EXTRA_TIME = "booster_4";
}
