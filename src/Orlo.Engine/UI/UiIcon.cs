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

    /// <summary>A cog: settings.</summary>
    Gear = 13,
    Home = 14,

    /// <summary>A circling arrow: play again.</summary>
    Restart = 15,

    /// <summary>A film camera: watch a video.</summary>
    Video = 16,
    Magnifier = 17,

    /// <summary>A loudspeaker with sound waves.</summary>
    Sound = 18,

    /// <summary>A phone shaking.</summary>
    Vibration = 19,

    /// <summary>A globe with its lines of latitude and longitude: languages.</summary>
    Globe = 20,
}
