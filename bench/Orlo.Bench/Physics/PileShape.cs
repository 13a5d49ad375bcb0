namespace Orlo.Bench.Physics;

/// <summary>The kinds of body in the benchmark pile; the compound one is a box with a sphere beside it.</summary>
internal enum PileShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Compound,
}
