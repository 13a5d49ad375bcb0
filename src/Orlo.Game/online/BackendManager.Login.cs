using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Progress;

namespace Orlo.Backend;

/// <summary>The start-up road and the silent device login.</summary>
public sealed partial class BackendManager
{
    public const string NICKNAME_UNSENT_KEY = "NickNameUnsent";

    private readonly List<Action> waitingForLogin = [];
    private bool loginUnderWay;
    private bool localStateReady;

    /// <summary>Raised with true when a login ended well, with false when it failed.</summary>
    public BackendEvents.AuthenticationResult AuthenticationResult { get; } = new();

    /// <summary>True while the backend client holds a session.</summary>
    public bool IsLoggedIn => authHandler.IsLoggedIn();

    /// <summary>The record of the last successful login.</summary>
    public ProfileData? PlayfabCache => playfabCache;

    /// <summary>
    /// The start-up road. Offline, the remote values come from their cache or their defaults, the
    /// server time is updated with the clock check and <paramref name="OnLoginEnd"/> runs. Online
    /// without a session, the device login runs (after the same local start when none has run yet)
    /// and ends in it; a call while a login is under way waits for that login. The record itself
    /// was read by the composition; reading it again here would drop what changed since and report
    /// a damaged file twice.
    /// </summary>
    public void Login(Action? OnLoginEnd)
    {
        if (!IsOffline && IsLoggedIn)
        {
            OnLoginEnd?.Invoke();
            return;
        }
        if (!IsOffline && loginUnderWay)
        {
            if (OnLoginEnd != null)
            {
                waitingForLogin.Add(OnLoginEnd);
            }
            return;
        }
        if (IsOffline || !localStateReady)
        {
            // Online too, before the first login: a level started meanwhile, or a login that fails, has
            // its values and its clock. The remote values first: a penalty of the clock check starts its countdown from them.
            LoadRemoteValues();
            UpdateServerTime();
            localStateReady = true;
        }
        if (IsOffline)
        {
            OnLoginEnd?.Invoke();
            return;
        }
        if (OnLoginEnd != null)
        {
            waitingForLogin.Add(OnLoginEnd);
        }
        loginUnderWay = true;
        authHandler.LoginWithDevice(record => OnLoginSuccess(record, EndLogin), error => OnLoginFailed(error, EndLogin));
    }

    /// <summary>A login that failed: reported to listeners and the log; the game plays on with the local record.</summary>
    public void OnLoginFailed(BackendError error, Action? OnLoginEnd)
    {
        AuthenticationResult.Invoke(false);
        Log.Error("[BackendManager] Auth error: " + error.GenerateErrorReport());
        OnLoginEnd?.Invoke();
    }

    /// <summary>Stores the nickname on this device and sends it to the backend.</summary>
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

    /// <summary>
    /// Sets the backend's display name to the current nickname. A name the backend has not taken
    /// yet (no session, or a failed call) is noted, so the next login sends it instead of taking
    /// the backend's older name over it.
    /// </summary>
    public void UpdatePlayerName()
    {
        PlayerPrefs.SetInt(NICKNAME_UNSENT_KEY, 1);
        if (!IsLoggedIn)
        {
            return;
        }
        authHandler.UpdateDisplayName(profile.NickName, () =>
        {
            PlayerPrefs.DeleteKey(NICKNAME_UNSENT_KEY);
            Log.Info("Successfully updated user display name");
        }, error => Log.Error("Got error setting user display name " + error.GenerateErrorReport()));
    }

    /// <summary>True while a nickname chosen here has not reached the backend.</summary>
    public static bool HasUnsentNickname => PlayerPrefs.HasKey(NICKNAME_UNSENT_KEY);

    private void EndLogin()
    {
        loginUnderWay = false;
        var waiting = waitingForLogin.ToArray();
        waitingForLogin.Clear();
        foreach (var end in waiting)
        {
            end();
        }
    }
}
