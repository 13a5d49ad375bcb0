/*
 * Loads a font atlas in an open window and inspects the native memory behind it. The test checks
 * the texture format, looks up one glyph, then walks raylib's glyph array to see that each glyph's
 * pixel pointer is null. The window host must exist first, because the texture needs its graphics
 * context, and the using order disposes the atlas before the host.
 */
using System.Runtime.InteropServices;
using Orlo.Engine.Hosting;
using Orlo.Engine.Storage;
using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.Window;

/// <summary>An atlas keeps a texture of the glyphs' coverage alone and where each glyph sits in it, not a copy of every glyph's pixels.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasTests
{
    [WindowFact]
    public void An_atlas_is_one_byte_a_pixel_and_keeps_its_glyph_places_but_not_their_pixel_copies()
    {
        using var host = WindowHost.Create(new WindowOptions { QuitAfterSeconds = 0.1 }, new DataFolder(ScratchFolder.NewPath()));
        var font = Font.Load(Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "Inter-Bold.ttf"));

        using var atlas = FontAtlas.Load(font, 30);

        Assert.NotNull(atlas);
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, atlas.Atlas.Texture.Format);
        Assert.True(atlas.TryGetGlyph('A', out var glyph, out var source));
        Assert.Equal('A', glyph.Value);
        Assert.True(source.Width > 0 && source.Height > 0);
        var glyphs = RaylibPointers.FieldOf(atlas.Atlas, "Glyphs");
        // The pixel pointer is nested: the offset of Image within a glyph plus the offset of Data
        // within that image. Adding i times the glyph size reaches the same field of glyph i.
        var pixelsAt = (int)(Marshal.OffsetOf<Raylib_cs.GlyphInfo>("Image") + Marshal.OffsetOf<Raylib_cs.Image>("Data"));
        for (var i = 0; i < atlas.Atlas.GlyphCount; i++)
        {
            Assert.True(Marshal.ReadIntPtr(glyphs, i * Marshal.SizeOf<Raylib_cs.GlyphInfo>() + pixelsAt) == 0, $"glyph {i} keeps its pixels");
        }
    }
}
