using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Progress;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Backend;

/// <summary>
/// The game's side of the online services: the start-up road, the time that deadlines are
/// measured in with its clock check, and the save. Without services, or without a network, the
/// game plays on its local record.
/// </summary>
public sealed class BackendManager(PlayerProfile profile, ServerTime serverTime, ClockCheck clockCheck, CRM crm, BoosterManager boosterManager, OnlineSettings settings)
    : Singleton<BackendManager>
{
    /// <summary>True when no services are configured or the network cannot be reached.</summary>
    public bool IsOffline => !settings.HasServices || Application.InternetReachability == NetworkReachability.NotReachable;

    /// <summary>Raised with the outcome of every login and link; the settings popup listens.</summary>
    public BackendEvents.AuthenticationResult AuthenticationResult { get; } = new();

    /// <summary>The base moment plus the real time since it was taken.</summary>
    public DateTime Now => serverTime.Now;

    /// <summary>
    /// The start-up road. Offline: the remote values come from their cache or their defaults, the
    /// server time is updated (with the clock check), then <paramref name="OnLoginEnd"/> runs. The
    /// record itself was read by the composition; reading it again here would drop what changed
    /// since and report a damaged file twice.
    /// </summary>
    public void Login(Action? OnLoginEnd)
    {
        if (!IsOffline)
        {
            Log.Warning("[BackendManager] This build signs in to no backend; continuing with local data.");
        }
        // The remote values first: a penalty of the clock check starts its countdown from them.
        LoadRemoteValues();
        UpdateServerTime();
        OnLoginEnd?.Invoke();
    }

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

    /// <summary>
    /// The save most rules call. Without a session the save stays local and raises the data
    /// version, so this copy wins at the next login unless the online copy moved on further.
    /// </summary>
    public void Save() => profile.Save(updateLocalVersion: true);

    /// <summary>The player's new name: kept in the record and saved, then sent as the display name.</summary>
    public void SetNickname(string nickname)
    {
        SetLocalNickname(nickname);
        UpdatePlayerName();
    }

    public void SetLocalNickname(string nickname)
    {
        profile.SetNickName(nickname);
        profile.Save(false);
    }

    /// <summary>Sends the nickname as the player's display name; without a backend session it stays local.</summary>
    public void UpdatePlayerName() => Log.Warning("Got error setting user display name: this build signs in to no backend, the name stays on this device.");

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
            boosterManager.LoadFromCache();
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
