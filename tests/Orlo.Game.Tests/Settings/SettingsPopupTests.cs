/*
 * Walks through the settings popup and the popups reached from it: switches, ID copy, sign-in,
 * support and the update gate. Each test starts its own game through SettingsHost, opens a popup,
 * taps a control and reads the effect from labels, stored preferences, the clipboard, the log or
 * the recorded links. Tests of stored values start a second game on the same folder.
 */
using System.Numerics;
using Orlo.Engine.Storage;
using Orlo.Engine.UI;
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.Scenes;
using Orlo.SoundSystem;
using Orlo.Utils;

namespace Orlo.Game.Tests.Settings;

/// <summary>The settings popup as the player meets it from the menu's gear.</summary>
public sealed class SettingsPopupTests
{
    /// <summary>
    /// The anchors are fractions of the parent: 0.1 to 0.9 is 80% of the width, and the height
    /// share falls from 70% to 60% on the taller phone. On the 3:4 screen both anchors meet in the
    /// centre, so the card no longer stretches.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0.1f, 0.2f, 0.9f, 0.8f)]
    [InlineData(1080, 1920, 0.1f, 0.15f, 0.9f, 0.85f)]
    [InlineData(1536, 2048, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void The_card_takes_the_screens_shape(int width, int height, float minX, float minY, float maxX, float maxY)
    {
        using var game = SettingsHost.Start(width: width, height: height);

        var card = game.Settings.panel!;

        Assert.Equal(new Vector2(minX, minY), card.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), card.AnchorMax);
        // With the anchors on one point, SizeDelta is the card's full size; with stretched anchors
        // it would only be an offset from them.
        if (minX == 0.5f)
        {
            Assert.Equal(MenuSettingsPopup.CardSize, card.SizeDelta);
        }
    }

    [Fact]
    public void The_gear_opens_the_settings_with_the_players_facts()
    {
        using var game = SettingsHost.Start(arrange: p =>
        {
            // An empty name is what makes the label read "No Nickname" below.
            p.SetNickName("");
            p.SetPlayerId("7F3A91C2");
        });
        var gear = Engine.Scenes.SceneObject.FindObjectsOfType<Gameplay.UI.Kit.RoundedButton>().First(b => b.SceneObject.Name == "Settings");

        game.Tap(gear);
        // Tap runs only a few frames after the release, so the popup gets the same 0.6 s that Show
        // would give it.
        game.Host.RunFor(0.6);

        var settings = game.Settings;
        Assert.True(SettingsHost.IsOpen(settings));
        Assert.Equal("ID: 7F3A91C2", settings.playerIdLabel!.Text);
        Assert.Equal("No Nickname", settings.nickNameLabel!.Text);
        Assert.Equal("Version v." + OrloGame.BuildVersion, settings.versionLabel!.Text);
        Assert.StartsWith("Build v.", settings.buildLabel!.Text);
        Assert.Equal(LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.SIGN_FACEBOOK), settings.fbButtonLabel!.Text);
        Assert.True(settings.googleLoginButton!.SceneObject.ActiveSelf);

        game.Tap(settings.closeButton!);
        Assert.False(SettingsHost.IsOpen(settings));
    }

    [Theory]
    [InlineData("Sound", SoundManager.SF_PREF_KEY)]
    [InlineData("Vibration", Vibration.HF_PREF_KEY)]
    public void A_switch_is_stored_and_shows_so_after_a_restart(string row, string key)
    {
        var folder = ScratchFolder.NewPath();
        using (var game = SettingsHost.Start(folder))
        {
            game.Show(PopupType.SETTINGS);
            var toggle = Switch(game, row);
            Assert.True(toggle.IsOn);

            game.Tap(toggle.Toggle);

            Assert.False(toggle.IsOn);
            // The default of 1 would hide a missing key as "on", so reading 0 proves that the tap
            // stored the value.
            Assert.Equal(0, PlayerPrefs.GetInt(key, 1));
        }

        using var again = SettingsHost.Start(folder);
        again.Show(PopupType.SETTINGS);
        Assert.False(Switch(again, row).IsOn);
        // Only the tapped switch may be off after the restart. For "Sound" the sound is off and
        // the vibration still on, which shows that the two keys do not mix.
        Assert.Equal(row == "Sound" ? false : true, SoundManager.Instance.SoundFeedbackEnabled);
        Assert.Equal(row == "Vibration" ? false : true, Vibration.Instance.HapticFeedbackEnabled);
    }

    [Fact]
    public void Turning_vibration_on_vibrates_once_for_30_ms_and_off_not_at_all()
    {
        using var game = SettingsHost.Start();
        game.Show(PopupType.SETTINGS);
        // Capturing starts after the popup is open, so the log holds only what the two calls below
        // write.
        using var log = game.Host.Context.Log.Capture();

        // Vibration is on in a new folder, so the first call turns it off and the second turns it
        // on again.
        game.Settings.EnableDisableVibration();
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Vibrate", StringComparison.Ordinal));
        game.Settings.EnableDisableVibration();

        Assert.Single(log.Entries, e => e.Message == "Vibrate 30 ms");
    }

