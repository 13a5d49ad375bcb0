/*
 * Checks the comparison of two clocks across the time a game is away: the device clock, which a
 * player can set, and the boot clock, which runs on by itself. OfflineStarts is the machine under
 * both: a first game runs and leaves its notes, Away moves the clocks apart, and a second game
 * judges them while loading its offline state. A mismatch costs one of five lives and is reported
 * to analytics. The last test leaves the check and covers how server time is taken over and
 * advanced.
 */
using Orlo.Backend;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Game.Tests.Progress;
using Orlo.Progress;
using Quorvane;

namespace Orlo.Game.Tests.Online;

/// <summary>An offline start costs a life when the device clock moved while the game was away, and only then.</summary>
public sealed class ClockCheckTests
{
    private static readonly TimeSpan TenMinutes = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Columns: description, move of the device clock, move of the boot clock, uptime after a
    /// restart (null: no restart), penalty. Two hours ten against ten minutes is a moved clock,
    /// half a second is tolerated. After a restart the boot clock cannot tell the time away, so
    /// only a device clock that went back counts. In the row with five hours the new uptime exceeds
    /// the noted one, so a lower reading cannot be the only sign of a restart.
    /// </summary>
    public static TheoryData<string, TimeSpan, TimeSpan, TimeSpan?, bool> TimesAway => new()
    {
        { "ten minutes away, clocks agree", TenMinutes, TenMinutes, null, false },
        { "half a second of drift", TenMinutes + TimeSpan.FromMilliseconds(500), TenMinutes, null, false },
        { "device clock moved two hours forward", TimeSpan.FromHours(2) + TenMinutes, TenMinutes, null, true },
        { "device clock moved an hour back", TimeSpan.FromHours(-1), TenMinutes, null, true },
        { "machine restarted, up two minutes", TenMinutes, TimeSpan.Zero, TimeSpan.FromMinutes(2), false },
        { "machine restarted, up longer than before", TimeSpan.FromHours(6), TimeSpan.Zero, TimeSpan.FromHours(5), false },
        { "machine restarted, device clock moved back", TimeSpan.FromHours(-1), TimeSpan.Zero, TimeSpan.FromMinutes(2), true },
    };

    [Theory]
    [MemberData(nameof(TimesAway))]
    public void An_offline_start_judges_the_device_clock_against_the_boot_clock(string away, TimeSpan wall, TimeSpan real, TimeSpan? restartUpFor, bool penalty)
    {
        var machine = new OfflineStarts();
        using (var first = machine.Start())
        {
            first.RunFor(3);
            // Pausing makes the game note its clocks; these notes are what the next start compares
            // with.
            first.SetPaused(true);
        }
        machine.Away(wall, real);
        if (restartUpFor is { } upFor)
        {
            // Replaces the boot clock's reading with the new uptime, which is why the restart rows
            // move that clock by zero before.
            machine.Boot.Restart(upFor);
        }

        // Composed without loading, so that the log capture is already open when the check runs
        // inside LoadOfflineState.
        using var host = machine.Compose();
        using var log = host.Context.Log.Capture();
        OrloGame.LoadOfflineState(GameServices.Current);

        // A full record has five lives. The row's description is passed as the message, so a
        // failure names its case.
        Assert.True((penalty ? 4 : 5) == PlayerProfile.Instance.Lives, away);
        Assert.Equal(penalty, log.Contains("[BackendManager] =>>>>>>>>>>>>>>>>>>>>>>>>>>>> CHEATER <<<<<<<<<<<<<<<<<<<<<<<<<=", LogLevel.Warning));
        var cheats = ProgressKit.Analytics.Calls.Where(c => c.Name == "time_cheater").ToList();
        Assert.Equal(penalty ? 1 : 0, cheats.Count);
        if (penalty)
        {
            // The reported time is signed: two hours ten give 7,800,000 ms, a clock set back an
            // hour gives -3,600,000.
            Assert.Equal((long)wall.TotalMilliseconds, cheats[0].Properties["user_elapsed_time"]);
            // Read back from the file, because a penalty held only in memory would be undone by
            // restarting the game. The version of 1 shows that it was saved as a change of the
            // record.
            var saved = ProfileFileReader.Read(ProgressKit.DecryptFile(ProgressKit.ProfilePath), 30, _ => { });
            Assert.Equal((4, 1u), (saved.lives, saved.dataVersion));
        }
        // Each pause is judged once.
        Assert.False(PlayerPrefs.HasKey(ClockCheck.SYSTEM_TIME_ELAPSED_KEY));
    }

