using System.Numerics;

namespace Orlo.Engine.UI;

/// <summary>
/// What the UI draws in one frame, in order: triangles with a colour per corner, rounded boxes, glyphs and pictures, in
/// screen pixels from the top-left corner. Built without touching the GPU, so tests can read it;
/// the window submits it.
/// </summary>
internal sealed class UiDrawList
{
    private readonly List<UiVertex> vertices = [];
    private readonly List<UiGlyph> glyphs = [];
    private readonly List<UiTextureDraw> textures = [];
    private readonly List<UiShape> shapes = [];
    private readonly List<Rect> clips = [];
    private readonly List<UiDrawCommand> commands = [];
    private readonly Stack<List<Vector2>> spareBuffers = new();
    private Rect? clip;

    public IReadOnlyList<UiVertex> Vertices => vertices;

    public IReadOnlyList<UiGlyph> Glyphs => glyphs;

    public IReadOnlyList<UiTextureDraw> Textures => textures;

    public IReadOnlyList<UiShape> Shapes => shapes;

    public IReadOnlyList<Rect> Clips => clips;

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public int VertexCount => vertices.Count;

    /// <summary>How much has been added so far, to turn what follows (see <see cref="Rotate"/>).</summary>
    public (int Vertices, int Shapes) Mark => (vertices.Count, shapes.Count);

    public void Clear()
    {
        vertices.Clear();
        glyphs.Clear();
        textures.Clear();
        shapes.Clear();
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

    /// <summary>
    /// A box with rounded corners (a circle when the radius is half a square's side), smooth to the
    /// pixel, or with a band the only part drawn, an outline along the inside of its edge (at most
    /// <see cref="UiShape.MaximumBand"/> wide). Only the part inside <paramref name="visible"/> shows,
    /// with a hard edge where it cuts. With <paramref name="bottom"/>, the colour blends from
    /// <paramref name="color"/> at the top edge to it at the bottom edge.
    /// </summary>
    public void AddRoundedBox(Rect pixels, float radius, Rgba32 color, Rect? visible = null, float band = 0f, Rgba32? bottom = null)
    {
        var bottomColor = bottom ?? color;
        if ((color.A == 0 && bottomColor.A == 0) || pixels.Width <= 0f || pixels.Height <= 0f)
        {
            return;
        }
        var half = pixels.Size / 2f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        // One pixel beyond the edge, for the edge's fade to transparent.
        var quad = new Rect(pixels.X - 1f, pixels.Y - 1f, pixels.Width + 2f, pixels.Height + 2f);
        if (visible is { } part)
        {
            quad = quad.Intersect(part);
            if (quad.Width <= 0f || quad.Height <= 0f)
            {
                return;
            }
        }
        var corners = Quad.Of(quad);
        Extend(UiDrawCommandKind.Shapes, shapes.Count, 1);
        shapes.Add(new UiShape(corners, corners.Offset(-pixels.Center), half, radius, Math.Clamp(band, 0f, UiShape.MaximumBand), color, bottomColor));
    }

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

    /// <summary>Turns what was added since <paramref name="mark"/> about a point (degrees, anticlockwise on screen).</summary>
    public void Rotate((int Vertices, int Shapes) mark, Vector2 center, float degrees)
    {
        if (degrees == 0f)
        {
            return;
        }
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        for (var i = mark.Vertices; i < vertices.Count; i++)
        {
            vertices[i] = vertices[i] with { Position = Turn(vertices[i].Position, center, sin, cos) };
        }
        for (var i = mark.Shapes; i < shapes.Count; i++)
        {
            var c = shapes[i].Corners;
            var turned = new Quad(Turn(c.TopLeft, center, sin, cos), Turn(c.TopRight, center, sin, cos), Turn(c.BottomRight, center, sin, cos), Turn(c.BottomLeft, center, sin, cos));
            shapes[i] = shapes[i] with { Corners = turned };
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

    /// <summary>A point turned about a centre, anticlockwise on screen (y down); no closure, so a frame stays free of allocations.</summary>
    private static Vector2 Turn(Vector2 p, Vector2 center, float sin, float cos)
    {
        var d = p - center;
        return center + new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
    }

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
