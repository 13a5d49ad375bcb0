/*
 * Checks the scale pulse, the rotation, the text fade and the pooled item flight by stepping a
 * test host instead of waiting on a real clock. A test starts its host, builds bare scene objects,
 * sets component fields in the callback passed to AddComponent, then advances frames with Step or
 * RunFor before it reads transforms, colours and pool counts. Time.TimeScale is static, so the
 * tests that stop game time set it back to one.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.Timing;
using Orlo.Engine.UI;
using Orlo.Gameplay.Animations;
using Orlo.Gameplay.UI;
using Orlo.Gameplay.UI.Kit;

namespace Orlo.Game.Tests.Hud;

/// <summary>The small animation components and the item flight of the feedback animator.</summary>
public sealed class AnimationTests
{
    private static Transform Canvas()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas.Transform;
    }

    [Fact]
    public void The_heartbeat_swings_the_scale_between_one_and_one_point_one_and_rests_when_stopped()
    {
        using var host = TestGame.Start();
        var beat = new SceneObject("Beat").AddComponent<HeartbeatAnimator>(h => h.speed = 2f);
        var scales = new List<float>();
        var time = 0f;

        for (var frame = 0; frame < 240; frame++)
        {
            host.Step();
            // The expected phase is the sum of smoothed frame times multiplied by the speed of 2.
            // Phase 0 gives 1 + 0.1 * (1 + 1) / 2 = 1.1, and phase pi gives 1.
            time += Time.SmoothDeltaTime * 2f;
            Assert.Equal(1f + 0.1f * (MathF.Cos(time) + 1f) / 2f, beat.Transform.LocalScale.X, 4);
            scales.Add(beat.Transform.LocalScale.X);
        }

        // Frames rarely hit the exact turning points of the cosine, so both extremes get a margin
        // of 0.005.
        Assert.InRange(scales.Min(), 1f, 1.005f);
        Assert.InRange(scales.Max(), 1.095f, 1.1f);
        beat.Enabled = false;
        Assert.Equal(Vector3.One, beat.Transform.LocalScale);
    }

    [Fact]
    public void The_rotator_turns_about_its_forward_axis_by_its_speed_in_game_time()
    {
        using var host = TestGame.Start();
        var spin = new SceneObject("Spin").AddComponent<RotatorAnimation>(r => r.speed = 90f);

        host.RunFor(1);
        // The second run with game time stopped must add no turn: 90 degrees a second gives 90
        // here, where a real-time rotator would reach 180.
        Time.TimeScale = 0f;
        host.RunFor(1);
        Time.TimeScale = 1f;

        Assert.Equal(90f, spin.Transform.LocalEulerAngles.Z, 0);
        Assert.Equal((0f, 0f), (spin.Transform.LocalEulerAngles.X, spin.Transform.LocalEulerAngles.Y));
    }

    [Fact]
    public void A_fading_text_shows_white_each_time_it_is_shown_and_is_gone_after_1_2_seconds()
    {
        using var host = TestGame.Start();
        var label = Widgets.Text(Widgets.Element(Canvas(), "Text", RectTransform.Middle, new Vector2(200f, 80f)), "+3", 40f, UiStyle.Ink);
        label.SceneObject.AddComponent<AlphaText>();

        // The second pass starts from a label already faded to zero, which proves that showing it
        // again restarts the fade.
        for (var show = 0; show < 2; show++)
        {
            label.SceneObject.SetActive(false);
            // A different colour set while the label is hidden ensures that the white comes from
            // the activation.
            label.Color = UiStyle.Ink.WithAlpha(0.2f);
            label.SceneObject.SetActive(true);
            Assert.Equal(Color.White, label.Color);
            // Half of 1.2 seconds leaves an alpha near 0.5; another 0.62 ends at 1.22, just past
            // the fade.
            host.RunFor(0.6);
            Assert.InRange(label.Color.A, 0.45f, 0.55f);
            host.RunFor(0.62);
            Assert.Equal(0f, label.Color.A);
        }
    }

    [Fact]
    public void The_feedback_animator_flies_pooled_items_to_its_target_in_real_time_and_skips_what_its_pool_cannot_hold()
    {
        using var host = TestGame.Start();
        var canvas = Canvas();
        var area = Widgets.Fill(canvas, "Feedback");
        var target = Widgets.Element(canvas, "Target", new Vector2(0f, 0f), new Vector2(80f, 80f), new Vector2(900f, 1700f));
        target.Pivot = RectTransform.Middle;
        var text = Widgets.Text(Widgets.Element(area.Transform, "Amount", Vector2.Zero, new Vector2(240f, 90f)), "", 48f, UiStyle.Ink);
        var feedback = area.SceneObject.AddComponent<FeedbackAnimator>(f =>
        {
            f.itemTex = text;
            f.itemTemplate = new Template("Coin", o =>
            {
                o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(60f, 60f));
                Widgets.Icon(o.GetComponent<RectTransform>()!, UiIcon.Coin, UiStyle.Coin);
            });
            f.targetTransform = target;
            f.maxItems = 5;
            f.minDuration = 0.5f;
            f.maxDuration = 0.8f;
        });
        host.Step();
        Assert.Equal(5, feedback.IdleItems);

        Time.TimeScale = 0f;
        // Eight items are asked of a pool of five: five fly, three are dropped, and the label
        // still shows the full amount. With game time stopped, the flight can finish only on real
        // time.
        feedback.AddItems(new Vector2(200f, 300f), 8, "8");
        Assert.Equal(0, feedback.IdleItems);
        Assert.Equal("+8", text.Text);
        Assert.True(text.SceneObject.ActiveSelf);
        // 0.9 seconds outlast the longest flight of 0.8, so the five items are idle again.
        host.RunFor(0.9);

        Assert.Equal(5, feedback.IdleItems);
        Assert.Equal(5, area.Transform.Children.Count(c => c.SceneObject.Name == "Coin(Clone)"));
        Assert.All(area.Transform.Children.Where(c => c.SceneObject.Name == "Coin(Clone)"), c =>
        {
            Assert.False(c.SceneObject.ActiveSelf);
            Assert.Equal(new Vector2(900f, 1700f), c.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        });
        host.RunFor(1.2);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(1700f, text.RectTransform.AnchoredPosition.Y, 1);
        // A count of zero must neither take an item from the pool nor bring the label back.
        feedback.AddItems(new Vector2(200f, 300f), 0, "0");
        Assert.Equal(5, feedback.IdleItems);
        Assert.False(text.SceneObject.ActiveSelf);
        Time.TimeScale = 1f;
    }
}
