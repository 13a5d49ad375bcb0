using System.Numerics;

namespace Orlo.Engine.UI;

/// <summary>
/// Turns shapes into triangles, in screen pixels. Every edge gets a one-pixel fringe that fades to
/// transparent, so shapes look smooth without multisampling.
/// </summary>
internal static class UiGeometry
{
    private const float FringeWidth = 1f;
    private const float MiterLimit = 4f;
    /// <summary>How far (pixels) a curve's chord may stray from the arc: well under the fringe, so curves look round.</summary>
    private const float CurveTolerance = 0.1f;

    /// <summary>Fills a polygon every point of which can be seen from <paramref name="center"/> (any convex one, a star, a heart).</summary>
    public static void FillStarShaped(UiDrawList list, IReadOnlyList<Vector2> outline, Vector2 center, Rgba32 color)
    {
        var n = outline.Count;
        if (n < 3 || color.A == 0)
        {
            return;
        }
        for (var i = 0; i < n; i++)
        {
            list.AddTriangle(center, outline[i], outline[(i + 1) % n], color);
        }
        AddFringe(list, outline, color, outward: true);
    }

    public static void FillConvex(UiDrawList list, IReadOnlyList<Vector2> outline, Rgba32 color)
    {
        if (outline.Count >= 3)
        {
            FillStarShaped(list, outline, Centroid(outline), color);
        }
    }

