using System.Globalization;
using Orlo.Backend;
using Orlo.Backend.QVSDK;
using Orlo.Backend.Shop;
using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using Quorvane;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The popup at 00:00: extra time for coins, or for a rewarded video while free uses are left in
/// the current window, or the loss. A video grants its time only when the mediation granted the
/// reward and the video closed; one cancelled or failed costs nothing. Each offer pays at most once.
/// </summary>
public sealed class TimeIsUpHandler : PopupHandler
{
    public const string EXTRA_TIME_COINS = "extra_time_coins";
    public const string AD_EXTRA_TIME = "ad_extra_time";
    private const long MILLISECONDS_PER_HOUR = 3_600_000L;

    public Label? secondsAdText;
    public Label? secondsCoinsText;
    public Label? priceCoinsText;
    public RoundedButton? playAdButton;
    public RoundedButton? buyByCoinsButton;
    public RoundedButton? giveUpButton;
    public SceneObject? coinsContent;

    /// <summary>What the video offer shows beside its button.</summary>
    public SceneObject? videoContent;
    public CounterPill? currentCoinsText;

    /// <summary>Where rewarded videos come from; the game's facade unless a test hands another.</summary>
    public IRewardedAds? ads;

    private readonly RewardedVideoRequest video = new(QvsdkHandler.FREE_EXTRA_TIME);
    private bool listening;
    private bool answered;

    /// <summary>Which offer shows: the video, or the coins.</summary>
    public bool IsVideoOffer { get; private set; }

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        if (!shouldBeActive)
        {
            RemoveListeners();
            return;
        }
        RequestInputBlocker(!isOverlay);
        Enable();
    }

    public void Enable()
    {
        answered = false;
        video.Reset();
        Ads.LoadRewardedAd(QvsdkHandler.FREE_EXTRA_TIME);
        UpdateUI();
        AddListeners();
        SetContentActive(true);
    }

    public void UpdateUI()
    {
        var profile = PlayerProfile.Instance;
        var now = BackendManager.Instance.GetServerTimeStamp();
        // The window of free uses is over: the uses come back whole.
        if (profile.NextAdExtraTime - now <= 0)
        {
            profile.AdFreeExtraTimeAmount = Item(AD_EXTRA_TIME).numberOfUses;
            profile.NextAdExtraTime = 0;
            profile.Save(false);
        }
        IsVideoOffer = Ads.IsRewardedAdLoaded()
            && Application.InternetReachability != NetworkReachability.NotReachable
            && profile.AdFreeExtraTimeAmount > 0;
        RefreshCoinsAmount();
        if (IsVideoOffer)
        {
            SetText(secondsAdText, "+" + Item(AD_EXTRA_TIME).extraTime.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            var coins = Item(EXTRA_TIME_COINS);
            SetText(secondsCoinsText, "+" + coins.extraTime.ToString(CultureInfo.InvariantCulture));
            SetText(priceCoinsText, coins.priceInCoins.ToString(CultureInfo.InvariantCulture));
        }
        playAdButton?.SceneObject.SetActive(IsVideoOffer);
        buyByCoinsButton?.SceneObject.SetActive(!IsVideoOffer);
        coinsContent?.SetActive(!IsVideoOffer);
        videoContent?.SetActive(IsVideoOffer);
    }

    public void AddListeners()
    {
        if (listening)
        {
            return;
        }
        listening = true;
        video.Closed += OnAddClose;
        video.Listen(Ads);
        playAdButton.Bind(HandlePlayAd, true);
        buyByCoinsButton.Bind(BuyByCoins, true);
        giveUpButton.Bind(ClosePopup, true);
    }

    public void RemoveListeners()
    {
        if (!listening)
        {
            return;
        }
        listening = false;
        video.StopListening();
        video.Closed -= OnAddClose;
        playAdButton.Bind(HandlePlayAd, false);
        buyByCoinsButton.Bind(BuyByCoins, false);
        giveUpButton.Bind(ClosePopup, false);
    }

    /// <summary>Shows the video once; a press while one is on its way does nothing, and with none ready the coin offer comes instead.</summary>
    public void HandlePlayAd()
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

    /// <summary>The rewarded video closed: its time is granted only when its reward was.</summary>
    public void OnAddClose(bool rewarded)
    {
        if (!rewarded)
        {
            Log.Info("[TimeIsUpHandler] The video closed without its reward; nothing is granted and nothing is used.");
            UpdateUI();
            return;
        }
        answered = true;
        var item = Item(AD_EXTRA_TIME);
        RequestInputBlocker(false);
        GameManager.Instance?.ActivateExtraTime(item.extraTime);
        SetContentActive(false);
        RemoveListeners();
        var profile = PlayerProfile.Instance;
        profile.AdFreeExtraTimeAmount -= 1;
        profile.NextAdExtraTime = BackendManager.Instance.GetServerTimeStamp() + item.duration * MILLISECONDS_PER_HOUR;
    }

    /// <summary>Too few coins opens the shop over this popup; otherwise the coins buy the time, once.</summary>
    public void BuyByCoins()
    {
        if (answered)
        {
            return;
        }
        var item = Item(EXTRA_TIME_COINS);
        var profile = PlayerProfile.Instance;
        if (profile.Coins < item.priceInCoins)
        {
            PopupEventManager.Instance?.InvokePopupEvent(PopupType.SHOP, true, false);
            return;
        }
        answered = true;
        profile.DecrementCoins(item.priceInCoins);
        RequestInputBlocker(false);
        GameManager.Instance?.ActivateExtraTime(item.extraTime);
        SetContentActive(false);
        RemoveListeners();
        BackendManager.Instance.Save();
        QvsdkHandler.Instance.TrackSoftCurrencySpent(item.skuid, 1, item.priceInCoins);
    }

    public void RefreshCoinsAmount()
    {
        if (currentCoinsText != null)
        {
            currentCoinsText.Value = PlayerProfile.Instance.Coins;
        }
    }

    /// <summary>The player gives up: the level is lost and the fail popup comes.</summary>
    public override void ClosePopup()
    {
        if (answered)
        {
            return;
        }
        answered = true;
        video.Reset();
        RemoveListeners();
        GameManager.Instance?.OnTimeout();
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.FAIL, true, false);
        SetContentActive(false);
    }

    // Coins bought in the shop over this popup show at once.
    protected override void Update()
    {
        if (content is { ActiveInHierarchy: true })
        {
            RefreshCoinsAmount();
        }
    }

    protected override void OnDestroy()
    {
        RemoveListeners();
        base.OnDestroy();
    }

    private IRewardedAds Ads => ads ??= QvsdkHandler.Instance;

    private static ShopItem Item(string skuid) =>
        ShopHandler.Instance.TryGetItem(skuid, out var item) ? item : ShopHandler.MockItems.First(i => i.skuid == skuid);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
