/*
 * Checks how minutes and seconds are joined into the clock's text, and that texts already made are
 * handed out again instead of being built anew.
 */
using Orlo.Gameplay.Core;

namespace Orlo.Game.Tests.Levels.Rules;

public sealed class ClockTextsTests
{
    /// <summary>
    /// The parts are joined as given, without checking their range: 01 and 60 stay 01:60.
    /// </summary>
    [Theory]
    [InlineData("02", "05", "02:05")]
    [InlineData("00", "00", "00:00")]
    [InlineData("99", "59", "99:59")]
    [InlineData("125", "00", "125:00")]
    [InlineData("-1", "05", "-1:05")]
    [InlineData("01", "60", "01:60")]
    public void The_clock_text_joins_minutes_and_seconds_with_a_colon(string minutes, string seconds, string shown) =>
        Assert.Equal(shown, ClockTexts.Join(minutes, seconds));

    [Fact]
    public void Once_a_minute_is_shown_the_count_down_below_it_makes_no_new_text()
    {
        var first = ClockTexts.Join("03", "00");
        Assert.Same(first, ClockTexts.Join(ClockTexts.TwoDigits(3), ClockTexts.TwoDigits(0)));

        // The join of 03 and 00 above must come before this reading, as it may allocate. The loop
        // then runs from 02:59 to 00:00 and may not allocate a single byte on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var left = 179; left >= 0; left--)
        {
            ClockTexts.Join(ClockTexts.TwoDigits(left / 60), ClockTexts.TwoDigits(left % 60));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
