using System.Globalization;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The arithmetic of the roulette: where the sweeping arrow stands at a moment, which segments
/// count as multipliers, and the multiplier a label reads. No draw is involved: the multiplier
/// is wherever the arrow stands when the player stops it.
/// </summary>
public static class RouletteSweep
{
    /// <summary>How fast the arrow sweeps (radians of its swing per second of game time).</summary>
    public const float DEFAULT_SPEED = 5f;

    /// <summary>How far the arrow swings either side of the middle, in sweep units.</summary>
    public const float TRAVEL = 3.6f;

    /// <summary>What a stopped arrow multiplies by when it never stood over a segment.</summary>
    public const int DEFAULT_MULTIPLIER = 1;

    /// <summary>The segments left to right: the middle pays most and the arrow crosses it fastest.</summary>
    public static readonly int[] SEGMENTS = [2, 3, 4, 5, 4, 3, 2];

    /// <summary>The arrow's place at game time <paramref name="time"/>: a swing from −<see cref="TRAVEL"/> to +<see cref="TRAVEL"/>.</summary>
    public static float ArrowPosition(float time, float speed) => MathF.Sin(time * speed) * TRAVEL;

    /// <summary>A segment's name is its multiplier in decimal digits, at least 1; anything else under the arrow is no segment.</summary>
    public static bool IsSegmentName(string name) => int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0;

    /// <summary>The text a multiplier label shows: "x" and the multiplier.</summary>
    public static string Label(string segmentName) => "x" + segmentName;

    /// <summary>
    /// The multiplier a label reads after its first character ("x3" → 3). A label that holds no
    /// positive whole number reads as <see cref="DEFAULT_MULTIPLIER"/>, so the stars are never lost.
    /// </summary>
    public static int ReadMultiplier(string? label)
    {
        if (string.IsNullOrEmpty(label) || label.Length < 2)
        {
            return DEFAULT_MULTIPLIER;
        }
        return int.TryParse(label.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : DEFAULT_MULTIPLIER;
    }

    /// <summary>How many stars the ending flight launches: five per character of the shown score ("1020" → 20).</summary>
    public static int FlightStars(string scoreText) => scoreText.Length * 5;
}
