/*
 * Checks that ignored pairs neither collide nor trigger, and that the ignoring can be undone. Each
 * test builds its bodies in a headless host, sets an ignore on two colliders or two layers, runs
 * simulated time and looks at positions, recorded trigger messages or the ignore state. The
 * fixture's objects are made after the host.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tests.Physics;

public sealed class CollisionFilterTests
{
    private const int Held = 8;

    /// <summary>
    /// The ways a resting crate can come to ignore the floor; each must end in the same fall.
    /// </summary>
    public enum Ignore
    {
        ColliderPair,
        LayerPair,
        LayerChangedWhileTouching,
    }

    [Theory]
    [InlineData(Ignore.ColliderPair)]
    [InlineData(Ignore.LayerPair)]
    [InlineData(Ignore.LayerChangedWhileTouching)]
    public void An_ignored_pair_passes_through_and_collides_again_once_restored(Ignore ignore)
    {
        Layers.Define(Held, "SelectedToy");
        using var host = HeadlessHost.Create();
        var physics = host.Context.Physics;
        var floor = PhysicsFixture.Floor();
        var crate = PhysicsFixture.Crate("Crate", new Vector3(0f, 0.5f, 0f));
        var floorCollider = floor.GetComponent<Collider>()!;
        var crateCollider = crate.GetComponent<Collider>()!;
        host.RunFor(1);
        // The crate must first rest on the floor, so that the ignore is applied to a pair already
        // in contact.
        Assert.Equal(0.5f, crate.Position.Y, 0.02f);

        switch (ignore)
        {
            case Ignore.ColliderPair:
                physics.IgnoreCollision(floorCollider, crateCollider);
                break;
            case Ignore.LayerPair:
                physics.IgnoreLayerCollision(Held, Layers.Default);
                crate.SceneObject.Layer = Held;
                break;
            case Ignore.LayerChangedWhileTouching:
                physics.IgnoreLayerCollision(Held, Layers.Default);
                // The layer rule runs for a second while the crate is still on its old layer and
                // touching the floor. The layer change alone must then end the contact.
                host.RunFor(1);
                crate.SceneObject.Layer = Held;
                break;
        }
        host.RunFor(0.5);
        Assert.True(crate.Position.Y < -0.5f, $"the ignored crate rests at {crate.Position}");

        // Both kinds of ignore are lifted whichever was set. The crate stays on the Held layer in
        // the two layer cases, so the layer rule has to go too.
        physics.IgnoreCollision(floorCollider, crateCollider, ignore: false);
        physics.IgnoreLayerCollision(Held, Layers.Default, ignore: false);
        Assert.False(physics.GetIgnoreLayerCollision(Held, Layers.Default));
        // Asked with the colliders swapped, since an ignore holds for the pair in either order.
        Assert.False(physics.GetIgnoreCollision(crateCollider, floorCollider));
        // The crate has fallen below the floor, so it is put back above it to land again.
        crate.Position = new Vector3(0f, 2f, 0f);
        host.RunFor(2);
        Assert.Equal(0.5f, crate.Position.Y, 0.02f);
    }

    [Fact]
    public void An_ignored_pair_does_not_trigger_either()
    {
        using var host = HeadlessHost.Create();
        var zone = PhysicsFixture.StaticBox("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var zoneLog = zone.AddComponent<PhysicsRecorder>();
        var ignored = PhysicsFixture.Crate("Ignored", new Vector3(-0.6f, 3f, 0f));
        // This crate falls from the same height without an ignore. Its enter and exit show that
        // the zone works and that the run is long enough, so the silence about the other crate
        // means something.
        PhysicsFixture.Crate("Seen", new Vector3(0.6f, 3f, 0f));
        host.Context.Physics.IgnoreCollision(zone.GetComponent<Collider>()!, ignored.GetComponent<Collider>()!);

        host.RunFor(1.5);

        Assert.Equal(["enter Seen", "exit Seen"], zoneLog.Messages);
    }

    [Fact]
    public void Destroying_a_collider_drops_its_ignores()
    {
        using var host = HeadlessHost.Create();
        var a = PhysicsFixture.Crate("A", Vector3.Zero).GetComponent<Collider>()!;
        var b = PhysicsFixture.Crate("B", Vector3.One).GetComponent<Collider>()!;
        Orlo.Engine.Physics.Physics.IgnoreCollision(a, b);
        Assert.True(Orlo.Engine.Physics.Physics.GetIgnoreCollision(b, a));

        SceneObject.Destroy(a.SceneObject);
        // The ignore is checked only after a frame has run with the destruction requested.
        host.Step();

        // The test still holds both references, so it can ask about the destroyed collider; its
        // entry must be gone although nobody lifted the ignore.
        Assert.False(Orlo.Engine.Physics.Physics.GetIgnoreCollision(b, a));
    }
}
