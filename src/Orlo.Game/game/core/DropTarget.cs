using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Physics;
using Orlo.Engine.Rendering;

namespace Orlo.Gameplay.Core;

/// <summary>
/// Where a held toy comes down when it is let go. The camera looks down at a slant, so a lifted
/// toy is drawn well above the spot straight below it; the player aims with the toy's image, so
/// the toy lands on what is drawn behind it, along the line of sight.
/// </summary>
public static class DropTarget
{
    /// <summary>Surfaces steeper than this (a wall) are not landed on: the toy slides to their foot.</summary>
    private const float MIN_FLOOR_NORMAL_Y = 0.5f;
    private const float WALL_CLEARANCE = 0.3f;

    /// <summary>The first surface drawn behind a toy held at <paramref name="held"/>, or null when there is none.</summary>
    public static Vector3? Under(Camera camera, Vector3 held, int layerMask)
    {
        var screen = camera.WorldToScreenPoint(held);
        var sight = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)).Direction;
        if (!Physics.Raycast(held, sight, out var hit, layerMask: layerMask))
        {
            return null;
        }
        if (hit.Normal.Y >= MIN_FLOOR_NORMAL_Y)
        {
            return hit.Point;
        }
        var beside = hit.Point + hit.Normal * WALL_CLEARANCE;
        return Physics.Raycast(beside, -Vector3.UnitY, out var foot, layerMask: layerMask) ? foot.Point : hit.Point;
    }

    /// <summary>The velocity that carries a free body from <paramref name="from"/> to <paramref name="to"/> in the given time under gravity.</summary>
    public static Vector3 LaunchVelocity(Vector3 from, Vector3 to, Vector3 gravity, float seconds) =>
        (to - from) / seconds - gravity * (seconds / 2f);

    /// <summary>Whether the straight path between two points passes through the box.</summary>
    public static bool Crosses(Bounds box, Vector3 from, Vector3 to)
    {
        var enter = 0f;
        var leave = 1f;
        var along = to - from;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = from[axis];
            var step = along[axis];
            var min = box.Min[axis];
            var max = box.Max[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < min || start > max)
                {
                    return false;
                }
                continue;
            }
            var t0 = (min - start) / step;
            var t1 = (max - start) / step;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
            if (enter > leave)
            {
                return false;
            }
        }
        return true;
    }
}
