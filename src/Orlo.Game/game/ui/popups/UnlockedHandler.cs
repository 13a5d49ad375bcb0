/*
 * Shows or hides its panel when a popup event carries its own type, and hides a loaded banner on
 * opening. The continue button runs ClosePopup, which brings the banner back and raises
 * LEVEL_CLEAR; a hide through the event does neither.
 */
using Orlo.Backend.QVSDK;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Gameplay.UI;

/// <summary>Opens and closes the unlocked-pack panel; the banner steps aside while it is open; closing leads to the level clear.</summary>
public sealed class UnlockedHandler : PopupHandler
{
    public RoundedButton? continueButton;

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        SetContentActive(shouldBeActive);
        var facade = QvsdkHandler.Instance;
        if (shouldBeActive && facade.IsBannerAdLoaded)
        {
            facade.HideBanner();
        }
    }

    public override void ClosePopup()
    {
        // A repeated close finds the panel hidden and stops, so LEVEL_CLEAR is not raised twice; a
        // null content does not match and goes on.
        if (content is { ActiveSelf: false })
        {
            return;
        }
        SetContentActive(false);
        var facade = QvsdkHandler.Instance;
        if (facade.IsBannerAdLoaded)
        {
            facade.ShowBanner();
        }
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.LEVEL_CLEAR, true, false);
    }

    protected override void Awake()
    {
        base.Awake();
        if (continueButton != null)
        {
            continueButton.OnClick += ClosePopup;
        }
    }

    protected override void OnDestroy()
    {
        if (continueButton != null)
        {
            continueButton.OnClick -= ClosePopup;
        }
        base.OnDestroy();
    }
}
