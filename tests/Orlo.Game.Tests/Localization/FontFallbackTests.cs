using System.Numerics;
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Utils;

namespace Orlo.Game.Tests.Localization;

public sealed class FontFallbackTests
{
    [Theory]
    // Latin and Cyrillic stay with Inter.
    [InlineData("ja", 'A', "Inter-Regular")]
    [InlineData("ja", 'Ж', "Inter-Regular")]
    // A character Inter lacks comes from the current language's region first...
    [InlineData("ja", 'プ', "NotoSansCJK-JP-Regular")]
    [InlineData("ko", '레', "NotoSansCJK-KR-Regular")]
    [InlineData("zh-Hans", '关', "NotoSansCJK-SC-Regular")]
    [InlineData("zh-Hant", '關', "NotoSansCJK-TC-Regular")]
    // A character both Chinese and Japanese use takes each language's own form.
    [InlineData("zh-Hant", '設', "NotoSansCJK-TC-Regular")]
    [InlineData("ja", '設', "NotoSansCJK-JP-Regular")]
    // ...and from another region when its own lacks it: a Korean name in a Japanese list of languages.
    [InlineData("ja", '한', "NotoSansCJK-KR-Regular")]
    [InlineData("en", '日', "NotoSansCJK-JP-Regular")]
    public void A_character_is_drawn_by_the_first_font_that_has_it(string language, char character, string expected)
    {
        using var host = LocalizationKit.Start(language);

        Assert.Equal(expected, UiFonts.Fallbacks.Resolve(UiFonts.Regular, character).Name);
    }

    [Fact]
    public void Bold_text_falls_back_to_the_bold_subsets()
    {
        using var host = LocalizationKit.Start("ja");

        Assert.Equal("NotoSansCJK-JP-Bold", UiFonts.Fallbacks.Resolve(UiFonts.Bold, 'レ').Name);
    }

    [Fact]
    public void A_character_no_font_has_is_logged_once_however_often_its_label_is_laid_out()
    {
        using var host = LocalizationKit.Start("en");
        using var log = host.Context.Log.Capture();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = RectTransform.Create("Emoji", canvas.Transform);
        var label = rect.SceneObject.AddComponent<Label>(l => l.Text = "Hi \U0001F600");

        for (var width = 100f; width < 1000f; width += 50f)
        {
            // As when the window is resized: the label lays its text out again each time.
            rect.SizeDelta = new Vector2(width, 100f);
            _ = label.PreferredHeight;
            host.Step();
        }

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("U+1F600", StringComparison.Ordinal));
    }
}
