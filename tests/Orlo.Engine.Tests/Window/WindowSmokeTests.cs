/*
 * Plays the smoke scene in a real window for about 3.5 seconds and judges the result by pixel
 * statistics rather than against a stored picture. While the host is open, the test checks the run
 * for exceptions and reads the blurred backdrop back from its texture; Smoothness tells whether it
 * holds an image and is soft. After the host is disposed, Inspect loads the saved screenshot and
 * measures its size, its variety of colours and how much background is left.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Rendering;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Raylib_cs;

namespace Orlo.Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests
{
    /// <summary>Set ORLO_SMOKE_SHOT to keep the screenshot somewhere to look at.</summary>
    private static readonly string? keptScreenshot = Environment.GetEnvironmentVariable("ORLO_SMOKE_SHOT");

    [WindowFact]
    public void The_window_draws_falling_lit_toys_under_the_ui_and_writes_a_screenshot()
    {
        var folder = new DataFolder(ScratchFolder.NewPath());
        var shot = keptScreenshot ?? folder.Combine("smoke.png");
        SmokeDirector director;
        using (var host = WindowHost.Create(new WindowOptions { ScreenshotAfterSeconds = 3.5, ScreenshotPath = shot }, folder))
        {
            host.Context.Scenes.Register("Smoke", SmokeScene.Build);
            host.LoadScene("Smoke");

            host.Run();

            director = SceneObject.FindObjectOfType<SmokeDirector>()!;
            Assert.Empty(host.Context.UnhandledExceptions);
            Assert.Equal((540, 960), (host.Context.Device.Width, host.Context.Device.Height));
            Assert.Equal(1, ((RaylibRenderer)host.Context.Renderer).ScreenshotsWritten);
            // A quarter of each side: 540 / 4 = 135 and 960 / 4 = 240.
            Assert.True(director.Backdrop is { IsReady: true, Width: 135, Height: 240 }, "the blurred backdrop is ready at a quarter of the screen");
            // Reading a texture back needs the window's graphics context, so this must happen
            // before the host is disposed.
            var backdrop = Raylib.LoadImageFromTexture(director.Backdrop.Texture);
            try
            {
                var (shades, step) = Smoothness(backdrop);
                Assert.True(shades >= 8, $"the backdrop shows only {shades} colours");
                Assert.True(step < 4.0, $"neighbouring backdrop pixels differ by {step:F1} on average: not blurred");
            }
            finally
            {
                Raylib.UnloadImage(backdrop);
            }
        }

        var (width, height, colours, background) = Inspect(shot, SmokeScene.Background);
        Assert.Equal((540, 960), (width, height));
        Assert.True(colours >= 12, $"only {colours} distinct colours");
        // Under 5% would mean the background is hidden or has the wrong colour; over 80% would
        // mean that hardly anything was drawn on it.
        Assert.InRange(background, 0.05, 0.8);
    }

    /// <summary>Colours present (5 bits a channel) and the mean difference between horizontal neighbours.</summary>
    private static (int Colours, double Step) Smoothness(Image image)
    {
        var colours = new HashSet<int>();
        var total = 0.0;
        for (var y = 0; y < image.Height; y++)
        {
            // Starting anew on each row keeps the last pixel of one row from being compared with
            // the first of the next.
            var previous = Raylib.GetImageColor(image, 0, y);
            for (var x = 1; x < image.Width; x++)
            {
                var p = Raylib.GetImageColor(image, x, y);
                // Dropping the low 3 bits makes near shades count as one. The channels are packed
                // side by side: (255, 128, 8) gives 31, 16 and 1, so 31744 + 512 + 1 = 32257.
                colours.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
                total += (Math.Abs(p.R - previous.R) + Math.Abs(p.G - previous.G) + Math.Abs(p.B - previous.B)) / 3.0;
                previous = p;
            }
        }
        // A row has one pair fewer than it has pixels: 134 * 240 = 32160 pairs for the backdrop.
        return (colours.Count, total / ((image.Width - 1) * image.Height));
    }

    /// <summary>Size, the number of clearly present colours (5 bits a channel) and the share of background pixels.</summary>
    private static (int Width, int Height, int Colours, double Background) Inspect(string png, Mathematics.Color background)
    {
        // Decoding an image is CPU work in raylib: safe here as anywhere.
        var image = Raylib.LoadImage(png);
        try
        {
            var count = image.Width * image.Height;
            var buckets = new Dictionary<int, int>();
            var backgroundPixels = 0;
            var expected = (R: (int)MathF.Round(background.R * 255), G: (int)MathF.Round(background.G * 255), B: (int)MathF.Round(background.B * 255));
            for (var i = 0; i < count; i++)
            {
                // The index runs row by row: at width 540, 541 is column 1 of row 1.
                var p = Raylib.GetImageColor(image, i % image.Width, i / image.Width);
                var key = (p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3);
                buckets[key] = buckets.GetValueOrDefault(key) + 1;
                if (Math.Abs(p.R - expected.R) <= 3 && Math.Abs(p.G - expected.G) <= 3 && Math.Abs(p.B - expected.B) <= 3)
                {
                    backgroundPixels++;
                }
            }
            // A colour must fill at least 40 pixels to count, so a few blended edge pixels do not
            // add to the variety.
            return (image.Width, image.Height, buckets.Count(b => b.Value >= 40), backgroundPixels / (double)count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
