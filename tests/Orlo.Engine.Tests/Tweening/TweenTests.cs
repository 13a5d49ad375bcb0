/*
 * Checks tweens by running a headless host for a set time and comparing the transform with the
 * value the tween should have reached. A tween is started by a static call on a transform and
 * advances only while the host runs, so the host is created first. Where the exact moment matters,
 * FrameSeconds is set to a step that divides the durations evenly, which lets a check fall on a
 * frame boundary.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.Tweening;

namespace Orlo.Engine.Tests.Tweening;

public sealed class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    public void A_tween_is_at_the_eased_value_at_half_time(Ease ease, float expectedAtHalf)
    {
        using var host = HeadlessHost.Create();
        host.FrameSeconds = 0.1;
        var box = new SceneObject("Box").Transform;
        // Half of the 1 second duration is five frames of 0.1. The move covers 10 units, so
        // OutQuad, at 1 - 0.5 * 0.5 = 0.75, must stand at 7.5.
        Tween.Move(box, new Vector3(10, 0, 0), 1f).SetEase(ease);

        host.RunFor(0.5);

        Assert.Equal(expectedAtHalf * 10f, box.Position.X, 3);
    }

    [Theory]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.InOutCubic)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Two decimals here accept a curve that only comes very near zero, while the end below is
        // held to four.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Delay_start_and_completion_callbacks_and_a_chained_tween_follow_in_order()
    {
        using var host = HeadlessHost.Create();
        host.FrameSeconds = 0.05;
        var t = new SceneObject("Box").Transform;
        var log = new List<string>();
        Tween.Scale(t, new Vector3(2), 0.5f).SetDelay(0.5f)
            .OnStart(() => log.Add($"start {Time.GameTime:0.00}"))
            .OnComplete(() =>
            {
                log.Add($"done {Time.GameTime:0.00}");
                Tween.Scale(t, Vector3.One, 0.25f).OnComplete(() => log.Add("back"));
            });

        // At 0.4 the 0.5 delay still holds the scale back. The further second reaches 1.4, past
        // the end of the first tween at 1.0 and of the chained one at 1.25.
        host.RunFor(0.4);
        Assert.Equal(Vector3.One, t.LocalScale);
        host.RunFor(1);

        Assert.Equal(["start 0.50", "done 1.00", "back"], log);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused_and_others_wait()
    {
        using var host = HeadlessHost.Create();
        var real = new SceneObject("Real").Transform;
        var game = new SceneObject("Game").Transform;
        Tween.Move(real, Vector3.UnitX, 0.2f).SetIgnoreTimeScale();
        Tween.Move(game, Vector3.UnitX, 0.2f);
        Time.TimeScale = 0f;

        // Longer than both 0.2 second tweens, so the one on game time stays at 0 because of the
        // zero scale and not for lack of time.
        host.RunFor(0.5);

        Assert.Equal(1f, real.Position.X, 4);
        Assert.Equal(0f, game.Position.X, 4);
    }

    [Fact]
    public void Kill_stops_the_target_s_tweens_where_they_stand_and_a_new_move_replaces_a_running_one()
    {
        using var host = HeadlessHost.Create();
        host.FrameSeconds = 0.1;
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        Tween.Move(a, new Vector3(10, 0, 0), 1f);
        Tween.Move(b, new Vector3(10, 0, 0), 1f);
        host.RunFor(0.5);

        Tween.Kill(a.SceneObject);
        Tween.Move(b, new Vector3(0, 0, 0), 0.2f);
        // The first move of b had 0.5 seconds left. Running a full second would let it pull b on
        // to 10 if the new move had not replaced it.
        host.RunFor(1);

        Assert.Equal(5f, a.Position.X, 3);
        Assert.Equal(0f, b.Position.X, 3);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_fails_to_start()
    {
        using var host = HeadlessHost.Create();
        var gone = new SceneObject("Gone");
        SceneObject.DestroyImmediate(gone);

        // The Transform property is read inside the lambda, so the exception may come from that
        // read or from Tween.Move.
        Assert.Throws<InvalidOperationException>(() => Tween.Move(gone.Transform, Vector3.One, 1f));
    }
}
