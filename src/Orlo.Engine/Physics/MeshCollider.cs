using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Orlo.Engine.Logging;

namespace Orlo.Engine.Physics;

/// <summary>
/// The convex hull of a list of points in the object's local space (always convex). Points that
/// span no volume (fewer than four, or all in one plane) fall back to their bounding box.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] points = [];
    private int warnedVersion = -1;

    public IReadOnlyList<Vector3> Points => points;

    public void SetPoints(IEnumerable<Vector3> hull)
    {
        points = hull.ToArray();
        Changed();
    }

    internal override RigidBodyShape CreateShape(in ShapePlacement placement)
    {
        var scale = new Vector3(SignedExtent(placement.Scale.X), SignedExtent(placement.Scale.Y), SignedExtent(placement.Scale.Z));
        var scaled = placement with { Scale = scale };
        var inBody = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            inBody[i] = scaled.ToBody(points[i]);
        }
        if (points.Length >= 4)
        {
            try
            {
                return new PointCloudShape(inBody);
            }
            catch (InvalidOperationException)
            {
                // A flat or repeated point set has no volume; the box below stands in for it.
            }
        }
        WarnOnce();
        return BoundingBoxOf(inBody, scaled);
    }

    private static float SignedExtent(float value) => MathF.CopySign(Extent(value), value);

    private static RigidBodyShape BoundingBoxOf(JVector[] inBody, in ShapePlacement placement)
    {
        if (inBody.Length == 0)
        {
            return Place(new BoxShape(MinimumExtent), placement.Origin, Quaternion.Identity);
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Vector3 p in inBody)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        var box = new BoxShape(Extent(size.X), Extent(size.Y), Extent(size.Z));
        return Place(box, (min + max) / 2f, Quaternion.Identity);
    }

    private void WarnOnce()
    {
        if (warnedVersion == Version)
        {
            return;
        }
        warnedVersion = Version;
        Context.Log.Write(LogLevel.Warning, $"MeshCollider on '{Name}': its {points.Length} points span no volume; using their bounding box.");
    }
}
