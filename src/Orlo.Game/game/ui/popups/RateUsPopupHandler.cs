/*
 * Shows or hides the rating panel on hub requests for its own type, and sends its three buttons,
 * bound from Awake to OnDestroy, through one closing path.
 */
using Orlo.Engine.Device;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Gameplay.UI;

/// <summary>The rating prompt: Rate us opens the store page and ends the prompts; Later and close put the next one off.</summary>
public sealed class RateUsPopupHandler : PopupHandler
{
    public RoundedButton? rateButton;
    public RoundedButton? laterButton;
    public RoundedButton? closeButton;

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        SetContentActive(shouldBeActive);
        RequestInputBlocker(!isOverlay);
    }

    public void RateUs()
    {
        Application.OpenUrl(AppReview.StoreLink);
        AppReview.Instance?.SetAppReviewed();
        ClosePopup();
    }

    public void Later() => ClosePopup();

    public override void ClosePopup()
    {
        // Runs for the rate button too, after SetAppReviewed; a hide request from the hub skips it
        // and postpones nothing.
        AppReview.Instance?.Postpone();
        RequestInputBlocker(false);
        SetContentActive(false);
    }

    protected override void Awake()
    {
        // The base call subscribes to the hub; without it no show request would arrive.
        base.Awake();
        rateButton.Bind(RateUs, true);
        laterButton.Bind(Later, true);
        closeButton.Bind(ClosePopup, true);
    }

    protected override void OnDestroy()
    {
        rateButton.Bind(RateUs, false);
        laterButton.Bind(Later, false);
        closeButton.Bind(ClosePopup, false);
        // Drops the hub subscription made in Awake, so the hub does not keep calling a destroyed
        // popup.
        base.OnDestroy();
    }
}
