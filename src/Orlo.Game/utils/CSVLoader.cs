using nietras.SeparatedValues;
using Orlo.Engine.Assets;
using Orlo.Engine.Logging;

namespace Orlo.Utils;

/// <summary>
/// Reads the "localization" table: a header naming the columns (keys first, then one column per
/// language code), then one entry a line. Fields follow the usual CSV rules: a quoted field may
/// hold commas, line breaks and doubled quotes, and the line ends may be LF or CRLF.
/// </summary>
public sealed class CSVLoader
{
    public const string fileName = "localization";

    private List<string> header = [];
    private List<string[]> rows = [];

    /// <summary>The loaded text; empty when the asset is missing.</summary>
    public string csvFile { get; private set; } = "";

    /// <summary>Loads the table from the game's built-in assets; a missing one leaves it empty (every key then shows itself).</summary>
    public void LoadCSV()
    {
        var asset = Resources.Load<TextAsset>(fileName);
        if (asset == null)
        {
            Log.Error($"[LocalizationSystem] The table '{fileName}' is missing from the game's content; texts show their keys.");
            Parse("");
            return;
        }
        Parse(asset.Text);
    }

    /// <summary>Takes the table from text instead of the content folder.</summary>
    public void Parse(string text)
    {
        csvFile = text;
        header = [];
        rows = [];
        if (text.Length == 0)
        {
            return;
        }
        using var reader = Sep.New(',').Reader(o => o with
        {
            HasHeader = false,
            Unescape = true,
            Trim = SepTrim.Outer,
            DisableColCountCheck = true,
            DisableQuotesParsing = false,
        }).FromText(text.TrimStart('\uFEFF'));
        var first = true;
        foreach (var row in reader)
        {
            var fields = new string[row.ColCount];
            for (var i = 0; i < fields.Length; i++)
            {
                fields[i] = row[i].ToString();
            }
            if (first)
            {
                header = [.. fields];
                first = false;
            }
            else
            {
                rows.Add(fields);
            }
        }
    }

    /// <summary>The column named by the code ("en", or a header cell such as "en_US"); -1 when there is none.</summary>
    public int ColumnOf(string attributeId)
    {
        for (var i = 1; i < header.Count; i++)
        {
            if (Names(header[i], attributeId))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Key to text for one language column. The first line of a key wins; lines too short to reach
    /// the column and lines without a key are skipped. A table without the column gives an empty
    /// dictionary, so every lookup falls back.
    /// </summary>
    public Dictionary<string, string> GetDictionaryValues(string attributeId)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var column = ColumnOf(attributeId);
        if (column < 0)
        {
            return values;
        }
        foreach (var fields in rows)
        {
            if (column < fields.Length && fields[0].Length > 0)
            {
                values.TryAdd(fields[0], fields[column]);
            }
        }
        return values;
    }

    /// <summary>A header cell names a code when it is the code itself or the code with a region ("en_US", "en-GB").</summary>
    private static bool Names(string cell, string code) =>
        cell.Equals(code, StringComparison.OrdinalIgnoreCase)
        || (cell.Length > code.Length && cell.StartsWith(code, StringComparison.OrdinalIgnoreCase) && cell[code.Length] is '_' or '-');
}
