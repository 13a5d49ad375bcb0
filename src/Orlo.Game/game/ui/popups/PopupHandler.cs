using Orlo.Engine.Scenes;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The base of every popup that opens and closes by type through the hub: it listens from its
/// creation to its destruction and reacts only to requests of its own <see cref="popupType"/>.
/// </summary>
public abstract class PopupHandler : Component
{
    public PopupType popupType;

    /// <summary>The popup's panel: showing the popup makes it visible.</summary>
    public SceneObject? content;

    /// <summary>A request for a popup; each popup returns at once for a type that is not its own.</summary>
    public abstract void HandleHideShowPopup(PopupType popupTypeToCall, bool shouldBeActive, bool isOverlay);

    /// <summary>Bound to the popup's close control.</summary>
    public abstract void ClosePopup();

    protected override void Awake() => PopupEventManager.Instance?.showHidePopup.AddListener(HandleHideShowPopup);

    protected override void OnDestroy() => PopupEventManager.Instance?.showHidePopup.RemoveListener(HandleHideShowPopup);

    /// <summary>Shows or hides the panel.</summary>
    protected void SetContentActive(bool shouldBeActive) => content?.SetActive(shouldBeActive);

    protected static void RequestInputBlocker(bool shouldBeActive) => PopupEventManager.Instance?.InvokeInputBlockerEvent(shouldBeActive);
}
