using System.Collections;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Backend;

/// <summary>
/// The connectivity probe the menu uses to retry the login, and the one that notes the clocks
/// when the game goes away. It survives scene loads.
/// </summary>
public sealed class NetworkConnection : SceneSingleton<NetworkConnection>
{
    public const int numberOfRetry = 5;
    public const float waitTimeInSeconds = 5f;
    public const string NO_CONNECTION_KEY = "no_connection";

    /// <summary>True until the no-connection message has been shown (or a probe answered) in this process.</summary>
    public bool showNoConnectionFeedbak = true;

    /// <summary>Failed probes in a row; kept from one probe run to the next, cleared by an answer.</summary>
    public int retryCounter;

    private Uri? uri;
    private ISiteProbe probe = null!;
    private BackendManager backend = null!;
    private PlayerProfile profile = null!;
    private PopupEventManager popups = null!;
    private Func<string, string> localize = key => key;

    /// <summary>The probe of the game, on an object of its own that lives as long as the game; without an address nothing can answer it.</summary>
    public static NetworkConnection Create(Uri? uri, ISiteProbe probe, BackendManager backend, PlayerProfile profile, PopupEventManager popups, Func<string, string> localize) =>
        new SceneObject(nameof(NetworkConnection)).AddComponent<NetworkConnection>(connection =>
        {
            connection.uri = uri;
            connection.probe = probe;
            connection.backend = backend;
            connection.profile = profile;
            connection.popups = popups;
            connection.localize = localize;
        });

    /// <summary>Probes every few seconds of real time until an answer comes (then <paramref name="callback"/> runs) or the retries are spent.</summary>
    public Routine CheckInternetConnection(Action callback) => StartRoutine(ProbeUntilAnswered(callback));

    protected override void Awake()
    {
        base.Awake();
        if (!IsDuplicate)
        {
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !IsDuplicate)
        {
            backend.RecordPauseTime();
        }
    }

    // A desktop game is mostly closed rather than sent away, so closing notes the clocks too.
    protected override void OnApplicationQuit()
    {
        if (!IsDuplicate)
        {
            backend.RecordPauseTime();
        }
    }

    private IEnumerator ProbeUntilAnswered(Action callback)
    {
        while (true)
        {
            yield return Wait.RealSeconds(waitTimeInSeconds);
            bool? answered = null;
            if (uri == null)
            {
                answered = false;
            }
            else
            {
                probe.Probe(uri, reached => answered = reached);
            }
            yield return Wait.Until(() => answered != null);
            if (answered == true)
            {
                callback();
                showNoConnectionFeedbak = false;
                retryCounter = 0;
                yield break;
            }
            NoAnswer();
            if (retryCounter >= numberOfRetry)
            {
                yield break;
            }
        }
    }

    private void NoAnswer()
    {
        Log.Warning("[NetworkTools] The game is not connected and works with limited functionality.");
        if (showNoConnectionFeedbak)
        {
            showNoConnectionFeedbak = false;
            popups.InvokeGenericPopupEvent(IconType.FAIL, localize(NO_CONNECTION_KEY), true);
        }
        if (PlayerPrefs.HasKey(ProfileData.ProfileIdKey) && profile.ExistSaveFile() && profile.Data.dataVersion == 0)
        {
            profile.Load();
        }
        retryCounter++;
    }
}
