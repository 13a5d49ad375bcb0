using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.Animations;

/// <summary>A full-screen cover that darkens to black in 0.2 s of real time as the scene is left.</summary>
public sealed class FadeOutAnimator : Component
{
    public const float FADE_SECONDS = 0.2f;

    protected override void Start()
    {
        if (TryGetComponent<Image>(out var cover))
        {
            Tween.Color(cover, Color.Black, FADE_SECONDS).SetIgnoreTimeScale();
        }
    }
}
