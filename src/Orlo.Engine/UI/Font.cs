/*
 * Turns the bytes of a font file into a character map and a list of advances, then answers
 * measurements from those. Load caches by full path and calls Parse, which finds the tables
 * through ReadTableDirectory and gets the map from ReadCharacterMap, in format 12 or format 4.
 * Nothing changes a Font after its constructor, so one instance can serve every caller. A null
 * FilePath switches HasGlyph and GetAdvance to made-up answers, which is how Fallback works with
 * empty tables.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Orlo.Engine.UI;

/// <summary>
/// A TrueType font's metrics: which characters it has, how far each advances and how tall a line
/// is. Layout measures with these alone, so a headless test lays text out exactly as the window
/// draws it; the window rasterises the same file. Sizes are em sizes in any unit.
/// </summary>
public sealed class Font
{
    private const float FallbackAdvance = 0.56f;
    /// <summary>
    /// Keys are full paths compared by exact case. Threads racing on one path may both parse it but
    /// receive the same instance; a failed parse is not stored, so the next Load tries again.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Font> loaded = new(StringComparer.Ordinal);

    /// <summary>
    /// Codepoint to glyph id. Glyph 0, the missing glyph, is never stored, so a key's presence
    /// means the font can draw it.
    /// </summary>
    private readonly Dictionary<int, ushort> glyphs;
    private readonly ushort[] advances;

    private Font(string name, string? filePath, int unitsPerEm, int ascender, int descender, int lineGap, Dictionary<int, ushort> glyphs, ushort[] advances)
    {
        Name = name;
        FilePath = filePath;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.glyphs = glyphs;
        this.advances = advances;
    }

    public string Name { get; }

    /// <summary>The file the window rasterises; null for the stand-in used when a font file is missing.</summary>
    public string? FilePath { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Stands in for a missing font file: plausible metrics, so layout still works.</summary>
    internal static Font Fallback { get; } = new("Fallback", null, 1000, 800, -200, 0, [], []);

    /// <summary>The font in this file, parsed once per process (font files never change while the game runs).</summary>
    public static Font Load(string path)
    {
        var full = Path.GetFullPath(path);
        return loaded.GetOrAdd(full, p => Parse(Path.GetFileNameWithoutExtension(p), File.ReadAllBytes(p), p));
    }

    public bool HasGlyph(int codepoint) => FilePath == null ? codepoint >= 32 : glyphs.ContainsKey(codepoint);

    public float GetAdvance(int codepoint, float size)
    {
        if (FilePath == null)
        {
            return FallbackAdvance * size;
        }
        // An unmapped character gives glyph 0 and so takes the width of the missing glyph.
        var glyph = glyphs.GetValueOrDefault(codepoint);
        // The advance table may be shorter than the glyph list; glyphs past its end share the last
        // entry, as in monospaced fonts.
        var advance = advances[Math.Min(glyph, advances.Length - 1)];
        return advance * size / UnitsPerEm;
    }

    public float GetAscent(float size) => Ascender * size / UnitsPerEm;

    /// <summary>
    /// Descender is negative in the file, so the sign is turned to give a positive depth.
    /// </summary>
    public float GetDescent(float size) => -Descender * size / UnitsPerEm;

    /// <summary>
    /// For Fallback this is (800 + 200 + 0) / 1000, a line exactly as tall as the size.
    /// </summary>
    public float GetLineHeight(float size) => (Ascender - Descender + LineGap) * size / UnitsPerEm;

    public override string ToString() => Name;

    /// <summary>Reads the head, hhea, maxp, hmtx and cmap tables of a TrueType or OpenType file.</summary>
    internal static Font Parse(string name, byte[] data, string? path)
    {
        // Offsets come from the file unchecked. A bad one makes a span read throw, and a missing
        // table fails the lookup; both leave here as InvalidDataException. File errors in Load
        // happen earlier and pass through as they are.
        try
        {
            var tables = ReadTableDirectory(data);
            var head = tables["head"];
            var hhea = tables["hhea"];
            var unitsPerEm = U16(data, head + 18);
            var ascender = I16(data, hhea + 4);
            var descender = I16(data, hhea + 6);
            var lineGap = I16(data, hhea + 8);
            var metricCount = U16(data, hhea + 34);
            var glyphCount = U16(data, tables["maxp"] + 4);
            var hmtx = tables["hmtx"];
            // At least one entry, because GetAdvance indexes Length - 1.
            var advances = new ushort[Math.Max(1, Math.Min((int)metricCount, (int)glyphCount))];
            for (var i = 0; i < advances.Length; i++)
            {
                // Each record is four bytes, the advance and then a side bearing that layout does
                // not use.
                advances[i] = U16(data, hmtx + i * 4);
            }
            // Every size conversion divides by this.
            if (unitsPerEm == 0)
            {
                throw new InvalidDataException("units per em is 0");
            }
            return new Font(name, path, unitsPerEm, ascender, descender, lineGap, ReadCharacterMap(data, tables["cmap"]), advances);
        }
        catch (Exception e) when (e is KeyNotFoundException or IndexOutOfRangeException or ArgumentOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException($"'{path ?? name}' is not a usable TrueType font: {e.Message}", e);
        }
    }

    private static Dictionary<string, int> ReadTableDirectory(byte[] data)
    {
        var count = U16(data, 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            // A 12-byte header, then 16-byte records with the tag first and the table's offset at
            // byte 8; record 2 starts at byte 44.
            var record = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
        }
        return tables;
    }

    /// <summary>Unicode to glyph ids, from the full-repertoire subtable if there is one, else the basic one.</summary>
    private static Dictionary<int, ushort> ReadCharacterMap(byte[] data, int cmap)
    {
        var count = U16(data, cmap + 2);
        int? full = null;
        int? basic = null;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
            var format = U16(data, offset);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 is the basic plane
            // and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && format == 12)
            {
                full ??= offset;
            }
            else if (unicode && format == 4)
            {
                basic ??= offset;
            }
        }
        // Format 12 wins because format 4 holds 16-bit codes and cannot reach characters above
        // U+FFFF, such as most emoji.
        if (full is { } format12)
        {
            return ReadFormat12(data, format12);
        }
        return basic is { } format4 ? ReadFormat4(data, format4) : throw new InvalidDataException("no Unicode character map");
    }

    private static Dictionary<int, ushort> ReadFormat4(byte[] data, int table)
    {
        var map = new Dictionary<int, ushort>();
        // The file stores twice the segment count.
        var segments = U16(data, table + 6) / 2;
        var ends = table + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(data, starts + s * 2);
            int end = U16(data, ends + s * 2);
            var delta = I16(data, deltas + s * 2);
            int rangeOffset = U16(data, rangeOffsets + s * 2);
            // 0xFFFF is left out because it only marks the closing segment.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits: 0xF020 with delta 0x0FE3 makes 0x10003, which is
                    // glyph 3.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own slot in the array, hence the
                    // slot's address in the sum.
                    glyph = U16(data, rangeOffsets + s * 2 + rangeOffset + (c - start) * 2);
                    // 0 means no glyph and must stay 0; adding the delta would turn it into a real
                    // one.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                {
                    map[c] = (ushort)glyph;
                }
            }
        }
        return map;
    }

    private static Dictionary<int, ushort> ReadFormat12(byte[] data, int table)
    {
        var map = new Dictionary<int, ushort>();
        var groups = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(table + 12));
        for (var g = 0; g < groups; g++)
        {
            var group = data.AsSpan(table + 16 + g * 12);
            var start = BinaryPrimitives.ReadUInt32BigEndian(group);
            // Capped at the last Unicode codepoint, which bounds the loop and keeps the cast to
            // int in range; an end of 0xFFFFFFFF would otherwise let c wrap and never finish.
            var end = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(group[4..]), 0x10FFFFu);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // Code and glyph climb together: a group from 0x1F600 at glyph 500 maps 0x1F602 to
            // 502.
            for (var c = start; c <= end; c++, glyph++)
            {
                // Ids above 65535 do not fit the map and are skipped, as is glyph 0.
                if (glyph is > 0 and <= ushort.MaxValue)
                {
                    map[(int)c] = (ushort)glyph;
                }
            }
        }
        return map;
    }

    /// <summary>
    /// Font files are big-endian on every platform. The slice throws if two bytes are not there,
    /// which Parse relies on to reject cut-off files.
    /// </summary>
    private static ushort U16(byte[] data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset, 2));

    private static short I16(byte[] data, int offset) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset, 2));
}
