/*
 * Shapes a tween's linear progress with stateless formulas, one arm of Evaluate per curve.
 * Tweener.Advance calls it on each frame before the last and passes 1 itself at the end. The in
 * and in-out bounces are OutBounce mirrored and halved, so a change to OutBounce alters all three.
 */
namespace Orlo.Engine.Tweening;

/// <summary>The easing curves: progress 0..1 in, eased progress out (elastic and bounce overshoot or dip).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        Ease.InCubic => t * t * t,
        Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
        Ease.InQuart => t * t * t * t,
        Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        Ease.OutElastic => OutElastic(t),
        Ease.OutBounce => OutBounce(t),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, null),
    };

    private static float OutElastic(float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        // The formula would end near 1.0005 here, so the end is pinned to exactly 1.
        if (t >= 1f)
        {
            return 1f;
        }
        const float c4 = 2f * MathF.PI / 3f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
    }

    /// <summary>
    /// Four parabolas of one steepness. As 7.5625 is 2.75 squared, the first reaches 1 at t = 1 /
    /// 2.75; at t = 0.5 the second gives 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
