using System.Collections;
using Orlo.Engine.Input;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Gameplay.Bot;

/// <summary>The bot's hand on the popups after a win: it taps their controls the way a player would.</summary>
public static class PopupPresser
{
    /// <summary>How long a press is held, as a quick tap.</summary>
    public const float TAP_SECONDS = 0.1f;

    /// <summary>After a win: Continue past an unlocked pack, then <paramref name="leaveBy"/> (Next into the next level, or Home).</summary>
    public static IEnumerator PlayOn(InjectedInput input, string leaveBy = "Next")
    {
        while (true)
        {
            var control = Showing(leaveBy) ?? Showing("Continue");
            if (control == null)
            {
                yield return Wait.RealSeconds(0.2f);
                continue;
            }
            yield return Tap(input, control);
            if (control.SceneObject.Name == leaveBy)
            {
                yield break;
            }
        }
    }

    /// <summary>Taps each named control in turn once it is showing and can be pressed: Play on the menu, then on the booster selection.</summary>
    public static IEnumerator Press(InjectedInput input, params string[] controlNames)
    {
        foreach (var controlName in controlNames)
        {
            RoundedButton? control;
            while ((control = Showing(controlName)) == null)
            {
                yield return Wait.RealSeconds(0.2f);
            }
            yield return Tap(input, control);
        }
    }

    private static RoundedButton? Showing(string controlName) =>
        SceneObject.FindObjectsOfType<RoundedButton>().FirstOrDefault(b => b.SceneObject.Name == controlName && b.Button.IsInteractable);

    /// <summary>Taps a control's centre once its panel has popped into place.</summary>
    private static IEnumerator Tap(InjectedInput input, RoundedButton control)
    {
        yield return Wait.RealSeconds(Animations.PopupAnimator.DURATION + 0.1f);
        var at = control.GetComponent<RectTransform>()!.ScreenRect.Center;
        input.PointerDown(at);
        yield return Wait.RealSeconds(TAP_SECONDS);
        input.PointerUp(at);
        yield return null;
    }
}
