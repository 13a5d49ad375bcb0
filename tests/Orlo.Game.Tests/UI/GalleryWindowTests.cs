using Orlo.Engine.Hosting;
using Orlo.Engine.Storage;
using Orlo.Game.Tests.Content;
using Orlo.Scenes;
using Raylib_cs;

namespace Orlo.Game.Tests.UI;

/// <summary>
/// The gallery drawn in the real window at the reference size. Set ORLO_UI_GALLERY_SHOT to a path
/// to keep the picture and look at it.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class GalleryWindowTests
{
    private static readonly string? keptShot = Environment.GetEnvironmentVariable("ORLO_UI_GALLERY_SHOT");

    [WindowFact]
    public void The_gallery_draws_a_full_colourful_screen()
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N")));
        var shot = keptShot ?? folder.Combine("ui-gallery.png");
        using (var host = WindowHost.Create(new WindowOptions { Width = 1080, Height = 1920, ScreenshotAfterSeconds = 1.0, ScreenshotPath = shot }, folder))
        {
            OrloGame.Prepare(host.Context);
            host.LoadScene(GalleryScene.Name);

            host.Run();

            Assert.Empty(host.Context.UnhandledExceptions);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1080, 1920), (image.Width, image.Height));
            var (colours, commonest) = ColourCounts(image);
            // A blank or one-colour screen has a handful of colours; the gallery's gradients, text and icons have thousands.
            Assert.True(colours > 2000, $"{colours} colours");
            Assert.True(commonest < 0.2f, $"the commonest colour covers {commonest:P0} of the screen");
            // Probes, from the top left: the green Play button's face, the cream popup card, the red close control.
            AssertGreen(Raylib.GetImageColor(image, 120, 375));
            AssertCream(Raylib.GetImageColor(image, 540, 1870));
            var close = Raylib.GetImageColor(image, 965, 1440);
            Assert.True(close.R > 180 && close.G < 120, $"close control {close.R},{close.G},{close.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>How many colours (at 5 bits a channel) the picture has, and the share of the commonest.</summary>
    private static (int Colours, float Commonest) ColourCounts(Raylib_cs.Image image)
    {
        var counts = new Dictionary<int, int>();
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                var key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        var all = (image.Width / 2) * (image.Height / 2);
        return (counts.Count, counts.Values.Max() / (float)all);
    }

    private static void AssertGreen(Color pixel) =>
        Assert.True(pixel.G > pixel.R + 40 && pixel.G > pixel.B + 40, $"expected green, got {pixel.R},{pixel.G},{pixel.B}");

    private static void AssertCream(Color pixel) =>
        Assert.True(pixel.R > 235 && pixel.G > 215 && pixel.B > 170 && pixel.B < 235, $"expected cream, got {pixel.R},{pixel.G},{pixel.B}");
}
