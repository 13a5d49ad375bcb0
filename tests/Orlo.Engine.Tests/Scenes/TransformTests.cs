/*
 * Checks how transforms combine position, rotation and scale through a parent, and which way the
 * axes and Euler angles, given in degrees, turn. Vectors are compared through AssertClose, because
 * float rounding rules out exact equality.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tests.Scenes;

public sealed class TransformTests
{
    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_pose_when_reparented()
    {
        using var host = HeadlessHost.Create();
        var parent = new SceneObject("Parent").Transform;
        var child = new SceneObject("Child").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Mathf.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.Position = new Vector3(5, 0, 0);

        // Reparenting keeps the world pose, so the local one is recomputed. The offset (4, -2, -3)
        // from the parent, turned back by 90 degrees and halved for the scale, gives a local
        // position of (1.5, -1, 2).
        child.SetParent(parent);
        AssertClose(new Vector3(5, 0, 0), child.Position);

        parent.Position += new Vector3(0, 10, 0);
        AssertClose(new Vector3(5, 10, 0), child.Position);

        child.SetParent(null);
        AssertClose(new Vector3(5, 10, 0), child.Position);
        Assert.Null(child.Parent);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 170, 5)]
    [InlineData(80, -90, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var rotation = Mathf.Euler(x, y, z);
        var back = Mathf.Euler(Mathf.ToEuler(rotation));
        // A quaternion and its negative describe the same rotation, so the dot product may come
        // out near 1 or -1; Abs accepts both.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, back)) > 0.9999f);
    }

    [Fact]
    public void Forward_is_plus_z_and_turning_about_y_by_90_degrees_points_it_along_plus_x()
    {
        using var host = HeadlessHost.Create();
        var t = new SceneObject().Transform;
        AssertClose(Vector3.UnitZ, t.Forward);
        t.EulerAngles = new Vector3(0, 90, 0);
        AssertClose(Vector3.UnitX, t.Forward);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
