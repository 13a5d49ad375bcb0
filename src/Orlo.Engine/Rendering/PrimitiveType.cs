namespace Orlo.Engine.Rendering;

/// <summary>The shapes toys are built from.</summary>
public enum PrimitiveType
{
    Box = 0,
    Sphere = 1,
    Cylinder = 2,
    Capsule = 3,
    Cone = 4,
    Torus = 5,
}
