namespace Orlo.Engine.Rendering;

/// <summary>How a frame draws a camera's opaque meshes.</summary>
internal enum StillPlan
{
    /// <summary>Every mesh, straight onto the screen.</summary>
    Direct = 0,

    /// <summary>The still meshes into a new kept picture, then the rest over a copy of it.</summary>
    Redraw = 1,

    /// <summary>The rest over a copy of the picture kept from an earlier frame.</summary>
    Reuse = 2,
}