    [Fact]
    public void Copying_the_id_puts_the_id_line_on_the_clipboard_and_says_so_for_a_moment()
    {
        using var game = SettingsHost.Start(arrange: p => p.SetPlayerId("7F3A91C2"));
        game.Show(PopupType.SETTINGS);

        game.Tap(game.Settings.copyButton!);

        Assert.Equal("ID: 7F3A91C2", game.Host.Context.Clipboard.Text);
        Assert.True(game.Settings.copySuccess!.ActiveSelf);
        // The note goes by itself; the extra 0.1 s puts the check just past its end.
        game.Host.RunFor(SettingsUi.COPY_NOTE_SECONDS + 0.1);
        Assert.False(game.Settings.copySuccess.ActiveSelf);
    }

    [Theory]
    [InlineData("Google")]
    [InlineData("Facebook")]
    public void A_sign_in_that_fails_shows_connect_failed_over_the_settings(string provider)
    {
        using var game = SettingsHost.Start(online: true);
        game.Show(PopupType.SETTINGS);

        game.Tap(provider == "Google" ? game.Settings.googleLoginButton! : game.Settings.facebookButton!);

        Assert.True(game.Message.content!.ActiveSelf);
        Assert.Equal(LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.CONNECT_FAILED), game.Message.message!.Text);
        // Single also demands that exactly one icon is showing, so a success icon left on would
        // fail here.
        Assert.True(game.Message.icons.Single(i => i.ActiveSelf).Name.Contains("FAIL", StringComparison.Ordinal));
        Assert.True(SettingsHost.IsOpen(game.Settings));
        // The button still offers to sign in, so the failure was not taken for a login.
        Assert.Equal(LocalizationSystem.Instance.GetLocalizedValue(LocalizationKeys.SIGN_FACEBOOK), game.Settings.fbButtonLabel!.Text);
    }

    [Fact]
    public void Support_writes_to_the_support_address_and_its_close_goes_back_to_the_settings()
    {
        using var game = SettingsHost.Start();
        game.Show(PopupType.SETTINGS);
        game.Tap(game.Settings.supportButton!);
        var support = Engine.Scenes.SceneObject.FindObjectOfType<SupportPopup>()!;
        Assert.True(SettingsHost.IsOpen(support));
        Assert.False(SettingsHost.IsOpen(game.Settings));
        // Support was opened by a tap and not by Show, so it gets its opening time here before its
        // own controls are tapped.
        game.Host.RunFor(0.6);

        game.Tap(support.contactOpenLink!.button!);
        game.Tap(support.closeButton!);

        Assert.Equal(["mailto:support@orlo-games.com"], game.OpenedLinks);
        Assert.False(SettingsHost.IsOpen(support));
        // Settings was closed when support opened, so support's close button has to open it again.
        Assert.True(SettingsHost.IsOpen(game.Settings));
    }

    [Fact]
    public void The_update_gate_shows_its_popup_and_update_opens_the_store_page()
    {
        using var game = SettingsHost.Start();
        var popup = Engine.Scenes.SceneObject.FindObjectOfType<InvalidVersionPopupHandler>()!;
        Assert.False(SettingsHost.IsOpen(popup));

        game.Show(PopupType.INVALID_VERSION);
        game.Tap(popup.updateButton!);

        // The popup stays open after the store link is opened, so the player cannot tap past the
        // gate.
        Assert.True(SettingsHost.IsOpen(popup));
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.orlo.game"], game.OpenedLinks);
    }

    /// <summary>
    /// The parts compare as numbers: 1.0.9 is below 1.0.10, although as text it would sort above.
    /// The cases place the running build at 1.0.10 or later but below 1.1.0. A minimum of two
    /// parts, "2.0", works too.
    /// </summary>
    [Theory]
    [InlineData("1.0.10", false)]
    [InlineData("1.0.9", false)]
    [InlineData("1.1.0", true)]
    [InlineData("2.0", true)]
    public void A_build_older_than_the_required_one_meets_the_update_popup_when_the_menu_opens(string minimum, bool shown)
    {
        using var game = SettingsHost.Start(remote: new Dictionary<string, object?> { ["BuildVersions.MinimumAndroidVersion"] = minimum });
        game.Host.Step(2);

        var popup = Engine.Scenes.SceneObject.FindObjectOfType<InvalidVersionPopupHandler>()!;
        Assert.Equal(shown, SettingsHost.IsOpen(popup));
    }

    /// <summary>
    /// A row name other than "Sound" gives the vibration row. The row is looked up in the game
    /// passed in, since a restart builds new ones.
    /// </summary>
    private static Gameplay.UI.Kit.ToggleRow Switch(SettingsHost game, string row) =>
        row == "Sound" ? game.Settings.soundSettingsButton! : game.Settings.vibrationSettingsButton!;
}
