using System.Numerics;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;
using Orlo.Gameplay.Core;

namespace Orlo.Gameplay.Bot;

/// <summary>Where on the screen a press lands on a given toy, if anywhere.</summary>
public static class PointerAim
{
    /// <summary>A screen point whose ray meets this toy first, or null when other toys cover it.</summary>
    public static Vector2? OnToy(Camera camera, Toy toy)
    {
        // The toy's origin can be empty space (a horseshoe, a lamp on its side), so its colliders are aimed at too.
        var centre = toy.Transform.Position;
        var aims = new[] { centre + new Vector3(0f, 0.25f, 0f), centre, centre + new Vector3(0f, 0.45f, 0f) }
            .Concat(toy.SceneObject.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).Select(c => c.Bounds.Center));
        foreach (var aim in aims)
        {
            var screen = camera.WorldToScreenPoint(aim);
            var point = new Vector2(screen.X, screen.Y);
            if (Physics.Raycast(camera.ScreenPointToRay(point), out var hit) && hit.Collider.GetComponentInParent<Toy>() == toy)
            {
                return point;
            }
        }
        return null;
    }
}
