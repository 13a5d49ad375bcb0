using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Tweening;

namespace Orlo.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component, IColorTarget
{
    public Mesh? Mesh { get; set; }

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
    public Bounds Bounds => Mesh == null
        ? new Bounds(Transform.Position, default)
        : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    internal bool IsDrawn => Visible && Mesh != null && Material.Color.A > 0.002f;

    protected internal override void OnEnable() => RenderRegistry.Of(Context).Renderers.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Context).Renderers.Remove(this);
}
