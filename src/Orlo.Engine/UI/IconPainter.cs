/*
 * Appends a chosen icon to a UiDrawList as rounded boxes, filled outlines and strokes. Draw picks
 * the case, and the drawing code works in unit-square coordinates, turning points into pixels
 * through Map and lengths by multiplying with size. Within an icon the order of calls is the
 * layering, so details in another shade come after the shape they sit on. Outlines are collected
 * in lists rented from the draw list, which go back once their geometry has been added.
 */
using System.Numerics;
using Orlo.Engine.Mathematics;

namespace Orlo.Engine.UI;

/// <summary>
/// Draws the built-in icons. Each is designed in a unit square (y down) and mapped onto a
/// square of pixels; the image's colour is the main colour, with darker or lighter shades of it
/// for details.
/// </summary>
internal readonly struct IconPainter(UiDrawList list, Vector2 origin, float size, Color color)
{
    /// <summary>
    /// An icon without a case, such as None, adds nothing to the list.
    /// </summary>
    public void Draw(UiIcon icon)
    {
        switch (icon)
        {
            case UiIcon.Star:
                // The centre sits below the middle because a five-pointed star reaches further up
                // than down: 0.54 − 0.5 = 0.04 at the top, 0.54 + 0.5 · sin 54° ≈ 0.94 at the
                // bottom.
                Star(new Vector2(0.5f, 0.54f), 0.5f, 0.21f, color);
                break;
            case UiIcon.Heart:
                Heart();
                break;
            case UiIcon.Coin:
                Circle(new Vector2(0.5f, 0.5f), 0.46f, color);
                Ring(new Vector2(0.5f, 0.5f), 0.34f, 0.05f, Shade(0.72f));
                Star(new Vector2(0.5f, 0.52f), 0.22f, 0.095f, Shade(0.72f));
                break;
            case UiIcon.Lock:
                Lock();
                break;
            case UiIcon.Pause:
                RoundedBox(0.24f, 0.17f, 0.17f, 0.66f, 0.05f, color);
                RoundedBox(0.59f, 0.17f, 0.17f, 0.66f, 0.05f, color);
                break;
            case UiIcon.Play:
                Polygon([new(0.3f, 0.16f), new(0.84f, 0.5f), new(0.3f, 0.84f)], new Vector2(0.45f, 0.5f), color);
                break;
            case UiIcon.Clock:
                Ring(new Vector2(0.5f, 0.5f), 0.41f, 0.09f, color);
                Line([new(0.5f, 0.5f), new(0.5f, 0.25f)], 0.085f, color);
                Line([new(0.5f, 0.5f), new(0.67f, 0.6f)], 0.085f, color);
                break;
            case UiIcon.Snowflake:
                Snowflake();
                break;
            case UiIcon.Magnet:
                Magnet();
                break;
            case UiIcon.Plus:
                Cross(0.4f, 0.1f, 0f);
                break;
            case UiIcon.Close:
                // The turned cross spans less than its reach suggests: its outermost corners lie
                // (0.42 + 0.085) · cos 45° ≈ 0.36 from the centre on each axis.
                Cross(0.42f, 0.085f, MathF.PI / 4f);
                break;
            case UiIcon.Check:
                Line([new(0.2f, 0.53f), new(0.41f, 0.73f), new(0.8f, 0.3f)], 0.12f, color);
                break;
            case UiIcon.Gear:
                Gear();
                break;
            case UiIcon.Home:
                RoundedBox(0.64f, 0.14f, 0.11f, 0.24f, 0.02f, color);
                Polygon([new(0.5f, 0.1f), new(0.93f, 0.5f), new(0.07f, 0.5f)], new Vector2(0.5f, 0.35f), color);
                RoundedBox(0.2f, 0.44f, 0.6f, 0.46f, 0.05f, color);
                // The door must follow the wall, or the wall would cover its darker shade. Both
                // end at y = 0.9 (0.44 + 0.46 and 0.6 + 0.3), so the door stands on the ground
                // line.
                RoundedBox(0.41f, 0.6f, 0.18f, 0.3f, 0.04f, Shade(0.62f));
                break;
            case UiIcon.Restart:
                Restart();
                break;
            case UiIcon.Video:
                RoundedBox(0.06f, 0.27f, 0.6f, 0.46f, 0.09f, color);
                // The lens starts at x = 0.6, inside the body that ends at 0.66, so the rounded
                // corners leave no gap between them.
                Polygon([new(0.6f, 0.5f), new(0.94f, 0.28f), new(0.94f, 0.72f)], new Vector2(0.82f, 0.5f), color);
                Polygon([new(0.29f, 0.39f), new(0.47f, 0.5f), new(0.29f, 0.61f)], new Vector2(0.35f, 0.5f), Shade(0.62f));
                break;
            case UiIcon.Sound:
                Sound();
                break;
            case UiIcon.Vibration:
                RoundedBox(0.32f, 0.12f, 0.36f, 0.76f, 0.08f, color);
                RoundedBox(0.37f, 0.2f, 0.26f, 0.5f, 0.03f, Shade(0.62f));
                Line([new(0.17f, 0.36f), new(0.17f, 0.64f)], 0.07f, color);
                Line([new(0.83f, 0.36f), new(0.83f, 0.64f)], 0.07f, color);
                Line([new(0.05f, 0.43f), new(0.05f, 0.57f)], 0.06f, color);
                Line([new(0.95f, 0.43f), new(0.95f, 0.57f)], 0.06f, color);
                break;
            case UiIcon.Globe:
                Globe();
                break;
            case UiIcon.Magnifier:
                Line([new(0.6f, 0.6f), new(0.86f, 0.86f)], 0.15f, color);
                // The glass ends at 0.22, where the rim begins (0.27 − 0.1 / 2), so the two meet
                // without overlapping. Its alpha is a share of the icon's own, so it fades along
                // with the icon.
                Circle(new Vector2(0.41f, 0.41f), 0.22f, Color.Lerp(color, Color.White, 0.55f).WithAlpha(color.A * 0.55f));
                Ring(new Vector2(0.41f, 0.41f), 0.27f, 0.1f, color);
                break;
        }
    }

    private void Globe()
    {
        var centre = new Vector2(0.5f, 0.5f);
        Circle(centre, 0.42f, Color.Lerp(color, Color.White, 0.6f).WithAlpha(color.A * 0.6f));
        Line([new(0.1f, 0.5f), new(0.9f, 0.5f)], 0.06f, color);
        Line([new(0.18f, 0.3f), new(0.82f, 0.3f)], 0.05f, color);
        Line([new(0.18f, 0.7f), new(0.82f, 0.7f)], 0.05f, color);
        Line([new(0.5f, 0.1f), new(0.5f, 0.9f)], 0.06f, color);
        var meridian = new Vector2[25];
        for (var i = 0; i < meridian.Length; i++)
        {
            // Dividing by one less than the count makes the last point repeat the first, which
            // closes the oval although Line strokes an open path. It starts at the top (0.5, 0.1),
            // and point 6, a quarter turn on, is (0.69, 0.5).
            var turn = i / (float)(meridian.Length - 1) * MathF.Tau;
            meridian[i] = new Vector2(0.5f + 0.19f * MathF.Sin(turn), 0.5f - 0.4f * MathF.Cos(turn));
        }
        Line(meridian, 0.055f, color);
        // Drawn last so that the rim, from 0.3825 to 0.4575 around the centre, covers the ends of
        // the equator and the upright line, which stop at 0.4.
        Ring(centre, 0.42f, 0.075f, color);
    }

    private void Sound()
    {
        RoundedBox(0.08f, 0.37f, 0.17f, 0.26f, 0.03f, color);
        Polygon([new(0.22f, 0.37f), new(0.5f, 0.14f), new(0.5f, 0.86f), new(0.22f, 0.63f)], new Vector2(0.38f, 0.5f), color);
        foreach (var radius in (ReadOnlySpan<float>)[0.16f, 0.31f])
        {
            var wave = list.Rent();
            // Arc works in pixels, so both the centre and the radius are scaled here. The waves
            // open about 49° to either side of straight right.
            UiGeometry.Arc(wave, Map(new Vector2(0.56f, 0.5f)), radius * size, -0.85f, 0.85f);
            UiGeometry.Stroke(list, wave, 0.075f * size, closed: false, Rgba32.From(color));
            list.Return(wave);
        }
    }

    private void Gear()
    {
        const int Teeth = 8;
        for (var i = 0; i < Teeth; i++)
        {
            // Each tooth is a trapezoid, 0.48 radians wide at its foot and 0.3 at its tip. Teeth
            // are 0.785 radians apart, so feet wider than that would merge.
            var angle = MathF.Tau * i / Teeth;
            Polygon(
                [Center + Dir(angle - 0.24f) * 0.3f, Center + Dir(angle - 0.15f) * 0.47f, Center + Dir(angle + 0.15f) * 0.47f, Center + Dir(angle + 0.24f) * 0.3f],
                Center + Dir(angle) * 0.38f,
                color);
        }
        // The ring spans 0.165 to 0.335, which buries the tooth feet at 0.3 and leaves the hole
        // open.
        Ring(Center, 0.25f, 0.17f, color);
    }

    private void Restart()
    {
        // Most of a circle running clockwise, open at the upper right, its end an arrowhead into the gap.
        const float Radius = 0.3f;
        // About −86°, just right of the top. The stroke starts 0.95 radians further clockwise and
        // runs round to this angle, leaving a gap of about 54° for the arrowhead.
        const float End = -MathF.PI / 3f - 0.45f;
        var arc = list.Rent();
        UiGeometry.Arc(arc, Map(Center), Radius * size, End + 0.95f, End + MathF.Tau);
        UiGeometry.Stroke(list, arc, 0.12f * size, closed: false, Rgba32.From(color));
        list.Return(arc);
        var foot = Center + Dir(End) * Radius;
        // A quarter turn on from the radius is the clockwise tangent, so the arrowhead points the
        // way the arc runs.
        var along = Dir(End + MathF.PI / 2f);
        var across = Dir(End);
        Polygon([foot + along * 0.18f, foot - across * 0.17f, foot + across * 0.17f], foot + along * 0.05f, color);
    }

    private void Heart()
    {
        // The classic heart curve, x = 16 sin³t, y = 13 cos t − 5 cos 2t − 2 cos 3t − cos 4t, seen from (0, 1).
        var outline = list.Rent();
        const int Steps = 96;
        for (var i = 0; i < Steps; i++)
        {
            var t = MathF.Tau * i / Steps;
            var x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            // Dividing both axes by 34 keeps the proportions and fits the curve's ±16 width into
            // ±0.47. Its y points up, hence the subtraction: the notch (t = 0, y = 5) lands at
            // about 0.32 and the tip (t = π, y = −17) at 0.97.
            outline.Add(Map(new Vector2(0.5f + x / 34f, 0.47f - y / 34f)));
        }
        UiGeometry.FillStarShaped(list, outline, Map(new Vector2(0.5f, 0.47f - 1f / 34f)), Rgba32.From(color));
        list.Return(outline);
    }

    private void Lock()
    {
        var shackle = list.Rent();
        // The legs stand at x = 0.5 ± 0.19, where the half circle begins and ends, so the path has
        // no kink. They run down to 0.5, past the body's top at 0.44, and the body drawn
        // afterwards hides their ends.
        shackle.Add(Map(new Vector2(0.31f, 0.5f)));
        UiGeometry.Arc(shackle, Map(new Vector2(0.5f, 0.33f)), 0.19f * size, MathF.PI, MathF.Tau);
        shackle.Add(Map(new Vector2(0.69f, 0.5f)));
        UiGeometry.Stroke(list, shackle, 0.1f * size, closed: false, Rgba32.From(color));
        list.Return(shackle);
        RoundedBox(0.16f, 0.44f, 0.68f, 0.5f, 0.09f, color);
        Circle(new Vector2(0.5f, 0.64f), 0.065f, Shade(0.6f));
        RoundedBox(0.475f, 0.64f, 0.05f, 0.16f, 0.02f, Shade(0.6f));
    }

    private void Snowflake()
    {
        for (var arm = 0; arm < 6; arm++)
        {
            // Arms are 60° apart, the first pointing straight up.
            var angle = MathF.PI / 3f * arm - MathF.PI / 2f;
            var along = Dir(angle);
            Line([new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f) + along * 0.42f], 0.075f, color);
            var fork = new Vector2(0.5f, 0.5f) + along * 0.27f;
            Line([fork + Dir(angle - 0.8f) * 0.13f, fork, fork + Dir(angle + 0.8f) * 0.13f], 0.065f, color);
        }
    }

    private void Magnet()
    {
        var body = list.Rent();
        body.Add(Map(new Vector2(0.27f, 0.16f)));
        // Going from π down to 0 passes through π/2, which is downwards here, so the arc forms the
        // bottom of the U. From π up to a full turn it would arch over the top, as the lock's
        // shackle does.
        UiGeometry.Arc(body, Map(new Vector2(0.5f, 0.55f)), 0.23f * size, MathF.PI, 0f);
        body.Add(Map(new Vector2(0.73f, 0.16f)));
        UiGeometry.Stroke(list, body, 0.17f * size, closed: false, Rgba32.From(color));
        list.Return(body);
        var tip = Color.Lerp(color, Color.White, 0.75f).WithAlpha(color.A);
        // Each tip is centred on its leg (0.175 + 0.19 / 2 = 0.27) and slightly wider than the
        // 0.17 stroke, so no main colour shows beside it.
        RoundedBox(0.175f, 0.08f, 0.19f, 0.16f, 0.03f, tip);
        RoundedBox(0.635f, 0.08f, 0.19f, 0.16f, 0.03f, tip);
    }

    /// <summary>Two bars crossing at the centre as one outline, so a translucent colour stays even.</summary>
    private void Cross(float reach, float halfWidth, float turn)
    {
        // The twelve corners go round the edge in order, from the top arm's right corner; out of
        // order, the outline would cross itself.
        Span<Vector2> shape =
        [
            new(halfWidth, -reach), new(halfWidth, -halfWidth), new(reach, -halfWidth), new(reach, halfWidth),
            new(halfWidth, halfWidth), new(halfWidth, reach), new(-halfWidth, reach), new(-halfWidth, halfWidth),
            new(-reach, halfWidth), new(-reach, -halfWidth), new(-halfWidth, -halfWidth), new(-halfWidth, -reach),
        ];
        var (sin, cos) = MathF.SinCos(turn);
        var outline = list.Rent();
        foreach (var p in shape)
        {
            outline.Add(Map(new Vector2(0.5f + p.X * cos - p.Y * sin, 0.5f + p.X * sin + p.Y * cos)));
        }
        UiGeometry.FillStarShaped(list, outline, Map(new Vector2(0.5f, 0.5f)), Rgba32.From(color));
        list.Return(outline);
    }

    private void Star(Vector2 center, float outer, float inner, Color starColor)
    {
        var outline = list.Rent();
        for (var i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones notches, 36° apart, beginning with a tip straight
            // up.
            var radius = i % 2 == 0 ? outer : inner;
            outline.Add(Map(center + Dir(-MathF.PI / 2f + MathF.PI / 5f * i) * radius));
        }
        UiGeometry.FillStarShaped(list, outline, Map(center), Rgba32.From(starColor));
        list.Return(outline);
    }

    private void Circle(Vector2 center, float radius, Color fill)
    {
        var middle = Map(center);
        var r = radius * size;
        // A corner radius of half the side turns the box into a circle.
        list.AddRoundedBox(new Rect(middle.X - r, middle.Y - r, 2f * r, 2f * r), r, Rgba32.From(fill));
    }

    private void Ring(Vector2 center, float radius, float width, Color stroke)
    {
        var middle = Map(center);
        // The radius names the middle of the stroke, while the band is measured inwards from the
        // box's edge, so half the width is added first.
        var outer = (radius + width / 2f) * size;
        list.AddRoundedBox(new Rect(middle.X - outer, middle.Y - outer, 2f * outer, 2f * outer), outer, Rgba32.From(stroke), band: width * size);
    }

    private void RoundedBox(float x, float y, float width, float height, float radius, Color fill)
    {
        var corner = Map(new Vector2(x, y));
        list.AddRoundedBox(new Rect(corner.X, corner.Y, width * size, height * size), radius * size, Rgba32.From(fill));
    }

    /// <summary>
    /// The centre must be a point from which straight lines to the whole outline stay inside it,
    /// since the fill is built around it. Points are given in order around the edge.
    /// </summary>
    private void Polygon(ReadOnlySpan<Vector2> points, Vector2 center, Color fill)
    {
        var outline = list.Rent();
        foreach (var p in points)
        {
            outline.Add(Map(p));
        }
        UiGeometry.FillStarShaped(list, outline, Map(center), Rgba32.From(fill));
        list.Return(outline);
    }

    private void Line(ReadOnlySpan<Vector2> points, float width, Color stroke)
    {
        var line = list.Rent();
        foreach (var p in points)
        {
            line.Add(Map(p));
        }
        UiGeometry.Stroke(list, line, width * size, closed: false, Rgba32.From(stroke));
        list.Return(line);
    }

    private static Vector2 Center => new(0.5f, 0.5f);

    /// <summary>
    /// Alpha is left alone, so details are as translucent as the main colour.
    /// </summary>
    private Color Shade(float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);

    /// <summary>
    /// For positions only; widths and radii take size without the origin. With origin (100, 20) and
    /// size 48, (0.5, 0.5) becomes (124, 44).
    /// </summary>
    private Vector2 Map(Vector2 unit) => origin + unit * size;

    /// <summary>
    /// As y points down, angles grow clockwise on screen: 0 is right, π/2 down and −π/2 up.
    /// </summary>
    private static Vector2 Dir(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(cos, sin);
    }
}
