namespace Orlo.Gameplay.Core;

/// <summary>The primitive a toy part is drawn with.</summary>
public enum ToyPartShape
{
    Box = 0,
    Sphere = 1,
    Cylinder = 2,
    Capsule = 3,
    Cone = 4,
    Torus = 5,
}
