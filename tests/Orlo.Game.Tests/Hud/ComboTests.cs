/*
 * Drives the scoring of a running level directly, through OnPairFound or UpdateScore, and checks
 * the combo window, the score label and the stars that carry points to it. HudKit.Combo fixes the
 * first window and the factor that shrinks it before the level opens; a window of 100 with factor
 * 1 keeps the chain alive throughout a star test. The pair at chain length n is worth n points and
 * sends n stars, and the score label rises as they land. Times are sampled once a frame, so they
 * are compared with a tolerance.
 */
using Orlo.Engine.Scenes;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.UI;

namespace Orlo.Game.Tests.Hud;

/// <summary>Combo, score and the flying stars of the level's HUD.</summary>
public sealed class ComboTests
{
    [Fact]
    public void Three_quick_pairs_score_one_two_three_in_shrinking_windows_and_the_bar_falls_back_to_x1()
    {
        using var level = LevelHost.Start(level: 5, arrange: HudKit.Combo(first: 4f, slope: 0.9f));
        level.RunFor(1);
        var seen = new List<(int Points, float Window, string Label)>();

        for (var i = 0; i < 3; i++)
        {
            level.Game.OnPairFound();
            // Read straight after the pair, before time passes. The windows are 4, 4 * 0.9 = 3.6
            // and 3.6 * 0.9 = 3.24, and the label is one ahead of the points just earned.
            seen.Add((level.Game.ComboHits, level.Game.ComboDuration, ComboBar.Instance!.label!.Text));
            level.RunFor(1);
        }

        Assert.Equal([1, 2, 3], seen.Select(s => s.Points));
        Assert.Equal([4f, 3.6f, 3.24f], seen.Select(s => MathF.Round(s.Window, 4)));
        Assert.Equal(["x2", "x3", "x4"], seen.Select(s => s.Label));
        Assert.True(ComboBar.Instance!.FillAmount > 0.5f, $"the bar drains over the window, at {ComboBar.Instance.FillAmount}");
        // One second has already passed since the third pair, so 1 + 2.4 = 3.4 seconds exceed its
        // window of 3.24 and the combo ends. The score is 1 + 2 + 3 = 6.
        level.RunFor(2.4);
        Assert.Equal("6", level.Game.scoreLabel!.Text);
        Assert.Equal(6, level.Game.Score);
        Assert.Equal("x1", ComboBar.Instance.label!.Text);
        Assert.Equal(0.01f, ComboBar.Instance.FillAmount, 3);
    }

    [Theory]
    [InlineData(3.98, 2, 3.6f)]
    [InlineData(4.01, 1, 4f)]
    public void A_pair_just_inside_the_window_counts_on_and_one_just_after_it_starts_afresh(double gap, int points, float window)
    {
        using var level = LevelHost.Start(level: 5, arrange: HudKit.Combo(first: 4f, slope: 0.9f));
        // The cases lie 0.02 before and 0.01 after the end of the window, so frames of 0.005
        // seconds are needed to tell them apart.
        level.Host.FrameSeconds = 0.005;
        level.RunFor(1);
        level.Game.OnPairFound();

        level.RunFor(gap);
        level.Game.OnPairFound();

        Assert.Equal((points, window), (level.Game.ComboHits, MathF.Round(level.Game.ComboDuration, 4)));
    }

