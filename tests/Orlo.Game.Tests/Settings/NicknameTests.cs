/*
 * Types names into the nickname popup of a running game and checks both the player's record and
 * what the popup shows. A name that is taken closes the popup. A refused one leaves it open with a
 * reason that hides itself after a while. Further tests restart on the same folder to find the
 * saved name, and start without a network to find the control off.
 */
using Orlo.Gameplay.UI;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Game.Tests.Settings;

/// <summary>A name of 3 to 8 characters with no profane word goes to the record; any other stays in the popup with its reason.</summary>
public sealed class NicknameTests
{
    /// <summary>
    /// "Josephine" has 9 characters and gets the same reason as "Jo" with 2. Three blanks are
    /// refused despite their length. "Shitheads" is both too long and profane, and the profanity
    /// reason wins. "Classy" passes because the short word inside it does not stand alone, while
    /// "A55" does.
    /// </summary>
    [Theory]
    [InlineData("Jo", LocalizationKeys.LEAST_THREE_CHARACTER)]
    [InlineData("Joe", null)]
    [InlineData("Josefine", null)]
    [InlineData("Josephine", LocalizationKeys.LEAST_THREE_CHARACTER)]
    [InlineData("   ", LocalizationKeys.LEAST_THREE_CHARACTER)]
    [InlineData("한국어", null)]
    [InlineData("Classy", null)]
    [InlineData("Shithead", LocalizationKeys.ENTER_VALID_NICKNAME)]
    [InlineData("Sh1tHead", LocalizationKeys.ENTER_VALID_NICKNAME)]
    [InlineData("A55", LocalizationKeys.ENTER_VALID_NICKNAME)]
    [InlineData("Shitheads", LocalizationKeys.ENTER_VALID_NICKNAME)]
    public void The_popup_takes_a_valid_name_and_shows_the_reason_for_any_other(string typed, string? reasonKey)
    {
        using var game = SettingsHost.Start(online: true);
        var before = PlayerProfile.Instance.NickName;
        game.Show(PopupType.NICKNAME);
        var popup = game.Nickname;

        popup.nicknameInputField!.Text = typed;
        game.Tap(popup.saveButton!);

        if (reasonKey == null)
        {
            Assert.Equal(typed, PlayerProfile.Instance.NickName);
            Assert.False(SettingsHost.IsOpen(popup));
            return;
        }
        Assert.Equal(before, PlayerProfile.Instance.NickName);
        Assert.True(SettingsHost.IsOpen(popup));
        Assert.True(popup.invalidNickname!.SceneObject.ActiveSelf);
        Assert.Equal(LocalizationSystem.Instance.GetLocalizedValue(reasonKey), popup.invalidNickname.Text);
        // Runs just past the time the reason stays up; a tenth of a second less than that would
        // not prove it hides.
        game.Host.RunFor(NickNameHandler.ERROR_SECONDS + 0.1);
        Assert.False(popup.invalidNickname.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_saved_name_is_in_the_saved_record_and_shows_in_the_settings()
    {
        var folder = ScratchFolder.NewPath();
        // Online, because the nickname button is off without a network. The second start is
        // offline and must still show the name.
        using (var game = SettingsHost.Start(folder, online: true))
        {
            game.Show(PopupType.SETTINGS);
            game.Tap(game.Settings.nickNameButton!);
            Assert.True(SettingsHost.IsOpen(game.Nickname));
            Assert.False(SettingsHost.IsOpen(game.Settings));
            game.Nickname.nicknameInputField!.Text = "Mika";
            game.Tap(game.Nickname.saveButton!);
        }

        using var again = SettingsHost.Start(folder);
        again.Show(PopupType.SETTINGS);
        Assert.Equal("Mika", again.Settings.nickNameLabel!.Text);
    }

    [Fact]
    public void Without_a_network_the_nickname_control_is_off_and_does_nothing()
    {
        using var game = SettingsHost.Start(online: false);
        game.Show(PopupType.SETTINGS);

        Assert.False(game.Settings.nickNameButton!.Interactable);
        // Called directly, past the disabled button, so the method itself has to refuse when
        // offline.
        game.Settings.ChangeNickname();

        Assert.True(SettingsHost.IsOpen(game.Settings));
        Assert.False(SettingsHost.IsOpen(game.Nickname));
    }
}
