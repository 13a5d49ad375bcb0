/*
 * Holds the shipped localization table against its users. Keys are gathered from the constants in
 * LocalizationKeys by reflection and from the localizers found by loading the registered scenes;
 * the table must have a text for them in each column, and the shipped fonts must have the glyphs.
 * Further tests start the game in each language and measure whether labels fit their boxes. The
 * checks collect their failures in a list before asserting, so one run names all the gaps of its
 * kind.
 */
using System.Reflection;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;
using Orlo.Utils;

namespace Orlo.Game.Tests.Localization;

/// <summary>The table the game ships, against what the game shows and what its fonts can draw.</summary>
public sealed class ShippedTableTests
{
    /// <summary>Cells that rightly read as in English: the same word in that language.</summary>
    private static readonly HashSet<(string Column, string Key)> SameAsEnglish =
    [
        ("de", "level"), ("de", "level_short"), ("de", "booster_3"), ("de", "version"), ("fr", "version"),
    ];

    private static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A system language for each column of the table.</summary>
    public static TheoryData<string> LanguageOfEveryColumn => ["en", "fr", "it", "de", "es", "pt", "ru", "zh-Hans", "zh-Hant", "ja", "ko"];

    [Fact]
    public void Every_key_the_code_and_the_scenes_use_has_a_text_in_every_column()
    {
        var keys = CodeKeys().Concat(SceneKeys()).ToHashSet(StringComparer.Ordinal);
        var table = ShippedTable();

        // The pattern catches an absent key and an empty cell alike. Such gaps would not crash the
        // game, as the lookup quietly falls back to English, so this test is what reveals them.
        var missing = LocalizationSystem.Columns
            .SelectMany(column => keys.Where(key => table.GetDictionaryValues(column).GetValueOrDefault(key) is not { Length: > 0 }).Select(key => $"{column}:{key}"))
            .ToList();

        Assert.Empty(missing);
        // The scan sees the scenes' own labels, not only the constants.
        Assert.Contains(LocalizationKeys.LEVEL, SceneKeys());
        Assert.Contains(LocalizationKeys.PACK_COMPLETE, SceneKeys());
    }

    [Fact]
    public void Every_entry_is_translated_in_every_column_and_no_column_repeats_the_english_text()
    {
        var table = ShippedTable();
        var english = table.GetDictionaryValues(LocalizationSystem.EN_LANG);

        var empty = LocalizationSystem.Columns.SelectMany(c => english.Keys.Where(k => table.GetDictionaryValues(c).GetValueOrDefault(k) is not { Length: > 0 }).Select(k => $"{c}:{k}"));
        // Skip(1) relies on English being the first column; otherwise English would be compared
        // with itself. Language names are exempt, and words that are rightly equal belong in
        // SameAsEnglish.
        var copied = LocalizationSystem.Columns.Skip(1).SelectMany(c => table.GetDictionaryValues(c)
            .Where(e => e.Key != LocalizationKeys.LANGUAGE_NAME && e.Value == english[e.Key] && !SameAsEnglish.Contains((c, e.Key)))
            .Select(e => $"{c}:{e.Key}"));

        Assert.Empty(empty);
        Assert.Empty(copied);
        // An empty table would pass both checks above, so a minimum number of entries is required
        // as well.
        Assert.True(english.Count >= 70, $"{english.Count} entries");
    }

    [Fact]
    public void The_shipped_fonts_draw_every_character_of_the_table()
    {
        var table = ShippedTable();
        // Both weights are loaded because a text may be shown in either.
        var inter = new[] { Font.Load(Path.Combine(ContentFolder, "Fonts/Inter-Regular.ttf")), Font.Load(Path.Combine(ContentFolder, "Fonts/Inter-Bold.ttf")) };
        var missing = new List<string>();
        foreach (var column in LocalizationSystem.Columns)
        {
            // A CJK column is drawn by its own region's font first; a Latin or Cyrillic one by whichever has the character.
            var own = LocalizedFonts.CjkColumns.Where(c => c.Column == column).Select(c => c.Region).ToList();
            // A Japanese text must be covered by the JP fonts themselves, even if another region
            // has the character. Columns without a region of their own may draw on any of them.
            var regions = own.Count > 0 ? own : LocalizedFonts.CjkColumns.Select(c => c.Region).ToList();
            var fonts = regions.Select(r => new[] { CjkFont(LocalizedFonts.RegularAsset(r)), CjkFont(LocalizedFonts.BoldAsset(r)) }).ToList();
            // Code points above U+FFFF are capped before the cast, which would otherwise cut off
            // their high bits: U+12000 would become U+2000, a blank, and be skipped unchecked.
            var characters = table.GetDictionaryValues(column).Values.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value)
                .Where(c => c > 0x20 && !char.IsWhiteSpace((char)Math.Min(c, char.MaxValue))).Distinct();
            foreach (var c in characters)
            {
                // Regular and bold of the same family must both have the character; a regular from
                // one region and a bold from another do not add up.
                var drawn = inter.All(f => f.HasGlyph(c)) || fonts.Any(weights => weights.All(f => f.HasGlyph(c)));
                if (!drawn)
                {
                    missing.Add($"{column}: U+{c:X4} '{char.ConvertFromUtf32(c)}'");
                }
            }
        }

