using Orlo.Backend.Shop;

namespace Orlo.Gameplay.UI;

/// <summary>The event types the popup hub and the HUD raise.</summary>
public static class CustomUIEvents
{
    /// <summary>(popup type, shouldBeActive, isOverlay).</summary>
    public sealed class EnableDisablePopup : UiEvent<PopupType, bool, bool>;

    /// <summary>(shouldBeActive).</summary>
    public sealed class EnableDisableInputBlocker : UiEvent<bool>;

    /// <summary>(shouldBePause).</summary>
    public sealed class PauseResumeGame : UiEvent<bool>;

    public sealed class RefreshUI : UiEvent;

    public sealed class SetBuyBoosterData : UiEvent<ItemSku>;

    /// <summary>(chest type, shouldBeActive).</summary>
    public sealed class SetChestData : UiEvent<ChestType, bool>;

    /// <summary>(icon, message, shouldBeShowInputBlocker).</summary>
    public sealed class GenericPopupEvent : UiEvent<IconType, string, bool>;

    /// <summary>(booster key).</summary>
    public sealed class ConsumeBooster : UiEvent<string>;
}
