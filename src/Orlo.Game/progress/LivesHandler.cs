using System.Collections;
using System.Globalization;
using Orlo.Backend;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Gameplay.UI;
using Orlo.Utils;

namespace Orlo.Progress;

/// <summary>
/// Brings lost lives back one at a time on server time, and says how many there are and how long
/// until the next. It survives scene loads so its countdown runs from the menu into a level and
/// back. Deadlines live in the profile, so a countdown outlasts the process.
/// </summary>
public sealed class LivesHandler : SceneSingleton<LivesHandler>
{
    public const string FULL_KEY = "full";
    public const string UNLIMITED_TEXT = "∞";
    private const float TICK_MILLISECONDS = 1000f;
    private const long MILLISECONDS_PER_MINUTE = 60_000;

    /// <summary>What remains of the running countdown (life or unlimited period), in milliseconds.</summary>
    public float timeLeft;

    private Routine? clock;
    private PlayerProfile profile = null!;
    private CRM crm = null!;
    private BackendManager backend = null!;
    private Func<string, string> localize = key => key;

    /// <summary>Raised wherever the lives may have changed: the menu's refresh, the end of a level.</summary>
    public UiEvent UpdateTimers { get; } = new();

    public bool IsClockRunning => clock is { IsRunning: true };

    public string LivesNumber => profile.UnlimitedLivesUntil > 0 ? UNLIMITED_TEXT : profile.Lives.ToString(CultureInfo.InvariantCulture);

    /// <summary>The time to the next life as "mm:ss" (with hours when there are any), the unlimited period as "hh:mm:ss", otherwise the "full" text.</summary>
    public string LivesTimer
    {
        get
        {
            if (timeLeft > 0 && profile.UnlimitedLivesUntil > 0)
            {
                return FormatTimerFromMilliseconds();
            }
            if (timeLeft > 0 && profile.NextLiveTime > 0)
            {
                var span = TimeSpan.FromMilliseconds(timeLeft);
                // A remote life time of an hour or more would otherwise lose its hours.
                if (span.TotalHours >= 1)
                {
                    return FormatTimerFromMilliseconds();
                }
                return span.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + span.Seconds.ToString("00", CultureInfo.InvariantCulture);
            }
            return localize(FULL_KEY);
        }
    }

    /// <summary>The handler of the game, on an object of its own that lives as long as the game.</summary>
    public static LivesHandler Create(PlayerProfile profile, CRM crm, BackendManager backend, Func<string, string> localize) =>
        new SceneObject(nameof(LivesHandler)).AddComponent<LivesHandler>(handler =>
        {
            handler.profile = profile;
            handler.crm = crm;
            handler.backend = backend;
            handler.localize = localize;
        });

    public string FormatTimerFromMilliseconds()
    {
        var s = Math.Max(0L, (long)Math.Floor(timeLeft / 1000d));
        var m = s / 60;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", Two(m / 60), Two(m % 60), Two(s % 60));
    }

    public void UpdateLivesTimer()
    {
        if (profile.UnlimitedLivesUntil > 0)
        {
            ManageUnlimitedLives();
        }
        else if (profile.Lives >= crm.GetMaxLives())
        {
            StopClock();
        }
        else if (profile.NextLiveTime > 0)
        {
            ManageLifeLoad();
        }
    }

    public void ManageUnlimitedLives()
    {
        StopClock();
        timeLeft = Math.Max(0, profile.UnlimitedLivesUntil - backend.GetServerTimeStamp());
        if (timeLeft > 0)
        {
            StartClock(UnlimitedLivesClock());
            return;
        }
        profile.UnlimitedLivesUntil = 0;
        backend.Save();
        // The period is over: lives below the maximum start regenerating now, not at the next refresh.
        UpdateLivesTimer();
    }

    /// <summary>One life per passed deadline; the next deadline counts from now.</summary>
    public void ManageLifeLoad()
    {
        var now = backend.GetServerTimeStamp();
        timeLeft = Math.Max(0, profile.NextLiveTime - now);
        if (timeLeft <= 0)
        {
            profile.AddLife(1);
            if (profile.Lives >= crm.GetMaxLives())
            {
                profile.NextLiveTime = 0;
                StopClock();
            }
            else
            {
                profile.NextLiveTime = now + (long)(crm.GetTimeToUnlockNewLife() * MILLISECONDS_PER_MINUTE);
                timeLeft = profile.NextLiveTime - now;
                StartClock(LivesClock());
            }
            backend.Save();
            return;
        }
        if (!IsClockRunning)
        {
            StartClock(LivesClock());
        }
    }

    public IEnumerator LivesClock()
    {
        while (profile.Lives < crm.GetMaxLives())
        {
            yield return Wait.RealSeconds(1f);
            timeLeft = Math.Max(0, timeLeft - TICK_MILLISECONDS);
            if (timeLeft <= 0)
            {
                UpdateLivesTimer();
            }
        }
    }

    public IEnumerator UnlimitedLivesClock()
    {
        while (timeLeft > 0)
        {
            yield return Wait.RealSeconds(1f);
            timeLeft = Math.Max(0, timeLeft - TICK_MILLISECONDS);
            if (timeLeft <= 0)
            {
                profile.UnlimitedLivesUntil = 0;
                backend.Save();
                UpdateLivesTimer();
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
        UpdateTimers.AddListener(UpdateLivesTimer);
    }

    // Back from the background: both countdowns are derived again from their deadlines at once.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            UpdateLivesTimer();
        }
    }

    protected override void OnDestroy()
    {
        if (!IsDuplicate)
        {
            StopClock();
            UpdateTimers.RemoveListener(UpdateLivesTimer);
        }
        base.OnDestroy();
    }

    private void StartClock(IEnumerator routine)
    {
        StopClock();
        clock = StartRoutine(routine);
    }

    private void StopClock()
    {
        StopRoutine(clock);
        clock = null;
    }

    private static string Two(long value) => value.ToString("00", CultureInfo.InvariantCulture);
}
