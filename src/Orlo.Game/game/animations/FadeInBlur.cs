using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.Animations;

/// <summary>Blends the blurred picture in over a moment of real time each time it is shown.</summary>
public sealed class FadeInBlur : Component
{
    public const float DURATION = 0.2f;

    /// <summary>The layer whose opacity is the blend; it blends up to the opacity it was made with.</summary>
    public Graphic? blurImage;

    private float fullAlpha = -1f;

    protected override void OnEnable()
    {
        if (blurImage == null)
        {
            return;
        }
        var image = blurImage;
        if (fullAlpha < 0f)
        {
            fullAlpha = image.Color.A;
        }
        var full = fullAlpha;
        Tween.Value(SceneObject, 0f, 1f, DURATION, v => image.Color = image.Color.WithAlpha(v * full)).SetIgnoreTimeScale();
    }
}
