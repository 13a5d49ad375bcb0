/*
 * Draws levels in a real window and checks both the game state and the saved picture. A test opens
 * a host, runs fixed frames until the wanted moment, takes a screenshot and leaves the using
 * block, after which the image is read back from disk. The collection attribute keeps these tests
 * from running in parallel with others of the same collection. Fixed frame length, fixed seed and
 * a fresh data folder make the runs start alike.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Game.Tests.Content;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Raylib_cs;

namespace Orlo.Game.Tests.Hud;

/// <summary>
/// The level's HUD drawn in the real window, stepped frame by frame so the picture catches the
/// moment asked for. Set ORLO_HUD_SHOTS to a folder to keep the pictures and look at them.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class HudWindowTests
{
    private const double FRAME = 1d / 60d;
    /// <summary>
    /// When the variable is unset this is null, and Shot picks a new temporary folder for the
    /// picture instead.
    /// </summary>
    private static readonly string? keptShots = Environment.GetEnvironmentVariable("ORLO_HUD_SHOTS");

    [WindowFact]
    public void A_combo_with_stars_in_flight_and_a_freeze_running_draws_over_the_level()
    {
        var shot = Shot("hud-combo.png");
        using (var host = Open(1080, 1920, level: 5, autoPlay: true))
        {
            Run(host, 2.5);
            var hud = SceneObject.FindObjectOfType<HUDHandler>()!;
            var stars = ScoreParticleSystem.Instance!;
            // The bot plays; the picture is taken once a combo of three runs and its stars are in the air.
            var frames = 0;
            // Gives the bot 60 * 90 frames, 90 seconds of game time, to reach the moment. The
            // limit turns a run that never gets there into a failed assert instead of an endless
            // loop.
            for (; frames < 60 * 90 && !(GameManager.Instance!.ComboHits >= 3 && Flying(stars) >= 2); frames++)
            {
                host.RunFrame(FRAME);
                // One second into the loop the freeze is started, unless its timer is already on
                // screen.
                if (frames == 60 && !hud.FreezeTimerShown)
                {
                    hud.ConsumeFreezeBooster();
                }
            }
            Assert.True(frames < 60 * 90, $"no combo of three with stars in flight, combo {GameManager.Instance!.ComboHits}");
            Run(host, 0.15);
            TakeShot(host, shot);
            // Errors caught by the host would not fail the test by themselves, so the list is
            // checked.
            Assert.Empty(host.Context.UnhandledExceptions);
        }
        AssertColourful(shot, 1080, 1920);
    }

    [WindowFact]
    public void The_first_level_in_its_last_seconds_shows_the_red_clock_and_the_hand()
    {
        var shot = Shot("hud-last-seconds.png");
        using (var host = Open(1080, 1920, level: 1))
        {
            Run(host, 2.5);
            GameManager.Instance!.ActivateExtraTime(9f);
            Run(host, 1.1);
            Assert.Equal(ClockWarning.WARNING_COLOR, GameManager.Instance.timeLabel!.Color);
            Assert.True(SceneObject.FindObjectOfType<HandHint>()!.IsShowing);
            TakeShot(host, shot);
        }
        AssertColourful(shot, 1080, 1920);
    }

    [WindowFact]
    public void A_narrow_window_shows_the_whole_tray_with_the_hud_around_it()
    {
        var shot = Shot("hud-443x960.png");
        using (var host = Open(443, 960, level: 3))
        {
            Run(host, 3);
            var camera = Camera.Main!;
            var scaler = SceneObject.FindObjectOfType<GameplayAutoScaler>()!;
            var b = scaler.trayBounds;
            // Three lower corners and one upper corner of the tray are projected to the screen,
            // with one pixel of slack around the 443 by 960 window.
            foreach (var corner in new[] { b.Min, b.Max, new Vector3(b.Min.X, b.Min.Y, b.Max.Z), new Vector3(b.Max.X, b.Min.Y, b.Min.Z) })
            {
                var at = camera.WorldToScreenPoint(corner);
                Assert.InRange(at.X, -1f, 444f);
                Assert.InRange(at.Y, -1f, 961f);
            }
            TakeShot(host, shot);
        }
        AssertColourful(shot, 443, 960);
    }

    /// <summary>
    /// Idle stars remain as inactive children of the particle system, so the active ones are those
    /// in flight.
    /// </summary>
    private static int Flying(ScoreParticleSystem stars) => stars.SceneObject.Transform.Children.Count(c => c.SceneObject.ActiveSelf && c.SceneObject.Name == "Star");

    private static string Shot(string name) =>
        keptShots != null ? Path.Combine(keptShots, name) : Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N"), name);

    private static WindowHost Open(int width, int height, int level, bool autoPlay = false)
    {
        // A new folder name per host keeps saved progress from one run out of the next.
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N")));
        var host = WindowHost.Create(new WindowOptions { Width = width, Height = height }, folder, seed: 7,
            configure: o => OrloGame.Adapt(o, new LaunchOptions { AutoPlay = autoPlay }));
        // Prepare has to come before Launch, which opens the level. AutoPlay is passed both to the
        // host options and to the launch.
        OrloGame.Prepare(host.Context);
        OrloGame.Launch(host.Context, new LaunchOptions { Level = level, Seed = 7, AutoPlay = autoPlay });
        return host;
    }

    private static void Run(WindowHost host, double seconds)
    {
        // Rounds up to whole frames: 0.02 seconds run two frames, and zero runs none.
        for (var t = 0d; t < seconds; t += FRAME)
        {
            host.RunFrame(FRAME);
        }
    }

    private static void TakeShot(WindowHost host, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The request alone is not enough: the next frame has to run before the file is expected
        // to exist.
        Assert.True(host.Context.Renderer.RequestScreenshot(path, host.Context.Log));
        host.RunFrame(FRAME);
        Assert.True(File.Exists(path), path);
    }

    private static void AssertColourful(string path, int width, int height)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var colours = ScreenshotColours.Distinct(image);
            // More than 500 distinct colours rules out a blank or nearly empty picture without
            // comparing it to a stored one.
            Assert.True(colours > 500, $"{colours} colours");
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free, so it
            // is released even when an assert throws.
            Raylib.UnloadImage(image);
        }
    }
}
