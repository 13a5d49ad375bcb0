using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.Core;
using Orlo.SoundSystem;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The clock's last seconds: from <see cref="WARNING_SECONDS"/> left it turns red and its pill
/// beats, with one warning sound as it starts. The level controller writes the clock in white;
/// this repaints it after, so the two never fight over a frame.
/// </summary>
public sealed class ClockWarning : Component
{
    public const float WARNING_SECONDS = 10f;
    public static readonly Color WARNING_COLOR = Color.FromHex("#FF4D4D");

    public Label? timeLabel;
    public HeartbeatAnimator? pulse;

    private bool warning;

    public bool IsWarning => warning;

    protected override void LateUpdate()
    {
        var game = GameManager.Instance;
        if (game == null || timeLabel == null)
        {
            return;
        }
        // The extra-time count-up keeps its own colour.
        var counting = timeLabel.Color == GameManager.EXTRA_TIME_COLOR;
        var due = !counting && game.TimeLeft <= WARNING_SECONDS && game.CurrentGameState is GameManager.State.PLAYING or GameManager.State.PAUSED;
        if (due)
        {
            timeLabel.Color = WARNING_COLOR;
        }
        if (due == warning)
        {
            return;
        }
        warning = due;
        if (!due && !counting)
        {
            timeLabel.Color = Color.White;
        }
        if (pulse != null)
        {
            pulse.Enabled = due;
        }
        if (due && game.TimeLeft > 0f)
        {
            SoundManager.Instance.Play(SoundManager.SoundList.SFX_TIMEOUT, 1f, 1f);
        }
    }
}
