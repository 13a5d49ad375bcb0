using Orlo.Backend.Shop;
using Orlo.Engine.Input;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The shop in a level: the free offers over the popup that asked for coins (time is up, a
/// booster), with the player's coins, which follow every credit. It leaves the dimmer as it is:
/// the popup under it keeps it. On the desktop, Esc closes it.
/// </summary>
public sealed class ShopPopupHandler : PopupHandler
{
    public ShopUIContent? ShopContent;
    public CounterPill? currentCoins;

    private ShopHandler? listened;

    public bool IsOpen => content is { ActiveSelf: true };

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        if (shouldBeActive)
        {
            Show();
        }
        else
        {
            ClosePopup();
        }
    }

    public override void ClosePopup()
    {
        Listen(false);
        SetContentActive(false);
        ShopContent?.SceneObject.SetActive(false);
    }

    public void RefreshCoins()
    {
        if (currentCoins != null)
        {
            currentCoins.Value = PlayerProfile.Instance.Coins;
        }
    }

    protected override void Update()
    {
        if (IsOpen && Keyboard.GetKeyDown(Key.Escape))
        {
            ClosePopup();
        }
    }

    protected override void OnDestroy()
    {
        Listen(false);
        base.OnDestroy();
    }

    private void Show()
    {
        SetContentActive(true);
        ShopContent?.SceneObject.SetActive(true);
        Listen(true);
        RefreshCoins();
    }

    private void Listen(bool listen)
    {
        if (listen && listened == null)
        {
            listened = ShopHandler.Instance;
            listened.OnPurchaseSuccess += RefreshCoins;
        }
        else if (!listen && listened != null)
        {
            listened.OnPurchaseSuccess -= RefreshCoins;
            listened = null;
        }
    }
}
