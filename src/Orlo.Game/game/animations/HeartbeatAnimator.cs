using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;

namespace Orlo.Gameplay.Animations;

/// <summary>Beats its object's scale between 1 and 1.1, for things that ask to be looked at.</summary>
public sealed class HeartbeatAnimator : Component
{
    public float speed = 2f;

    private float time;

    protected override void Update()
    {
        time += Time.SmoothDeltaTime * speed;
        Transform.LocalScale = new Vector3(1f + 0.1f * (MathF.Cos(time) + 1f) / 2f);
    }

    /// <summary>Back to the resting size when the beat stops.</summary>
    protected override void OnDisable()
    {
        time = 0f;
        Transform.LocalScale = Vector3.One;
    }
}
