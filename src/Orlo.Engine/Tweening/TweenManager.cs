/*
 * Keeps the running tweens in the order they were added and advances them by the frame times in
 * TimeState. Add and Kill only append or mark, and Tick alone removes, so tween callbacks may call
 * both while Tick is looping without shifting its indices.
 */
using Orlo.Engine.Timing;

namespace Orlo.Engine.Tweening;

/// <summary>Advances every running tween once per frame.</summary>
internal sealed class TweenManager(TimeState time)
{
    private readonly List<Tweener> running = [];

    /// <summary>
    /// Counts killed tweens too, until the next Tick sweeps them out.
    /// </summary>
    public int Count => running.Count;

    public Tweener Add(Tweener tweener)
    {
        if (tweener.Channel is not (TweenChannel.Value or TweenChannel.Color))
        {
            foreach (var other in running)
            {
                if (other.Target == tweener.Target && other.Channel == tweener.Channel)
                {
                    other.Kill();
                }
            }
        }
        running.Add(tweener);
        return tweener;
    }

    public void Kill(Scenes.SceneObject target)
    {
        foreach (var tweener in running)
        {
            if (tweener.Target == target)
            {
                tweener.Kill();
            }
        }
    }

    public bool IsTweening(Scenes.SceneObject target) => running.Any(t => t.IsActive && t.Target == target);

    public void Tick(Action<Exception> report)
    {
        // Tweens added meanwhile are added at the end and first move next frame.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var tweener = running[i];
            try
            {
                tweener.Advance(tweener.IgnoresTimeScale ? time.UnscaledDeltaTime : time.DeltaTime);
            }
            catch (Exception e)
            {
                // Killed before reporting, so a setter or callback that throws does so once and
                // not every frame, and the other tweens still advance.
                tweener.Kill();
                report(e);
            }
        }
        running.RemoveAll(t => !t.IsActive);
    }
}