    /// <summary>A line through the points with round ends (open) or a band along a loop (closed).</summary>
    public static void Stroke(UiDrawList list, IReadOnlyList<Vector2> points, float width, bool closed, Rgba32 color)
    {
        var n = points.Count;
        if (n < 2 || width <= 0f || color.A == 0)
        {
            return;
        }
        var half = width / 2f;
        var left = list.Rent();
        var right = list.Rent();
        for (var i = 0; i < n; i++)
        {
            var offset = JoinOffset(points, i, closed) * half;
            left.Add(points[i] + offset);
            right.Add(points[i] - offset);
        }
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            list.AddTriangle(left[i], left[j], right[j], color);
            list.AddTriangle(left[i], right[j], right[i], color);
        }
        if (closed)
        {
            var leftIsOuter = MathF.Abs(SignedArea(left)) >= MathF.Abs(SignedArea(right));
            AddFringe(list, left, color, outward: leftIsOuter);
            AddFringe(list, right, color, outward: !leftIsOuter);
        }
        else
        {
            var outline = list.Rent();
            outline.AddRange(left);
            AddCap(list, outline, points[n - 1], Direction(points[n - 2], points[n - 1]), half, color);
            for (var i = n - 1; i >= 0; i--)
            {
                outline.Add(right[i]);
            }
            AddCap(list, outline, points[0], Direction(points[1], points[0]), half, color);
            AddFringe(list, outline, color, outward: true);
            list.Return(outline);
        }
        list.Return(left);
        list.Return(right);
    }

    public static void RoundedRectangle(List<Vector2> outline, Rect pixels, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(pixels.Width, pixels.Height) / 2f);
        if (radius < 0.5f)
        {
            outline.Add(new Vector2(pixels.X, pixels.Y));
            outline.Add(new Vector2(pixels.XMax, pixels.Y));
            outline.Add(new Vector2(pixels.XMax, pixels.YMax));
            outline.Add(new Vector2(pixels.X, pixels.YMax));
            return;
        }
        var steps = Steps(radius, MathF.PI / 2f, 2, 32);
        // Corners clockwise on screen from the top-left one, each swept a quarter turn.
        Corner(outline, new Vector2(pixels.X + radius, pixels.Y + radius), radius, MathF.PI, steps);
        Corner(outline, new Vector2(pixels.XMax - radius, pixels.Y + radius), radius, MathF.PI * 1.5f, steps);
        Corner(outline, new Vector2(pixels.XMax - radius, pixels.YMax - radius), radius, 0f, steps);
        Corner(outline, new Vector2(pixels.X + radius, pixels.YMax - radius), radius, MathF.PI / 2f, steps);
    }

    public static void Ellipse(List<Vector2> outline, Vector2 center, float radiusX, float radiusY)
    {
        var steps = Steps(MathF.Max(radiusX, radiusY), MathF.Tau, 12, 256);
        for (var i = 0; i < steps; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / steps);
            outline.Add(center + new Vector2(cos * radiusX, sin * radiusY));
        }
    }

    /// <summary>Points along an arc of a circle, angles in radians (0 = right, growing clockwise on screen).</summary>
    public static void Arc(List<Vector2> points, Vector2 center, float radius, float from, float to)
    {
        var steps = Steps(radius, MathF.Abs(to - from), 2, 128);
        for (var i = 0; i <= steps; i++)
        {
            var (sin, cos) = MathF.SinCos(from + (to - from) * i / steps);
            points.Add(center + new Vector2(cos, sin) * radius);
        }
    }

    /// <summary>
    /// The part of a star-shaped outline swept by a hand turning from twelve o'clock about
    /// <paramref name="center"/>, <paramref name="amount"/> of a full turn; starts with the centre.
    /// </summary>
    public static void RadialSlice(IReadOnlyList<Vector2> outline, Vector2 center, float amount, bool clockwise, List<Vector2> slice)
    {
        var n = outline.Count;
        var sweep = amount * MathF.Tau;
        var angles = new float[n];
        for (var i = 0; i < n; i++)
        {
            angles[i] = HandAngle(outline[i] - center, clockwise);
        }
        // Walk the outline in the hand's direction, from the vertex nearest twelve o'clock.
        var forward = SignedArea(outline) > 0f == clockwise;
        var first = 0;
        for (var i = 1; i < n; i++)
        {
            if (angles[i] < angles[first])
            {
                first = i;
            }
        }
        int At(int k) => forward ? (first + k) % n : ((first - k) % n + n) % n;
        slice.Add(center);
        slice.Add(Cross(center, HandDirection(0f, clockwise), outline[At(n - 1)], outline[At(0)]));
        var previous = At(n - 1);
        for (var k = 0; k < n; k++)
        {
            var index = At(k);
            if (angles[index] >= sweep)
            {
                slice.Add(Cross(center, HandDirection(sweep, clockwise), outline[previous], outline[index]));
                return;
            }
            slice.Add(outline[index]);
            previous = index;
        }
        slice.Add(Cross(center, HandDirection(sweep, clockwise), outline[previous], outline[At(0)]));
    }

    /// <summary>Keeps the part of a convex polygon on the side of a line where <c>dot(p, normal) ≤ limit</c>.</summary>
    public static void ClipConvex(IReadOnlyList<Vector2> polygon, Vector2 normal, float limit, List<Vector2> kept)
    {
        var n = polygon.Count;
        for (var i = 0; i < n; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % n];
            var da = Vector2.Dot(a, normal) - limit;
            var db = Vector2.Dot(b, normal) - limit;
            if (da <= 0f)
            {
                kept.Add(a);
            }
            if (da * db < 0f)
            {
                kept.Add(Vector2.Lerp(a, b, da / (da - db)));
            }
        }
    }

    /// <summary>Positive when the points run clockwise on screen (y down).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum / 2f;
    }

    /// <summary>Chords for an arc: a chord of length c strays c² / 8r from a circle of radius r.</summary>
    private static int Steps(float radius, float sweep, int least, int most)
    {
        var chord = MathF.Sqrt(8f * MathF.Max(radius, 0.5f) * CurveTolerance);
        return Math.Clamp((int)MathF.Ceiling(sweep * radius / chord), least, most);
    }

    private static void AddFringe(UiDrawList list, IReadOnlyList<Vector2> loop, Rgba32 color, bool outward)
    {
        var n = loop.Count;
        var sign = (SignedArea(loop) >= 0f) == outward ? 1f : -1f;
        var outer = list.Rent();
        for (var i = 0; i < n; i++)
        {
            var before = EdgeNormal(loop[(i - 1 + n) % n], loop[i]);
            var after = EdgeNormal(loop[i], loop[(i + 1) % n]);
            outer.Add(loop[i] + Miter(before, after) * (FringeWidth * sign));
        }
        var clear = color.ToTransparent();
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            // Ordered so the colour changes as seldom as possible between corners.
            list.AddTriangle(loop[i], color, loop[j], color, outer[j], clear);
            list.AddTriangle(outer[j], clear, outer[i], clear, loop[i], color);
        }
        list.Return(outer);
    }

    private static void AddCap(UiDrawList list, List<Vector2> outline, Vector2 end, Vector2 direction, float half, Rgba32 color)
    {
        var normal = new Vector2(direction.Y, -direction.X);
        var steps = Steps(half, MathF.PI, 3, 48);
        var previous = end + normal * half;
        for (var i = 1; i < steps; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * i / steps);
            var point = end + (normal * cos + direction * sin) * half;
            list.AddTriangle(end, previous, point, color);
            outline.Add(point);
            previous = point;
        }
        list.AddTriangle(end, previous, end - normal * half, color);
    }

    /// <summary>The offset of a stroke's left side at a point: along the averaged normal, lengthened at corners.</summary>
    private static Vector2 JoinOffset(IReadOnlyList<Vector2> points, int i, bool closed)
    {
        var n = points.Count;
        var hasBefore = closed || i > 0;
        var hasAfter = closed || i < n - 1;
        var before = hasBefore ? EdgeNormal(points[(i - 1 + n) % n], points[i]) : Vector2.Zero;
        var after = hasAfter ? EdgeNormal(points[i], points[(i + 1) % n]) : Vector2.Zero;
        return Miter(hasBefore ? before : after, hasAfter ? after : before);
    }

    private static Vector2 Miter(Vector2 before, Vector2 after)
    {
        var sum = before + after;
        if (sum.LengthSquared() < 1e-8f)
        {
            return before.LengthSquared() > 0f ? before : after;
        }
        var direction = Vector2.Normalize(sum);
        var reference = before.LengthSquared() > 0f ? before : after;
        var cos = Vector2.Dot(direction, reference);
        return direction * (cos > 1f / MiterLimit ? 1f / cos : MiterLimit);
    }

    /// <summary>The unit normal to the left of a→b in y-down screen terms; for a clockwise loop it points outward.</summary>
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var length = d.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / length;
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() < 1e-12f ? Vector2.UnitX : Vector2.Normalize(d);
    }

    private static void Corner(List<Vector2> outline, Vector2 center, float radius, float start, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var (sin, cos) = MathF.SinCos(start + MathF.PI / 2f * i / steps);
            outline.Add(center + new Vector2(cos, sin) * radius);
        }
    }

    private static Vector2 Centroid(IReadOnlyList<Vector2> points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points)
        {
            sum += p;
        }
        return sum / points.Count;
    }

    /// <summary>Angle of a direction from twelve o'clock, 0..2π, growing in the hand's direction.</summary>
    private static float HandAngle(Vector2 d, bool clockwise)
    {
        var angle = MathF.Atan2(clockwise ? d.X : -d.X, -d.Y);
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    private static Vector2 HandDirection(float angle, bool clockwise)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(clockwise ? sin : -sin, -cos);
    }

    /// <summary>Where the ray from <paramref name="origin"/> along <paramref name="direction"/> meets the line a–b.</summary>
    private static Vector2 Cross(Vector2 origin, Vector2 direction, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var denominator = edge.X * direction.Y - edge.Y * direction.X;
        if (MathF.Abs(denominator) < 1e-9f)
        {
            return a;
        }
        var toOrigin = origin - a;
        var u = (toOrigin.X * direction.Y - toOrigin.Y * direction.X) / denominator;
        return a + edge * Math.Clamp(u, 0f, 1f);
    }
}
