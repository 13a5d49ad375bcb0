/*
 * Turns a scene's light, or its absence, into the four vectors that LitShader.SetScene uploads as
 * uniforms.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;

namespace Orlo.Engine.Rendering;

/// <summary>The light values the lit shader takes, from the scene's light or the defaults.</summary>
internal readonly record struct Lighting(Vector3 Direction, Vector3 Color, Vector3 Sky, Vector3 Ground)
{
    /// <summary>
    /// Repeats a new Light's colours at intensity 1, so change both together.
    /// </summary>
    public static Lighting Default { get; } = new(
        Vector3.Transform(Vector3.UnitZ, Light.DefaultRotation),
        new Vector3(1f, 0.96f, 0.9f),
        new Vector3(0.5f, 0.55f, 0.66f),
        new Vector3(0.3f, 0.27f, 0.26f));

    /// <summary>
    /// Intensity scales only the directional colour; sky and ground ambient ignore it.
    /// </summary>
    public static Lighting From(Light? light) => light == null
        ? Default
        : new Lighting(Vector3.Normalize(light.Direction), ToVector(light.Color) * light.Intensity, ToVector(light.SkyColor), ToVector(light.GroundColor));

    /// <summary>
    /// Drops alpha: the uniforms are vec3.
    /// </summary>
    private static Vector3 ToVector(Color color) => new(color.R, color.G, color.B);
}
