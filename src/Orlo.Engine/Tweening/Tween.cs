/*
 * Builds each tween from a begin function, which reads the start value and returns the setter that
 * Tweener calls with eased progress. Start checks the target, then hands the new Tweener to the
 * TweenManager of the current engine context. Nothing moves in these calls: the first change comes
 * from a later Tick, even with a duration of 0. The Tweener is returned so that the caller can
 * chain its ease, delay and callbacks before then.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;

namespace Orlo.Engine.Tweening;

/// <summary>
/// Starts tweens. A tween on a destroyed object fails to start with an
/// <see cref="InvalidOperationException"/>; a tween whose object is destroyed later just ends.
/// </summary>
public static class Tween
{
    public static Tweener Move(Transform transform, Vector3 to, float duration) =>
        Start(transform.SceneObject, TweenChannel.Position, duration, () =>
        {
            var from = transform.Position;
            return t => transform.Position = Vector3.Lerp(from, to, t);
        });

    public static Tweener MoveLocal(Transform transform, Vector3 to, float duration) =>
        Start(transform.SceneObject, TweenChannel.LocalPosition, duration, () =>
        {
            var from = transform.LocalPosition;
            return t => transform.LocalPosition = Vector3.Lerp(from, to, t);
        });

    /// <summary>Moves only the height of the object.</summary>
    public static Tweener MoveY(Transform transform, float to, float duration) =>
        Start(transform.SceneObject, TweenChannel.Position, duration, () =>
        {
            var from = transform.Position.Y;
            return t =>
            {
                // The position is read afresh each frame, so X and Z set by other code meanwhile
                // are kept. Sharing the Position channel means that Move and MoveY replace each
                // other on one object.
                var p = transform.Position;
                transform.Position = p with { Y = Mathf.LerpUnclamped(from, to, t) };
            };
        });

    /// <summary>Turns to the rotation given by Euler angles in degrees.</summary>
    public static Tweener Rotate(Transform transform, Vector3 toEulerAngles, float duration) =>
        Start(transform.SceneObject, TweenChannel.Rotation, duration, () =>
        {
            var from = transform.Rotation;
            var to = Mathf.Euler(toEulerAngles);
            // Slerp takes the shorter way round, so a turn from 0 to 270 degrees about one axis
            // goes 90 degrees backwards.
            return t => transform.Rotation = Quaternion.Slerp(from, to, t);
        });

    public static Tweener Scale(Transform transform, Vector3 to, float duration) =>
        Start(transform.SceneObject, TweenChannel.Scale, duration, () =>
        {
            var from = transform.LocalScale;
            return t => transform.LocalScale = Vector3.Lerp(from, to, t);
        });

    /// <summary>A plain value from one number to another, handed to a setter every frame.</summary>
    public static Tweener Value(SceneObject owner, float from, float to, float duration, Action<float> setter) =>
        Start(owner, TweenChannel.Value, duration, () => t => setter(Mathf.LerpUnclamped(from, to, t)));

    public static Tweener Color(IColorTarget target, Mathematics.Color to, float duration) =>
        Start(target.SceneObject, TweenChannel.Color, duration, () =>
        {
            var from = target.Color;
            return t => target.Color = Mathematics.Color.Lerp(from, to, t);
        });

    /// <summary>
    /// Only the alpha is written over the colour of the moment, so a change of hue made elsewhere
    /// survives. Color tweens do not replace one another; where two run at once, the one added
    /// later writes last in each frame.
    /// </summary>
    public static Tweener Alpha(IColorTarget target, float to, float duration) =>
        Start(target.SceneObject, TweenChannel.Color, duration, () =>
        {
            var from = target.Color.A;
            return t => target.Color = target.Color.WithAlpha(Mathf.LerpUnclamped(from, to, t));
        });

    /// <summary>Stops every tween of the object where it stands.</summary>
    public static void Kill(SceneObject target) => EngineContext.Current.Tweens.Kill(target);

    /// <summary>
    /// True for a tween still waiting out its delay, and false as soon as the last one is killed or
    /// finished.
    /// </summary>
    public static bool IsTweening(SceneObject target) => EngineContext.Current.Tweens.IsTweening(target);

    private static Tweener Start(SceneObject target, TweenChannel channel, float duration, Func<Action<float>> begin)
    {
        if (target.IsDestroyed)
        {
            throw new InvalidOperationException($"The object '{target.Name}' has been destroyed and cannot be animated.");
        }
        // Add kills a running tween of the same position, rotation or scale channel right away,
        // even if the new one has a delay.
        return EngineContext.Current.Tweens.Add(new Tweener(target, channel, duration, begin));
    }
}
