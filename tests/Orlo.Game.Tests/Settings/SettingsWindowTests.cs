/*
 * Draws each settings popup in a real window and checks a screenshot by its colours. A small
 * component placed in the scene opens the popup one second in, and the window host takes its
 * picture at two seconds. The test then loads the saved image and samples a point on the card and
 * one beside it. The picture goes to a scratch folder unless the environment variable names one to
 * keep it in.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.Storage;
using Orlo.Engine.Timing;
using Orlo.Game.Tests.Content;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Raylib_cs;

namespace Orlo.Game.Tests.Settings;

/// <summary>
/// The settings popups drawn in the real window. Set ORLO_SETTINGS_SHOTS to a folder to keep the
/// pictures ("settings-settings-en.png", …) and look at them.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class SettingsWindowTests
{
    private static readonly string? keptShots = Environment.GetEnvironmentVariable("ORLO_SETTINGS_SHOTS");

    /// <summary>Opens one popup a second into the menu, the way the player would reach it.</summary>
    private sealed class Opener : Component
    {
        public string What { get; set; } = "";
        /// <summary>
        /// Set before the popup opens, so later frames do not open it again.
        /// </summary>
        private bool done;

        protected override void Update()
        {
            // The hub can still be missing after the first second; the check then repeats on the
            // next frame.
            if (done || Time.RealtimeSinceStartup < 1.0 || PopupEventManager.Instance is not { } hub)
            {
                return;
            }
            done = true;
            switch (What)
            {
                case "nickname":
                    hub.InvokePopupEvent(PopupType.NICKNAME, true, false);
                    var nickname = SceneObject.FindObjectOfType<NickNameHandler>()!;
                    // The filter reads the 1 as i, so the save is refused and the popup is drawn
                    // with its reason.
                    nickname.nicknameInputField!.Text = "Sh1tHead";
                    nickname.SaveNickname();
                    break;
                case "rate":
                    hub.InvokePopupEvent(PopupType.RATE_US, true, false);
                    break;
                case "languages":
                    hub.InvokePopupEvent(PopupType.SETTINGS, true, false);
                    SceneObject.FindObjectOfType<SettingsUi>()!.OpenLanguages();
                    break;
                default:
                    // Upper-casing turns "invalid_version" into INVALID_VERSION. A name that is
                    // not a PopupType throws.
                    hub.InvokePopupEvent(Enum.Parse<PopupType>(What.ToUpperInvariant()), true, false);
                    break;
            }
        }
    }

    /// <summary>
    /// The last number is how far across the screen the card is sampled. On phones the card starts
    /// at 10% of the width, so 12% is just inside: 129 px against an edge at 108. On 1536x2048 it
    /// has a fixed size and wider margins, so the sample moves to 20%.
    /// </summary>
    [WindowTheory]
    [InlineData("settings", "en", 1080, 1920)]
    [InlineData("settings", "ja", 1080, 1920)]
    [InlineData("settings", "en", 1080, 2400)]
    [InlineData("settings", "en", 1536, 2048, 20)]
    [InlineData("languages", "en", 1080, 1920)]
    [InlineData("languages", "ko", 1080, 1920)]
    [InlineData("nickname", "en", 1080, 1920)]
    [InlineData("rate", "en", 1080, 1920)]
    [InlineData("support", "en", 1080, 1920)]
    [InlineData("invalid_version", "en", 1080, 1920)]
    public void Each_popup_is_drawn(string what, string language, int width, int height, int cardLeftPercent = 12)
    {
        var folder = new DataFolder(ScratchFolder.NewPath());
        var name = $"settings-{what}-{language}-{width}x{height}.png";
        var shot = keptShots != null ? Path.Combine(keptShots, name) : folder.Combine(name);
        var launch = new LaunchOptions { Language = language };
        using (var host = WindowHost.Create(new WindowOptions { Width = width, Height = height, ScreenshotAfterSeconds = 2.0, ScreenshotPath = shot }, folder, configure: o => OrloGame.Adapt(o, launch)))
        {
            OrloGame.Prepare(host.Context);
            PlayerProfile.Instance.SetPlayerId("7F3A91C2E4");
            PlayerProfile.Instance.SetNickName("Mika");
            Assert.True(OrloGame.Launch(host.Context, launch));
            // Added after Launch, so it lands in the running scene, and before Run, which does not
            // return until the window is done.
            new SceneObject("Opener").AddComponent<Opener>(o => o.What = what);

            host.Run();

            // Exceptions thrown inside a frame are collected here instead of reaching the test, so
            // they have to be asserted.
            Assert.Empty(host.Context.UnhandledExceptions);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            // The card's cream shows in its left margin halfway down the screen, the menu beside it dimmed.
            var card = Raylib.GetImageColor(image, image.Width * cardLeftPercent / 100, image.Height / 2);
            Assert.True(card.R > 220 && card.G > 200 && card.B > 160, $"card {card.R},{card.G},{card.B}");
            // At 3% of the width the sample is left of the card in each layout. A red below 160
            // shows the menu darkened there.
            var dimmed = Raylib.GetImageColor(image, image.Width * 3 / 100, image.Height / 2);
            Assert.True(dimmed.R < 160, $"beside the card {dimmed.R},{dimmed.G},{dimmed.B}");
            // A blank or flat picture has few colours; more than 300 means text and artwork were
            // drawn.
            Assert.True(ScreenshotColours.Distinct(image) > 300);
        }
        finally
        {
            // The image lives in native memory, so it is freed even when an assertion above
            // throws.
            Raylib.UnloadImage(image);
        }
    }
}
