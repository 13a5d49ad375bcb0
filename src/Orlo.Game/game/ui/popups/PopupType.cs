namespace Orlo.Gameplay.UI;

/// <summary>Every popup of the game, opened and closed by this type through the hub.</summary>
public enum PopupType
{
    PAUSE = 0,
    SELECT_BOOSTER = 1,
    FAIL = 2,
    LEVEL_CLEAR = 3,
    TIME_IS_UP = 4,
    ROULETTE = 5,
    UNLOCKED_PACK = 6,
    BUY_BOOSTER = 7,
    SHOP = 8,
    GET_LIVES = 9,
    REWARD = 10,
    NICKNAME = 11,
    SETTINGS = 13,
    SUPPORT = 14,
    GENERIC = 15,
    RATE_US = 16,
    LEVEL_CLEAR_PROGRESS = 17,
    INVALID_VERSION = 18,
}
