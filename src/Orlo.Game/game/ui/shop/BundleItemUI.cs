using System.Collections;
using System.Globalization;
using System.Numerics;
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
using Orlo.SoundSystem;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Gameplay.UI;

/// <summary>
/// One of the shop's four free offers: coins or a life on a timer, or for a rewarded video, each
/// with its uses and a countdown to the end of its cooldown in server time. While shown it reads
/// the counters again every second, so a cooldown that ended while the shop was closed (or the
/// game in the background) ends here too. A video pays only when the mediation grants its reward;
/// a video closed early or failed pays nothing and uses nothing.
/// </summary>
public sealed class BundleItemUI : Component
{
    /// <summary>How many coins fly per character of the amount's text.</summary>
    public const int COINS_PER_CHARACTER = 3;
    private const float COUNTER_POP_SCALE = 1.18f;

    public ItemSkuEnum itemSkuEnum;
    public Label? headerText;

    /// <summary>The timed item's "free" or its countdown; the ad item's countdown once its uses are gone.</summary>
    public Label? priceText;

    public RoundedButton? buyButton;

    /// <summary>A timed free item ("coin_free", "lives_free").</summary>
    public bool isFreeItem;

    /// <summary>An item paid by a rewarded video ("ad_coin_free", "ad_lives_free").</summary>
    public bool isAdReward;

    /// <summary>The amount the item gives.</summary>
    public Label? coinsText;

    public SceneObject? timesAvailableObject;
    public Label? timesAvailableText;

    /// <summary>The video sign on the control, shown while uses are left.</summary>
    public SceneObject? adIcon;

    /// <summary>The words beside the video sign: watch a video, or that none is ready.</summary>
    public Label? adText;

    public FeedbackAnimator? coinsAnimator;

    /// <summary>The coin counter the coins fly to; it pops when they land.</summary>
    public Transform? coinsCounter;

    public ItemSku itemSku = ItemSku.CoinFree;
    public bool IsWaitingForSuccess;

    /// <summary>Milliseconds to the end of the cooldown, in server time; 0 = none.</summary>
    public float timeLeft;

    public string fullLives = "";

    private Routine? clock;
    private IRewardedAds? ads;
    private ShopHandler? shop;
    private LocalizationSystem? localization;
    private bool listening;
    private bool videoReadyShown;

    /// <summary>Where rewarded videos come from: the game's facade unless a test hands another.</summary>
    public IRewardedAds Ads
    {
        get => ads ??= QvsdkHandler.Instance;
        set
        {
            var wasListening = listening;
            ListenToAds(false);
            ads = value;
            if (wasListening)
            {
                ListenToAds(true);
            }
        }
    }

    /// <summary>The control is offered now.</summary>
    public bool IsOffered => buyButton?.Interactable ?? false;

    /// <summary>The placement the item's video plays under.</summary>
    public string Placement => itemSkuEnum == ItemSkuEnum.ad_lives_free ? QvsdkHandler.FREE_LIFE : QvsdkHandler.FREE_COINS;

