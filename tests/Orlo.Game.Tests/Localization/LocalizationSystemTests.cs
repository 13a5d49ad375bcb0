/*
 * Covers the path from a system language tag to the text on a label. ColumnFor turns the tag into
 * a table column, GetLocalizedValue reads that column, then English, then gives back the key
 * itself, and the localizer components write the result into labels and follow a language switch.
 * Most tests start a host on a small handwritten table, so they do not depend on the shipped
 * translations. Column codes are the table's own and differ from language tags in places, as with
 * sp for Spanish and jp for Japanese.
 */
using Orlo.Engine.Logging;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Utils;

namespace Orlo.Game.Tests.Localization;

public sealed class LocalizationSystemTests
{
    // Every column has "both"; "only_en" has English alone; "empty_fr" has an empty French cell.
    private const string Table = LocalizationKit.Header + "\n" +
        "both,Hello,Bonjour,Ciao,Hallo,Hola,Olá,Привет,你好,你好呀,こんにちは,안녕하세요\n" +
        "only_en,Only English,,,,,,,,,,\n" +
        "empty_fr,Cake,,Torta,Kuchen,Pastel,Bolo,Торт,蛋糕,蛋糕,ケーキ,케이크\n";

    [Theory]
    // The player's language, from the system's tag.
    [InlineData("fr-FR", "both", "Bonjour")]
    [InlineData("es-MX", "both", "Hola")]
    [InlineData("pt-BR", "both", "Olá")]
    [InlineData("ru-RU", "both", "Привет")]
    [InlineData("ja-JP", "both", "こんにちは")]
    [InlineData("ko", "both", "안녕하세요")]
    [InlineData("zh-CN", "both", "你好")]
    [InlineData("zh-Hant-TW", "both", "你好呀")]
    // A language the table lacks reads English.
    [InlineData("nl-NL", "both", "Hello")]
    [InlineData("", "both", "Hello")]
    // An empty or missing cell falls back to English.
    [InlineData("fr", "empty_fr", "Cake")]
    [InlineData("ja", "only_en", "Only English")]
    // A key in no column shows itself.
    [InlineData("de", "nowhere", "nowhere")]
    public void A_text_comes_from_the_players_language_then_english_then_the_key(string language, string key, string expected)
    {
        using var host = LocalizationKit.Start(language, LocalizationKit.ContentWithTable(Table));

        Assert.Equal(expected, LocalizationSystem.Instance.GetLocalizedValue(key));
        // LocalizedString has to follow the same chain of fallbacks as the direct call.
        Assert.Equal(expected, new LocalizedString(key).Value);
    }

    /// <summary>
    /// Chinese is the case to watch: plain zh means Simplified and picks column sc, while Taiwan,
    /// Hong Kong and Hant tags pick the column named zh. A column code is not a tag either, so "sc"
    /// falls to English.
    /// </summary>
    [Theory]
    [InlineData("en-GB", "en")]
    [InlineData("it", "it")]
    [InlineData("de_AT", "de")]
    [InlineData("es", "sp")]
    [InlineData("ja", "jp")]
    [InlineData("zh", "sc")]
    [InlineData("zh-Hans-SG", "sc")]
    [InlineData("zh-TW", "zh")]
    [InlineData("zh-HK", "zh")]
    [InlineData("zh-Hant", "zh")]
    [InlineData("sv-SE", "en")]
    [InlineData("sc", "en")]
    public void A_language_tag_picks_its_column(string tag, string column) =>
        Assert.Equal(column, LocalizationSystem.ColumnFor(tag));

    /// <summary>
    /// Field names are passed as text, so renaming a constant breaks this test at run time and not
    /// at compile time.
    /// </summary>
    [Theory]
    [InlineData("EN_LANG", "en")]
    [InlineData("FR_LANG", "fr")]
    [InlineData("IT_LANG", "it")]
    [InlineData("DE_LANG", "de")]
    [InlineData("SP_LANG", "sp")]
    [InlineData("PT_LANG", "pt")]
    [InlineData("RU_LANG", "ru")]
    [InlineData("SC_LANG", "sc")]
    [InlineData("ZH_LANG", "zh")]
    [InlineData("JP_LANG", "jp")]
    [InlineData("KO_LANG", "ko")]
    public void The_column_codes_are_the_tables(string field, string code)
    {
        // Works only on a const; a static readonly field would make this call throw.
        Assert.Equal(code, typeof(LocalizationSystem).GetField(field)!.GetRawConstantValue());
        Assert.Contains(code, LocalizationSystem.Columns);
    }

