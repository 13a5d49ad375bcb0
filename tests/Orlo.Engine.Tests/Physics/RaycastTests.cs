/*
 * Checks raycasts against real scenes, both from a camera through a screen point and straight down
 * through a stack. The first test projects a body to the screen, turns that point back into a ray
 * and expects the same body, which ties the camera's two conversions to the physics query. The
 * second varies one filter at a time, with a crate standing on the floor, and names the first
 * collider that should be hit.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using PhysicsApi = Orlo.Engine.Physics.Physics;

namespace Orlo.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 2.5f, 1.5f)]
    [InlineData(false, -3f, -2f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -3.5f, 2f)]
    public void A_ray_from_the_camera_through_a_bodys_screen_point_hits_that_body(bool orthographic, float x, float z)
    {
        using var host = HeadlessHost.Create();
        var camera = new SceneObject("Camera").AddComponent<Camera>(c => (c.Orthographic, c.OrthographicSize) = (orthographic, 8f));
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 12f, -9f), Mathf.Euler(55f, 0f, 0f));
        PhysicsFixture.Floor();
        var target = PhysicsFixture.Dumbbell("Target", new Vector3(x, 0.3f, z));
        PhysicsFixture.Crate("Neighbour", new Vector3(x + 2.5f, 0.5f, z - 1f));
        // The dumbbell may tip while it settles, so its screen point is taken from the position
        // after this run.
        host.RunFor(0.5);

        var screen = camera.WorldToScreenPoint(target.Position);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.True(PhysicsApi.Raycast(ray, out var hit));
        Assert.Same(target, hit.Rigidbody);
        // The hit may be on the root's box or on the child's sphere; in both cases the transform
        // reported is the body's root.
        Assert.Same(target.Transform, hit.Transform);
        Assert.Equal(Vector3.Distance(ray.Origin, hit.Point), hit.Distance, 1e-3f);
        // A point on the surface can fall just outside the bounds through rounding, so it is moved
        // a thousandth of a unit inward along the ray.
        Assert.True(hit.Collider.Bounds.Contains(hit.Point + ray.Direction * 1e-3f), "the point lies on the hit collider");
        Assert.True(Vector3.Dot(hit.Normal, ray.Direction) < 0f, "the normal faces the ray");
    }

    /// <summary>
    /// The ray starts at y = 5, with the crate's top 4 below it and the floor's top 5 below. A
    /// limit of 3 therefore reaches nothing, and 4.6 reaches the crate but not the floor.
    /// </summary>
    public static TheoryData<int, bool, float, bool, int, string?> Filters => new()
    {
        // layer of the crate, crate is a trigger, max distance, hit triggers, mask: expected first hit
        { Layers.Default, false, float.PositiveInfinity, false, Layers.DefaultRaycastLayers, "Crate" },
        { Layers.IgnoreRaycast, false, float.PositiveInfinity, false, Layers.DefaultRaycastLayers, "Floor" },
        { Layers.Water, false, float.PositiveInfinity, false, ~(1 << Layers.Water), "Floor" },
        { Layers.Water, false, float.PositiveInfinity, false, 1 << Layers.Water, "Crate" },
        { Layers.Default, true, float.PositiveInfinity, false, Layers.DefaultRaycastLayers, "Floor" },
        { Layers.Default, true, float.PositiveInfinity, true, Layers.DefaultRaycastLayers, "Crate" },
        { Layers.Default, false, 3f, false, Layers.DefaultRaycastLayers, null },
        { Layers.Default, false, 4.6f, false, Layers.DefaultRaycastLayers, "Crate" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Rays_skip_what_the_mask_distance_or_trigger_setting_leaves_out(int layer, bool trigger, float maxDistance, bool hitTriggers, int mask, string? expected)
    {
        using var host = HeadlessHost.Create();
        PhysicsFixture.Floor();
        var crate = PhysicsFixture.StaticBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, trigger);
        // The layer is set after the collider was added, so the change has to reach a collider
        // that already exists.
        crate.Layer = layer;

        // The direction has length 2 on purpose: the hit is still expected at distance 4, in world
        // units, not at 2 as a multiple of the direction.
        var found = PhysicsApi.Raycast(new Ray(new Vector3(0f, 5f, 0f), new Vector3(0f, -2f, 0f)), out var hit, maxDistance, mask, hitTriggers);

        Assert.Equal(expected, found ? hit.Collider.Name : null);
        if (expected == "Crate")
        {
            Assert.Equal(4f, hit.Distance, 1e-3f);
            Assert.Equal(Vector3.UnitY, hit.Normal);
        }
    }
}
