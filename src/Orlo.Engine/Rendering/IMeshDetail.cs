using Orlo.Engine.Mathematics;

namespace Orlo.Engine.Rendering;

/// <summary>
/// Versions of one mesh with more or less detail, so that an object is drawn no finer than its
/// size on screen can show. One instance serves every renderer that draws the same thing.
/// </summary>
public interface IMeshDetail
{
    /// <summary>The version to draw where one unit of the mesh spans <paramref name="pixelsPerUnit"/> pixels on screen.</summary>
    Mesh For(float pixelsPerUnit);

    /// <summary>The version for the largest size on screen: the shape itself.</summary>
    Mesh Finest { get; }

    /// <summary>The box around <see cref="Finest"/> in the mesh's own space, known without making it.</summary>
    Bounds Bounds { get; }
}
