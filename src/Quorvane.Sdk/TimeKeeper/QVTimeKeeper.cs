/*
 * Derives server time by adding a stored offset to the device clock. Init must come first, since
 * every reading needs the clock and the store. Start then launches a request, and its answer, like
 * any time the API channel reports, goes through UpdateTimeDiff to SetServer, which saves the
 * offset and completes the ready signal. Readers go through ServerTimeReady or Diff, which first
 * load an offset saved by an earlier run, so server time can be known before any answer arrives.
 */
using System.Collections;
using System.Globalization;
using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;

namespace Quorvane;

/// <summary>
/// A server-trusted clock: the offset between the publisher's UTC time and the device clock, kept
/// across runs in the key-value store. All times are milliseconds since 1970 (UTC).
/// </summary>
public sealed class QVTimeKeeper : Component, IServerTimeSource
{
    public const string TimeDiffKey = "time_diff";
    public const string OutTimeKey = "out_time";
    public const float RetryInterval = 2.0f;

    // Later than this is no time a server would answer; such answers are refused, not trusted.
    private const double LATEST_PLAUSIBLE_MS = 253402300799999d;

    /// <summary>
    /// NaN means no offset is known, and only then does LoadStoredOffset look in the store.
    /// </summary>
    private double _timeDiff = double.NaN;
    private Once _timeReady = new();
    private KeyValueStore prefs = null!;
    private IWallClock clock = null!;
    private DeviceInfo device = null!;
    private ApiRequestDEPRECATED requests = null!;
    private string timeEndpoint = "";
    private Routine? request;

    /// <summary>Device time now.</summary>
    public double Local => (clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    public long LocalInt64 => (long)Math.Round(Local);

    /// <summary>
    /// ResetSync replaces this object, so fetch it again after a reset instead of keeping a
    /// reference.
    /// </summary>
    public Once ServerTimeReady
    {
        get
        {
            LoadStoredOffset();
            return _timeReady;
        }
    }

    public double Diff
    {
        get
        {
            LoadStoredOffset();
            return _timeDiff;
        }
    }

    /// <summary>Server time now, NaN while no offset is known; setting it takes the offset from a server time.</summary>
    public double Server
    {
        // Reading ServerTimeReady first matters: its getter may load _timeDiff, which the sum then
        // uses.
        get => ServerTimeReady.Completed ? Local + _timeDiff : double.NaN;
        set => SetServer(value);
    }

    /// <summary>
    /// An unknown time becomes 0 here, since a long has no NaN.
    /// </summary>
    public long ServerInt64 => double.IsNaN(Server) ? 0 : (long)Math.Round(Server);

    public double LocalToServer(double local) => ServerTimeReady.Completed ? local + _timeDiff : double.NaN;

    /// <summary>
    /// With no known offset the local time comes back unchanged, where LocalToServer returns NaN.
    /// </summary>
    public long LocalToServerInt64(long local) => ServerTimeReady.Completed ? local + (long)Math.Round(_timeDiff) : local;

    internal void Init(KeyValueStore store, IWallClock wallClock, DeviceInfo deviceInfo, ApiRequestDEPRECATED api, ApiChannel channel, string timeHost)
    {
        prefs = store;
        clock = wallClock;
        device = deviceInfo;
        requests = api;
        timeEndpoint = timeHost;
        channel.ServerTimeReceived += UpdateTimeDiff;
    }

    /// <summary>Takes a server time given as text; anything but a plausible time is refused with a warning.</summary>
    public void UpdateTimeDiff(string text)
    {
        // The text "NaN" parses as a double, and the setter would take it as a reset, so the value
        // is checked before it is assigned.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var server) && double.IsFinite(server) && server is >= 0 and <= LATEST_PLAUSIBLE_MS)
        {
            Server = server;
            return;
        }
        Log.Warning("QVTimeKeeper ignored a server time that is not a time: " + Shorten(text));
    }

    /// <summary>Forgets the offset and asks the time service again.</summary>
    public void ResetSync()
    {
        // NaN takes the forgetting branch of SetServer. On an inactive component nothing more
        // happens, as no routine is started.
        Server = double.NaN;
        if (IsActiveAndEnabled)
        {
            StartRequest();
        }
    }

    public IEnumerator GetServerTime()
    {
        // The retry interval paces only the wait for a network; after that the routine makes a
        // single Get call, and an error ends in a warning.
        var retry = new SecondsWait(realTime: true);
        while (device.InternetReachability == NetworkReachability.NotReachable)
        {
            yield return retry.Restart(RetryInterval);
        }
        if (!Uri.TryCreate(timeEndpoint, UriKind.Absolute, out var host))
        {
            OnError("no time service is configured", 0);
            yield break;
        }
        // Resolving "/" against the configured address drops its path and query, so the request
        // goes to the root of the host.
        yield return requests.Get(new Uri(host, "/").ToString(), UpdateTimeDiff, OnError);
    }

    public void OnError(string error, long code) => Log.Warning("QVTimeKeeper was unable to retrieve UTC time: " + error);

    protected override void Start() => StartRequest();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            prefs.SetString(OutTimeKey, Local.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    private void StartRequest()
    {
        // Stopping the earlier routine keeps a reset from leaving two requests running side by
        // side.
        StopRoutine(request);
        request = StartRoutine(GetServerTime());
    }

    private void SetServer(double server)
    {
        if (double.IsNaN(server))
        {
            // The new signal is not completed, so Server reads NaN again. The key must go too, or
            // the next read would load the old offset back.
            _timeReady = new Once();
            _timeDiff = double.NaN;
            prefs.DeleteKey(TimeDiffKey);
            return;
        }
        // With server 10000 and local 9400 the offset is 600; when the device clock reads 9900,
        // Server gives 10500.
        _timeDiff = server - Local;
        prefs.SetString(TimeDiffKey, _timeDiff.ToString("R", CultureInfo.InvariantCulture));
        _timeReady.Complete(null);
    }

    private void LoadStoredOffset()
    {
        // A missing or unreadable stored value leaves the offset NaN and the signal uncompleted.
        if (double.IsNaN(_timeDiff) && prefs.HasKey(TimeDiffKey)
            && double.TryParse(prefs.GetString(TimeDiffKey), NumberStyles.Float, CultureInfo.InvariantCulture, out var stored) && double.IsFinite(stored))
        {
            _timeDiff = stored;
            _timeReady.Complete(null);
        }
    }

    private static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "…";
}
