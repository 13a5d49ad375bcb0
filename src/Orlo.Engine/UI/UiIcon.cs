namespace Orlo.Engine.UI;

/// <summary>Icons an <see cref="Image"/> draws as vector shapes, fitted into the largest centred square of its rectangle.</summary>
public enum UiIcon
{
    None = 0,
    Star = 1,
    Heart = 2,
    Coin = 3,
    Lock = 4,
    Pause = 5,
    Play = 6,
    Clock = 7,
    Snowflake = 8,
    Magnet = 9,
    Plus = 10,
    Close = 11,
    Check = 12,
}
