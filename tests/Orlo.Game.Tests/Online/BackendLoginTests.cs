/*
 * Runs the device login of a real game against the game's own backend, started in this process,
 * and checks which copy of the player's record survives. Game starts the offline road with the
 * network unreachable; SignIn then makes the network reachable, logs in and waits for the upload.
 * BackendSeeds plays the other device: it writes online copies beforehand and reads the result
 * afterwards. What ties two runs together is the folder, which holds the saved game and the
 * services' data, and the installation id, which leads to the same account.
 */
using System.Text.Json;
using Orlo.Backend;
using Orlo.Backend.QVSDK;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Progress;
using Quorvane;

namespace Orlo.Game.Tests.Online;

/// <summary>The silent device login and the copy of the record it keeps, against the backend of the game's own services.</summary>
public sealed class BackendLoginTests
{
    /// <summary>
    /// Fixed, so that a test can call the backend under the same id and reach the very account the
    /// game will sign in to.
    /// </summary>
    private const string INSTALLATION = "install-road";

    /// <summary>A game on the folder, signed in through the backend; the login's log comes back.</summary>
    private static IReadOnlyList<LogEntry> SignIn(HeadlessHost host)
    {
        using var log = host.Context.Log.Capture();
        // The network comes up only here. Game needs it down while the offline state loads, so a
        // test must call Game first and SignIn second.
        host.Context.Device.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var ended = false;
        BackendManager.Instance.Login(() => ended = true);
        // The login callback alone is not enough: an upload may still be running then, and a test
        // that read the online copy at once could see the old version.
        Assert.True(host.StepUntil(() => ended && !BackendManager.Instance.IsSavingOnline, realSeconds: 30, pauseMilliseconds: 5));
        return log.Entries.ToList();
    }

    /// <summary>A game started as the game starts: the offline road while its services are not up yet.</summary>
    private static HeadlessHost Game(string folder, PublisherHosts hosts, string? installation = INSTALLATION)
    {
        // With a null installation nothing is written, so the game uses the id already in its
        // preferences or makes one. The preferences are set in the callback so that they are in
        // place before the offline state loads.
        var host = TestGame.Start(folder, hosts: hosts, before: _ =>
        {
            // Each run's clocks start from the same moment again, which the clock check would call a moved clock.
            PlayerPrefs.DeleteKey(ClockCheck.SYSTEM_TIME_ELAPSED_KEY);
            if (installation != null)
            {
                PlayerPrefs.SetString(InstallationId.KEY, installation);
            }
        });
        Assert.Equal(NetworkReachability.NotReachable, host.Context.Device.InternetReachability);
        OrloGame.LoadOfflineState(GameServices.Current);
        return host;
    }

    /// <summary>
    /// Covers two runs on one folder: the first has neither account nor installation id, the second
    /// must find both again.
    /// </summary>
    [Fact]
    public async Task The_first_login_makes_the_account_and_uploads_the_record_and_the_next_start_finds_the_same_account()
    {
        var folder = ScratchFolder.NewPath();
        await using var backend = await BackendSeeds.StartAsync(folder);
        string player;
        string installation;
        using (var host = Game(folder, backend.Hosts, installation: null))
        {
            var results = new List<bool>();
            // The listener is added before the login starts, since the result is announced while
            // it runs.
            BackendManager.Instance.AuthenticationResult.AddListener(results.Add);
            var log = SignIn(host);

            player = PlayerProfile.Instance.PlayerId;
            installation = PlayerPrefs.GetString(InstallationId.KEY);
            Assert.Matches("^[0-9A-F]{16}$", player);
            Assert.Matches("^[0-9a-f]{32}$", installation);
            Assert.Equal(player, PlayerPrefs.GetString(ProfileData.ProfileIdKey));
            Assert.Equal([true], results);
            Assert.True(BackendManager.Instance.IsLoggedIn);
            Assert.Equal(player, QuorvaneSDK.Instance!.UserId);
            Assert.Contains(log, e => e.Message == "[AuthHandler] No Data");
            Assert.DoesNotContain(log, e => e.Message == "[QvsdkHandler] Player ID is null or empty.");
            Assert.DoesNotContain(log, e => e.Level >= LogLevel.Error);
            // The record went up whole; the local version follows the backend's.
            Assert.Equal(1u, PlayerProfile.Instance.Data.dataVersion);
            // SignIn waits for the record, not for the display name, which reaches the backend by
            // a call of its own; hence the separate wait.
            Assert.True(host.StepUntil(() => backend.Read(installation).DisplayName != null, realSeconds: 10, pauseMilliseconds: 20));
        }
        var (profile, version, name) = backend.Read(installation);
        Assert.Equal(1, version);
        Assert.Equal(1, JsonDocument.Parse(profile!).RootElement.GetProperty("currentLevel").GetInt32());
        Assert.StartsWith("Player_", name, StringComparison.Ordinal);

        // No installation id is passed here either, so this run can reach the same account only
        // through the id the first run left in its preferences.
        using (var again = Game(folder, backend.Hosts, installation: null))
        {
            var log = SignIn(again);

            Assert.Equal(player, PlayerProfile.Instance.PlayerId);
            Assert.Equal(installation, PlayerPrefs.GetString(InstallationId.KEY));
            Assert.Contains(log, e => e.Message == "[BackendManager] Online Version: 1 - Local Version: 1");
        }
        // Both copies stood at version 1 with the same content, so the second login uploads
        // nothing; a needless upload would have made this 2.
        Assert.Equal(1, backend.Read(installation).Version);
    }

