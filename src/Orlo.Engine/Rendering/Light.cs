using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Rendering;

/// <summary>
/// The scene's directional light, shining along its object's forward direction, and the ambient
/// light that comes from the sky above and the ground below. A scene without one is lit as if it
/// had a default light turned like <see cref="DefaultRotation"/>.
/// </summary>
public sealed class Light : Component
{
    /// <summary>From above, a little from the left and in front of the default camera.</summary>
    public static Quaternion DefaultRotation => Mathf.Euler(50f, 30f, 0f);

    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    public float Intensity { get; set; } = 1f;

    public Color SkyColor { get; set; } = new(0.5f, 0.55f, 0.66f);

    public Color GroundColor { get; set; } = new(0.3f, 0.27f, 0.26f);

    /// <summary>The way the light travels.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.Of(Context).Lights.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Context).Lights.Remove(this);
}