    [Fact]
    public void A_five_point_pair_launches_its_stars_a_tenth_apart_and_the_score_counts_up_as_they_land()
    {
        using var level = LevelHost.Start(level: 5, arrange: HudKit.Combo(first: 100f, slope: 1f));
        level.RunFor(1);
        // Four pairs give 1 + 2 + 3 + 4 = 10 points. The three seconds after them let their stars
        // land, so the fifth pair counts from 10 up to 15.
        for (var i = 0; i < 4; i++)
        {
            level.Game.UpdateScore();
        }
        level.RunFor(3);
        var stars = ScoreParticleSystem.Instance!;
        var icon = stars.trailingStar!.Transform;
        var start = level.Host.Context.Time.Time;
        var launched = new Dictionary<SceneObject, double>();
        var landed = new Dictionary<SceneObject, double>();
        var rises = new List<(double At, string Text)>();
        var squashed = 0;

        level.Game.UpdateScore();
        Assert.Equal(5, level.Game.ComboHits);
        Assert.Equal("+5", stars.pointsLabel!.Text);
        Assert.True(stars.pointsLabel.SceneObject.ActiveInHierarchy);
        for (var frame = 0; frame < 180; frame++)
        {
            // The label is read before the step so that a change can be pinned to this very frame.
            var text = level.Game.scoreLabel!.Text;
            level.Host.Step();
            var now = level.Host.Context.Time.Time - start;
            foreach (var star in stars.SceneObject.Transform.Children.Select(c => c.SceneObject).Where(s => s.Name == "Star"))
            {
                // Star objects are pooled and sit inactive between flights: turning active marks a
                // launch, turning inactive afterwards marks a landing. The dictionaries keep the
                // first of each per star.
                if (star.ActiveSelf && !launched.ContainsKey(star))
                {
                    launched[star] = now;
                }
                else if (!star.ActiveSelf && launched.ContainsKey(star) && !landed.ContainsKey(star))
                {
                    landed[star] = now;
                    // The icon must be wide and flat on the very frame a star lands; the last
                    // assert checks that it springs back to normal size.
                    squashed += icon.LocalScale.X > 1.2f && icon.LocalScale.Y < 0.8f ? 1 : 0;
                }
            }
            if (level.Game.scoreLabel.Text != text)
            {
                rises.Add((now, level.Game.scoreLabel.Text));
            }
        }

        var frame1 = level.Host.FrameSeconds + 1e-6;
        // Sorted because a dictionary promises no order. The pairs of times show a flight of 0.8
        // seconds, as 0.8 to 1.6.
        AssertTimes([0.8, 0.9, 1.0, 1.1, 1.2], launched.Values.Order(), frame1);
        AssertTimes([1.6, 1.7, 1.8, 1.9, 2.0], landed.Values.Order(), frame1);
        AssertTimes([1.6, 1.7, 1.8, 1.9, 2.0], rises.Select(r => r.At), frame1);
        Assert.Equal(["11", "12", "13", "14", "15"], rises.Select(r => r.Text));
        Assert.Equal(5, squashed);
        Assert.Equal(1f, icon.LocalScale.X, 2);
    }

    [Fact]
    public void A_twelve_point_pair_chimes_for_its_first_eight_stars_with_the_pitch_rising_by_the_chain()
    {
        using var level = LevelHost.Start(level: 5, arrange: HudKit.Combo(first: 100f, slope: 1f));
        level.RunFor(1);
        for (var i = 0; i < 11; i++)
        {
            level.Game.UpdateScore();
        }
        level.RunFor(4);
        // Chimes from the eleven preparing pairs are dropped once their stars are done, leaving
        // those of the twelfth.
        level.Audio.Played.Clear();

        level.Game.UpdateScore();
        level.RunFor(3);

        var pitches = level.Audio.Played.Where(p => p.Clip == HudKit.StarClip).Select(p => MathF.Round(p.Pitch, 3));
        // Twelve stars fly but eight chimes sound, with 0.04 between neighbouring pitches.
        Assert.Equal([1.48f, 1.52f, 1.56f, 1.6f, 1.64f, 1.68f, 1.72f, 1.76f], pitches);
    }

    [Fact]
    public void Stars_beyond_the_pool_are_made_on_demand_and_stay_in_the_pool_after_landing()
    {
        using var level = LevelHost.Start(level: 5, arrange: HudKit.Combo(first: 100f, slope: 1f));
        level.RunFor(1);
        var stars = ScoreParticleSystem.Instance!;
        Assert.Equal((35, 35), (stars.PooledStars, stars.IdleStars));

        // No frame runs between the calls, so no star can return: 1 + 2 + ... + 9 = 45 are needed
        // at once and the pool of 35 grows by ten.
        for (var i = 0; i < 9; i++)
        {
            level.Game.UpdateScore();
        }
        Assert.Equal(45, stars.PooledStars);
        level.RunFor(6);

        Assert.Equal((45, 45), (stars.PooledStars, stars.IdleStars));
        Assert.Equal(45, level.Game.Score);
    }

    private static void AssertTimes(double[] expected, IEnumerable<double> actual, double tolerance)
    {
        var got = actual.ToArray();
        Assert.Equal(expected.Length, got.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // A moment may be seen up to the tolerance late but not early; 1e-6 absorbs rounding
            // in the summed frame times.
            Assert.True(got[i] >= expected[i] - 1e-6 && got[i] <= expected[i] + tolerance, $"#{i}: expected {expected[i]} s, got {got[i]:0.0000} s ({string.Join(", ", got.Select(g => g.ToString("0.000")))})");
        }
    }
}