    /// <summary>
    /// The higher version wins, and on equal versions with different content the local copy does.
    /// Each upload raises the online version by one and the local version then takes that number.
    /// In the first row five writes put the online copy at 5, local 7 wins, its upload makes 6, and
    /// the local version goes down from 7 to 6.
    /// </summary>
    public static TheoryData<int, uint, int?, int, int, long> Roads => new()
    {
        // local level, local version, online level (null: no online copy), online writes, level kept, online version after
        { 9, 7, 4, 5, 9, 6 },     // local newer: kept and uploaded
        { 4, 5, 9, 7, 9, 7 },     // online newer: it replaces the local record
        { 6, 3, 6, 3, 6, 3 },     // equal and the same: nothing to send
        { 8, 3, 6, 3, 8, 4 },     // equal, but changed here after the last upload: kept and uploaded
        { 5, 2, null, 0, 5, 1 },  // nothing online yet: uploaded
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public async Task A_login_keeps_the_copy_that_loses_no_progress(int localLevel, uint localVersion, int? onlineLevel, int onlineWrites, int keptLevel, long onlineAfter)
    {
        var folder = ScratchFolder.NewPath();
        await using var backend = await BackendSeeds.StartAsync(folder);
        using (var host = Game(folder, backend.Hosts))
        {
            var data = PlayerProfile.Instance.Data;
            // Seeding signs in as the installation and so creates the account. In the row with
            // null the account does not exist until the game's own login makes it.
            if (onlineLevel is { } level)
            {
                // Cloned, so that the two copies differ in level alone and the local record stays
                // untouched; the row with level 6 on both sides depends on that sameness.
                var online = data.Clone();
                online.currentLevel = level;
                backend.Upload(backend.Login(INSTALLATION).Ticket, ProfileDataJson.Write(online), onlineWrites);
            }
            // Set after Game has loaded the record, because loading would replace these values.
            // The login compares what is in memory here.
            data.currentLevel = localLevel;
            data.dataVersion = localVersion;

            SignIn(host);

            Assert.Equal(keptLevel, PlayerProfile.Instance.CurrentLevel);
            // Holds for the winner on either side: the local number moves to the backend's, up
            // from 4 to 7 in the second row, down from 2 to 1 in the last.
            Assert.Equal((uint)onlineAfter, PlayerProfile.Instance.Data.dataVersion);
        }
        var (profile, version, _) = backend.Read(INSTALLATION);
        Assert.Equal(onlineAfter, version);
        Assert.Equal(keptLevel, JsonDocument.Parse(profile!).RootElement.GetProperty("currentLevel").GetInt32());
    }

    /// <summary>
    /// Follows the online version through 1, 2 and 3: the first login uploads, a foreign write
    /// comes on top, and the winning local copy goes up last.
    /// </summary>
    [Fact]
    public async Task A_save_whose_upload_never_landed_wins_at_the_next_login_also_over_one_write_from_elsewhere()
    {
        var folder = ScratchFolder.NewPath();
        PublisherHosts hosts;
        await using (var backend = await BackendSeeds.StartAsync(folder))
        {
            hosts = backend.Hosts;
            using var host = Game(folder, hosts);
            SignIn(host);
            Assert.Equal(1u, PlayerProfile.Instance.Data.dataVersion);
            PlayerProfile.Instance.Data.currentLevel = 12;
            // The services stop while the game still believes it is logged in, so the save below
            // is written locally but its upload fails.
            backend.Stop();
            using var log = host.Context.Log.Capture();

            BackendManager.Instance.Save();

            // A failed upload must end the saving state too, otherwise this wait would run into
            // its limit.
            Assert.True(host.StepUntil(() => !BackendManager.Instance.IsSavingOnline, realSeconds: 30, pauseMilliseconds: 5));
            Assert.Contains(log.Entries, e => e.Message.StartsWith("Got error setting user data", StringComparison.Ordinal));
        }
        // Starts on the same folder, so the account and its online copy at version 1 are still
        // there.
        await using var restarted = await BackendSeeds.StartAsync(folder);
        using (var host = Game(folder, restarted.Hosts))
        {
            Assert.Equal(12, PlayerProfile.Instance.CurrentLevel);
            // Meanwhile another device of this account wrote the online copy once more.
            var other = PlayerProfile.Instance.Data.Clone();
            other.currentLevel = 3;
            // One write takes the online copy from 1 to 2. The unsent local save must still win
            // over it, and its upload makes the 3 asserted at the end.
            restarted.Upload(restarted.Login(INSTALLATION).Ticket, ProfileDataJson.Write(other), 1);

            SignIn(host);

            Assert.Equal(12, PlayerProfile.Instance.CurrentLevel);
        }
        var (profile, version, _) = restarted.Read(INSTALLATION);
        Assert.Equal(3, version);
        Assert.Equal(12, JsonDocument.Parse(profile!).RootElement.GetProperty("currentLevel").GetInt32());
    }

    [Fact]
    public async Task A_nickname_chosen_without_a_session_reaches_the_backend_at_the_next_login_instead_of_being_replaced()
    {
        var folder = ScratchFolder.NewPath();
        await using var backend = await BackendSeeds.StartAsync(folder);
        using (var first = Game(folder, backend.Hosts))
        {
            SignIn(first);
            // The generated name has to be delivered first; a flag left over from it would make
            // the check after SetNickname pass for the wrong reason.
            Assert.True(first.StepUntil(() => !BackendManager.HasUnsentNickname, realSeconds: 10, pauseMilliseconds: 5));
        }
        Assert.StartsWith("Player_", backend.Read(INSTALLATION).DisplayName, StringComparison.Ordinal);
        using var host = Game(folder, backend.Hosts);
        // This run has not signed in yet, so the name can only be kept and marked unsent. The
        // login must then send it and not put the backend's Player_ name in its place.
        BackendManager.Instance.SetNickname("Neo");
        Assert.True(BackendManager.HasUnsentNickname);

        SignIn(host);

        // The nickname may still be under way when SignIn returns, so its delivery is awaited
        // before the backend is read.
        Assert.True(host.StepUntil(() => !BackendManager.HasUnsentNickname, realSeconds: 10, pauseMilliseconds: 5));
        Assert.Equal("Neo", PlayerProfile.Instance.NickName);
        Assert.Equal("Neo", backend.Read(INSTALLATION).DisplayName);
    }

    [Fact]
    public async Task A_local_copy_whose_upload_is_refused_keeps_its_version_so_the_next_login_still_takes_it()
    {
        var folder = ScratchFolder.NewPath();
        await using var backend = await BackendSeeds.StartAsync(folder);
        using var host = Game(folder, backend.Hosts);
        var data = PlayerProfile.Instance.Data;
        // Five writes set the online version to 5, below the local 7 given further down, so the
        // login picks the local copy and tries to upload it.
        backend.Upload(backend.Login(INSTALLATION).Ticket, ProfileDataJson.Write(data), 5);
        // More than the backend takes in one update, so the upload of the winning local copy fails.
        for (var i = 0; i < 40_000; i++)
        {
            data.boosterInventory["extra_" + i] = new Boosterconfig(false, i);
        }
        data.currentLevel = 9;
        data.dataVersion = 7;

        var log = SignIn(host);

        Assert.Contains(log, e => e.Message.StartsWith("Got error setting user data", StringComparison.Ordinal));
        Assert.Equal(9, PlayerProfile.Instance.CurrentLevel);
        Assert.Equal(7u, PlayerProfile.Instance.Data.dataVersion);
        // Loading again reads the saved record, which proves that 7 was kept there as well and not
        // just in memory. Had the version dropped to the online 5 or below, a later login could
        // prefer the online copy and lose level 9.
        PlayerProfile.Instance.Load();
        Assert.Equal(7u, PlayerProfile.Instance.Data.dataVersion);
        Assert.Equal(5, backend.Read(INSTALLATION).Version);
    }

    [Fact]
    public async Task An_sdk_that_started_before_the_login_learns_the_player_id_when_the_login_ends()
    {
        var folder = ScratchFolder.NewPath();
        await using var backend = await BackendSeeds.StartAsync(folder);
        using var host = Game(folder, backend.Hosts);
        using var log = host.Context.Log.Capture();
        // The SDK starts before any login has given a player id, which the warning confirms; the
        // login must hand the id over afterwards.
        QvsdkHandler.Instance.InitQVSDK(null);
        Assert.True(log.Contains("[QvsdkHandler] Player ID is null or empty.", LogLevel.Warning));

        SignIn(host);

        Assert.Equal(PlayerProfile.Instance.PlayerId, QuorvaneSDK.Instance!.UserId);
        // The equality above would also hold for two empty ids, so the form of the id is checked
        // too.
        Assert.Matches("^[0-9A-F]{16}$", QuorvaneSDK.Instance.UserId);
    }

    [Fact]
    public async Task A_login_with_a_key_the_services_refuse_fails_quietly_for_the_player_and_plays_on_locally()
    {
        var folder = ScratchFolder.NewPath();
        const string SERVICES_KEY = "a-key-the-game-does-not-have";
        // The services expect this key while the game sends the one from its SDK configuration, so
        // the game's login is answered with 401.
        await using var backend = await BackendSeeds.StartAsync(folder, SERVICES_KEY);
        using var host = Game(folder, backend.Hosts);
        var results = new List<bool>();
        BackendManager.Instance.AuthenticationResult.AddListener(results.Add);

        var log = SignIn(host);

        // The failure is announced once as false, yet the login's own callback still runs, or
        // SignIn would not have returned.
        Assert.Equal([false], results);
        Assert.False(BackendManager.Instance.IsLoggedIn);
        Assert.False(PlayerPrefs.HasKey(ProfileData.ProfileIdKey));
        var error = Assert.Single(log, e => e.Level == LogLevel.Error);
        Assert.StartsWith("[BackendManager] Auth error: ", error.Message, StringComparison.Ordinal);
        Assert.Contains("401", error.Message, StringComparison.Ordinal);
        // The error must not give away either key, the one the game sent or the one the services
        // expect.
        Assert.DoesNotContain(log, e => e.Message.Contains(SERVICES_KEY, StringComparison.Ordinal) || e.Message.Contains(BackendSeeds.SHIPPED_API_KEY, StringComparison.Ordinal));
        Assert.Equal(0, CountAccounts(backend));
    }

    /// <summary>
    /// Either condition alone is enough to keep the login offline, so each row breaks just one of
    /// them.
    /// </summary>
    public static TheoryData<bool, bool> OfflineStarts => new()
    {
        { false, true },   // no services at all
        { true, false },   // services named, but the network is not reachable
    };

    [Theory]
    [MemberData(nameof(OfflineStarts))]
    public void An_offline_start_plays_on_as_before_and_asks_nothing_of_the_backend(bool servicesNamed, bool reachable)
    {
        var online = servicesNamed ? new OnlineSettings(new Uri("http://127.0.0.1:9/"), null) : OnlineSettings.None;
        using var host = HeadlessHost.Create(ScratchFolder.NewPath());
        host.Context.Device.InternetReachability = reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        // Composed directly and not through Game, since the rows need their own online settings
        // and reachability.
        GameServices.Compose(host.Context, online: online);
        using var log = host.Context.Log.Capture();
        var results = new List<bool>();
        BackendManager.Instance.AuthenticationResult.AddListener(results.Add);
        var ended = 0;

        BackendManager.Instance.Login(() => ended++);
        // Thirty further steps leave room for a second callback or a late request to show up
        // before the count is checked.
        host.Step(30);

        Assert.Equal(1, ended);
        Assert.Empty(results);
        Assert.False(PlayerPrefs.HasKey(ProfileData.ProfileIdKey));
        // The installation id is made only for a login that really goes out, so an offline start
        // leaves no trace of one.
        Assert.False(PlayerPrefs.HasKey(InstallationId.KEY));
        // The game's own lines carry their writer's prefix; the SDK's trackers knock on their own.
        Assert.Equal(["[BackendManager] Trying to get server time...", "[BackendManager] Cannot get time from QV Server: the time keeper has no server time yet"],
            log.Entries.Where(e => e.Level >= LogLevel.Warning && e.Message.StartsWith('[')).Select(e => e.Message));
    }

    /// <summary>
    /// Counts in the services' database itself, because BackendSeeds.Read signs in with account
    /// creation on and would make the account whose absence is being checked.
    /// </summary>
    private static long CountAccounts(BackendSeeds backend)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={backend.Services.DatabasePath}");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM backend_accounts;";
        return (long)command.ExecuteScalar()!;
    }
}
