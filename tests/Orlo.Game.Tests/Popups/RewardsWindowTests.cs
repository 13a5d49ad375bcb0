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
/// The roulette and the reward chest drawn in the real window: the arrow mid-sweep, the stars
/// flying after a paid video, the chest closed, springing open and open. Set ORLO_REWARD_SHOTS to
/// a folder to keep the pictures ("rewards-roulette.png", …) and look at them.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class RewardsWindowTests
{
    private static readonly string? keptShots = Environment.GetEnvironmentVariable("ORLO_REWARD_SHOTS");

    /// <summary>Wins the level with a video ready two seconds in; for the stars' flight the video pays once the roulette is up.</summary>
    private sealed class Winner : Component
    {
        public bool Pay { get; set; }

        /// <summary>The video stops being ready once the roulette is up.</summary>
        public bool Vanish { get; set; }
        private FakeMediation? mediation;
        private bool paid;

        protected override void Update()
        {
            if (mediation == null && Time.RealtimeSinceStartup >= 2.0)
            {
                mediation = FakeMediation.Attach();
                var game = GameManager.Instance!;
                while (game.PairsLeft > 0)
                {
                    game.OnPairFound();
                }
            }
            if (Vanish && mediation != null && SceneObject.FindObjectOfType<RouletteHandler>() is { content.ActiveSelf: true })
            {
                mediation.IsRewardedVideoAvailable = false;
            }
            if (Pay && !paid && SceneObject.FindObjectOfType<RouletteHandler>() is { content.ActiveSelf: true } roulette && Time.RealtimeSinceStartup >= 7.0)
            {
                paid = true;
                roulette.ShowAd();
                mediation!.Reward(Backend.QVSDK.QvsdkHandler.GAME_RESULT_ROULETTE);
                mediation.CloseRewarded();
            }
        }
    }

    /// <summary>Asks for a chest a second into the menu, and opens it at <see cref="OpenAt"/>.</summary>
    private sealed class Opener : Component
    {
        public double OpenAt { get; set; } = double.MaxValue;
        public ChestType Chest { get; set; } = ChestType.LEVELS;
        private bool asked;
        private bool opened;

        protected override void Update()
        {
            if (!asked && Time.RealtimeSinceStartup >= 1.0 && SceneObject.FindObjectOfType<MainMenu>() is { } menu)
            {
                asked = true;
                if (Chest == ChestType.STARS)
                {
                    // A booster on the right, for the look of it.
                    CRM.Instance.cache.coinsChestRewardProbability = 0f;
                    CRM.Instance.cache.boosterChestRewardProbability = 1f;
                }
                menu.CallToClaimChest(Chest);
            }
            if (asked && !opened && Time.RealtimeSinceStartup >= OpenAt)
            {
                opened = true;
                SceneObject.FindObjectOfType<RewardChestHandler>()!.HandleOpenClaimReward();
            }
        }
    }

    [WindowTheory]
    [InlineData("roulette", 7.0, "en")]
    [InlineData("roulette-stars", 7.6, "en")]
    [InlineData("roulette-no-video", 7.0, "ja")]
    public void The_roulette_stands_over_the_blurred_board(string name, double shotAfter, string language)
    {
        var shot = Shot(name, out var folder);
        var launch = new LaunchOptions { Language = language };
        using (var host = WindowHost.Create(new WindowOptions { Width = 540, Height = 960, ScreenshotAfterSeconds = shotAfter, ScreenshotPath = shot }, folder, configure: o => OrloGame.Adapt(o, launch)))
        {
            OrloGame.Prepare(host.Context);
            // Past the first pack's milestone, so the win leads to the roulette and not to a pack.
            PlayerProfile.Instance.CurrentPackMilestone = 1;
            OrloGame.Launch(host.Context, new LaunchOptions { Level = 5, Seed = 7, Language = language });
            new SceneObject("Winner").AddComponent<Winner>(w =>
            {
                w.Pay = name == "roulette-stars";
                w.Vanish = name == "roulette-no-video";
            });

            host.Run();

            Assert.Empty(host.Context.UnhandledExceptions);
        }
        AssertDrawn(shot);
    }

    [WindowTheory]
    [InlineData("chest-closed", double.MaxValue, 2.2, "en")]
    [InlineData("chest-opening", 2.2, 2.33, "en")]
    [InlineData("chest-open", 2.2, 3.2, "en")]
    [InlineData("stars-chest-open-ja", 2.2, 3.2, "ja")]
    public void A_chest_opens_over_the_menu(string name, double openAt, double shotAfter, string language)
    {
        var shot = Shot(name, out var folder);
        var launch = new LaunchOptions { Language = language };
        using (var host = WindowHost.Create(new WindowOptions { Width = 540, Height = 960, ScreenshotAfterSeconds = shotAfter, ScreenshotPath = shot }, folder, configure: o => OrloGame.Adapt(o, launch)))
        {
            OrloGame.Prepare(host.Context);
            var stars = name.StartsWith("stars", StringComparison.Ordinal);
            PlayerProfile.Instance.Data.currentLevel = 5;
            if (stars)
            {
                PlayerProfile.Instance.AddScore(1000);
            }
            Assert.True(OrloGame.Launch(host.Context, launch));
            new SceneObject("Opener").AddComponent<Opener>(o =>
            {
                o.OpenAt = openAt;
                o.Chest = stars ? ChestType.STARS : ChestType.LEVELS;
            });

            host.Run();

            Assert.Empty(host.Context.UnhandledExceptions);
        }
        AssertDrawn(shot);
    }

    private static string Shot(string name, out DataFolder folder)
    {
        folder = new DataFolder(Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N")));
        return keptShots != null ? Path.Combine(keptShots, "rewards-" + name + ".png") : folder.Combine(name + ".png");
    }

    private static void AssertDrawn(string shot)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            var colours = ScreenshotColours.Distinct(image);
            Assert.True(colours > 300, $"{colours} colours");
            // Inside the left edge of the popup's cream card, above what it holds.
            var card = Raylib.GetImageColor(image, 75, (int)(image.Height * 0.28f));
            Assert.True(card.R > 200 && card.G > 180 && card.B > 140, $"card {card.R},{card.G},{card.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
