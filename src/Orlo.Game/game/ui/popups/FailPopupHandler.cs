using Orlo.Engine.Scenes;

namespace Orlo.Gameplay.UI;

/// <summary>The level-failed popup: it stays until the player leaves through Home or Restart.</summary>
public sealed class FailPopupHandler : LevelPopupHandler
{
    public override void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay)
    {
        if (popupTypeToCall == popupType)
        {
            SetContentActive(true);
        }
    }

    /// <summary>The panel stays: the way out is Home or Restart.</summary>
    public override void ClosePopup()
    {
    }

    /// <summary>With no lives the get-lives popup opens over this one; otherwise the level starts again at once.</summary>
    public override void Restart()
    {
        if (!AskForLivesWhenNone() && Leave())
        {
            SceneManager.Current.LoadSceneAsync(SceneObject.Scene.Name);
        }
    }
}
