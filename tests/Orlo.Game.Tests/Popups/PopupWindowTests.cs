using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Game.Tests.Content;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Raylib_cs;

namespace Orlo.Game.Tests.Popups;

/// <summary>
/// The level's popups drawn in the real window over the blurred board. Set ORLO_POPUP_SHOTS to a
/// folder to keep the pictures ("pause.png", …) and look at them.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class PopupWindowTests
{
    private static readonly string? keptShots = Environment.GetEnvironmentVariable("ORLO_POPUP_SHOTS");

    /// <summary>Brings a popup on two seconds into the level: by request, or by winning the level as the gate would.</summary>
    private sealed class Director : Component
    {
        public string Popup { get; set; } = "";
        private bool done;

        protected override void Update()
        {
            if (done || Time.RealtimeSinceStartup < 2.0)
            {
                return;
            }
            done = true;
            var game = GameManager.Instance!;
            switch (Popup)
            {
                case "pause":
                    PopupEventManager.Instance!.InvokePopupEvent(PopupType.PAUSE, true, false);
                    break;
                case "time_is_up":
                    PopupEventManager.Instance!.InvokePopupEvent(PopupType.TIME_IS_UP, true, false);
                    break;
                case "time_is_up_video":
                    FakeMediation.Attach();
                    PopupEventManager.Instance!.InvokePopupEvent(PopupType.TIME_IS_UP, true, false);
                    break;
                default:
                    while (game.PairsLeft > 0)
                    {
                        game.OnPairFound();
                    }
                    break;
            }
        }
    }

    [WindowTheory]
    [InlineData("pause", 3, 3.0)]
    [InlineData("time_is_up", 3, 3.0)]
    [InlineData("time_is_up_video", 3, 3.0)]
    [InlineData("level_clear_progress", 2, 7.5)]
    [InlineData("unlocked_pack", 3, 8.5)]
    public void A_popup_stands_over_the_blurred_board(string popup, int level, double shotAfter)
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N")));
        var shot = keptShots != null ? Path.Combine(keptShots, popup + ".png") : folder.Combine(popup + ".png");
        using (var host = WindowHost.Create(new WindowOptions { Width = 540, Height = 960, ScreenshotAfterSeconds = shotAfter, ScreenshotPath = shot }, folder))
        {
            OrloGame.Prepare(host.Context);
            OrloGame.Launch(host.Context, new LaunchOptions { Level = level, Seed = 7 });
            new SceneObject("Director").AddComponent<Director>(d => d.Popup = popup);

            host.Run();

            Assert.Empty(host.Context.UnhandledExceptions);
            var shown = Quorvane.QuorvaneSDK.Services.Recorder.Calls.Where(c => c.Name == "screen_change").Select(c => (string)c.Properties["screen_next"]);
            Assert.Contains(popup.Replace("_video", "", StringComparison.Ordinal), shown);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            var colours = ScreenshotColours.Distinct(image);
            // A blank or one-colour screen has a handful of colours; the blurred board, the card and its icons hundreds.
            Assert.True(colours > 300, $"{colours} colours");
            if (popup == "unlocked_pack")
            {
                // The stage's sky-blue wall hides the board.
                var wall = Raylib.GetImageColor(image, 8, image.Height / 2);
                Assert.True(wall.B > 200 && wall.B > wall.R + 60, $"wall {wall.R},{wall.G},{wall.B}");
            }
            else
            {
                // Inside the left edge of the popup's cream card.
                var card = Raylib.GetImageColor(image, 90, image.Height / 2);
                Assert.True(card.R > 235 && card.G > 215 && card.B > 170, $"card {card.R},{card.G},{card.B}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
