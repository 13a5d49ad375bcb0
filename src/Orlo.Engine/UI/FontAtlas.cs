using Raylib_cs;

namespace Orlo.Engine.UI;

/// <summary>
/// One font rasterised by raylib at one pixel size into a texture, with where each character
/// sits in it. Window only: making one is a GPU upload.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Dictionary<int, int> indexOf = [];

    private FontAtlas(Raylib_cs.Font atlas, float emPixels, int ascentPixels, int glyphSetVersion)
    {
        Atlas = atlas;
        EmPixels = emPixels;
        AscentPixels = ascentPixels;
        GlyphSetVersion = glyphSetVersion;
        for (var i = 0; i < atlas.GlyphCount; i++)
        {
            indexOf[atlas.Glyphs[i].Value] = i;
        }
    }

    public Raylib_cs.Font Atlas { get; }

    /// <summary>The em size the glyphs were drawn at.</summary>
    public float EmPixels { get; }

    /// <summary>raylib measures glyph tops from a line top this far above the baseline.</summary>
    public int AscentPixels { get; }

    public int GlyphSetVersion { get; }

    public int LastUsedFrame { get; set; }

    /// <summary>raylib sizes a font by its line (ascender to descender), not its em.</summary>
    public static int LineSizeFor(Font font, float emPixels) =>
        Math.Max(4, (int)MathF.Round(emPixels * (font.Ascender - font.Descender) / font.UnitsPerEm));

    public static FontAtlas? Load(Font font, int lineSize)
    {
        var codepoints = GlyphSet.For(font);
        var version = GlyphSet.Version;
        var atlas = CoverageAtlas.Load(font.FilePath!, lineSize, codepoints);
        if (atlas.GlyphCount == 0)
        {
            return null;
        }
        if (atlas.Texture.Id == 0)
        {
            Raylib.UnloadFont(atlas);
            return null;
        }
        Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        var lineUnits = (float)(font.Ascender - font.Descender);
        var ascent = (int)(font.Ascender * (lineSize / lineUnits));
        return new FontAtlas(atlas, lineSize * font.UnitsPerEm / lineUnits, ascent, version);
    }

    public bool TryGetGlyph(int codepoint, out GlyphInfo glyph, out Rectangle source)
    {
        if (!indexOf.TryGetValue(codepoint, out var index))
        {
            glyph = default;
            source = default;
            return false;
        }
        glyph = Atlas.Glyphs[index];
        source = Atlas.Recs[index];
        return true;
    }

    public void Dispose() => Raylib.UnloadFont(Atlas);
}
