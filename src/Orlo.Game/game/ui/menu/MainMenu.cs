/*
 * Keeps the menu's labels, chest bars and pages in step with PlayerProfile and turns taps into
 * requests on PopupEventManager. Start hands UpdateUI to the sign-in, to purchases and to the
 * hub's refresh; UpdateUI redraws everything, restarts the lives routine and may ask for the
 * hundred-levels chest. The lives label has two writers, UpdatePlayerUI on a refresh and
 * LivesDisplay every frame. While isWaitingForRewardChest is up, further chest requests are
 * dropped; the next refresh lowers it.
 */
using System.Collections;
using System.Globalization;
using Orlo.Backend;
using Orlo.Backend.QVSDK;
using Orlo.Backend.Shop;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The home screen's controller: signs in when the menu opens, shows the player's level, lives
/// with the time to the next, coins and stars, the two chests the player claims by hand and the
/// progress in the current hundred levels, raises the hundred-levels chest by itself, and starts
/// the road into a level from Play.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>
    /// Also the pace at which an empty chest bar reads the profile again, since that repeat hangs
    /// on the tween's completion.
    /// </summary>
    private const float CHEST_FILL_SECONDS = 0.5f;

    public Label? currentLevelNumOnly;
    public Template? fadeInTemplate;
    public LevelProgressBar? progressBarImage;
    public ScrollRectHandler? scrollHandler;
    public Label? lives;
    public Label? livesTimer;
    public Label? coins;

    /// <summary>The player's stars, the chest's currency.</summary>
    public Label? stars;

    public Label? levelChest;
    public ProgressBar? levelChestFillBar;
    public Label? starChest;
    public ProgressBar? starChestFillBar;
    public RoundedButton? claimChestStarButton;
    public RoundedButton? claimChestLevelButton;
    public bool isWaitingForRewardChest;

    private Routine? clock;

    /// <summary>
    /// The hub and shop are kept from Start so that OnDestroy unsubscribes from the same objects,
    /// whatever Instance returns by then.
    /// </summary>
    private PopupEventManager? hub;
    private ShopHandler? shop;

    /// <summary>True while the per-frame lives display runs.</summary>
    public bool IsClockRunning => clock is { IsRunning: true };

    /// <summary>
    /// Only raises requests and loads no scene. PlayBridge listens for SELECT_BOOSTER and in its
    /// LateUpdate starts the level if no selection panel is showing and the player has lives.
    /// </summary>
    public void Play()
    {
        var popups = PopupEventManager.Instance;
        popups?.InvokePopupEvent(PopupType.SELECT_BOOSTER, true, false);
        if (PlayerProfile.Instance.Lives <= 0)
        {
            // The booster request has already gone out, so this one is sent as an overlay.
            popups?.InvokePopupEvent(PopupType.GET_LIVES, true, true);
        }
    }

    public void ShowSettings() => PopupEventManager.Instance?.InvokePopupEvent(PopupType.SETTINGS, true, false);

    public void ShowBuyLives()
    {
        if (PlayerProfile.Instance.Lives < CRM.Instance.GetMaxLives())
        {
            PopupEventManager.Instance?.InvokePopupEvent(PopupType.GET_LIVES, true, false);
        }
        else
        {
            // With lives at the maximum there are none to get, so the pager turns to page 2, the
            // index PlayBridge names LIVES_PANEL.
            SwitchPanel(2);
        }
    }

    public void SwitchPanel(int panelIndex) => scrollHandler?.SwitchMenu(panelIndex, false);

    public void ClaimLevelChest() => CallToClaimChest(ChestType.LEVELS);

    public void ClaimStarChest() => CallToClaimChest(ChestType.STARS);

    /// <summary>The full refresh, after the sign-in and whenever the hub asks.</summary>
    public void UpdateUI()
    {
        var profile = PlayerProfile.Instance;
        currentLevelNumOnly?.Text = profile.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        progressBarImage?.StartLevel();
        UpdatePlayerUI();
        ShopHandler.Instance.RaiseShopReady();
        LivesHandler.Instance?.UpdateTimers.Invoke();
        // Each refresh starts a new routine, and LivesDisplay never ends by itself, so the
        // previous one must be stopped or they would pile up.
        StopRoutine(clock);
        clock = StartRoutine(LivesDisplay());
        AppReview.Instance?.RequestReviewWhenDue(profile.CurrentLevel);
        QvsdkHandler.Instance.HideBanner();
        // The flag must be down before ManageAutomaticPopups, because CallToClaimChest returns at
        // once while it is up.
        isWaitingForRewardChest = false;
        ManageAutomaticPopups();
    }

    public void UpdatePlayerUI()
    {
        var profile = PlayerProfile.Instance;
        // During unlimited lives the plain count would be misleading, so the label is left to
        // LivesDisplay, which shows the handler's own text.
        if (profile.UnlimitedLivesUntil <= 0)
        {
            lives?.Text = profile.Lives.ToString(CultureInfo.InvariantCulture);
        }
        coins?.Text = profile.Coins.ToString(CultureInfo.InvariantCulture);
        stars?.Text = profile.Score.ToString(CultureInfo.InvariantCulture);

        var score = profile.Score;
        var goal = CRM.Instance.StarsToOpenChest;
        var starsReady = score >= goal;
        if (starsReady)
        {
            Log.Info("Show stars player-" + score + "   goal-" + goal);
        }
        claimChestStarButton?.SceneObject.SetActive(starsReady);
        starChest?.Text = Pair(score, goal);
        FillChestBar(starChestFillBar, 0, score, goal, NextScoreLevel);

        var level = profile.CurrentLevel;
        var next = profile.NextLevelChest;
        var levelReady = level >= next;
        if (levelReady)
        {
            Log.Info("Show level player-" + level + "   goal-" + next);
        }
        claimChestLevelButton?.SceneObject.SetActive(levelReady);
        levelChest?.Text = Pair(level, next);
        // The bar covers only the stretch since the previous chest. With the next chest at 20 and
        // an increment of 10, level 13 gives (13 - 10) / (20 - 10) = 0.3.
        FillChestBar(levelChestFillBar, next - CRM.Instance.LevelChestIncrement, level, next, NextLevelChest);
        isWaitingForRewardChest = false;
    }

    public void ManageAutomaticPopups()
    {
        var profile = PlayerProfile.Instance;
        // Reaching the threshold is enough: level 100 qualifies for a threshold of 100. Until
        // NextHundredLevelChest moves past the level, every full refresh asks again.
        if (profile.CurrentLevel >= profile.NextHundredLevelChest)
        {
            CallToClaimChest(ChestType.HUNDRED_LEVELS);
        }
    }

    public void CallToClaimChest(ChestType chestTypeToCall)
    {
        // A second tap before the next refresh is ignored, as is any chest type other than these
        // three.
        if (isWaitingForRewardChest || chestTypeToCall is not (ChestType.STARS or ChestType.LEVELS or ChestType.HUNDRED_LEVELS))
        {
            return;
        }
        PopupEventManager.Instance?.InvokeSetChestData(chestTypeToCall, true);
        isWaitingForRewardChest = true;
    }

    public void HandleShowStore(PopupType popup, bool shouldBeActive, bool isOverlay)
    {
        if (popup == PopupType.SHOP && shouldBeActive)
        {
            SwitchPanel(0);
        }
    }

    /// <summary>
    /// Rereads the level chest's numbers and refills its bar. It is also the completion passed to
    /// FillChestBar, so it can run repeatedly; it leaves the claim button alone.
    /// </summary>
    public void NextLevelChest()
    {
        var profile = PlayerProfile.Instance;
        levelChest?.Text = Pair(profile.CurrentLevel, profile.NextLevelChest);
        FillChestBar(levelChestFillBar, profile.NextLevelChest - CRM.Instance.LevelChestIncrement, profile.CurrentLevel, profile.NextLevelChest, NextLevelChest);
    }

    public void NextScoreLevel()
    {
        var score = PlayerProfile.Instance.Score;
        var goal = CRM.Instance.StarsToOpenChest;
        starChest?.Text = Pair(score, goal);
        FillChestBar(starChestFillBar, 0, score, goal, NextScoreLevel);
    }

    /// <summary>The share of the way from <paramref name="from"/> to <paramref name="maxValue"/> that <paramref name="to"/> stands at; 0 for an empty span.</summary>
    public static float ChestFraction(int from, int to, int maxValue) => maxValue > from ? (float)(to - from) / (maxValue - from) : 0f;

    protected override void Start()
    {
        if (fadeInTemplate != null)
        {
            SceneObject.Instantiate(fadeInTemplate, Transform);
        }
        hub = PopupEventManager.Instance;
        // UpdateUI is the sign-in's callback, so the labels get their first values from it and not
        // from Start itself.
        BackendManager.Instance.Login(UpdateUI);
        shop = ShopHandler.Instance;
        shop.OnPurchaseSuccess += UpdateUI;
        hub?.refreshUI.AddListener(UpdateUI);
        hub?.showHidePopup.AddListener(HandleShowStore);
    }

    protected override void OnDestroy()
    {
        StopRoutine(clock);
        clock = null;
        shop?.OnPurchaseSuccess -= UpdateUI;
        // The hub may be destroyed before this menu, so its events are touched only while it still
        // exists.
        if (hub != null && !hub.IsDestroyed)
        {
            hub.refreshUI.RemoveListener(UpdateUI);
            hub.showHidePopup.RemoveListener(HandleShowStore);
        }
    }

    protected override void OnApplicationQuit() => BackendManager.Instance.Save();

    protected override void OnApplicationPause(bool paused)
    {
        // Saves on the way into a pause only; the call on resume does nothing.
        if (paused)
        {
            PlayerProfile.Instance.Save(true);
        }
    }

    private IEnumerator LivesDisplay()
    {
        while (true)
        {
            // Waiting first puts the write at the end of the frame, so the handler's text replaces
            // whatever a refresh put in the lives label earlier in that frame.
            yield return Wait.EndOfFrame;
            if (LivesHandler.Instance is { } handler)
            {
                lives?.Text = handler.LivesNumber;
                livesTimer?.Text = handler.LivesTimer;
            }
        }
    }

    /// <summary>
    /// Refills a chest bar from empty; completion must be the method that rereads this same bar's
    /// numbers.
    /// </summary>
    private void FillChestBar(ProgressBar? bar, int from, int to, int maxValue, Action completion)
    {
        if (bar == null)
        {
            return;
        }
        // The share is not held to 0..1 here: 25 stars for a goal of 20 give 1.25, and a value
        // below the start gives a negative share, which the completion test treats as empty.
        var target = ChestFraction(from, to, maxValue);
        // An earlier fill still running on this bar would write Value alongside the new one, so it
        // is killed before the reset.
        Tween.Kill(bar.SceneObject);
        bar.Value = 0f;
        Tween.Value(bar.SceneObject, 0f, target, CHEST_FILL_SECONDS, v => bar.Value = v)
            .OnComplete(() =>
            {
                // An empty bar reads its numbers again until it has something to show.
                if (target <= 0f)
                {
                    // This calls back into FillChestBar through NextScoreLevel or NextLevelChest,
                    // so 0/20 stars start another half-second round, while 1/20 gives 0.05 and
                    // ends the cycle.
                    completion();
                }
            });
    }

    private static string Pair(int value, int goal) => value.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
}
