using System.Text;

namespace Quorvane;

/// <summary>
/// The road from a tracker to its outside service; on the desktop that service is a tracker
/// endpoint of the publisher's API host. Calls go one after another, so they arrive in order,
/// and wait while the device has no network (<see cref="Pump"/> sends them once it has).
/// </summary>
public sealed class TrackerLink(ApiRequest api, Func<string> apiHost, string trackerName, Func<bool> online)
{
    public const string PATH = "trackers/";

    private static readonly KeyValuePair<string, string>[] JsonHeaders = [new("Content-Type", "application/json")];

    /// <summary>Calls kept while offline; beyond this the oldest go (the outside services keep no more either).</summary>
    public const int MAX_WAITING = 1000;

    private readonly Queue<List<KeyValuePair<string, object?>>> waiting = new();
    private int dropped;
    private readonly Queue<(string SubPath, Action<string> OnAnswer)> fetches = new();
    private bool sending;

    public string Name => trackerName;

    /// <summary>Runs before every call is queued: events recorded earlier reach the link first.</summary>
    public Action? BeforeCall { get; set; }

    public string Address => apiHost().TrimEnd('/') + "/" + PATH + trackerName;

    /// <summary>Sends one call ("call" names it) with its members; the members are the caller's to give away, they are read when the call goes.</summary>
    public void Call(string call, IEnumerable<KeyValuePair<string, object?>> members)
    {
        BeforeCall?.Invoke();
        var body = new List<KeyValuePair<string, object?>> { new("call", call) };
        body.AddRange(members);
        waiting.Enqueue(body);
        if (waiting.Count > MAX_WAITING)
        {
            waiting.Dequeue();
            if (dropped++ == 0)
            {
                Orlo.Engine.Logging.Log.Warning("the " + trackerName + " tracker keeps at most " + MAX_WAITING.ToString(System.Globalization.CultureInfo.InvariantCulture) + " calls while offline; the oldest are dropped");
            }
        }
        Pump();
    }

    /// <summary>Asks the service for a text; the callback gets "" when there is none or the ask fails.</summary>
    public void Fetch(string subPath, Action<string> onAnswer)
    {
        fetches.Enqueue((subPath, onAnswer));
        Pump();
    }

    /// <summary>Sends what waits, when the device is online.</summary>
    public void Pump()
    {
        if ((waiting.Count == 0 && fetches.Count == 0) || !online())
        {
            return;
        }
        while (fetches.TryDequeue(out var fetch))
        {
            api.Get(Address + "/" + fetch.SubPath).OnTrue(fetch.OnAnswer).OnFalse(() => fetch.OnAnswer(""));
        }
        SendNext();
    }

    private void SendNext()
    {
        if (sending || waiting.Count == 0 || !online())
        {
            return;
        }
        sending = true;
        dropped = 0;
        api.Post(Address, JsonHeaders, Encoding.UTF8.GetBytes(QVJson.Serialize(waiting.Dequeue()))).OnCompleted(() =>
        {
            sending = false;
            SendNext();
        });
    }
}
