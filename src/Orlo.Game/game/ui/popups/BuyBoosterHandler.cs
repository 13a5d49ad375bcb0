using System.Globalization;
using Orlo.Backend;
using Orlo.Backend.QVSDK;
using Orlo.Backend.Shop;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>
/// Buys a bundle of one booster with coins. Too few coins lead to the shop (or, while the shop
/// has not loaded, to the no-connection message) and charge nothing; one offer pays once, so a
/// second press while it closes neither charges nor credits again.
/// </summary>
public sealed class BuyBoosterHandler : PopupHandler
{
    public ItemSku? itemSku;
    public Label? boosterName;
    public Label? amount;
    public Label? description;
    public Label? price;

    /// <summary>The four booster icons, named after the boosters, in their order.</summary>
    public SceneObject[] boosterIcons = [];
    public RoundedButton? closeButton;
    public RoundedButton? buyButton;

    /// <summary>The player's coins beside the price.</summary>
    public CounterPill? currentCoins;

    public bool isMeOverlay;
    public bool isAP;

    private bool bought;

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        isMeOverlay = isOverlay;
        isAP = SelectBoosterPopup.InLevelScene;
        PopupEventManager.Instance?.InvokePauseResumeGameEvent(shouldBeActive);
        if (shouldBeActive && !isOverlay)
        {
            RequestInputBlocker(true);
        }
        if (shouldBeActive)
        {
            bought = false;
            RefreshCoins();
        }
        SetContentActive(shouldBeActive);
    }

    public void RefreshData(ItemSku itemSkuToBuy)
    {
        itemSku = itemSkuToBuy;
        var key = itemSku.Value;
        var booster = BoosterManager.Instance.GetBooster(key);
        var localization = LocalizationSystem.Instance;
        SetText(boosterName, localization.GetLocalizedValue(key));
        SetText(amount, "x" + booster.buyAmount.ToString(CultureInfo.InvariantCulture));
        SetText(description, localization.GetLocalizedValue(key + "_description"));
        SetText(price, booster.cost.ToString(CultureInfo.InvariantCulture));
        SetBoosterIcon();
    }

    /// <summary>Shows the icon named after the offered booster and hides the others.</summary>
    public void SetBoosterIcon()
    {
        var index = Array.IndexOf(BoosterKeys, itemSku?.Value);
        var name = index >= 0 && index < boosterIcons.Length ? boosterIcons[index].Name : null;
        foreach (var icon in boosterIcons)
        {
            icon.SetActive(icon.Name == name);
        }
    }

    public void BuyBooster()
    {
        if (bought || itemSku == null)
        {
            return;
        }
        var key = itemSku.Value;
        var booster = BoosterManager.Instance.GetBooster(key);
        var profile = PlayerProfile.Instance;
        var hub = PopupEventManager.Instance;
        if (booster.cost <= profile.Coins)
        {
            bought = true;
            profile.AddBooster(key, booster.buyAmount);
            profile.DecrementCoins((int)booster.cost);
            BackendManager.Instance.Save();
            QvsdkHandler.Instance.TrackSoftCurrencySpent(key, booster.buyAmount, booster.cost);
            hub?.InvokeRefreshUI();
            ClosePopup();
            return;
        }
        if (!ShopHandler.Instance.ShopReady)
        {
            hub?.InvokeGenericPopupEvent(IconType.WARNING, LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.NO_CONNECTION), !isAP);
            return;
        }
        hub?.InvokePopupEvent(PopupType.SHOP, true, false);
        if (isAP)
        {
            return;
        }
        // This popup first: the selection's hide then finds no other popup open and takes the dimmer away.
        ClosePopup();
        hub?.InvokePopupEvent(PopupType.SELECT_BOOSTER, false, true);
    }

    public override void ClosePopup()
    {
        SetContentActive(false);
        if (!isMeOverlay)
        {
            RequestInputBlocker(false);
        }
        if (itemSku?.Value is GameConstants.PAIR or GameConstants.FREEZE_TIME)
        {
            PopupEventManager.Instance?.InvokePauseResumeGameEvent(false);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        PopupEventManager.Instance?.setBuyBoosterData.AddListener(RefreshData);
        buyButton.Bind(BuyBooster, true);
        closeButton.Bind(ClosePopup, true);
    }

    protected override void OnDestroy()
    {
        buyButton.Bind(BuyBooster, false);
        closeButton.Bind(ClosePopup, false);
        if (PopupEventManager.IsInitialized)
        {
            PopupEventManager.Instance?.setBuyBoosterData.RemoveListener(RefreshData);
        }
        base.OnDestroy();
    }

    // Coins bought in the shop over this popup show at once.
    protected override void Update()
    {
        if (content is { ActiveInHierarchy: true })
        {
            RefreshCoins();
        }
    }

    private static readonly string[] BoosterKeys = [GameConstants.PAIR, GameConstants.FREEZE_TIME, GameConstants.MAGNET, GameConstants.EXTRA_TIME];

    private void RefreshCoins()
    {
        if (currentCoins != null)
        {
            currentCoins.Value = PlayerProfile.Instance.Coins;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
