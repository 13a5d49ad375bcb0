/*
 * Carries one body's shape and starting pose from PhysicsPile.Create to both piles.
 */
using System.Numerics;

namespace Orlo.Bench.Physics;

internal readonly record struct PileBody(PileShape Shape, Vector3 Position, Quaternion Rotation);
