/*
 * Keeps the current session and the screen location that the envelopes read. OnFocus records the
 * loss of focus and, on return, either continues the session with its focused start shifted by the
 * time away or starts a new one after a long absence. TrackAppLaunch builds its envelope at once
 * but sends it only when the server time is ready.
 */
using Orlo.Engine.Logging;

namespace Quorvane;

public sealed partial class QVEventService
{
    private string currentSessionId = "";
    private long currentSessionStartTime;
    private long currentSessionStartTimeFocusedIn;
    private long currentSessionStartTimeServer = -1;
    /// <summary>
    /// NaN means that no loss of focus is waiting for its return.
    /// </summary>
    private double sessionFocusOutTime = double.NaN;
    private string currentLocation = "";

    public string GetCurrentSesssionId() => currentSessionId;

    public string CurrentLocation => currentLocation;

    /// <summary>The session's start in server time; -1 until the server time is known.</summary>
    public long CurrentSessionStartTimeServer
    {
        get
        {
            if (currentSessionStartTimeServer == -1 && sdk.TimeKeeper.ServerTimeReady.Completed)
            {
                currentSessionStartTimeServer = sdk.TimeKeeper.LocalToServerInt64(currentSessionStartTime);
            }
            return currentSessionStartTimeServer;
        }
    }

    public void OnFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            sessionFocusOutTime = sdk.TimeKeeper.LocalInt64;
            TrackEvent("focus_out");
            Flush();
            return;
        }
        // Focus gained without an earlier loss changes nothing.
        if (double.IsNaN(sessionFocusOutTime))
        {
            return;
        }
        var away = (long)(sdk.TimeKeeper.LocalInt64 - sessionFocusOutTime);
        sessionFocusOutTime = double.NaN;
        // A negative value means the local clock went back; an absence of exactly the timeout
        // still continues the session.
        if (away < 0 || away > sessionTimeout)
        {
            sdk.TimeKeeper.ResetSync();
            BeginSession();
            return;
        }
        // Leaving at 5000 and returning at 5300 moves a focused start of 1000 to 1300, so the 300
        // away do not count as focused time.
        currentSessionStartTimeFocusedIn += away;
        TrackEvent("focus_in", null, null, "focus_out_duration", away);
    }

    /// <summary>Sends "app_launch" alone once the server time is known; it skips the queues, the states and the trackers.</summary>
    public void TrackAppLaunch(bool firstLaunch, string installId)
    {
        var envelope = ConstructBaseEvent("event", "app_launch", sdk.TimeKeeper.LocalInt64, null, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["app_first_launch"] = firstLaunch,
            ["app_install_id"] = installId,
        });
        sdk.TimeKeeper.ServerTimeReady.OnCompleted(() =>
        {
            if (IsDestroyed)
            {
                return;
            }
            envelope["event_time_server"] = sdk.TimeKeeper.LocalToServerInt64((long)envelope["event_time_local"]!);
            envelope["session_start_time_server"] = sdk.TimeKeeper.LocalToServerInt64(currentSessionStartTime);
            Flush(QVJson.Serialize(envelope));
        });
    }

    private void BeginSession()
    {
        // Comes before the event, so "session_start" already carries the new id and start time.
        NewSession();
        TrackEvent("session_start");
    }

    private void NewSession()
    {
        currentSessionId = QVIds.NewId();
        currentSessionStartTime = sdk.TimeKeeper.LocalInt64;
        currentSessionStartTimeFocusedIn = currentSessionStartTime;
        // Back to unknown, so that CurrentSessionStartTimeServer converts the new start instead of
        // returning the old one.
        currentSessionStartTimeServer = -1;
        Log.Debug("analytics session " + currentSessionId + " begins");
    }
}
