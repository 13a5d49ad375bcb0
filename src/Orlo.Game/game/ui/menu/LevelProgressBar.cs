using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;
using Orlo.Gameplay.UI.Kit;
using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>The progress within the current hundred levels, filling from empty each time it starts.</summary>
public sealed class LevelProgressBar : Component
{
    /// <summary>The fill at no progress and at a whole hundred less one level: the art's ends.</summary>
    public const float EMPTY_FILL = 0.1f;
    public const float FULL_FILL = 0.915f;

    public ProgressBar? progressBarImage;

    private Tweener? filling;

    /// <summary>Where the fill tweens to for a level: its share of the current hundred.</summary>
    public static float Target(int level) => (level % 100) / 100f;

    /// <summary>The bar's fill for a tweened value.</summary>
    public static float FillOf(float value) => Mathf.Lerp(EMPTY_FILL, FULL_FILL, value);

    public void StartLevel()
    {
        var t = Target(PlayerProfile.Instance.CurrentLevel);
        filling?.Kill();
        Show(0f);
        filling = Tween.Value(SceneObject, 0f, t, Mathf.Lerp(0.5f, 2f, t), Show).SetEase(Ease.InOutCubic);
    }

    protected override void Start() => StartLevel();

    private void Show(float value)
    {
        if (progressBarImage != null)
        {
            progressBarImage.Value = FillOf(value);
        }
    }
}
