using Orlo.Engine.Logging;
using Orlo.Progress;

namespace Orlo.Backend;

/// <summary>
/// Which copy of the record a login keeps, and the online copy. Every save raises the local
/// version; an upload that lands sets it to the backend's number and writes the file again, so
/// the file's version says whether the backend has seen what the file holds. Uploads go one at
/// a time, so the backend's order of versions is the order of the saves.
/// </summary>
public sealed partial class BackendManager
{
    private ProfileData? playfabCache;
    private bool uploadsAllowed;
    private bool uploadUnderWay;
    private bool uploadWaiting;
    private Action? waitingOnDone;

    /// <summary>True while an upload of the record waits for the backend's answer.</summary>
    public bool IsSavingOnline => uploadUnderWay;

    /// <summary>
    /// The reconciliation after a login. <paramref name="playerCache"/> null means that the login
    /// could not bring the online copy; the game then plays on with the local record and sends
    /// none of it until a login has compared the two.
    /// </summary>
    public void OnLoginSuccess(ProfileData? playerCache, Action? OnLoginEnd)
    {
        try
        {
            if (playerCache == null)
            {
                throw new InvalidOperationException("the login brought no online record");
            }
            playfabCache = playerCache;
            Reconcile(playerCache);
            StartPublisherSdk();
            UpdateServerTime();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or FormatException or ArgumentException)
        {
            Log.Error("[BackendManager] Auth error: " + e.Message);
            uploadsAllowed = false;
            LoadRemoteValues();
            UpdateServerTime();
            // The session and the player id stand, so the SDK learns who plays all the same.
            StartPublisherSdk();
        }
        AuthenticationResult.Invoke(true);
        OnLoginEnd?.Invoke();
    }

    /// <summary>The online copy wins.</summary>
    public void LoadData(ProfileData playerCache) => profile.SetProfileData(playerCache);

    /// <summary>
    /// The save most rules call: the file with a raised version, then, while signed in and
    /// reconciled, the online copy.
    /// </summary>
    public void Save()
    {
        profile.Save(updateLocalVersion: true);
        if (!IsOffline && IsLoggedIn && uploadsAllowed)
        {
            SaveOnline(null);
        }
    }

    /// <summary>
    /// Uploads the current record as the entry "playerProfile". A save while an upload is under
    /// way waits for it and then sends the record as it is by then.
    /// </summary>
    public void SaveOnline(Action? onDone)
    {
        if (uploadUnderWay)
        {
            uploadWaiting = true;
            waitingOnDone += onDone;
            return;
        }
        uploadUnderWay = true;
        authHandler.UpdateUserData(ProfileDataJson.Write(profile.Data), version =>
        {
            Log.Info("Successfully updated user data");
            // A save that came in meanwhile holds more than the backend has: its own upload sets the version.
            if (!uploadWaiting)
            {
                profile.SetDataVersion(version);
                profile.Save(false);
            }
            onDone?.Invoke();
            NextUpload();
        }, error =>
        {
            Log.Error("Got error setting user data " + error.GenerateErrorReport());
            NextUpload();
        });
    }

    private void NextUpload()
    {
        uploadUnderWay = false;
        if (!uploadWaiting)
        {
            return;
        }
        var onDone = waitingOnDone;
        uploadWaiting = false;
        waitingOnDone = null;
        SaveOnline(onDone);
    }

    private void Reconcile(ProfileData playerCache)
    {
        var local = profile.Data;
        if (!playerCache.uploadBaseData)
        {
            if (HasUnsentNickname)
            {
                UpdatePlayerName();
            }
            else
            {
                authHandler.GetPlayerName(profile.PlayerId, SetLocalNickname);
            }
            Log.Info($"[BackendManager] Online Version: {playerCache.dataVersion} - Local Version: {local.dataVersion}");
        }
        var choice = ProfileReconciliation.Choose(playerCache.uploadBaseData, playerCache.replaceData, local.dataVersion, playerCache.dataVersion,
            playerCache.uploadBaseData || SameContent(local, playerCache));
        uploadsAllowed = true;
        if (choice == ProfileCopy.Online)
        {
            LoadData(playerCache);
            return;
        }
        // The local version stays until the backend answers: lowered before, a lost upload would leave
        // the file level with the online copy and the next login would take that copy over this progress.
        profile.Save(false);
        SaveOnline(playerCache.uploadBaseData ? UpdatePlayerName : null);
    }

    private void StartPublisherSdk()
    {
        qvsdk.InitQVSDK(null);
        // The SDK may have started before this login knew the player; it takes the id now.
        qvsdk.SetUserId(profile.PlayerId);
    }

    /// <summary>The two records hold the same progress, whatever their versions and the carried match duration say.</summary>
    private static bool SameContent(ProfileData local, ProfileData online) => Normalised(local) == Normalised(online);

    private static string Normalised(ProfileData record)
    {
        var copy = record.Clone();
        copy.dataVersion = 0;
        copy.currentMatchDuration = 0f;
        return ProfileDataJson.Write(copy);
    }
}
