using System.Collections;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.Tweening;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Gameplay.UI;

/// <summary>The bar toward the next toy pack: it shows where the player stood, then fills by the level just cleared.</summary>
public static class PackProgressBar
{
    public const float DELAY_SECONDS = 0.3f;
    public const float FILL_SECONDS = 0.5f;
    public const float HOLD_SECONDS = 2.2f;

    /// <summary>Shows the start at once, waits, fills over half a second and holds; all in game time.</summary>
    public static IEnumerator Fill(SceneObject owner, ProgressBar? bar, int currentUnlockNumber, int unlockTarget)
    {
        var (from, to) = PackMilestones.Fill(currentUnlockNumber, unlockTarget);
        Show(bar, from);
        yield return Wait.Seconds(DELAY_SECONDS);
        Tween.Value(owner, from, to, FILL_SECONDS, v => Show(bar, v));
        yield return Wait.Seconds(HOLD_SECONDS);
    }

    private static void Show(ProgressBar? bar, float value)
    {
        if (bar == null)
        {
            return;
        }
        bar.Value = value;
        bar.Caption = PackMilestones.Percent(value);
    }
}
