/*
 * Draws the popups in a real window and judges them by the recorded screen changes and by the
 * pixels of a screenshot. The test prepares the game, sets up the profile with Arrange, launches,
 * and adds a Director that opens the popup two seconds in; the window takes its picture at 3.2
 * seconds. The shot name ties these together: it decides the stock and lives, the way to the popup
 * and the name of the picture. A new case therefore needs checking against the branches in
 * Arrange, in Director and in the launch options.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Game.Tests.Content;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Raylib_cs;

namespace Orlo.Game.Tests.Popups;

/// <summary>
/// The booster selection, the buy-booster popup and the get-lives popup drawn in the real window,
/// in the menu and in a level. Set ORLO_SELECT_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class BoosterPopupWindowTests
{
    private static readonly string? keptShots = Environment.GetEnvironmentVariable("ORLO_SELECT_SHOTS");

    /// <summary>Brings the popups on two seconds in, the way the player's taps would.</summary>
    private sealed class Director : Component
    {
        public string Shot { get; set; } = "";
        private bool done;

        protected override void Update()
        {
            // Leaves the scene two seconds to come up, and the popup the remaining 1.2 seconds to
            // appear before the picture is taken.
            if (done || Time.RealtimeSinceStartup < 2.0)
            {
                return;
            }
            // Set before acting, so that a step that throws is not repeated on the next frame.
            done = true;
            var hub = PopupEventManager.Instance!;
            switch (Shot)
            {
                case "level-selection":
                    // Restart is a method of the pause popup's handler, so the pause is opened
                    // first.
                    hub.InvokePopupEvent(PopupType.PAUSE, true, false);
                    SceneObject.FindObjectOfType<PausePopupHandler>()!.Restart();
                    break;
                case "lives-some":
                    SceneObject.FindObjectOfType<MainMenu>()!.ShowBuyLives();
                    break;
                case "menu-buy":
                    SceneObject.FindObjectOfType<MainMenu>()!.Play();
                    // Play leads to the booster selection, whose extra-time store control is on
                    // offer because Arrange leaves none in stock.
                    SceneObject.FindObjectOfType<SelectBoosterPopup>()!.storeTimeButton!.BuyItem();
                    break;
                // With no lives left, Play leads to the get-lives popup and not to the selection.
                // The mediation is attached first, so it is already there when that popup opens.
                default:
                    if (Shot == "lives-video")
                    {
                        FakeMediation.Attach();
                    }
                    SceneObject.FindObjectOfType<MainMenu>()!.Play();
                    break;
            }
        }
    }

    private static void Arrange(string shot, PlayerProfile p)
    {
        p.Data.currentLevel = shot == "level-selection" ? 6 : 8;
        p.Data.Currency = 240;
        p.Data.boosterInventory[GameConstants.MAGNET] = new Boosterconfig(shot == "menu-selection", 2);
        p.Data.boosterInventory[GameConstants.EXTRA_TIME] = new Boosterconfig(false, 0);
        p.Data.lives = shot switch { "lives-none" or "lives-video" => 0, "lives-some" => 3, _ => 5 };
        if (p.Data.lives < 5)
        {
            // Anything below five lives needs a time for the next one: 17 * 60,000 = 1,020,000 ms,
            // which is 17 minutes ahead of the server's clock.
            p.NextLiveTime = Backend.BackendManager.Instance.GetServerTimeStamp() + 17 * 60_000L;
        }
    }

    [WindowTheory]
    [InlineData("menu-buy", "buy_booster")]
    [InlineData("level-selection", "select_booster")]
    [InlineData("lives-video", "get_lives")]
    [InlineData("lives-some", "get_lives")]
    public void The_road_into_a_level_draws_its_popups_over_the_menu_and_the_level(string shotName, string popup)
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N")));
        var shot = keptShots != null ? Path.Combine(keptShots, "select-" + shotName + ".png") : folder.Combine(shotName + ".png");
        using (var host = WindowHost.Create(new WindowOptions { Width = 720, Height = 1280, ScreenshotAfterSeconds = 3.2, ScreenshotPath = shot }, folder))
        {
            OrloGame.Prepare(host.Context);
            // Sits between Prepare, after which the profile can be reached, and Launch, so the
            // game starts with the arranged values already in place.
            Arrange(shotName, PlayerProfile.Instance);
            OrloGame.Launch(host.Context, shotName == "level-selection" ? new LaunchOptions { Level = 6, Seed = 7 } : new LaunchOptions { Seed = 7 });
            new SceneObject("Director").AddComponent<Director>(d => d.Shot = shotName);

            host.Run();

            Assert.Empty(host.Context.UnhandledExceptions);
            // Shows that the game announced the popup as a screen; whether it was really drawn is
            // left to the pixel checks below.
            var shown = Quorvane.QuorvaneSDK.Services.Recorder.Calls.Where(c => c.Name == "screen_change").Select(c => (string)c.Properties["screen_next"]);
            Assert.Contains(popup, shown);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            // A blank or single-coloured window would stay far below this number of colours.
            Assert.True(ScreenshotColours.Distinct(image) > 300);
            // Inside the left edge of the popup's cream card.
            var card = Raylib.GetImageColor(image, 110, image.Height / 2);
            Assert.True(card.R > 200 && card.G > 190 && card.B > 150, $"card {card.R},{card.G},{card.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