    [Fact]
    public void The_penalty_reports_both_elapsed_times()
    {
        var machine = new OfflineStarts();
        // Starting and closing is enough here: the notes must exist without an explicit pause.
        using (machine.Start())
        {
        }
        machine.Away(TimeSpan.FromHours(2), TenMinutes);

        using var host = machine.Start();

        var cheat = Assert.Single(ProgressKit.Analytics.Calls, c => c.Name == "time_cheater");
        Assert.Equal(4, PlayerProfile.Instance.Lives);
        // The lost life comes back thirty minutes, 1,800,000 ms, after the current server time.
        Assert.Equal(BackendManager.Instance.GetServerTimeStamp() + 30 * 60_000L, PlayerProfile.Instance.NextLiveTime);
        Assert.Equal(600_000L, cheat.Properties["real_elapsed_time"]);
        Assert.Equal(7_200_000L, cheat.Properties["user_elapsed_time"]);
    }

    [Fact]
    public void An_online_start_never_runs_the_check()
    {
        var machine = new OfflineStarts();
        using (machine.Start())
        {
        }
        machine.Away(TimeSpan.FromHours(2), TenMinutes);

        // The clocks are apart exactly as in the penalty test above; only the online settings
        // differ, so the kept life is due to them.
        using var host = machine.Start(new OnlineSettings(new Uri("http://127.0.0.1:9/"), null));

        Assert.Equal(5, PlayerProfile.Instance.Lives);
        Assert.DoesNotContain(ProgressKit.Analytics.Calls, c => c.Name == "time_cheater");
    }

    [Fact]
    public void A_pause_taken_on_server_time_that_differs_from_the_device_clock_is_no_moved_clock()
    {
        var machine = new OfflineStarts();
        var online = new OnlineSettings(new Uri("http://127.0.0.1:9/"), null);
        using (var first = machine.Start(online))
        {
            // The device runs five minutes ahead of the server.
            GameServices.Current.ServerTime.Keeper = new FixedServerTime((machine.Wall.UtcNow - DateTime.UnixEpoch).TotalMilliseconds - 300_000);
            BackendManager.Instance.UpdateServerTime();
            first.SetPaused(true);
        }
        machine.Away(TenMinutes, TenMinutes);

        // Ten minutes pass on both clocks. Measured from the noted server time, the device clock
        // would seem to have moved fifteen, so device time must be compared with device time.
        using var host = machine.Start(networkReachable: false);

        Assert.Equal(5, PlayerProfile.Instance.Lives);
    }

    [Fact]
    public void Damaged_notes_of_the_last_pause_are_logged_and_forgotten_and_cost_nothing()
    {
        var machine = new OfflineStarts();
        using (machine.Start())
        {
        }
        machine.Away(TimeSpan.FromHours(2), TenMinutes);
        using var host = machine.Compose();
        // Overwritten between composing and loading, so the check meets a note that is no number.
        // The clocks are again two hours against ten minutes: readable notes would cost a life.
        PlayerPrefs.SetString(ClockCheck.SYSTEM_TIME_ELAPSED_KEY, "twelve");
        using var log = host.Context.Log.Capture();

        OrloGame.LoadOfflineState(GameServices.Current);

        Assert.Equal(5, PlayerProfile.Instance.Lives);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[BackendManager] The clock notes", StringComparison.Ordinal));
        // The other notes go as well, so that the next start does not judge by half a set.
        Assert.False(PlayerPrefs.HasKey(ClockCheck.LAST_DEVICE_TIME_KEY));
    }

    [Fact]
    public void The_keepers_server_time_becomes_the_base_and_the_device_clock_stands_in_while_it_has_none()
    {
        var machine = new OfflineStarts();
        using var host = machine.Start(new OnlineSettings(new Uri("http://127.0.0.1:9/"), null));
        var serverTime = GameServices.Current.ServerTime;
        var device = new DateTimeOffset(machine.Wall.UtcNow).ToUnixTimeMilliseconds();
        using var log = host.Context.Log.Capture();

        // NaN is how the keeper says it has no time yet; the device clock is used instead and the
        // reason is logged.
        serverTime.Keeper = new FixedServerTime(double.NaN);
        BackendManager.Instance.UpdateServerTime();
        Assert.Equal(device, BackendManager.Instance.GetServerTimeStamp());
        Assert.Contains(log.Entries, e => e.Message.StartsWith("[BackendManager] Cannot get time from QV Server: ", StringComparison.Ordinal));

        serverTime.Keeper = new FixedServerTime(1_900_000_000_000);
        BackendManager.Instance.UpdateServerTime();
        Assert.Equal(1_900_000_000_000, BackendManager.Instance.GetServerTimeStamp());
        host.RunFor(2.5);
        // Server time advances in whole seconds: 2.5 seconds of play add 2,000 ms to the base, not
        // 2,500.
        Assert.Equal(1_900_000_002_000, BackendManager.Instance.GetServerTimeStamp());
        Assert.True(log.Contains("[BackendManager] QV SERVER TIME...", LogLevel.Warning));
    }

    private sealed class FixedServerTime(double server) : IServerTimeSource
    {
        public double Server => server;
    }
}