    /// <summary>
    /// Codes cannot be fed back directly, since ColumnFor("sc") gives English. TagFor has to supply
    /// a real tag for each column.
    /// </summary>
    [Fact]
    public void Every_column_has_a_tag_that_leads_back_to_it() =>
        Assert.All(LocalizationSystem.Columns, column => Assert.Equal(column, LocalizationSystem.ColumnFor(LocalizationSystem.TagFor(column))));

    [Fact]
    public void A_missing_key_is_logged_once_however_often_it_is_shown()
    {
        using var host = LocalizationKit.Start("en", LocalizationKit.ContentWithTable(Table));
        // Opened after the start, so only the lookups below are recorded.
        using var log = host.Context.Log.Capture();

        LocalizationSystem.Instance.GetLocalizedValue("nowhere");
        LocalizationSystem.Instance.GetLocalizedValue("nowhere");
        // A key that exists, to show that an ordinary lookup adds no warning for the missing one.
        LocalizationSystem.Instance.GetLocalizedValue("both");

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_table_every_key_shows_itself()
    {
        // The folder exists but holds no localization.csv, so even the English fallback has
        // nothing to offer.
        var empty = ScratchFolder.NewPath();
        Directory.CreateDirectory(empty);
        using var host = LocalizationKit.Start("fr", empty);

        Assert.Equal("both", LocalizationSystem.Instance.GetLocalizedValue("both"));
    }

    [Fact]
    public void Switching_the_language_changes_every_localized_label_at_once()
    {
        using var host = LocalizationKit.Start("en", LocalizationKit.ContentWithTable(Table));
        var plain = Label("Plain");
        var composed = Label("Composed");
        var rich = Label("Rich");
        TextLocalizer.Attach(plain, "both");
        var level = 3;
        // The lambda captures the variable, not its value 3, so a later refresh composes the text
        // with whatever level holds by then.
        var withNumber = TextLocalizer.Attach(composed, "empty_fr", text => text + " " + level);
        TextMPLocalizer.Attach(rich, "both", text => "<b>" + text + "</b>");
        Assert.Equal(("Hello", "Cake 3"), (plain.Text, composed.Text));

        LocalizationSystem.Instance.SetLanguage("ja");

        Assert.Equal(("こんにちは", "ケーキ 3", "<b>こんにちは</b>"), (plain.Text, composed.Text, rich.Text));
        // Nothing here switched rich text on; attaching the TextMPLocalizer did, and without it
        // the tags would show as plain characters.
        Assert.True(rich.RichText);
        Assert.Equal("jp", LocalizationSystem.Instance.CurrentColumn);

        level = 4;
        // A changed number is not noticed by itself, unlike a language switch; the owner of the
        // number has to ask for the refresh.
        withNumber.Refresh();
        Assert.Equal("ケーキ 4", composed.Text);
    }

    [Fact]
    public void A_label_that_was_hidden_during_a_switch_shows_the_new_language_when_it_comes_back()
    {
        using var host = LocalizationKit.Start("en", LocalizationKit.ContentWithTable(Table));
        var label = Label("Hidden");
        TextLocalizer.Attach(label, "both");
        label.SceneObject.SetActive(false);

        LocalizationSystem.Instance.SetLanguage("ru");
        // An inactive label is left with its old text during the switch and catches up when it is
        // activated.
        Assert.Equal("Hello", label.Text);
        label.SceneObject.SetActive(true);

        Assert.Equal("Привет", label.Text);
    }

    [Fact]
    public void A_localizer_without_a_label_says_so_once()
    {
        using var host = LocalizationKit.Start("en", LocalizationKit.ContentWithTable(Table));
        using var log = host.Context.Log.Capture();
        // The object gets a localizer but no Label. The switch and the explicit refresh both run
        // into that, and still one entry is logged.
        var bare = new SceneObject("Bare").AddComponent<TextLocalizer>(t => t.key = "both");

        LocalizationSystem.Instance.SetLanguage("fr");
        bare.Refresh();

        Assert.Single(log.Entries, e => e.Message.Contains("'Bare' has no label", StringComparison.Ordinal));
    }

    private static Label Label(string name)
    {
        // Reuses the host's canvas if a label was made before, so the labels of one test share a
        // canvas.
        var canvas = SceneObject.FindObjectOfType<Canvas>() ?? new SceneObject("Canvas").AddComponent<Canvas>();
        return RectTransform.Create(name, canvas.Transform).SceneObject.AddComponent<Label>();
    }
}
