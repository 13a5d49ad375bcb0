/*
 * Draws the shop in a real window, takes a screenshot at a set second and checks that the picture
 * is rich in colours. The test prepares the game, optionally sets offers to cooling down or to a
 * ready video, launches the menu or level 3, and adds a Director to the scene. While host.Run
 * drives the frames, the Director opens the shop and may claim the free coins; the picture is
 * examined after the window has closed.
 */
using Orlo.Backend;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Game.Tests.Content;
using Orlo.Game.Tests.Popups;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Raylib_cs;

namespace Orlo.Game.Tests.Shop;

/// <summary>
/// The shop drawn in the real window: the menu's shop page, fresh and with offers cooling down and
/// a video ready, and the level's shop popup over the time-is-up popup. Set ORLO_SHOP_SHOTS to a
/// folder to keep the pictures ("shop-menu.png", …) and look at them.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class ShopWindowTests
{
    private const long HOUR = 3_600_000L;
    private static readonly string? keptShots = Environment.GetEnvironmentVariable("ORLO_SHOP_SHOTS");

    /// <summary>Opens the shop a second into the scene: the menu's page, or the popup over the time-is-up popup.</summary>
    private sealed class Director : Component
    {
        public bool InLevel { get; set; }
        public bool Claim { get; set; }
        private bool done;
        private bool claimed;

        /// <summary>
        /// Times count from startup: the shop opens at 1.5 seconds and a claim follows from 2.0 on.
        /// The claim is tested first and needs done, so it comes in a later frame than the opening,
        /// when the offers can be found.
        /// </summary>
        protected override void Update()
        {
            if (done && Claim && !claimed && Time.RealtimeSinceStartup >= 2.0)
            {
                claimed = true;
                SceneObject.FindObjectsOfType<BundleItemUI>().First(b => b.SceneObject.Name == "coin_free").BuyFree();
            }
            if (done || Time.RealtimeSinceStartup < 1.5)
            {
                return;
            }
            done = true;
            // In a level the time-is-up popup must be requested first, so that the shop lies over
            // it; in the menu the same shop request turns the page.
            if (InLevel)
            {
                PopupEventManager.Instance!.InvokePopupEvent(PopupType.TIME_IS_UP, true, false);
            }
            PopupEventManager.Instance!.InvokePopupEvent(PopupType.SHOP, true, false);
        }
    }

    /// <summary>
    /// The rows with flying coins are shot at 2.75 seconds, about 0.75 after the claim, to catch
    /// the coins on their way; the others wait until 3.0.
    /// </summary>
    [WindowTheory]
    [InlineData("shop-menu", false, false, false, 540, 960, 3.0)]
    [InlineData("shop-menu-cooldown-video", false, true, false, 540, 960, 3.0)]
    [InlineData("shop-menu-quad", false, true, false, 768, 1024, 3.0)]
    [InlineData("shop-menu-coins-flying", false, false, true, 540, 960, 2.75)]
    [InlineData("shop-level", true, false, false, 540, 960, 3.0)]
    [InlineData("shop-level-video", true, true, false, 540, 960, 3.0)]
    [InlineData("shop-level-coins-flying", true, false, true, 540, 960, 2.75)]
    public void The_shop_is_drawn(string name, bool inLevel, bool usedAndVideo, bool claim, int width, int height, double shotAfter)
    {
        // A new GUID folder for each row keeps a saved profile or cache from another run out of
        // the picture.
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N")));
        var shot = keptShots != null ? Path.Combine(keptShots, name + ".png") : folder.Combine(name + ".png");
        var launch = new LaunchOptions { Level = inLevel ? 3 : null, Seed = 7 };
        using (var host = WindowHost.Create(new WindowOptions { Width = width, Height = height, ScreenshotAfterSeconds = shotAfter, ScreenshotPath = shot }, folder, configure: o => OrloGame.Adapt(o, launch)))
        {
            OrloGame.Prepare(host.Context);
            // Set after Prepare, which makes the profile available, and before Launch, so the
            // offers are built with this state.
            if (usedAndVideo)
            {
                FakeMediation.Attach();
                var profile = PlayerProfile.Instance;
                var now = BackendManager.Instance.GetServerTimeStamp();
                profile.FreeCoinsAmount = 0;
                // 5 h 42 min is 18,000,000 + 2,520,000 = 20,520,000 ms, so the countdown shows
                // hours and minutes that are not zero.
                profile.NextFreeCoins = now + 5 * HOUR + 42 * 60_000L;
                // Three uses and an attached mediation give the form with a video ready, while the
                // life offer below has none left and counts down.
                profile.AdFreeCoinsAmount = 3;
                profile.AdFreeLivesAmount = 0;
                profile.NextAdFreeLives = now + 23 * HOUR + 15 * 60_000L;
            }
            Assert.True(OrloGame.Launch(host.Context, launch));
            // Added after Launch, so it joins the scene just started, and before Run, which does
            // not return until the window is done.
            new SceneObject("Director").AddComponent<Director>(d =>
            {
                d.InLevel = inLevel;
                d.Claim = claim;
            });

            host.Run();

            // The host collects exceptions thrown in the frames instead of passing them on, so
            // without this check a broken scene could still pass.
            Assert.Empty(host.Context.UnhandledExceptions);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            var colours = ScreenshotColours.Distinct(image);
            // An empty or nearly plain frame has few colours; more than 300 shows that art was
            // drawn, but says nothing about the layout.
            Assert.True(colours > 300, $"{colours} colours");
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free, so it
            // is released even when the check fails.
            Raylib.UnloadImage(image);
        }
    }
}
