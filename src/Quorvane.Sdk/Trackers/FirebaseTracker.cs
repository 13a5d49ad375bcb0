/*
 * Turns SDK events into calls on the tracker link. TrackerSetup sends the user id and then reports
 * readiness. Three event names have handlers of their own that send a Firebase name with one
 * parameter or none, while OnEvent keeps the data's entries and turns their values into text. Both
 * ways end in Log, which makes one "event" call.
 */
using System.Globalization;

namespace Quorvane;

/// <summary>Forwards events to Firebase analytics, one text parameter per entry, some under Firebase's own names.</summary>
public sealed class FirebaseTracker : BaseTracker
{
    public const string LEVEL_START = "level_start";
    public const string LEVEL_NAME = "level_name";
    public const string TUTORIAL_COMPLETE = "tutorial_complete";
    public const string LOGIN = "login";

    private readonly TrackerLink link;
    private readonly QuorvaneSDK sdk;
    private readonly BinOnce ready = new();

    public FirebaseTracker(TrackerLink link, QuorvaneSDK sdk)
    {
        this.link = link;
        this.sdk = sdk;
    }

    public override BinOnce TrackerReady => ready;

    public TrackerLink Link => link;

    protected override void TrackerSetup()
    {
        // UserIdChanged reports only later changes, so an id that is already known has to be sent
        // here.
        if (!string.IsNullOrEmpty(sdk.UserId))
        {
            SetUserId(sdk.UserId);
        }
        sdk.UserIdChanged += SetUserId;
        ready.CompleteTrue(null);
    }

    protected override Dictionary<string, Action<IReadOnlyDictionary<string, object?>, EconomyChange?>?> CustomEventDelegates() => new()
    {
        ["milestone_progression"] = (data, _) => Log(LEVEL_START, new(StringComparer.Ordinal) { [LEVEL_NAME] = Text(data.GetValueOrDefault("milestone_level")) }),
        ["ftue_completion"] = (_, _) => Log(TUTORIAL_COMPLETE, []),
        ["auth_connect"] = (_, _) => Log(LOGIN, []),
    };

    protected override void OnEvent(string eventName, Dictionary<string, object?> data, EconomyChange? change)
    {
        // Two ad events are renamed, so "ad_didshow" goes out as "ad_view"; other names pass
        // unchanged.
        var name = eventName switch
        {
            "ad_wasclicked" => "ad_click",
            "ad_didshow" => "ad_view",
            _ => eventName,
        };
        var parameters = new Dictionary<string, object?>(data.Count, StringComparer.Ordinal);
        foreach (var (key, value) in data)
        {
            parameters[key] = Text(value);
        }
        Log(name, parameters);
    }

    private void Log(string name, Dictionary<string, object?> parameters) =>
        link.Call("event", [new("name", name), new("parameters", parameters)]);

    private void SetUserId(string userId) => link.Call("user_id", [new("user_id", userId)]);

    /// <summary>
    /// The order of the arms matters: a string is itself enumerable and would otherwise be sent as
    /// quoted JSON. The bool arm gives "true" where Convert would give "True", and the invariant
    /// culture keeps 1.5 as "1.5" on every device.
    /// </summary>
    private static string Text(object? value) => value switch
    {
        null => "",
        string text => text,
        bool flag => flag ? "true" : "false",
        System.Collections.IEnumerable => QVJson.SerializeValue(value),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
