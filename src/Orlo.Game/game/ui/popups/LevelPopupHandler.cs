using Orlo.Engine.Scenes;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>
/// A popup of the level's end or pause: Home leads back to the menu, Next to the next level,
/// Restart to another attempt. Each control acts once; a second press while leaving does nothing.
/// </summary>
public abstract class LevelPopupHandler : PopupHandler
{
    public RoundedButton? homeButton;
    public RoundedButton? restartButton;
    public RoundedButton? nextButton;

    private bool leaving;

    /// <summary>Back to the menu, through the level controller.</summary>
    public void GoToHome()
    {
        if (Leave())
        {
            GameManager.Instance?.GoToMainMenu();
        }
    }

    /// <summary>The profile has already moved on to the next level: loading the level scene plays it.</summary>
    public void Next()
    {
        if (Leave())
        {
            SceneManager.Current.LoadSceneAsync(SceneObject.Scene.Name);
        }
    }

    public abstract void Restart();

    protected override void Awake()
    {
        base.Awake();
        homeButton.Bind(GoToHome, true);
        restartButton.Bind(Restart, true);
        nextButton.Bind(Next, true);
    }

    protected override void OnDestroy()
    {
        homeButton.Bind(GoToHome, false);
        restartButton.Bind(Restart, false);
        nextButton.Bind(Next, false);
        base.OnDestroy();
    }

    /// <summary>With no lives left the get-lives popup is asked for and true is returned.</summary>
    protected static bool AskForLivesWhenNone()
    {
        if (PlayerProfile.Instance.Lives > 0)
        {
            return false;
        }
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.GET_LIVES, true, false);
        return true;
    }

    /// <summary>After a win: with no lives the get-lives popup opens over this one; otherwise the booster selection replaces it.</summary>
    protected void RestartAfterWin()
    {
        if (AskForLivesWhenNone())
        {
            return;
        }
        PopupEventManager.Instance?.InvokePopupEvent(PopupType.SELECT_BOOSTER, true, false);
        SetContentActive(false);
    }

    /// <summary>The level is being left: the first call says yes, every later one no.</summary>
    protected bool Leave()
    {
        if (leaving)
        {
            return false;
        }
        leaving = true;
        return true;
    }
}
