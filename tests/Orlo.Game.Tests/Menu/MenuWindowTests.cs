/*
 * Draws the menu's pages in a real window, saves a screenshot of each case and checks that the
 * picture holds enough distinct colours. A small helper component turns the pager one second in,
 * and the screenshot is due at two seconds, which leaves the turn a second to finish. The image is
 * loaded only after the window host has been disposed.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Game.Tests.Content;
using Orlo.Gameplay.UI;
using Raylib_cs;

namespace Orlo.Game.Tests.Menu;

/// <summary>
/// The menu drawn in the real window, one page at a time, in English and in Japanese. Set
/// ORLO_MENU_SHOTS to a folder to keep the pictures ("menu-1-ja-540x960.png", …) and look at them.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class MenuWindowTests
{
    private static readonly string? keptShots = Environment.GetEnvironmentVariable("ORLO_MENU_SHOTS");

    /// <summary>Turns the pager to its page a second into the menu.</summary>
    private sealed class Turner : Component
    {
        public int Page { get; set; }
        private bool done;

        protected override void Update()
        {
            // Keeps waiting until a second has passed and a pager exists; the flag then limits the
            // helper to one turn, so later frames do not restart it.
            if (done || Time.RealtimeSinceStartup < 1.0 || SceneObject.FindObjectOfType<ScrollRectHandler>() is not { } pager)
            {
                return;
            }
            done = true;
            pager.SwitchMenu(Page, false);
        }
    }

    [WindowTheory]
    [InlineData(0, "en", 540, 960)]
    [InlineData(1, "en", 540, 960)]
    [InlineData(2, "en", 540, 960)]
    [InlineData(0, "ja", 540, 960)]
    [InlineData(1, "ja", 540, 960)]
    [InlineData(2, "ja", 540, 960)]
    [InlineData(1, "en", 768, 1024)]
    public void Each_page_of_the_menu_is_drawn(int page, string language, int width, int height)
    {
        // A new folder for each case keeps saved data of one run from reaching another.
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N")));
        var name = $"menu-{page}-{language}-{width}x{height}.png";
        var shot = keptShots != null ? Path.Combine(keptShots, name) : folder.Combine(name);
        var launch = new LaunchOptions { Language = language };
        using (var host = WindowHost.Create(new WindowOptions { Width = width, Height = height, ScreenshotAfterSeconds = 2.0, ScreenshotPath = shot }, folder, configure: o => OrloGame.Adapt(o, launch)))
        {
            OrloGame.Prepare(host.Context);
            Assert.True(OrloGame.Launch(host.Context, launch));
            new SceneObject("Turner").AddComponent<Turner>(t => t.Page = page);

            host.Run();

            Assert.Empty(host.Context.UnhandledExceptions);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            var colours = ScreenshotColours.Distinct(image);
            // A blank or nearly plain window has few colours, so the count tells a drawn page from
            // an empty one without comparing against a stored picture.
            Assert.True(colours > 300, $"{colours} colours");
        }
        finally
        {
            // The image lives in native memory, so it is released even when the assertion fails.
            Raylib.UnloadImage(image);
        }
    }
}
