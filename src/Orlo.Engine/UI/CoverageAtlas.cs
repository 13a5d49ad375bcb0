using Raylib_cs;

namespace Orlo.Engine.UI;

/// <summary>
/// A font rasterised by raylib into an atlas texture of one byte a pixel, the glyphs' coverage,
/// which the GL shows as white with that coverage as alpha. raylib's own loader uploads two bytes
/// a pixel (a constant white beside the coverage) and keeps a copy of every glyph's pixels on the
/// CPU; the window reads neither, and at a level's three sizes of one font they held 2 MiB.
/// </summary>
internal static unsafe class CoverageAtlas
{
    // raylib's own padding around each glyph in a TTF atlas, kept so glyphs sample alike.
    private const int GlyphPadding = 4;

    /// <summary>The font, or one with no glyphs where the file cannot be read or rasterised.</summary>
    public static Raylib_cs.Font Load(string path, int lineSize, int[] codepoints)
    {
        var size = 0;
        var file = Raylib.LoadFileData(path, ref size);
        if (file == null)
        {
            return default;
        }
        GlyphInfo* glyphs;
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, size, lineSize, wanted, codepoints.Length, FontType.Default);
        }
        Raylib.UnloadFileData(file);
        if (glyphs == null)
        {
            return default;
        }
        Rectangle* places = null;
        var sheet = Raylib.GenImageFontAtlas(glyphs, &places, codepoints.Length, lineSize, GlyphPadding, 0);
        // The sheet holds every glyph now; raylib's unload skips the emptied images.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var texture = Upload(sheet);
        Raylib.UnloadImage(sheet);
        return new Raylib_cs.Font
        {
            BaseSize = lineSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = places,
            Glyphs = glyphs,
        };
    }

    /// <summary>
    /// The sheet comes as (white, coverage) pairs. Where the GL can swizzle, the coverage is
    /// gathered into the front of the sheet's own memory and goes up alone.
    /// </summary>
    private static Texture2D Upload(Raylib_cs.Image sheet)
    {
        if (!Rendering.GlCalls.CanSwizzle)
        {
            return Raylib.LoadTextureFromImage(sheet);
        }
        var pixels = sheet.Width * sheet.Height;
        var bytes = (byte*)sheet.Data;
        // Each coverage byte moves to an index no later than its own, so none is overwritten first.
        for (var i = 0; i < pixels; i++)
        {
            bytes[i] = bytes[2 * i + 1];
        }
        var id = Rlgl.LoadTexture(bytes, sheet.Width, sheet.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0)
        {
            return default;
        }
        Rendering.GlCalls.ShowAsWhiteWithAlpha(id);
        return new Texture2D { Id = id, Width = sheet.Width, Height = sheet.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }
}
