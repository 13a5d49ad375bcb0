using Orlo.Gameplay.UI.Kit;

namespace Orlo.Gameplay.UI;

/// <summary>Help and support: write to the support address, read the policies; closing goes back to the settings.</summary>
public sealed class SupportPopup : PopupHandler
{
    public OpenLink? contactOpenLink;
    public RoundedButton? closeButton;

    /// <summary>The support e-mail address, a setting.</summary>
    public string supportEmail = "";

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall == popupType)
        {
            SetContentActive(shouldBeActive);
        }
    }

    public override void ClosePopup()
    {
        SetContentActive(false);
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.SETTINGS, true, false);
    }

    protected override void Awake()
    {
        base.Awake();
        contactOpenLink?.SetLinkToOpen("mailto:" + supportEmail);
        closeButton.Bind(ClosePopup, true);
    }

    protected override void OnDestroy()
    {
        closeButton.Bind(ClosePopup, false);
        base.OnDestroy();
    }
}
