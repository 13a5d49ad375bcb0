using Orlo.Backend.Shop;
using Orlo.Engine.Scenes;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The store control beside a booster: it hands its booster to the buy-booster popup and opens
/// it, on its own for the in-level boosters (pair, freeze) and over the booster selection for the
/// start-of-level ones (magnet, extra time).
/// </summary>
public sealed class BuyBoosterButton : Component
{
    public ItemSkuEnum itemSkuEnum;
    public ItemSku? itemSku;

    /// <summary>The control pressed; its own when left unset.</summary>
    public RoundedButton? button;

    /// <summary>Where the press leads: the menu tries both paths, a level in play the in-level one, any other level state the pre-level one.</summary>
    public void BuyItem()
    {
        if (!SelectBoosterPopup.InLevelScene)
        {
            CallToBuyAPBooster();
            CallToBuyPreBooster();
        }
        else if (GameManager.Instance is { CurrentGameState: GameManager.State.PLAYING })
        {
            CallToBuyAPBooster();
        }
        else
        {
            CallToBuyPreBooster();
        }
    }

    public void CallToBuyAPBooster()
    {
        var hub = Offer();
        if (itemSku!.Value is GameConstants.PAIR or GameConstants.FREEZE_TIME)
        {
            hub?.InvokePopupEvent(PopupType.BUY_BOOSTER, true, false);
        }
    }

    public void CallToBuyPreBooster()
    {
        var hub = Offer();
        if (itemSku!.Value is GameConstants.MAGNET or GameConstants.EXTRA_TIME)
        {
            hub?.InvokePopupEvent(PopupType.BUY_BOOSTER, true, true);
        }
    }

    protected override void Awake()
    {
        button ??= GetComponent<RoundedButton>();
        button.Bind(BuyItem, true);
    }

    protected override void OnDestroy() => button.Bind(BuyItem, false);

    private PopupEventManager? Offer()
    {
        itemSku = ItemSku.From(itemSkuEnum);
        var hub = PopupEventManager.Instance;
        hub?.InvokeSetBuyBoosterData(itemSku);
        return hub;
    }
}
