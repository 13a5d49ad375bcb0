using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>The pause popup: opening it pauses the level, Resume goes on, Restart and Home leave.</summary>
public sealed class PausePopupHandler : LevelPopupHandler
{
    public RoundedButton? resumeButton;

    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall != popupType)
        {
            return;
        }
        RequestInputBlocker(!isOverlay);
        SetContentActive(shouldBeActive);
        PopupEventManager.Instance?.InvokePauseResumeGameEvent(shouldBeActive);
    }

    public override void ClosePopup() => Resume();

    public void Resume()
    {
        RequestInputBlocker(false);
        SetContentActive(false);
        PopupEventManager.Instance?.InvokePauseResumeGameEvent(false);
    }

    /// <summary>With no lives the get-lives popup comes instead; otherwise the booster selection, whose Play starts the level again.</summary>
    public override void Restart()
    {
        if (PlayerProfile.Instance.Lives <= 0)
        {
            SetContentActive(false);
            AskForLivesWhenNone();
            return;
        }
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.SELECT_BOOSTER, true, false);
        SetContentActive(false);
    }

    protected override void Awake()
    {
        base.Awake();
        if (resumeButton != null)
        {
            resumeButton.OnClick += Resume;
        }
    }

    protected override void OnDestroy()
    {
        if (resumeButton != null)
        {
            resumeButton.OnClick -= Resume;
        }
        base.OnDestroy();
    }
}
