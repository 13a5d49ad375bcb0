using System.Numerics;
using Orlo.Engine.Logging;
using Orlo.Engine.Physics;
using Orlo.Engine.Scenes;

namespace Orlo.Gameplay.Core;

/// <summary>The play area's boundary: a toy that touches it has escaped and is put back at the world origin.</summary>
public sealed class CollisionDetection : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var toy = collision.SceneObject.GetComponentInParent<Toy>();
        if (toy == null)
        {
            return;
        }
        toy.Transform.Position = Vector3.Zero;
        Log.Info("A toy is outside: " + toy.SceneObject.Name);
    }
}
