using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;

/// <summary>Turns its object about its forward axis at a steady speed in degrees per game second.</summary>
public sealed class RotatorAnimation : Component
{
    public float speed;

    protected override void Update()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, angles.Z + speed * Time.DeltaTime);
    }
}
