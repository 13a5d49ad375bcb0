using System.Collections;
using Orlo.Engine.Device;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>
/// Decides when the game asks for a rating: from a base level kept in the key-value store plus
/// the remote "first prompt" level, until the player chose to rate. It survives scene loads so
/// the 1 s wait before the prompt is not cut by a scene change.
/// </summary>
public sealed class AppReview : SceneSingleton<AppReview>
{
    public const string REVIEWED_PREF_KEY = "PlayerReviewApp";
    public const string NEXT_LEVEL_PREF_KEY = "NextLevelToReview";
    public const float PROMPT_DELAY_SECONDS = 1f;

    private CRM? crm;
    private Routine? pending;

    /// <summary>The store page of this game.</summary>
    public static string StoreLink => "market://details?id=" + Application.Identifier;

    /// <summary>The base level of the next prompt.</summary>
    public int NextLevelToShowRate
    {
        get => PlayerPrefs.GetInt(NEXT_LEVEL_PREF_KEY, 0);
        set => PlayerPrefs.SetInt(NEXT_LEVEL_PREF_KEY, value);
    }

    /// <summary>True once the player chose to rate; it never turns back.</summary>
    public bool IsAppReviewed => PlayerPrefs.GetInt(REVIEWED_PREF_KEY, 0) == 1;

    public void SetAppReviewed() => PlayerPrefs.SetInt(REVIEWED_PREF_KEY, 1);

    /// <summary>True when a player about to play <paramref name="currentLevel"/> is due a prompt.</summary>
    public bool IsDue(int currentLevel) => !IsAppReviewed && currentLevel >= NextLevelToShowRate + (crm ?? CRM.Instance).LevelToShowAppReview;

    /// <summary>The menu's refresh: asks for the prompt when it is due.</summary>
    public void RequestReviewWhenDue(int currentLevel)
    {
        if (IsDue(currentLevel))
        {
            RequestReview();
        }
    }

    /// <summary>The rating prompt, a second of real time from now; refreshes meanwhile ask for it only once.</summary>
    public void RequestReview()
    {
        if (pending is { IsRunning: true })
        {
            return;
        }
        pending = StartRoutine(PromptLater());
    }

    /// <summary>The prompt was closed: the next one comes a remote number of levels later.</summary>
    public void Postpone() => NextLevelToShowRate += (crm ?? CRM.Instance).LevelIncrementToShowRate;

    /// <summary>The game's instance, on an object of its own that lives as long as the game.</summary>
    public static AppReview Create(CRM crm) =>
        new SceneObject(nameof(AppReview)).AddComponent<AppReview>(review => review.crm = crm);

    protected override void Awake()
    {
        base.Awake();
        if (!IsDuplicate)
        {
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
    }

    private IEnumerator PromptLater()
    {
        yield return Wait.RealSeconds(PROMPT_DELAY_SECONDS);
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.RATE_US, true, false);
    }
}
