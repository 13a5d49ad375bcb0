using System.Collections;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The one-line message popup: an icon by kind, a text, and an OK control. In a level it closes
/// by itself after a moment of real time, so a paused level is not left waiting on it.
/// </summary>
public sealed class GenericPopupHandler : Component
{
    public const float ACTION_PHASE_SECONDS = 1.5f;
    private const string ACTION_PHASE_SCENE = "ActionPhase";

    public PopupType popupType = PopupType.GENERIC;
    public SceneObject? content;

    /// <summary>One per icon kind, each named after the kind it shows ("WARNING", "SUCCESS", "FAIL", "INFO").</summary>
    public SceneObject[] icons = [];
    public Label? message;
    public Button? okButton;
    public bool IsActionPhase;
    public bool shouldEnableInputBlocker;

    private Routine? closing;

    public void HandleGenericPopupEvent(IconType icon, string messageToShow, bool shouldBeShowInputBlocker)
    {
        var kind = icon.ToString();
        foreach (var image in icons)
        {
            image.SetActive(image.Name.Contains(kind, StringComparison.Ordinal));
        }
        if (message != null)
        {
            message.Text = messageToShow;
        }
        content?.SetActive(true);
        if (shouldBeShowInputBlocker)
        {
            shouldEnableInputBlocker = true;
            PopupEventManager.Instance?.InvokeInputBlockerEvent(true);
        }
        okButton?.SceneObject.SetActive(!IsActionPhase);
        if (IsActionPhase)
        {
            StopRoutine(closing);
            closing = StartRoutine(CloseByItself());
        }
    }

    public void ClosePopup()
    {
        StopRoutine(closing);
        closing = null;
        if (shouldEnableInputBlocker)
        {
            PopupEventManager.Instance?.InvokeInputBlockerEvent(false);
        }
        content?.SetActive(false);
        if (message != null)
        {
            message.Text = "";
        }
        shouldEnableInputBlocker = false;
    }

    protected override void Awake()
    {
        IsActionPhase = SceneObject.Scene.Name == ACTION_PHASE_SCENE;
        PopupEventManager.Instance?.genericPopupEvent.AddListener(HandleGenericPopupEvent);
        if (okButton != null)
        {
            okButton.OnClick += ClosePopup;
        }
    }

    protected override void OnDestroy()
    {
        PopupEventManager.Instance?.genericPopupEvent.RemoveListener(HandleGenericPopupEvent);
        if (okButton != null)
        {
            okButton.OnClick -= ClosePopup;
        }
    }

    private IEnumerator CloseByItself()
    {
        yield return Wait.RealSeconds(ACTION_PHASE_SECONDS);
        ClosePopup();
    }
}
