using Orlo.Engine.Scenes;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The dimmer behind popups, which also keeps presses off the board. Any request shows it; a
/// request to hide it is honoured only when at most one of the listed popups is still open, so
/// closing the top one of two leaves it in place.
/// </summary>
public sealed class InputBlocker : Component
{
    public SceneObject? content;

    /// <summary>The popup panels the dimmer stands behind.</summary>
    public SceneObject[] currentPopups = [];

    public void EnableDisableInputBlocker(bool shouldBeActive)
    {
        if (shouldBeActive)
        {
            content?.SetActive(true);
        }
        else if (IsOtherPopupActive() <= 1)
        {
            content?.SetActive(false);
        }
    }

    /// <summary>How many of the listed popups are open.</summary>
    public int IsOtherPopupActive() => currentPopups.Count(p => p.ActiveSelf);

    protected override void Start() => PopupEventManager.Instance?.inputBlockerEvent.AddListener(EnableDisableInputBlocker);

    protected override void OnDestroy() => PopupEventManager.Instance?.inputBlockerEvent.RemoveListener(EnableDisableInputBlocker);
}
