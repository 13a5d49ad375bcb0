using Orlo.Engine.Device;
using Orlo.Engine.Logging;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>
/// Update required: the remote values ask for a newer build; Update opens the store page. A gate
/// that closed before this popup existed (at start-up, before the menu) is shown when it starts.
/// </summary>
public sealed class InvalidVersionPopupHandler : PopupHandler
{
    public RoundedButton? updateButton;
    public RoundedButton? closeButton;

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall == popupType)
        {
            SetContentActive(true);
        }
    }

    public void GoToStore() => Application.OpenUrl(AppReview.StoreLink);

    public override void ClosePopup() => SetContentActive(false);

    protected override void Awake()
    {
        base.Awake();
        updateButton.Bind(GoToStore, true);
        closeButton.Bind(ClosePopup, true);
    }

    protected override void Start()
    {
        try
        {
            if (!CRM.Instance.IsValidBuildVersion())
            {
                SetContentActive(true);
            }
        }
        catch (FormatException e)
        {
            Log.Warning($"[InvalidVersionPopupHandler] The required version cannot be read ({e.Message}); the game goes on.");
        }
    }

    protected override void OnDestroy()
    {
        updateButton.Bind(GoToStore, false);
        closeButton.Bind(ClosePopup, false);
        base.OnDestroy();
    }
}
