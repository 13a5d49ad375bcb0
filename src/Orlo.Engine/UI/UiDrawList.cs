using System.Numerics;

namespace Orlo.Engine.UI;

/// <summary>
/// What the UI draws in one frame, in order: triangles with a colour per corner, glyphs and pictures, in
/// screen pixels from the top-left corner. Built without touching the GPU, so tests can read it;
/// the window submits it.
/// </summary>
internal sealed class UiDrawList
{
    private readonly List<UiVertex> vertices = [];
    private readonly List<UiGlyph> glyphs = [];
    private readonly List<UiTextureDraw> textures = [];
    private readonly List<Rect> clips = [];
    private readonly List<UiDrawCommand> commands = [];
    private readonly Stack<List<Vector2>> spareBuffers = new();
    private Rect? clip;

    public IReadOnlyList<UiVertex> Vertices => vertices;

    public IReadOnlyList<UiGlyph> Glyphs => glyphs;

    public IReadOnlyList<UiTextureDraw> Textures => textures;

    public IReadOnlyList<Rect> Clips => clips;

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public int VertexCount => vertices.Count;

    public void Clear()
    {
        vertices.Clear();
        glyphs.Clear();
        textures.Clear();
        clips.Clear();
        clip = null;
        commands.Clear();
    }

    public void AddTriangle(Vector2 a, Rgba32 colorA, Vector2 b, Rgba32 colorB, Vector2 c, Rgba32 colorC)
    {
        Extend(UiDrawCommandKind.Triangles, vertices.Count, 3);
        vertices.Add(new UiVertex(a, colorA));
        vertices.Add(new UiVertex(b, colorB));
        vertices.Add(new UiVertex(c, colorC));
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba32 color) => AddTriangle(a, color, b, color, c, color);

    public void AddGlyph(UiGlyph glyph)
    {
        Extend(UiDrawCommandKind.Glyphs, glyphs.Count, 1);
        glyphs.Add(glyph);
    }

    public void AddTexture(UiTextureDraw texture)
    {
        Extend(UiDrawCommandKind.Textures, textures.Count, 1);
        textures.Add(texture);
    }

    /// <summary>Limits what follows to a rectangle of pixels, or lifts the limit (null).</summary>
    public void SetClip(Rect? pixels)
    {
        if (pixels == clip)
        {
            return;
        }
        clip = pixels;
        if (pixels is { } rect)
        {
            commands.Add(new UiDrawCommand(UiDrawCommandKind.Clip, clips.Count, 1));
            clips.Add(rect);
        }
        else
        {
            commands.Add(new UiDrawCommand(UiDrawCommandKind.Clip, 0, 0));
        }
    }

    /// <summary>Turns the corners added since <paramref name="firstVertex"/> about a point (degrees, anticlockwise on screen).</summary>
    public void Rotate(int firstVertex, Vector2 center, float degrees)
    {
        if (degrees == 0f)
        {
            return;
        }
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        for (var i = firstVertex; i < vertices.Count; i++)
        {
            var d = vertices[i].Position - center;
            vertices[i] = vertices[i] with { Position = center + new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) };
        }
    }

    /// <summary>A scratch list of points; hand it back with <see cref="Return"/>.</summary>
    public List<Vector2> Rent()
    {
        var buffer = spareBuffers.Count > 0 ? spareBuffers.Pop() : [];
        buffer.Clear();
        return buffer;
    }

    public void Return(List<Vector2> buffer) => spareBuffers.Push(buffer);

    private void Extend(UiDrawCommandKind kind, int start, int count)
    {
        if (commands.Count > 0 && commands[^1].Kind == kind)
        {
            var last = commands[^1];
            commands[^1] = last with { Count = last.Count + count };
        }
        else
        {
            commands.Add(new UiDrawCommand(kind, start, count));
        }
    }
}
