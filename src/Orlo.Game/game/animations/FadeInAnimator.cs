using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;
using Orlo.Engine.UI;

namespace Orlo.Gameplay.Animations;

/// <summary>A full-screen cover that clears in 0.2 s of real time when the scene opens, then goes.</summary>
public sealed class FadeInAnimator : Component
{
    public const float FADE_SECONDS = 0.2f;

    protected override void Start()
    {
        if (!TryGetComponent<Image>(out var cover))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Tween.Color(cover, Color.Clear, FADE_SECONDS).SetIgnoreTimeScale().OnComplete(() => SceneObject.Destroy(SceneObject));
    }
}
