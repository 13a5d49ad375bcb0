using System.Numerics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Physics;

/// <summary>
/// Where a collider's own space sits in its body's frame (the body's world position and rotation,
/// without scale): the origin, the turn, and the scale of the collider's object in the world.
/// Built from local values only, so it stays exactly equal while the body moves and changes only
/// when the hierarchy below the body or a scale does.
/// </summary>
internal readonly record struct ShapePlacement(Vector3 Origin, Quaternion Rotation, Vector3 Scale)
{
    public static ShapePlacement Of(Transform collider, Transform body)
    {
        if (collider == body)
        {
            return new ShapePlacement(Vector3.Zero, Quaternion.Identity, body.LossyScale);
        }
        var origin = Vector3.Zero;
        var rotation = Quaternion.Identity;
        for (var t = collider; t != null && t != body; t = t.Parent)
        {
            origin = Vector3.Transform(t.LocalScale * origin, t.LocalRotation) + t.LocalPosition;
            rotation = t.LocalRotation * rotation;
        }
        return new ShapePlacement(body.LossyScale * origin, rotation, collider.LossyScale);
    }

    /// <summary>A point of the collider's local space in the body's frame.</summary>
    public Vector3 ToBody(Vector3 local) => Origin + Vector3.Transform(Scale * local, Rotation);
}
