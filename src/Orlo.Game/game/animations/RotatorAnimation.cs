using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;

namespace Orlo.Gameplay.Animations;

/// <summary>Turns its object about an axis, <see cref="speed"/> degrees per second of game time.</summary>
public sealed class RotatorAnimation : Component
{
    public float speed = 45f;

    /// <summary>The axis in world space; the object's forward axis when unset.</summary>
    public Vector3? axis;

    protected override void Update() => Transform.RotateAround(axis ?? Transform.Forward, speed * Time.DeltaTime);
}
