using Orlo.Engine.UI;

namespace Orlo.Utils;

/// <summary>
/// The fonts behind the table's languages. Inter (the engine's) draws Latin and Cyrillic; Chinese,
/// Japanese and Korean come from subsets of Noto Sans CJK in the game's content, one per region
/// so that each language gets its own forms of the shared characters, made by tools/Orlo.FontSubset
/// from the table. The current language's region is tried first.
/// </summary>
public static class LocalizedFonts
{
    /// <summary>The columns written in Chinese, Japanese or Korean characters, with the region of their font.</summary>
    public static readonly IReadOnlyList<(string Column, string Region)> CjkColumns =
    [
        (LocalizationSystem.JP_LANG, "JP"),
        (LocalizationSystem.KO_LANG, "KR"),
        (LocalizationSystem.SC_LANG, "SC"),
        (LocalizationSystem.ZH_LANG, "TC"),
    ];

    public static string RegularAsset(string region) => $"Fonts/NotoSansCJK-{region}-Regular";

    public static string BoldAsset(string region) => $"Fonts/NotoSansCJK-{region}-Bold";

    /// <summary>The regions in the order a column's text tries them.</summary>
    public static IReadOnlyList<string> RegionsFor(string column) =>
        [.. CjkColumns.OrderBy(c => c.Column == column ? 0 : 1).Select(c => c.Region)];

    /// <summary>Sets the fallback fonts for a language and readies the characters its texts show.</summary>
    public static void Use(string column, IEnumerable<string> texts)
    {
        var regions = RegionsFor(column);
        UiFonts.SetFallbacks(regions.Select(RegularAsset), regions.Select(BoldAsset));
        GlyphSet.AddTexts(texts);
    }
}
