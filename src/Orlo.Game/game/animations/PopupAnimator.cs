using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;

namespace Orlo.Gameplay.Animations;

/// <summary>A popup pops in when shown: from nothing to its size with a springy overshoot, in real time so a paused level does not hold it.</summary>
public sealed class PopupAnimator : Component
{
    public const float DURATION = 0.5f;

    protected override void OnEnable()
    {
        Tween.Kill(SceneObject);
        Transform.LocalScale = Vector3.Zero;
        Tween.Scale(Transform, Vector3.One, DURATION).SetEase(Ease.OutElastic).SetIgnoreTimeScale();
    }
}
