/*
 * Moves through waiting, started and ended, driven by TweenManager.Tick calling Advance. Begin
 * runs once, when the delay has passed, and stores the setter in apply; from then on each frame
 * feeds it eased progress. Ended is final: nothing sets IsActive back to true.
 */
namespace Orlo.Engine.Tweening;

/// <summary>
/// One running tween. The start value is read when the tween starts (after its delay), so a
/// tween chained from another's completion begins where that one ended.
/// </summary>
public sealed class Tweener
{
    private readonly Func<Action<float>> begin;
    private Action<float>? apply;
    private Action? onStart;
    private Action? onComplete;
    /// <summary>
    /// Seconds since the first Advance, the delay included.
    /// </summary>
    private float elapsed;

    internal Tweener(Scenes.SceneObject target, TweenChannel channel, float duration, Func<Action<float>> begin)
    {
        Target = target;
        Channel = channel;
        Duration = Math.Max(0f, duration);
        this.begin = begin;
    }

    public Scenes.SceneObject Target { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Linear;

    public bool IgnoresTimeScale { get; private set; }

    public bool IsActive { get; private set; } = true;

    internal TweenChannel Channel { get; }

    internal bool HasStarted => apply != null;

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tweener SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tweener SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    public Tweener OnStart(Action action)
    {
        onStart += action;
        return this;
    }

    public Tweener OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>
    /// Leaves the value where it is and does not raise onComplete; TweenManager drops the tween at
    /// the end of a Tick.
    /// </summary>
    public void Kill() => IsActive = false;

    /// <summary>Advances by one frame; false once finished or killed.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive)
        {
            return false;
        }
        if (Target.IsDestroyed)
        {
            IsActive = false;
            return false;
        }
        elapsed += deltaTime;
        if (apply == null)
        {
            if (elapsed < Delay)
            {
                return true;
            }
            Begin();
        }
        // Time beyond the delay counts at once: with delay 0.5, duration 1 and 0.6 elapsed,
        // progress is 0.1. A zero duration skips the division and finishes now.
        var progress = Duration <= 0f ? 1f : Math.Clamp((elapsed - Delay) / Duration, 0f, 1f);
        // The last step bypasses the curve, so the value lands on its target without rounding
        // error.
        apply!(progress >= 1f ? 1f : Easing.Evaluate(Ease, progress));
        if (progress < 1f)
        {
            return true;
        }
        // Cleared first, so onComplete already sees this tween as ended.
        IsActive = false;
        onComplete?.Invoke();
        return false;
    }

    private void Begin()
    {
        apply = begin();
        onStart?.Invoke();
    }
}
