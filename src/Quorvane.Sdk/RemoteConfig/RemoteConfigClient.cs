using System.Text.Json;
using Orlo.Engine.Logging;

namespace Quorvane;

/// <summary>
/// The remote-configuration service over the publisher's API: starting fetches the values the
/// services hold and delivers them to the game's remote values; named actions are kept here and
/// run with the data the service sends.
/// </summary>
public sealed class RemoteConfigClient(RemoteVariableStore store, ApiRequest requests, string apiHost)
{
    public const string VALUES_PATH = "/remote-values";

    private readonly Dictionary<string, QVMsgOrAction> actions = new(StringComparer.Ordinal);

    public string? UserId { get; private set; }

    public bool Started { get; private set; }

    public IReadOnlyCollection<string> ActionNames => actions.Keys;

    public void DefineAction(QVMsgOrAction action)
    {
        if (action.ReferenceName != null)
        {
            actions[action.ReferenceName] = action;
        }
    }

    /// <summary>Runs a defined action; false when no action has the name.</summary>
    public bool RunAction(string name, IReadOnlyDictionary<string, object>? data = null)
    {
        if (!actions.TryGetValue(name, out var action))
        {
            return false;
        }
        action.Callback(new Dictionary<string, object>(data ?? new Dictionary<string, object>(), StringComparer.Ordinal));
        return true;
    }

    public void SetUserId(string userId) => UserId = userId;

    /// <summary>Starts with the user id: true once the first values arrived, false when they could not be had.</summary>
    public void Start(string? userId, Action<bool> onStarted)
    {
        UserId = userId;
        Fetch().OnCompleted(ok =>
        {
            Started |= ok;
            onStarted(ok);
        });
    }

    public void ForceContentUpdate(Action onDone) => Fetch().OnCompleted(_ => onDone());

    private Once<bool> Fetch()
    {
        var done = new Once<bool>();
        if (!Uri.TryCreate(apiHost, UriKind.Absolute, out var host))
        {
            Log.Warning("No API host is configured: the remote values keep their defaults.");
            done.Complete(false);
            return done;
        }
        requests.Get(new Uri(host, VALUES_PATH).ToString())
            .OnTrue(text => done.Complete(Deliver(text)))
            .OnFalse(() => done.Complete(false));
        return done;
    }

    private bool Deliver(string text)
    {
        Dictionary<string, object?>? values;
        try
        {
            values = JsonSerializer.Deserialize<Dictionary<string, object?>>(text);
        }
        catch (JsonException e)
        {
            Log.Warning("The remote values could not be read: " + e.Message);
            return false;
        }
        if (values == null)
        {
            Log.Warning("The remote values could not be read: the answer is empty.");
            return false;
        }
        store.Deliver(values);
        return true;
    }
}
