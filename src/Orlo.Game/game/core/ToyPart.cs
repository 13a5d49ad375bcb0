using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;

namespace Orlo.Gameplay.Core;

/// <summary>
/// One drawn primitive of a toy. <see cref="Size"/> is the full extent along the part's local axes
/// before rotation; <see cref="Rotation"/> is in Euler degrees (z, then x, then y);
/// <see cref="Tube"/> is the torus tube's diameter as a fraction of the outer diameter (0 otherwise).
/// </summary>
public sealed record ToyPart(PrimitiveType Shape, Vector3 Size, Vector3 Position, Vector3 Rotation, Color Color, float Tube);