    /// <summary>hh:mm:ss, the hours counted in full so that a 24-hour cooldown does not read 00:00:00.</summary>
    public static string Countdown(float milliseconds)
    {
        var seconds = (long)MathF.Ceiling(MathF.Max(milliseconds, 0f) / 1000f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    /// <summary>Shows what the catalogue holds for the item; an item the catalogue lacks or disables is hidden.</summary>
    public void FillBundleContent()
    {
        if (!ShopHandler.Instance.TryGetItem(itemSku.Value, out var item) || !item.isEnabled)
        {
            SceneObject.SetActive(false);
            return;
        }
        var texts = LocalizationSystem.Instance;
        fullLives = texts.GetLocalizedValue(LocalizationKeys.FULL_LIVES);
        SetText(headerText, texts.GetLocalizedValue(item.title));
        SetText(coinsText, ItemAmount(item).ToString(CultureInfo.InvariantCulture));
        Refresh();
    }

    /// <summary>What the item gives: coins for the coin items, lives for the life items.</summary>
    public static int ItemAmount(ShopItem item) => item.skuid is "coin_free" or "ad_coin_free" ? item.coinsAmount : item.livesAmount;

    /// <summary>Reads the counters in server time, ends a cooldown that is over, and shows the item's state.</summary>
    public void Refresh()
    {
        var now = BackendManager.Instance.GetServerTimeStamp();
        ShopHandler.Instance.Refill(itemSku.Value, now);
        var counters = Counters;
        var usesLeft = counters.UsesLeft;
        timeLeft = counters.NextTime > 0 ? MathF.Max(counters.NextTime - now, 0f) : 0f;
        var coolingDown = usesLeft <= 0;
        if (isAdReward)
        {
            FillAdRewardedData(usesLeft, coolingDown);
        }
        else
        {
            SetText(priceText, coolingDown ? Countdown(timeLeft) : LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.FREE));
            SetInteractable(!coolingDown);
        }
    }

    /// <summary>Claims a timed item: a life only below the maximum; a second tap finds no use left and pays nothing.</summary>
    public void BuyFree()
    {
        if (!isFreeItem || RefusedForFullLives())
        {
            return;
        }
        var handler = ShopHandler.Instance;
        var paid = itemSkuEnum == ItemSkuEnum.lives_free ? handler.RewardedLives(false, itemSku.Value) : handler.RewardedCoins(false, itemSku.Value);
        if (paid)
        {
            Feedback();
        }
        Refresh();
    }

    /// <summary>Asks for the item's video; nothing while one is on its way, with no use left or with no video ready.</summary>
    public void AdRewarded()
    {
        if (!isAdReward || IsWaitingForSuccess || RefusedForFullLives())
        {
            return;
        }
        if (Counters.UsesLeft <= 0 || !Ads.IsRewardedAdLoaded())
        {
            Refresh();
            return;
        }
        IsWaitingForSuccess = true;
        SetInteractable(false);
        Ads.ShowRewardedAd(Placement);
        Ads.LoadRewardedAd(QvsdkHandler.FREE_COINS);
    }

    /// <summary>Coins and the flying ones land on the counter; a life rises as text.</summary>
    public void Feedback()
    {
        var amount = coinsText?.Text ?? "";
        var coinItem = itemSkuEnum is ItemSkuEnum.coin_free or ItemSkuEnum.ad_coin_free;
        if (coinItem)
        {
            SoundManager.Instance.Play(SoundManager.SoundList.COINS, 1f, 1f);
        }
        if (coinsAnimator == null || buyButton == null)
        {
            return;
        }
        var animatorRect = coinsAnimator.GetComponent<RectTransform>();
        var from = buyButton.GetComponent<RectTransform>()!.CanvasRect.Center - (animatorRect?.CanvasRect.Min ?? Vector2.Zero);
        if (coinItem)
        {
            coinsAnimator.AddItems(from, amount.Length * COINS_PER_CHARACTER, amount);
            PopCounter();
        }
        else
        {
            coinsAnimator.AddTextAnimation(from, amount);
        }
    }

    protected override void Awake() => itemSku = ItemSku.From(itemSkuEnum);

    protected override void OnEnable()
    {
        ListenToAds(isAdReward);
        shop = ShopHandler.Instance;
        localization = LocalizationSystem.Instance;
        shop.OnShopReady += FillBundleContent;
        localization.LanguageChanged += FillBundleContent;
        buyButton.Bind(isAdReward ? AdRewarded : BuyFree, true);
        if (isAdReward)
        {
            Ads.LoadRewardedAd(QvsdkHandler.FREE_COINS);
        }
        FillBundleContent();
        StopRoutine(clock);
        clock = StartRoutine(Tick());
    }

    protected override void OnDisable()
    {
        StopRoutine(clock);
        clock = null;
        shop?.OnShopReady -= FillBundleContent;
        localization?.LanguageChanged -= FillBundleContent;
        buyButton.Bind(isAdReward ? AdRewarded : BuyFree, false);
    }

    // A video may be on its way while the shop is hidden: the entry keeps listening until it is gone.
    protected override void OnDestroy() => ListenToAds(false);

    // The mediation tells no one when a video becomes ready: the entry looks every frame and shows the change.
    protected override void Update()
    {
        if (isAdReward && !IsWaitingForSuccess && Ads.IsRewardedAdLoaded() != videoReadyShown)
        {
            Refresh();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            Refresh();
        }
    }

    private FreeItemCounters Counters => new(PlayerProfile.Instance, itemSku.Value);

    private IEnumerator Tick()
    {
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            Refresh();
        }
    }

