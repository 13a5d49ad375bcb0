namespace Orlo.Gameplay.UI;

public enum ChestType
{
    /// <summary>Earned by collecting stars.</summary>
    STARS = 0,

    /// <summary>Earned every few levels.</summary>
    LEVELS = 1,

    /// <summary>Earned every hundred levels.</summary>
    HUNDRED_LEVELS = 2,
}
