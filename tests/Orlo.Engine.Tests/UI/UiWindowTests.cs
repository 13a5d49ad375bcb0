using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Engine.Storage;
using Orlo.Engine.Tests.Window;
using Raylib_cs;

namespace Orlo.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class UiWindowTests
{
    [WindowFact]
    public void A_hud_draws_over_the_scene_with_its_shapes_and_text()
    {
        var folder = Path.Combine(Path.GetTempPath(), "orlo-ui-window", Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "hud.png");
        float titleWidth;
        using (var host = WindowHost.Create(new WindowOptions { Width = 540, Height = 960, Title = "UI check", ScreenshotAfterSeconds = 0.4, ScreenshotPath = shot }, new DataFolder(folder)))
        {
            host.Context.Scenes.Register("Hud", HudFixture.Build);
            host.LoadScene("Hud");
            host.Run();
            Assert.Empty(host.Context.UnhandledExceptions);
            titleWidth = SceneObject.Find("Level")!.GetComponent<Label>()!.PreferredWidth / 2;
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            // Canvas units are half a pixel here (1080 × 1920 on 540 × 960); y counts from the top in the picture.
            AssertNear(HudFixture.Background, Raylib.GetImageColor(image, 10, 600));
            AssertNear(HudFixture.PlayColor, Raylib.GetImageColor(image, (int)(HudFixture.PlayCenter.X / 2) - 120, 960 - (int)(HudFixture.PlayCenter.Y / 2)));
            var shades = new HashSet<int>();
            for (var x = 200; x < 340; x++)
            {
                for (var y = 55; y < 90; y++)
                {
                    shades.Add(Raylib.GetImageColor(image, x, y).R);
                }
            }
            // The bold dark title on the white bar: smooth letters have many grey levels between the two.
            Assert.True(shades.Count > 40, $"{shades.Count} shades in the title");
            // The round pause button's left edge (x ≈ 27.5) fades from the bar's white to orange.
            var edge = Enumerable.Range(24, 8).Select(x => Raylib.GetImageColor(image, x, 60).B).ToArray();
            Assert.Contains(edge, b => b > 80 && b < 200);
            // The title's ink spans what headless layout measured (less the letters' side bearings), centred on the bar.
            var inked = Enumerable.Range(100, 275).Where(x => Enumerable.Range(40, 45).Any(y => Raylib.GetImageColor(image, x, y).R < 100)).ToArray();
            var inkWidth = inked[^1] - inked[0] + 1;
            Assert.InRange(inkWidth, titleWidth * 0.92f, titleWidth);
            Assert.InRange((inked[0] + inked[^1] + 1) / 2f, 268f, 272f);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void AssertNear(Mathematics.Color expected, Color actual)
    {
        var ok = Math.Abs(expected.R * 255 - actual.R) < 4 && Math.Abs(expected.G * 255 - actual.G) < 4 && Math.Abs(expected.B * 255 - actual.B) < 4;
        Assert.True(ok, $"Expected {expected}, got ({actual.R}, {actual.G}, {actual.B})");
    }
}
