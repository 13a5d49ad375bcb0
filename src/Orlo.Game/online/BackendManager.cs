using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Backend.QVSDK;
using Orlo.Progress;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Backend;

/// <summary>
/// The game's side of the online services: the start-up road and the sign-in, the time that
/// deadlines are measured in with its clock check, and the save, locally and online. Without
/// services, or without a network, the game plays on its local record.
/// </summary>
public sealed partial class BackendManager(PlayerProfile profile, ServerTime serverTime, ClockCheck clockCheck, CRM crm,
    OnlineSettings settings, AuthenticationHandler authHandler, QvsdkHandler qvsdk)
    : Singleton<BackendManager>
{
    /// <summary>True when no services are configured or the network cannot be reached.</summary>
    public bool IsOffline => !settings.HasServices || Application.InternetReachability == NetworkReachability.NotReachable;

    /// <summary>The base moment plus the real time since it was taken.</summary>
    public DateTime Now => serverTime.Now;

    /// <summary>Takes a new base for the clock: the keeper's server time, or the device clock when offline or unknown; offline it checks the device clock too.</summary>
    public void UpdateServerTime()
    {
        Log.Warning("[BackendManager] Trying to get server time...");
        if (serverTime.TryGetKeeperTime(out var t, out var failure))
        {
            Log.Warning("[BackendManager] QV SERVER TIME...");
        }
        else
        {
            Log.Warning($"[BackendManager] Cannot get time from QV Server: {failure}");
            t = serverTime.DeviceUtcNow;
        }
        if (IsOffline)
        {
            t = serverTime.DeviceUtcNow;
            PenaliseAMovedClock();
        }
        serverTime.SetServerTime(t);
    }

    /// <summary>Milliseconds since 1970 in server time, in whole seconds.</summary>
    public long GetServerTimeStamp() => serverTime.GetServerTimeStamp();

    public void SetServerTime(DateTime dateTime) => serverTime.SetServerTime(dateTime);

    /// <summary>Milliseconds since the machine started, counting through sleep; 0 where there is no such clock.</summary>
    public long SystemElapsedTime() => clockCheck.SystemElapsedTime();

    /// <summary>Notes the clocks as the game goes away, for the check at the next offline start.</summary>
    public void RecordPauseTime() => clockCheck.RecordPause(GetServerTimeStamp());

    private void PenaliseAMovedClock()
    {
        if (clockCheck.Judge() is not { ClockMoved: true } result)
        {
            return;
        }
        Log.Warning("[BackendManager] =>>>>>>>>>>>>>>>>>>>>>>>>>>>> CHEATER <<<<<<<<<<<<<<<<<<<<<<<<<=");
        QuorvaneSDK.Analytics.TrackCustom("time_cheater", new Dictionary<string, object>
        {
            ["real_elapsed_time"] = result.RealElapsed,
            ["user_elapsed_time"] = result.UserElapsed,
        });
        profile.LoseLife();
        // The notes of the pause are gone, so an unsaved penalty could never be taken again.
        Save();
    }

    private void LoadRemoteValues()
    {
        if (crm.ExistSaveFile())
        {
            crm.Load();
            return;
        }
        try
        {
            crm.DefineLeanplumVariables();
            crm.UpdateCache();
            profile.LoadDefaultBoosterInventory();
        }
        catch (Exception e)
        {
            Log.Error("[BackendManager] Exception trying to define LP vars: " + e.Message);
        }
    }
}