    private void FillAdRewardedData(int usesLeft, bool coolingDown)
    {
        videoReadyShown = Ads.IsRewardedAdLoaded();
        SetText(timesAvailableText, string.Format(CultureInfo.InvariantCulture, LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.USES_LEFT), usesLeft));
        adIcon?.SetActive(!coolingDown);
        adText?.SceneObject.SetActive(!coolingDown);
        priceText?.SceneObject.SetActive(coolingDown);
        SetText(priceText, Countdown(timeLeft));
        SetText(adText, LocalizationSystem.Instance.GetLocalizedValue(videoReadyShown ? LocalizationKeys.WATCH_VIDEO : LocalizationKeys.NO_VIDEO));
        SetInteractable(!coolingDown && videoReadyShown && !IsWaitingForSuccess);
    }

    private bool RefusedForFullLives()
    {
        if (itemSkuEnum is not (ItemSkuEnum.lives_free or ItemSkuEnum.ad_lives_free) || PlayerProfile.Instance.Lives < CRM.Instance.GetMaxLives())
        {
            return false;
        }
        PopupEventManager.Instance?.InvokeGenericPopupEvent(IconType.WARNING, fullLives, true);
        return true;
    }

    private void OnRewardGranted(AdsPlacement placement)
    {
        // Only the entry that asked, and only for its own video: another screen's reward is not ours.
        if (!IsWaitingForSuccess || (placement.PlacementName.Length > 0 && placement.PlacementName != Placement))
        {
            return;
        }
        IsWaitingForSuccess = false;
        var handler = ShopHandler.Instance;
        var paid = itemSkuEnum == ItemSkuEnum.ad_lives_free ? handler.RewardedLives(true, itemSku.Value) : handler.RewardedCoins(true, itemSku.Value);
        if (paid)
        {
            Feedback();
        }
        Refresh();
    }

    private void OnVideoClosed()
    {
        if (!IsWaitingForSuccess)
        {
            return;
        }
        IsWaitingForSuccess = false;
        Log.Info("[BundleItemUI] The video closed without its reward; nothing is credited and no use is spent.");
        Refresh();
    }

    private void ListenToAds(bool listen)
    {
        if (listen == listening)
        {
            return;
        }
        listening = listen;
        if (listen)
        {
            Ads.RewardedVideoRewarded += OnRewardGranted;
            Ads.RewardedVideoClosed += OnVideoClosed;
        }
        else
        {
            Ads.RewardedVideoRewarded -= OnRewardGranted;
            Ads.RewardedVideoClosed -= OnVideoClosed;
        }
    }

    private void PopCounter()
    {
        if (coinsCounter == null || coinsAnimator == null)
        {
            return;
        }
        var counter = coinsCounter;
        Tween.Kill(counter.SceneObject);
        counter.LocalScale = Vector3.One;
        Tween.Scale(counter, new Vector3(COUNTER_POP_SCALE), 0.14f)
            .SetDelay(coinsAnimator.maxDuration)
            .SetEase(Ease.OutQuad)
            .SetIgnoreTimeScale()
            .OnComplete(() => Tween.Scale(counter, Vector3.One, 0.18f).SetEase(Ease.InQuad).SetIgnoreTimeScale());
    }

    private void SetInteractable(bool interactable)
    {
        if (buyButton != null && buyButton.Interactable != interactable)
        {
            buyButton.Interactable = interactable;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
