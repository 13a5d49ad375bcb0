using System.Collections;
using System.Globalization;
using Orlo.Backend;
using Orlo.Backend.QVSDK;
using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The get-lives popup: the lives and the time to the next, one life for a rewarded video and,
/// with no lives at all, a full refill for coins. It closes by itself at full lives (and in a
/// level without a connection once a life is back); in a level every way out but the close
/// control leads on to the booster selection. A video pays its life only when the mediation
/// granted the reward, and each offer pays once.
/// </summary>
public sealed class LivesUIHandler : PopupHandler
{
    public const string GET_MORE_LIVES = "get-more-lives";
    public const string NO_MORE_LIVES = "no-more-lives";

    public Label? title;
    public Label? currentLivesAmount;
    public Label? livesTimer;
    public Label? livesByAdText;
    public SceneObject? livesByAd;
    public RoundedButton? livesByAdButton;
    public Label? livesByCoinsText;
    public Label? priceCoinsText;
    public SceneObject? livesByCoins;
    public RoundedButton? livesByCoinsButton;

    /// <summary>Shown while neither offer is: no video is ready and lives are left.</summary>
    public SceneObject? noOffer;

    /// <summary>Shown under the refill while no video is ready.</summary>
    public SceneObject? noVideo;

    /// <summary>Where rewarded videos come from; the game's facade unless a test hands another.</summary>
    public IRewardedAds? ads;

    public bool isAP;
    public bool isMeOverlay;

    private Routine? clock;

    private bool listening;
    private readonly RewardedVideoRequest video = new(QvsdkHandler.FREE_LIFE);
    private bool answered;

    /// <summary>True while the popup's per-frame routine runs.</summary>
    public bool IsClockRunning => clock is { IsRunning: true };

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        if (shouldBeActive && !isOverlay)
        {
            RequestInputBlocker(true);
        }
        isMeOverlay = isOverlay;
        SetContentActive(shouldBeActive);
        if (shouldBeActive)
        {
            Enable();
        }
        else
        {
            Disable();
        }
    }

    public void Enable()
    {
        isAP = SelectBoosterPopup.InLevelScene;
        answered = false;
        video.Reset();
        Ads.LoadRewardedAd(QvsdkHandler.FREE_LIFE);
        UpdateUI();
        if (!listening)
        {
            listening = true;
            video.Closed += OnAddClose;
            video.Listen(Ads);
            livesByAdButton.Bind(HandleAdLives, true);
            livesByCoinsButton.Bind(HandleCoinsLives, true);
        }
        StopRoutine(clock);
        clock = StartRoutine(Clock());
    }

    public void Disable()
    {
        StopRoutine(clock);
        clock = null;
        if (!listening)
        {
            return;
        }
        listening = false;
        video.StopListening();
        video.Closed -= OnAddClose;
        livesByAdButton.Bind(HandleAdLives, false);
        livesByCoinsButton.Bind(HandleCoinsLives, false);
    }

    public void UpdateUI()
    {
        var profile = PlayerProfile.Instance;
        var crm = CRM.Instance;
        var localization = LocalizationSystem.Instance;
        SetText(currentLivesAmount, profile.Lives.ToString(CultureInfo.InvariantCulture));
        var none = profile.Lives <= 0;
        SetText(title, localization.GetLocalizedValue(none ? NO_MORE_LIVES : GET_MORE_LIVES));
        if (none)
        {
            SetText(priceCoinsText, crm.GetMaxLivesCoinsCost().ToString(CultureInfo.InvariantCulture));
            SetText(livesByCoinsText, "+" + crm.GetMaxLives().ToString(CultureInfo.InvariantCulture));
        }
        livesByCoins?.SetActive(none);
        var video = Ads.IsRewardedAdLoaded();
        if (video)
        {
            SetText(livesByAdText, "+" + 1.ToString(CultureInfo.InvariantCulture));
        }
        livesByAd?.SetActive(video);
        noOffer?.SetActive(!none && !video);
        noVideo?.SetActive(none && !video);
    }

    /// <summary>Shows the video once; a press while one is on its way does nothing.</summary>
    public void HandleAdLives()
    {
        if (answered || video.IsWaiting)
        {
            return;
        }
        if (!video.TryShow(Ads))
        {
            UpdateUI();
        }
    }

    /// <summary>The video closed: its life is given only when its reward was granted.</summary>
    public void OnAddClose(bool rewarded)
    {
        if (!rewarded)
        {
            Log.Info("[LivesUIHandler] The video closed without its reward; no life is given.");
            UpdateUI();
            return;
        }
        answered = true;
        PlayerProfile.Instance.AddLife(1);
        BackendManager.Instance.Save();
        PopupEventManager.Instance?.InvokeRefreshUI();
        SetContentActive(false);
        LeadOn();
        Disable();
        isMeOverlay = false;
    }

    /// <summary>Refills every life for coins, once; too few coins lead to the shop and charge nothing.</summary>
    public void HandleCoinsLives()
    {
        if (answered)
        {
            return;
        }
        var crm = CRM.Instance;
        var cost = crm.GetMaxLivesCoinsCost();
        var lives = crm.GetMaxLives();
        var profile = PlayerProfile.Instance;
        var hub = PopupEventManager.Instance;
        if (profile.Coins < cost)
        {
            hub?.InvokePopupEvent(PopupType.SHOP, true, false);
            if (isAP)
            {
                return;
            }
            SetContentActive(false);
            hub?.InvokePopupEvent(PopupType.SELECT_BOOSTER, false, true);
            Disable();
            return;
        }
        answered = true;
        profile.AddLife(lives);
        profile.DecrementCoins(cost);
        hub?.InvokeRefreshUI();
        QvsdkHandler.Instance.TrackSoftCurrencySpent("lives", lives, cost);
        BackendManager.Instance.Save();
        SetContentActive(false);
        Disable();
        LeadOn();
    }

    public override void ClosePopup()
    {
        SetContentActive(false);
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.SELECT_BOOSTER, false, true);
        if (SelectBoosterPopup.InLevelScene)
        {
            GameManager.Instance?.GoToMainMenu();
        }
        Disable();
    }

    protected override void OnDestroy()
    {
        Disable();
        base.OnDestroy();
    }

    /// <summary>Once a frame has been drawn: the countdown, the offers, and closing by itself.</summary>
    private IEnumerator Clock()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            SetText(livesTimer, LivesHandler.Instance?.LivesTimer ?? "");
            // Every frame, with no lives too: a video that loads later shows its offer at once.
            UpdateUI();
            var profile = PlayerProfile.Instance;
            if (profile.Lives <= 0)
            {
                continue;
            }
            if (profile.Lives == CRM.Instance.GetMaxLives())
            {
                SetContentActive(false);
                Disable();
                LeadOn();
                yield break;
            }
            if (isAP && Application.InternetReachability == NetworkReachability.NotReachable)
            {
                SetContentActive(false);
                Disable();
                PopupEventManager.Instance?.InvokePopupEvent(PopupType.SELECT_BOOSTER, true, false);
                yield break;
            }
        }
    }

    /// <summary>In a level on to the booster selection; in the menu the dimmer goes unless another popup holds it.</summary>
    private void LeadOn()
    {
        if (isAP)
        {
            PopupEventManager.Instance?.InvokePopupEvent(PopupType.SELECT_BOOSTER, true, false);
        }
        else if (!isMeOverlay)
        {
            RequestInputBlocker(false);
        }
    }

    private IRewardedAds Ads => ads ??= QvsdkHandler.Instance;

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
