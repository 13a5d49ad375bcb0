/*
 * Tests the tool that cuts fonts down to the characters the game needs. One half runs
 * HarfBuzzSubsetter on a shipped font and loads the result with the engine's own Font class; the
 * other checks SubsetPlan, which works out from a localization table which characters each CJK
 * region's font must hold. Files written here go to scratch folders, and the shipped fonts are
 * only read.
 */
using Orlo.Engine.UI;
using Orlo.FontSubset;
using Orlo.Utils;

namespace Orlo.Game.Tests.Localization;

public sealed class FontSubsetTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "Fonts");

    [Fact]
    public void A_subset_keeps_the_asked_characters_with_their_advances_and_drops_the_rest()
    {
        var source = Path.Combine(Fonts, "Inter-Regular.ttf");
        var target = Path.Combine(ScratchFolder.NewPath(), "subset.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);

        File.WriteAllBytes(target, HarfBuzzSubsetter.Subset(source, 0, ['A', 'b', 'Ж']));

        var full = Font.Load(source);
        var subset = Font.Load(target);
        Assert.True(subset.HasGlyph('A') && subset.HasGlyph('b') && subset.HasGlyph('Ж'));
        Assert.False(subset.HasGlyph('C'));
        // Only the capital was asked for, so its lower-case partner must not come along.
        Assert.False(subset.HasGlyph('ж'));
        Assert.Equal(full.GetAdvance('A', 100f), subset.GetAdvance('A', 100f));
        Assert.Equal(full.GetAdvance('Ж', 100f), subset.GetAdvance('Ж', 100f));
        // The three-character subset must weigh less than a twentieth of the source file.
        Assert.True(new FileInfo(target).Length * 20 < new FileInfo(source).Length, $"{new FileInfo(target).Length} bytes");
    }

    [Fact]
    public void A_file_that_is_no_font_is_refused()
    {
        var notFont = Path.Combine(ScratchFolder.NewPath(), "not-a-font.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(notFont)!);
        File.WriteAllText(notFont, "plain text");

        Assert.Throws<InvalidDataException>(() => HarfBuzzSubsetter.Subset(notFont, 0, ['A']));
    }

    [Fact]
    public void Each_region_gets_its_own_columns_characters_that_inter_lacks_and_those_of_the_latin_columns()
    {
        var table = new CSVLoader();
        // The English column names a language in its own script, as a language list would.
        table.Parse(LocalizationKit.Header + "\n" +
            "level,Level 日,Niveau,Livello,Level,Nivel,Nível,Уровень,关卡,關卡,レベル,레벨\n");

        var plan = SubsetPlan.CharactersByRegion(table, Font.Load(Path.Combine(Fonts, "Inter-Regular.ttf")), Font.Load(Path.Combine(Fonts, "Inter-Bold.ttf")));

        // Kana come from the Japanese column and 日 from the English one, so 日 turns up in each
        // region's set. The Latin and Cyrillic letters are absent because Inter has them.
        Assert.Equal(Codepoints("レベル日"), plan["JP"]);
        Assert.Equal(Codepoints("레벨日"), plan["KR"]);
        Assert.Equal(Codepoints("关卡日"), plan["SC"]);
        Assert.Equal(Codepoints("關卡日"), plan["TC"]);
    }

    /// <summary>
    /// Goes by runes, so a character stored as a surrogate pair counts once. The sorted set makes
    /// the order of the text irrelevant.
    /// </summary>
    private static SortedSet<int> Codepoints(string text) => [.. text.EnumerateRunes().Select(r => r.Value)];
}
