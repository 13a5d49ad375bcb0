using System.Globalization;

namespace Orlo.Gameplay.Core;

/// <summary>
/// The level clock's texts, made ahead: the label changes every second of a level, and a frame
/// of play should leave no garbage behind. The clock counts down, so the first minute it shows
/// brings in the texts of every minute below it too.
/// </summary>
internal static class ClockTexts
{
    private const int KEPT_MINUTES = 100;

    private static readonly string[] twoDigits = [.. Enumerable.Range(0, 100).Select(n => n.ToString("00", CultureInfo.InvariantCulture))];

    // "mm:ss" by minute and second; shared by every game in the process (tests run several at once).
    private static readonly string[]?[] byMinute = new string[KEPT_MINUTES][];

    /// <summary>A number with at least two digits: 5 → "05", 125 → "125".</summary>
    public static string TwoDigits(int value) =>
        value is >= 0 and < 100 ? twoDigits[value] : value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>"mm:ss"; kept for what a clock of under a hundred minutes shows, made afresh otherwise.</summary>
    public static string Join(string minutes, string seconds)
    {
        if (!TryReadTwoDigits(minutes, out var minute) || !TryReadTwoDigits(seconds, out var second) || second >= 60)
        {
            return Format(minutes, seconds);
        }
        var texts = Volatile.Read(ref byMinute[minute]);
        if (texts == null)
        {
            for (var m = 0; m <= minute; m++)
            {
                if (Volatile.Read(ref byMinute[m]) == null)
                {
                    Volatile.Write(ref byMinute[m], [.. Enumerable.Range(0, 60).Select(s => Format(twoDigits[m], twoDigits[s]))]);
                }
            }
            texts = byMinute[minute]!;
        }
        return texts[second];
    }

    private static bool TryReadTwoDigits(string text, out int value)
    {
        value = text.Length == 2 && char.IsAsciiDigit(text[0]) && char.IsAsciiDigit(text[1]) ? (text[0] - '0') * 10 + (text[1] - '0') : -1;
        return value >= 0;
    }

    private static string Format(string minutes, string seconds) => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", minutes, seconds);
}
