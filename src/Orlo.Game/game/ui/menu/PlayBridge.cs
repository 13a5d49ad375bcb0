using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>
/// Stands in for the booster selection until the game has one: when the menu asks for it and no
/// panel of that type is showing by the end of the same frame, the bridge starts the level
/// itself, as the selection's Play would. Without lives it starts nothing and turns the menu to
/// the lives panel instead. Remove this object from the menu scene once the selection answers.
/// </summary>
public sealed class PlayBridge : Component
{
    public const string LEVEL_SCENE = "ActionPhase";
    public const int LIVES_PANEL = 2;

    public ScrollRectHandler? scrollHandler;

    private PopupEventManager? hub;
    private bool asked;

    /// <summary>Set once the bridge has started a level.</summary>
    public bool Started { get; private set; }

    protected override void Start()
    {
        hub = PopupEventManager.Instance;
        hub?.showHidePopup.AddListener(Listen);
    }

    protected override void OnDestroy()
    {
        if (hub != null && !hub.IsDestroyed)
        {
            hub.showHidePopup.RemoveListener(Listen);
        }
    }

    protected override void LateUpdate()
    {
        if (!asked)
        {
            return;
        }
        asked = false;
        if (SelectionShowing())
        {
            return;
        }
        if (PlayerProfile.Instance.Lives <= 0)
        {
            scrollHandler?.SwitchMenu(LIVES_PANEL, false);
            return;
        }
        Log.Info("[PlayBridge] No booster selection answered; starting the level.");
        Started = true;
        SceneManager.Current.LoadSceneAsync(LEVEL_SCENE);
    }

    private void Listen(PopupType popup, bool shouldBeActive, bool isOverlay)
    {
        if (popup == PopupType.SELECT_BOOSTER && shouldBeActive && !Started)
        {
            asked = true;
        }
    }

    private static bool SelectionShowing() =>
        SceneObject.FindObjectsOfType<PopupHandler>().Any(h => h.popupType == PopupType.SELECT_BOOSTER && h.content is { ActiveInHierarchy: true });
}
