/*
 * Checks how the camera frames the level on screens of different shapes. Sized starts a level,
 * changes the device size and steps one frame, so the tests see the fit made in answer to a
 * resize. They then project world points to pixels, with y counted from the bottom, and compare
 * these with the screen's edges.
 */
using System.Numerics;
using Orlo.Engine.Scenes;
using Orlo.Game.Tests.Levels;
using Orlo.Gameplay.UI;

namespace Orlo.Game.Tests.Hud;

/// <summary>The camera's fit to the screen: the classic zoom on phone shapes, the whole tray on any other, following a resize.</summary>
public sealed class ScreenFitTests
{
    private static LevelHost Sized(int width, int height)
    {
        var level = LevelHost.Start(level: 2);
        level.Host.Context.Device.Width = width;
        level.Host.Context.Device.Height = height;
        level.Host.Step();
        return level;
    }

    /// <summary>Where the gate stands on screen, in pixels from the bottom left.</summary>
    private static Vector2 GateOnScreen(LevelHost level)
    {
        var at = level.Camera.WorldToScreenPoint(level.Gate.Transform.Position);
        return new Vector2(at.X, at.Y);
    }

    /// <summary>
    /// The gate stands a quarter of the way up in each case: 1920 / 4 = 480, 960 / 4 = 240 and 2048
    /// / 4 = 512.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9f, 480f)]
    [InlineData(540, 960, 9f, 240f)]
    [InlineData(1536, 2048, 9.99f, 512f)]
    public void Phone_screens_get_the_classic_zoom_with_the_gate_above_the_banner(int width, int height, float size, float gateHeight)
    {
        using var level = Sized(width, height);

        Assert.Equal(size, level.Camera.OrthographicSize, 2);
        var gate = GateOnScreen(level);
        Assert.Equal(width / 2f, gate.X, 1);
        Assert.Equal(gateHeight, gate.Y, 1);
    }

    [Theory]
    [InlineData(443, 960)]
    [InlineData(390, 1000)]
    [InlineData(720, 1280 + 400)]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    [InlineData(1000, 1600)]
    public void Any_other_shape_shows_the_whole_tray_and_the_gate_below_the_top_bar(int width, int height)
    {
        using var level = Sized(width, height);
        var scaler = SceneObject.FindObjectOfType<GameplayAutoScaler>()!;
        // The bar's height is in canvas units, so the scale factor turns it into pixels before it
        // is taken off the screen height.
        var top = height - GameplayAutoScaler.TOP_BAR_SCREEN_SPACE * scaler.hudCanvas!.ScaleFactor;

        foreach (var corner in Corners(scaler.trayBounds))
        {
            var at = level.Camera.WorldToScreenPoint(corner);
            Assert.True(at.X >= -1f && at.X <= width + 1f && at.Y >= -1f && at.Y <= top + 1f, $"{corner} is drawn at {at} on a {width} × {height} screen");
        }
        // The fit is tight: one side or the top touches the edge it keeps to.
        var xs = Corners(scaler.trayBounds).Select(c => level.Camera.WorldToScreenPoint(c)).ToList();
        // Without this check a camera zoomed far out would pass the loop above. Touching the
        // bottom edge counts as tight too.
        Assert.True(xs.Max(p => p.X) > width - 2f || xs.Max(p => p.Y) > top - 2f || xs.Min(p => p.Y) < 2f);
    }

    [Fact]
    public void The_fit_follows_a_resized_window_and_a_second_fit_leaves_the_camera_where_it_was()
    {
        using var level = Sized(443, 960);
        var narrow = (level.Camera.OrthographicSize, level.Camera.Transform.Position);
        // Five frames at an unchanged size must leave size and position exactly equal, so a fit
        // that builds on its own last result fails here.
        level.Host.Step(5);
        Assert.Equal(narrow, (level.Camera.OrthographicSize, level.Camera.Transform.Position));

        level.Host.Context.Device.Width = 1080;
        level.Host.Context.Device.Height = 1920;
        level.Host.Step();

        Assert.Equal(9f, level.Camera.OrthographicSize, 3);
        Assert.True(narrow.OrthographicSize > 10f, $"the narrow window zooms out to {narrow.OrthographicSize}");
        Assert.Equal(new Vector2(540f, 480f), GateOnScreen(level), new Vector2Comparer(0.5f));
    }

    /// <summary>
    /// The three low bits of i pick Min or Max for X, Y and Z: i = 5 (binary 101) gives Max.X,
    /// Min.Y, Max.Z.
    /// </summary>
    private static IEnumerable<Vector3> Corners(Orlo.Engine.Mathematics.Bounds b) =>
        Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance does not carry over from pair to pair, so only a constant
        /// hash gives equal hashes to all points that compare equal.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
