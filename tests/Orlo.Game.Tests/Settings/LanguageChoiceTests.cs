/*
 * Follows a language from the picker in the settings to the next start of the game. The first test
 * runs two games one after the other on the same data folder, so the second can know the choice
 * only from what the first stored. The second test needs no game: it fills a bare key-value store
 * and asks LanguageChoice which language to start in.
 */
using Orlo.Gameplay.UI;
using Orlo.Utils;

namespace Orlo.Game.Tests.Settings;

/// <summary>A language picked in the settings switches every label at once and is the language of the next start.</summary>
public sealed class LanguageChoiceTests
{
    [Fact]
    public void Choosing_a_language_changes_the_labels_at_once_and_survives_a_restart()
    {
        var folder = ScratchFolder.NewPath();
        using (var game = SettingsHost.Start(folder, language: "en"))
        {
            game.Show(PopupType.SETTINGS);
            // Taken before the change and read again after it, so the label already on screen must
            // change its own text.
            var sound = game.Settings.soundSettingsButton!.Label;
            Assert.Equal("Sound", sound.Text);

            game.Tap(game.Settings.languageButton!);
            var picker = game.Settings.languagePicker!;
            Assert.True(picker.IsOpen);
            game.Tap(picker.choices.Single(c => c.Column == LocalizationSystem.JP_LANG).Button);

            Assert.False(picker.IsOpen);
            Assert.Equal("サウンド", sound.Text);
            Assert.Equal("日本語", game.Settings.languageLabel!.Text);
            Assert.Equal("プレイ", Engine.Scenes.SceneObject.FindObjectsOfType<Gameplay.UI.Kit.RoundedButton>().First(b => b.SceneObject.Name == "Play").Label!.Text);
        }

        // No language is passed here, unlike the first start, so Japanese can come only from the
        // folder.
        using var again = SettingsHost.Start(folder);
        Assert.Equal(LocalizationSystem.JP_LANG, LocalizationSystem.Instance.CurrentColumn);
        again.Show(PopupType.SETTINGS);
        Assert.Equal("サウンド", again.Settings.soundSettingsButton!.Label.Text);
    }

    [Theory]
    [InlineData("", "en-US", "en-US")]
    [InlineData("ja", "en-US", "ja")]
    [InlineData("zh-Hant", "fr-FR", "zh-Hant")]
    public void The_kept_choice_wins_over_the_systems_language(string kept, string system, string expected)
    {
        var folder = new Engine.Storage.DataFolder(ScratchFolder.NewPath());
        var prefs = new Engine.Storage.KeyValueStore(folder);
        // An empty case leaves the key unset, and the system's "en-US" then comes back unchanged.
        if (kept.Length > 0)
        {
            prefs.SetString(LanguageChoice.PREF_KEY, kept);
        }

        Assert.Equal(expected, LanguageChoice.StartLanguage(prefs, system));
    }
}