        // When this fails, the table gained characters: dotnet run --project tools/Orlo.FontSubset
        Assert.Empty(missing);
    }

    [Fact]
    public void The_language_option_shows_the_level_in_japanese()
    {
        // Goes through the real launch options and OrloGame.Start, so it also covers the way from
        // the command line to the label.
        var (launch, error) = LaunchOptions.Parse(["--language", "ja", "--scene", "ActionPhase", "--offline"]);
        Assert.Null(error);
        using var host = Engine.Hosting.HeadlessHost.Create(ScratchFolder.NewPath(), configure: o => OrloGame.Adapt(o, launch!));

        Assert.True(OrloGame.Start(host.Context, launch!, Backend.PublisherServices.Choose(launch!)));
        host.Step(2);

        Assert.Equal("jp", LocalizationSystem.Instance.CurrentColumn);
        var level = SceneObject.Find("LevelLabel")!.GetComponent<Label>()!;
        Assert.Equal("レベル " + Orlo.Progress.PlayerProfile.Instance.CurrentLevel, level.Text);
    }

    [Theory]
    [MemberData(nameof(LanguageOfEveryColumn))]
    public void Every_text_of_the_gallery_fits_its_box_in_every_language(string language)
    {
        using var host = LocalizationKit.Create(language);
        OrloGame.Prepare(host.Context);
        host.Context.Scenes.LoadScene(Scenes.GalleryScene.Name);
        host.Step();

        // Lists the texts themselves, so a failure shows which ones are too long.
        var overflowing = SceneObject.FindObjectsOfType<Label>().Where(l => !Fits(l)).Select(l => l.Text).ToList();

        Assert.Empty(overflowing);
        Assert.Empty(host.Context.UnhandledExceptions);
    }

    [Theory]
    [MemberData(nameof(LanguageOfEveryColumn))]
    public void A_three_digit_level_fits_the_hud_in_every_language(string language)
    {
        using var host = LocalizationKit.Create(language);
        OrloGame.Prepare(host.Context);
        // Set before the scene loads, so that the label is built with the three-digit number.
        Orlo.Progress.PlayerProfile.Instance.Data.currentLevel = 999;
        host.Context.Scenes.LoadScene(Scenes.ActionPhaseScene.Name);
        host.Step();

        var level = SceneObject.Find("LevelLabel")!.GetComponent<Label>()!;

        // Makes sure the measured text really holds the wide number; a shorter one would fit and
        // prove nothing.
        Assert.EndsWith(" 999", level.Text);
        Assert.True(Fits(level), level.Text);
    }

    private static CSVLoader ShippedTable()
    {
        var loader = new CSVLoader();
        loader.Parse(File.ReadAllText(Path.Combine(ContentFolder, "localization.csv")));
        return loader;
    }

    private static Font CjkFont(string asset) => Font.Load(Path.Combine(ContentFolder, asset + ".otf"));

    /// <summary>
    /// Takes the public string constants, so a newly added key is checked without touching this
    /// test.
    /// </summary>
    private static IEnumerable<string> CodeKeys() =>
        typeof(LocalizationKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

    /// <summary>The keys of every localizer in every scene the game registers, built as the game builds them.</summary>
    private static List<string> SceneKeys()
    {
        // Uses a host of its own, closed on return; only the key strings leave the method. Keys
        // used by several scenes repeat in the list.
        using var host = LocalizationKit.Create("en");
        OrloGame.Prepare(host.Context);
        var keys = new List<string>();
        foreach (var scene in host.Context.Scenes.RegisteredScenes)
        {
            host.Context.Scenes.LoadScene(scene);
            host.Step();
            // Inactive objects are included, so panels that start hidden have their keys checked
            // too.
            keys.AddRange(SceneObject.FindObjectsOfType<TextLocalizer>(includeInactive: true).Select(t => t.key.key));
        }
        return keys;
    }

    private static bool Fits(Label label)
    {
        var box = label.RectTransform.Size;
        var size = label.FontSize;
        // A label may be shown smaller than its set size, so the text is measured at the size
        // really shown and the set size is put back afterwards.
        label.FontSize = label.ShownFontSize;
        // Wrapped text is measured at the width of its box and can only grow in height; unwrapped
        // text gets unlimited width, so its full length is compared with the box.
        var needed = label.GetPreferredSize(label.WordWrap ? box.X : float.PositiveInfinity);
        label.FontSize = size;
        // Half a unit of slack absorbs rounding: in a box 200 wide, 200.4 fits and 200.6 does not.
        return needed.X <= box.X + 0.5f && needed.Y <= box.Y + 0.5f;
    }
}
