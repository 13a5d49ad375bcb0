/*
 * Start hooks Vibrate to the click event of the Button found through GetComponent, and OnDestroy
 * unhooks it from that same cached button.
 */
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Utils;

namespace Orlo.Gameplay.UI;

/// <summary>Makes the button beside it vibrate briefly when clicked.</summary>
public sealed class HaptickFeedback : Component
{
    private const long BUTTON_MILLISECONDS = 30;

    /// <summary>
    /// Null until Start runs, and afterwards if no Button was found; OnDestroy then has nothing to
    /// unhook.
    /// </summary>
    private Button? meButton;

    protected override void Start()
    {
        meButton = GetComponent<Button>();
        if (meButton != null)
        {
            meButton.OnClick += Vibrate;
        }
    }

    protected override void OnDestroy()
    {
        if (meButton != null)
        {
            meButton.OnClick -= Vibrate;
        }
    }

    public void Vibrate() => Vibration.Instance.Vibrate(BUTTON_MILLISECONDS);
}
