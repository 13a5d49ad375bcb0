/*
 * Drives the connection probe on simulated time and checks when it tries, when it gives up and
 * what the player hears. Most tests compose a headless game around a ScriptedSite, whose answers
 * are fixed in advance, and let the clock run past the five-second marks. One test uses the real
 * HTTP probe against local ports, where answers come from another thread and must be fetched by
 * stepping the game. Two tests cover side effects: reloading the profile after a failed attempt,
 * and noting the clocks on a pause.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Orlo.Backend;
using Orlo.Game.Tests.Progress;
using Orlo.Gameplay.UI;
using Orlo.Progress;

namespace Orlo.Game.Tests.Online;

/// <summary>The probe retries every few seconds until the site answers, tells the player once, and gives up after five tries.</summary>
public sealed class NetworkConnectionTests
{
    /// <summary>
    /// Just a value for the settings: ScriptedSite ignores the address, so nothing is contacted
    /// here.
    /// </summary>
    private static readonly Uri Site = new("http://127.0.0.1:9/");

    [Fact]
    public void A_site_that_answers_with_an_error_status_calls_back_after_the_first_attempt()
    {
        var site = new ScriptedSite(true);
        using var host = Start(site);
        var calls = 0;

        NetworkConnection.Instance!.CheckInternetConnection(() => calls++);
        // The first attempt is not made at once but after five seconds, so at 4.9 nothing has been
        // probed and at 5.1 one attempt is done.
        host.RunFor(4.9);
        Assert.Equal((0, 0), (site.Probes, calls));
        host.RunFor(0.2);

        Assert.Equal((1, 1), (site.Probes, calls));
        // Thirty seconds would hold several more attempts; none may follow an answer, and the
        // callback must not run again.
        host.RunFor(30);
        Assert.Equal((1, 1), (site.Probes, calls));
        Assert.False(NetworkConnection.Instance.showNoConnectionFeedbak);
    }

    [Fact]
    public void Without_a_connection_the_player_is_told_once_and_five_attempts_five_seconds_apart_are_made()
    {
        var site = new ScriptedSite();
        using var host = Start(site);
        var messages = new List<(IconType, string, bool)>();
        PopupEventManager.Instance!.genericPopupEvent.AddListener((icon, text, blocker) => messages.Add((icon, text, blocker)));
        var calls = 0;

        NetworkConnection.Instance!.CheckInternetConnection(() => calls++);
        var attempts = new List<int>();
        // Runs a second at a time and notes the seconds in which the probe count rose. Sixty
        // seconds reach well past the fifth attempt at 25, so a sixth would be seen.
        for (var second = 1; second <= 60; second++)
        {
            var before = site.Probes;
            host.RunFor(1);
            if (site.Probes > before)
            {
                attempts.Add(second);
            }
        }

        Assert.Equal([5, 10, 15, 20, 25], attempts);
        Assert.Equal(0, calls);
        Assert.Equal([(IconType.FAIL, NetworkConnection.NO_CONNECTION_KEY, true)], messages);
        // The count stays at the limit after giving up; only an answer clears it, as the next test
        // shows.
        Assert.Equal(NetworkConnection.numberOfRetry, NetworkConnection.Instance.retryCounter);
    }

    [Fact]
    public void A_site_that_comes_back_on_the_third_attempt_calls_back_then_and_clears_the_count()
    {
        var site = new ScriptedSite(false, false, true);
        using var host = Start(site);
        var calls = 0;

        NetworkConnection.Instance!.CheckInternetConnection(() => calls++);
        host.RunFor(14.9);
        // Two failures, at 5 and 10 seconds, have raised the count to 2; the third attempt at 15
        // is answered and sets it back to 0.
        Assert.Equal((2, 0, 2), (site.Probes, calls, NetworkConnection.Instance.retryCounter));
        host.RunFor(0.2);

        Assert.Equal((3, 1, 0), (site.Probes, calls, NetworkConnection.Instance.retryCounter));
    }

    [Fact]
    public void A_failed_attempt_reloads_a_saved_profile_while_the_record_in_memory_was_never_saved()
    {
        var site = new ScriptedSite();
        using var host = Start(site);
        var profile = PlayerProfile.Instance;
        profile.Data.currentLevel = 9;
        // Level 9 goes to the file while the version number stays as it was, so the record in
        // memory still counts as never saved.
        profile.Save(updateLocalVersion: false);
        Engine.Storage.PlayerPrefs.SetString(ProfileData.ProfileIdKey, "A1B2");
        // Changed in memory only. Level 9 at the end can therefore have come only from the file,
        // read again after the failed attempt.
        profile.Data.currentLevel = 2;

        NetworkConnection.Instance!.CheckInternetConnection(() => { });
        host.RunFor(5.1);

        Assert.Equal(9, profile.CurrentLevel);
    }

    [Fact]
    public void Going_to_the_background_notes_the_clocks_for_the_next_offline_start()
    {
        using var host = Start(new ScriptedSite());
        host.RunFor(2);

        host.SetPaused(true);

        // The expected values are read after the pause, which is exact because no frame runs in
        // between and the simulated clocks stand still.
        Assert.Equal(
            host.BootClock!.ElapsedMilliseconds!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Engine.Storage.PlayerPrefs.GetString(ClockCheck.SYSTEM_TIME_ELAPSED_KEY));
        Assert.Equal(
            BackendManager.Instance.GetServerTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture),
            Engine.Storage.PlayerPrefs.GetString(ClockCheck.LAST_SERVER_TIME_KEY));
    }

    [Fact]
    public void Over_http_any_status_is_an_answer_and_a_closed_port_is_none()
    {
        using var host = ProgressKit.Host();
        // Port 0 lets the system pick a free port, so tests running side by side do not collide.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serving = AnswerOnce(listener, "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        var answers = new List<bool>();
        var probe = new HttpSiteProbe();

        probe.Probe(new Uri($"http://127.0.0.1:{port}/"), answers.Add);
        // Each answer is awaited before the next probe starts; with both under way their order in
        // the list would be open.
        AwaitDispatch(host);
        probe.Probe(new Uri($"http://127.0.0.1:{ClosedPort()}/"), answers.Add);
        AwaitDispatch(host);

        Assert.Equal([true, false], answers);
    }

    private static Engine.Hosting.HeadlessHost Start(ISiteProbe site)
    {
        var host = Engine.Hosting.HeadlessHost.Create();
        GameServices.Compose(host.Context, online: new OnlineSettings(null, Site) { SiteProbe = site });
        return host;
    }

    // Real answers arrive on another thread; the game sees them on its next frame.
    private static void AwaitDispatch(Engine.Hosting.HeadlessHost host)
    {
        // Waits without stepping until the answer is queued, then runs one frame, which delivers
        // it on the game's thread. Stepping first could pass before the answer is there.
        Assert.True(SpinWait.SpinUntil(() => host.Context.Dispatcher.Pending > 0, TimeSpan.FromSeconds(10)));
        host.Step();
    }

    /// <summary>
    /// Serves a single connection. The request is read before the answer is written, and leaving
    /// the method closes the connection.
    /// </summary>
    private static async Task AnswerOnce(TcpListener listener, string answer)
    {
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var buffer = new byte[4096];
        _ = await stream.ReadAsync(buffer);
        await stream.WriteAsync(Encoding.ASCII.GetBytes(answer));
    }

    /// <summary>
    /// Takes a free port and releases it on return, so that nothing listens there and a connection
    /// is refused.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>A site whose answers are scripted attempt by attempt; past the script it does not answer.</summary>
    private sealed class ScriptedSite(params bool[] answers) : ISiteProbe
    {
        public int Probes { get; private set; }

        public void Probe(Uri address, Action<bool> answered)
        {
            // The number of earlier attempts is the index into the script: with false, false, true
            // the third probe, index 2, is answered. Beyond the end the result is false.
            var reached = Probes < answers.Length && answers[Probes];
            // Counted before the callback, which runs at once within this call, so code it
            // triggers already sees this attempt.
            Probes++;
            answered(reached);
        }
    }
}
