/*
 * Plays a UI draw list back through raylib in command order, so what comes later in the list lands
 * on top. Submit is the per-frame entry: it prepares the render state, sends each command to the
 * draw method for its kind, then flushes and drops idle font atlases. Triangles, boxes and glyphs
 * go out as batched vertices, and boxes also smuggle their geometry to the UI shader through
 * normal, depth and texture coordinate. The atlas cache, the frame counter and the glyph set
 * version taken at the start of Submit are shared between the glyph methods.
 */
using System.Numerics;
using Raylib_cs;

namespace Orlo.Engine.UI;

/// <summary>
/// Submits draw lists to raylib: triangles through rlgl, glyphs from font atlases made on first
/// use. Still text gets an atlas at its exact size; text that is being scaled uses a few stock
/// sizes, so an animation does not make an atlas per frame. Window only.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private const int TrianglesPerBatch = 1024;
    /// <summary>
    /// Eviction starts only above this many cache entries, failed loads included; it is not a hard
    /// cap.
    /// </summary>
    private const int KeptAtlases = 24;
    private const int FramesBeforeEviction = 600;
    /// <summary>
    /// Must stay ascending, because the search takes the first size that is large enough.
    /// </summary>
    private static readonly int[] StockSizes = [8, 10, 13, 16, 20, 25, 31, 39, 49, 61, 76, 95, 119, 149, 186, 233, 291];

    /// <summary>
    /// A null value records a load that gave no atlas, so it is not tried again for every glyph.
    /// </summary>
    private readonly Dictionary<(string Path, int Size), FontAtlas?> atlases = [];
    private Shader? shader;
    /// <summary>
    /// Set even when loading fails, which keeps a rejected shader from being compiled again each
    /// frame.
    /// </summary>
    private bool shaderTried;
    private int frame;
    private int glyphSetVersion;
    private bool clipping;

    public void Submit(UiDrawList list)
    {
        frame++;
        // Characters learnt while drawing this frame reach the atlases on the next one, all at once.
        glyphSetVersion = GlyphSet.Version;
        if (!shaderTried)
        {
            shaderTried = true;
            shader = UiShader.Load();
        }
        // rlgl queues vertices, so whatever is pending goes out before the state changes or it
        // would be drawn under the UI's settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (shader is { } ui)
        {
            Raylib.BeginShaderMode(ui);
        }
        // Indexed: a foreach over the read-only view would box its enumerator every frame.
        var commands = list.Commands;
        for (var c = 0; c < commands.Count; c++)
        {
            var command = commands[c];
            if (command.Kind == UiDrawCommandKind.Triangles)
            {
                DrawTriangles(list.Vertices, command.Start, command.Count);
            }
            else if (command.Kind == UiDrawCommandKind.Glyphs)
            {
                DrawGlyphs(list.Glyphs, command.Start, command.Count);
            }
            else if (command.Kind == UiDrawCommandKind.Shapes)
            {
                DrawShapes(list.Shapes, command.Start, command.Count);
            }
            else if (command.Kind == UiDrawCommandKind.Textures)
            {
                DrawTextures(list.Textures, command.Start, command.Count);
            }
            else
            {
                // An empty clip command lifts the clip; otherwise Start is the index of the
                // rectangle to use.
                Clip(command.Count == 0 ? null : list.Clips[command.Start]);
            }
        }
        Clip(null);
        if (shader != null)
        {
            Raylib.EndShaderMode();
        }
        // Flushed while culling is still off, and before eviction can unload a texture that queued
        // glyphs refer to.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EvictUnused();
    }

    public void Dispose()
    {
        if (shader is { } loaded)
        {
            Raylib.UnloadShader(loaded);
            shader = null;
        }
        foreach (var atlas in atlases.Values)
        {
            atlas?.Dispose();
        }
        atlases.Clear();
    }

    private static void DrawTriangles(IReadOnlyList<UiVertex> vertices, int start, int count)
    {
        var end = start + count;
        // Batches advance by whole triangles: 7200 vertices go out as 3072, 3072 and 1056. Start
        // and count must therefore describe complete triples.
        for (var batch = start; batch < end; batch += TrianglesPerBatch * 3)
        {
            var batchEnd = Math.Min(end, batch + TrianglesPerBatch * 3);
            // Makes room before Begin, so a full buffer is flushed between batches and not inside
            // one.
            Rlgl.CheckRenderBatchLimit(batchEnd - batch);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Triangles);
            Rgba32? current = null;
            for (var i = batch; i < batchEnd; i++)
            {
                var v = vertices[i];
                // rlgl keeps the colour for the vertices that follow: set it only when it changes.
                if (v.Color != current)
                {
                    Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                    current = v.Color;
                }
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawShapes(IReadOnlyList<UiShape> shapes, int start, int count)
    {
        for (var i = start; i < start + count; i++)
        {
            var box = shapes[i];
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            // Without the shader a box at least keeps its place and colours.
            var z = 0f;
            if (shader != null)
            {
                // The third component lets the shader recover the size after normalising: (30, 40,
                // 1) is scaled down as a whole, yet x / z is still 30 and y / z still 40.
                Rlgl.Normal3f(box.HalfSize.X, box.HalfSize.Y, 1f);
                // Radius 12 and band 2 give 1 + 96 + 65536 × 16 = 1048673, which the shader splits
                // back into 96 / 8 and 16 / 8.
                z = UiShader.BoxDepth(box.Radius, box.Band);
            }
            // The corners go round the edge in turn; swapping two of them would fold the quad over
            // itself.
            Corner(box, box.Corners.TopLeft, box.Local.TopLeft, z);
            Corner(box, box.Corners.BottomLeft, box.Local.BottomLeft, z);
            Corner(box, box.Corners.BottomRight, box.Local.BottomRight, z);
            Corner(box, box.Corners.TopRight, box.Local.TopRight, z);
            Rlgl.End();
        }
    }

    /// <summary>
    /// Colour and texture coordinate are set before the vertex because rlgl attaches the current
    /// values to it. The colour is taken at the corner's own place in the box, so a partly filled
    /// box shows just its share of the blend.
    /// </summary>
    private static void Corner(in UiShape box, Vector2 position, Vector2 local, float z)
    {
        var color = box.ColorAt(local);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(local.X, local.Y);
        Rlgl.Vertex3f(position.X, position.Y, z);
    }

    /// <summary>
    /// Replaces the current clip and does not intersect with it; null leaves drawing unclipped. The
    /// flag pairs each scissor end with a begin.
    /// </summary>
    private void Clip(Rect? pixels)
    {
        if (clipping)
        {
            Raylib.EndScissorMode();
            clipping = false;
        }
        if (pixels is { } rect)
        {
            Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
            clipping = true;
        }
    }

    private static void DrawTextures(IReadOnlyList<UiTextureDraw> textures, int start, int count)
    {
        for (var i = start; i < start + count; i++)
        {
            var (texture, pixels, tint) = textures[i];
            texture.Draw(pixels.X, pixels.Y, pixels.Width, pixels.Height, tint);
        }
    }

    private void DrawGlyphs(IReadOnlyList<UiGlyph> glyphs, int start, int count)
    {
        for (var i = start; i < start + count; i++)
        {
            var glyph = glyphs[i];
            var atlas = AtlasFor(glyph);
            if (atlas == null)
            {
                DrawWithDefaultFont(glyph);
                continue;
            }
            if (!atlas.TryGetGlyph(glyph.Codepoint, out var info, out var source))
            {
                // A character already in the set is waiting for a remade atlas, and one the font
                // lacks is not worth learning. Either way nothing is drawn for it this frame.
                if (!GlyphSet.Contains(glyph.Codepoint) && glyph.Font.HasGlyph(glyph.Codepoint))
                {
                    // Learn the character; the atlases are remade with it on the next use.
                    GlyphSet.AddRange(glyph.Codepoint, glyph.Codepoint);
                }
                continue;
            }
            var pad = atlas.Atlas.GlyphPadding;
            var exact = glyph.Snapped;
            // Scales atlas pixels to screen pixels: a 30 pixel glyph from an atlas with a 40 pixel
            // em gets 0.75.
            var k = exact ? 1f : glyph.PixelSize / atlas.EmPixels;
            var pen = exact ? new Vector2(MathF.Round(glyph.Pen.X), MathF.Round(glyph.Pen.Y)) : glyph.Pen;
            // The pen is on the baseline while the offset counts down from the line's top, hence
            // the ascent is subtracted. With pen 100, offset 5, ascent 20, padding 4 and scale 1,
            // the top lands at 81. Padding widens source and destination alike, so the glyph keeps
            // its scale.
            var destination = new Rectangle(
                pen.X + (info.OffsetX - pad) * k * glyph.Stretch,
                pen.Y + (info.OffsetY - atlas.AscentPixels - pad) * k,
                (source.Width + 2 * pad) * k * glyph.Stretch,
                (source.Height + 2 * pad) * k);
            var padded = new Rectangle(source.X - pad, source.Y - pad, source.Width + 2 * pad, source.Height + 2 * pad);
            Raylib.DrawTexturePro(atlas.Atlas.Texture, padded, destination, Vector2.Zero, 0f, ToRaylib(glyph.Color));
        }
    }

    private FontAtlas? AtlasFor(UiGlyph glyph)
    {
        if (glyph.Font.FilePath is not { } path || glyph.PixelSize < 1f)
        {
            return null;
        }
        var exactSize = FontAtlas.LineSizeFor(glyph.Font, glyph.PixelSize);
        var size = glyph.Snapped ? exactSize : StockSizeFor(exactSize);
        var key = (path, size);
        // Compares with the version taken at the start of the frame, so a character learnt midway
        // cannot dispose an atlas that queued glyphs still use.
        if (atlases.TryGetValue(key, out var atlas) && atlas != null && atlas.GlyphSetVersion < glyphSetVersion)
        {
            atlas.Dispose();
            atlases.Remove(key);
            atlas = null;
        }
        // Tests for the key and not for null, which would reload a remembered failure.
        if (!atlases.ContainsKey(key))
        {
            atlas = FontAtlas.Load(glyph.Font, size);
            atlases[key] = atlas;
        }
        if (atlas != null)
        {
            atlas.LastUsedFrame = frame;
        }
        return atlas;
    }

    /// <summary>The smallest stock size that holds <paramref name="exactSize"/>; a loop, since a lambda capturing it would be garbage for every glyph drawn.</summary>
    private static int StockSizeFor(int exactSize)
    {
        foreach (var size in StockSizes)
        {
            if (size >= exactSize)
            {
                return size;
            }
        }
        // Anything above the largest stock size is enlarged from it: 400 uses 291.
        return StockSizes[^1];
    }

    private static void DrawWithDefaultFont(UiGlyph glyph)
    {
        var font = Raylib.GetFontDefault();
        // raylib places a character by its top-left corner, so the baseline is raised by 0.8 of
        // the size: pen 100 at size 20 starts at 84. Stretch has no effect here.
        Raylib.DrawTextCodepoint(font, glyph.Codepoint, glyph.Pen - new Vector2(0f, glyph.PixelSize * 0.8f), glyph.PixelSize, ToRaylib(glyph.Color));
    }

    private void EvictUnused()
    {
        if (atlases.Count <= KeptAtlases)
        {
            return;
        }
        // Walks a copy because entries are removed on the way. Remembered failures go too, so
        // those fonts are tried again on their next use.
        foreach (var (key, atlas) in atlases.ToArray())
        {
            if (atlas == null || frame - atlas.LastUsedFrame > FramesBeforeEviction)
            {
                atlas?.Dispose();
                atlases.Remove(key);
            }
        }
    }

    private static Raylib_cs.Color ToRaylib(Rgba32 color) => new(color.R, color.G, color.B, color.A);
}
