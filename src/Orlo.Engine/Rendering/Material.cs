using Orlo.Engine.Mathematics;

namespace Orlo.Engine.Rendering;

/// <summary>
/// How a surface takes the light. <see cref="Shininess"/> from 0 (chalk) to 1 (glossy plastic)
/// sets the highlight; <see cref="Emission"/> from 0 to 1 blends towards the unlit colour, for
/// things that glow or must read flat. A colour with alpha below 1 is drawn see-through.
/// </summary>
public readonly record struct Material(Color Color, float Shininess = Material.DefaultShininess, float Emission = 0f)
{
    public const float DefaultShininess = 0.35f;

    public Material()
        : this(Color.White)
    {
    }

    public bool IsTransparent => Color.A < 0.999f;
}
