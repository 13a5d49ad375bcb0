using System.Numerics;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a floor, static boxes and bodies of each shape.</summary>
internal static class PhysicsFixture
{
    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        return box;
    }

    /// <summary>A 20 × 1 × 20 floor whose top is at y = 0.</summary>
    public static SceneObject Floor() => StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var ball = new SceneObject(name);
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>(c => c.Radius = radius);
        return ball.AddComponent<Rigidbody>();
    }

    /// <summary>A unit cube: unlike a ball it keeps a resting contact, so it shows contacts that linger.</summary>
    public static Rigidbody Crate(string name, Vector3 position)
    {
        var crate = new SceneObject(name);
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>();
        return crate.AddComponent<Rigidbody>();
    }

    /// <summary>A dumbbell: a box on the root and a sphere on a child one unit along X.</summary>
    public static Rigidbody Dumbbell(string name, Vector3 position)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f));
        var end = new SceneObject(name + "End");
        end.Transform.SetParent(root.Transform, worldPositionStays: false);
        end.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        end.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        return root.AddComponent<Rigidbody>();
    }
}

/// <summary>Writes down every physics message its object receives.</summary>
internal sealed class PhysicsRecorder : Component
{
    public List<string> Messages { get; } = [];

    public int Count(string prefix) => Messages.Count(m => m.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Messages.Add($"enter {other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Messages.Add($"exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision) => Messages.Add($"collision {collision.Transform.SceneObject.Name}");
}
