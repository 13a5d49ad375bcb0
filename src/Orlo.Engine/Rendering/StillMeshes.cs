namespace Orlo.Engine.Rendering;

/// <summary>
/// Tells a camera's still opaque meshes from its moving ones, and whether the picture kept of the
/// still ones (colour and depth) shows them exactly as this frame would draw them. A settled pile
/// is the same picture frame after frame; on a software rasteriser every triangle of it costs the
/// main thread set-up work, so a frame that copies the kept picture and draws only what moved
/// over it shows the same pixels for a fraction of the work. A mesh counts as still once it has
/// been drawn the same (mesh version, placement, material) for <see cref="FramesToSettle"/>
/// frames in a row; any change to a kept mesh, or one leaving the scene, retires the picture.
/// </summary>
internal sealed class StillMeshes
{
    /// <summary>Frames a mesh must stay the same before it joins a picture, so one that only paused does not retire it at once.</summary>
    internal const int FramesToSettle = 3;

    /// <summary>Meshes that have settled since the picture was made; this many are taken in even while others still move.</summary>
    internal const int SettledToRedraw = 16;

    /// <summary>
    /// Opaque triangles a frame must have before a picture pays: a lighter scene draws in a few
    /// milliseconds even on a software rasteriser, and the picture's colour and depth take
    /// 8 bytes a pixel.
    /// </summary>
    internal const int MinimumTriangles = 20_000;

    // Pictures are numbered for good, so a renderer marked for an old one never counts as kept in a new one.
    private int pictures;
    private int picture;
    private int kept;
    private StillView view;

    /// <summary>Meshes in the kept picture; 0 when there is none.</summary>
    public int Kept => kept;

    /// <summary>True for a renderer the kept picture shows.</summary>
    public bool Shows(MeshRenderer renderer) => picture != 0 && renderer.KeptIn == picture;

    /// <summary>
    /// Notes how each of this frame's opaque meshes is drawn and decides how to draw them. A new
    /// picture is made whenever the kept one is out of date, or once every moving mesh has
    /// settled, provided at least half the meshes stand still in a scene of at least
    /// <see cref="MinimumTriangles"/>; otherwise the picture would cost more than it saves, and
    /// the frame draws everything directly.
    /// </summary>
    /// <param name="triangles">The opaque meshes' triangles together, which the renderer has counted already.</param>
    public StillPlan Plan(in StillView view, List<DrawItem> opaque, int triangles)
    {
        var valid = picture != 0 && view == this.view;
        var keptSeen = 0;
        var settled = 0;
        var moving = 0;
        foreach (var item in opaque)
        {
            var renderer = item.Renderer;
            var same = Note(renderer, item);
            if (Shows(renderer))
            {
                keptSeen++;
                valid &= same;
            }
            else if (renderer.StillFrames >= FramesToSettle)
            {
                settled++;
            }
            else
            {
                moving++;
            }
        }
        // A kept mesh that is no longer drawn (hidden, gone, turned see-through) is still in the picture.
        valid &= keptSeen == kept;
        if (valid && (settled == 0 || (moving > 0 && settled < SettledToRedraw)))
        {
            return StillPlan.Reuse;
        }
        var still = 0;
        foreach (var item in opaque)
        {
            if (item.Renderer.StillFrames >= FramesToSettle)
            {
                still++;
            }
        }
        if (still == 0 || still * 2 < opaque.Count || triangles < MinimumTriangles)
        {
            Forget();
            return StillPlan.Direct;
        }
        picture = ++pictures;
        kept = still;
        this.view = view;
        foreach (var item in opaque)
        {
            if (item.Renderer.StillFrames >= FramesToSettle)
            {
                item.Renderer.KeptIn = picture;
            }
        }
        return StillPlan.Redraw;
    }

    /// <summary>Drops the kept picture: the next plan starts a new one or draws directly.</summary>
    public void Forget()
    {
        picture = 0;
        kept = 0;
    }

    /// <summary>Records how the renderer is drawn now; true when that is how it was drawn last time.</summary>
    private static bool Note(MeshRenderer renderer, in DrawItem item)
    {
        if (ReferenceEquals(renderer.DrawnMesh, item.Mesh) && renderer.DrawnWorld == item.World && renderer.DrawnMaterial == renderer.Material)
        {
            renderer.StillFrames = Math.Min(renderer.StillFrames + 1, FramesToSettle);
            return true;
        }
        renderer.DrawnMesh = item.Mesh;
        renderer.DrawnWorld = item.World;
        renderer.DrawnMaterial = renderer.Material;
        renderer.StillFrames = 0;
        return false;
    }
}
