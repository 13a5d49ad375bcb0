using Orlo.Engine.UI;
using Orlo.Utils;

namespace Orlo.FontSubset;

/// <summary>
/// Which characters each region's font must hold: those of its own column that Inter (regular or
/// bold) cannot draw, and those of any other column that Inter cannot draw and no CJK column
/// accounts for, so every language finds them whichever region it tries first.
/// </summary>
internal static class SubsetPlan
{
    public static IReadOnlyDictionary<string, SortedSet<int>> CharactersByRegion(CSVLoader table, Font regular, Font bold)
    {
        bool Needed(int c) => c > 0x20 && !char.IsWhiteSpace((char)Math.Min(c, char.MaxValue)) && !(regular.HasGlyph(c) && bold.HasGlyph(c));
        var shared = new SortedSet<int>();
        var cjk = LocalizedFonts.CjkColumns.Select(c => c.Column).ToHashSet(StringComparer.Ordinal);
        foreach (var column in LocalizationSystem.Columns.Where(c => !cjk.Contains(c)))
        {
            shared.UnionWith(Characters(table, column).Where(Needed));
        }
        var plan = new Dictionary<string, SortedSet<int>>(StringComparer.Ordinal);
        foreach (var (column, region) in LocalizedFonts.CjkColumns)
        {
            var set = new SortedSet<int>(Characters(table, column).Where(Needed));
            set.UnionWith(shared);
            plan[region] = set;
        }
        return plan;
    }

    private static IEnumerable<int> Characters(CSVLoader table, string column) =>
        table.GetDictionaryValues(column).Values.SelectMany(text => text.EnumerateRunes()).Select(r => r.Value);
}
