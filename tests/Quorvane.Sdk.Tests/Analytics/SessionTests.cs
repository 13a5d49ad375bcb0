/*
 * Moves focus, screens and the wall clock by hand and checks which events the service raises and
 * what session data they carry. Start subscribes to OnEventTracked and returns the list that fills
 * up, so a test clears it when earlier events would get in the way.
 */
using Quorvane.Tests.Support;

namespace Quorvane.Tests.Analytics;

public sealed class SessionTests
{
    /// <summary>
    /// Subscribes before the first step, so events raised during that step land in the list too.
    /// The caller owns the kit and must dispose it.
    /// </summary>
    private static (SdkKit Kit, List<(string Name, IReadOnlyDictionary<string, object?> Data)> Seen) Start()
    {
        var kit = SdkKit.Start(null, online: false, initialize: false);
        var seen = new List<(string, IReadOnlyDictionary<string, object?>)>();
        kit.Sdk.Events.OnEventTracked += (name, data, _, _) => seen.Add((name, data));
        kit.Host.Step();
        return (kit, seen);
    }

    /// <summary>
    /// The limit itself still belongs to the old session: 180000 ms away keeps it, 180001 ms ends
    /// it. A clock that went back by even 1 ms ends it as well.
    /// </summary>
    [Theory]
    [InlineData(180000, false)]
    [InlineData(180001, true)]
    [InlineData(-1, true)]
    public void Focus_regained_after_more_than_the_timeout_or_with_a_clock_gone_back_begins_a_new_session(long awayMs, bool newSession)
    {
        var (kit, seen) = Start();
        using var _ = kit;
        var events = kit.Sdk.Events;
        var session = events.GetCurrentSesssionId();
        var focusedStart = 0L;

        events.OnFocus(false);
        // Drops focus_out, so that index 0 is the first event after focus returns.
        seen.Clear();
        kit.Host.WallClock!.Advance(TimeSpan.FromMilliseconds(awayMs));
        events.OnFocus(true);
        events.TrackCustom("after");

        var first = seen[0];
        if (newSession)
        {
            Assert.Equal("session_start", first.Name);
            Assert.NotEqual(session, events.GetCurrentSesssionId());
            Assert.Equal(-1, events.CurrentSessionStartTimeServer);
        }
        else
        {
            Assert.Equal("focus_in", first.Name);
            Assert.Equal(180000L, first.Data["focus_out_duration"]);
            Assert.Equal(session, events.GetCurrentSesssionId());
            var after = seen[1].Data;
            // Time away counts towards session_duration but not towards the focused one, so the
            // two differ by exactly the 180000 ms spent away.
            focusedStart = (long)after["session_duration"]! - (long)after["session_duration_focused"]!;
            Assert.Equal(180000L, focusedStart);
        }
        Assert.Matches("^[0-9a-f]{32}$", events.GetCurrentSesssionId());
    }

    [Fact]
    public void Focus_lost_records_focus_out_and_regaining_it_without_a_loss_records_nothing()
    {
        var (kit, seen) = Start();
        using var _ = kit;
        seen.Clear();

        kit.Sdk.Events.OnFocus(true);
        Assert.Empty(seen);
        kit.Sdk.Events.OnFocus(false);
        Assert.Equal("focus_out", Assert.Single(seen).Name);
    }

    [Fact]
    public void A_screen_change_moves_the_location_every_later_event_carries()
    {
        var (kit, seen) = Start();
        using var _ = kit;

        kit.Sdk.Events.TrackScreenChange("MainMenu", "Loading");
        kit.Sdk.Events.TrackCustom("next");

        // The screen change itself still carries the old, empty location, and the event after it
        // carries the new one. Screen names are recorded in lower case.
        Assert.Equal("mainmenu", seen[^2].Data["screen_next"]);
        Assert.Equal("loading", seen[^2].Data["screen_prev"]);
        Assert.Equal("", seen[^2].Data["event_location"]);
        Assert.Equal("mainmenu", seen[^1].Data["event_location"]);
    }
}
