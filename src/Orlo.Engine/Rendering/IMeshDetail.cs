namespace Orlo.Engine.Rendering;

/// <summary>
/// Versions of one mesh with more or less detail, so that an object is drawn no finer than its
/// size on screen can show. One instance serves every renderer that draws the same thing.
/// </summary>
public interface IMeshDetail
{
    /// <summary>The version to draw where one unit of the mesh spans <paramref name="pixelsPerUnit"/> pixels on screen.</summary>
    Mesh For(float pixelsPerUnit);
}
