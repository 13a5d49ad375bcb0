using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;

namespace Orlo.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component, IColorTarget
{
    private Mesh? mesh;

    /// <summary>
    /// The shape drawn, at its finest; bounds are measured on it. Unset, it is the finest version
    /// of <see cref="Detail"/>, made only when asked for: a level draws most shapes far coarser.
    /// </summary>
    public Mesh? Mesh
    {
        get => mesh ?? Detail?.Finest;
        set => mesh = value;
    }

    /// <summary>Coarser versions of <see cref="Mesh"/> the window picks from by size on screen; none draws <see cref="Mesh"/> at every size.</summary>
    public IMeshDetail? Detail { get; set; }

    /// <summary>This renderer's own material: changing it never changes another renderer.</summary>
    public Material Material { get; set; } = new();

    public Color Color
    {
        get => Material.Color;
        set => Material = Material with { Color = value };
    }

    /// <summary>Hidden renderers keep their place and bounds but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The box around the mesh in the world, after position, rotation and scale.</summary>
    public Bounds Bounds => (mesh?.Bounds ?? Detail?.Bounds) is { } local
        ? local.Transformed(Transform.LocalToWorldMatrix)
        : new Bounds(Transform.Position, default);

    /// <summary>The version of the mesh that fits this renderer's size on a camera's screen.</summary>
    public Mesh? MeshSeenBy(Camera camera)
    {
        if (Detail == null)
        {
            return mesh;
        }
        var scale = Vector3.Abs(Transform.LossyScale);
        var largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return Detail.For(camera.PixelsPerUnitAt(Transform.Position) * largest);
    }

    internal bool IsDrawn => Visible && (mesh != null || Detail != null) && Material.Color.A > 0.002f;

    // How the window drew this renderer last, so that it can tell still renderers from moving ones.
    internal Mesh? DrawnMesh { get; set; }

    internal Matrix4x4 DrawnWorld { get; set; }

    internal Material DrawnMaterial { get; set; }

    /// <summary>Frames in a row it was drawn the same, up to <see cref="StillMeshes.FramesToSettle"/>.</summary>
    internal int StillFrames { get; set; }

    /// <summary>The number of the kept picture of still meshes that shows it.</summary>
    internal int KeptIn { get; set; }

    protected internal override void OnEnable() => RenderRegistry.Of(Context).Renderers.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Context).Renderers.Remove(this);
}
