namespace Orlo.Gameplay.UI;

/// <summary>The level-clear popup: Next plays on, Restart tries the level again, Home and close go back.</summary>
public sealed class LevelClearPopupHandler : LevelPopupHandler
{
    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        SetContentActive(shouldBeActive);
        RequestInputBlocker(!isOverlay);
    }

    public override void ClosePopup() => GoToHome();

    public override void Restart() => RestartAfterWin();
}
