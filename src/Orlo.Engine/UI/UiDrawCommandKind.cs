namespace Orlo.Engine.UI;

internal enum UiDrawCommandKind
{
    Triangles = 0,
    Glyphs = 1,
    Textures = 2,

    /// <summary>From here on, draw only inside <see cref="UiDrawList.Clips"/>[Start] (or anywhere, when Count is 0).</summary>
    Clip = 3,
    Shapes = 4,
}
