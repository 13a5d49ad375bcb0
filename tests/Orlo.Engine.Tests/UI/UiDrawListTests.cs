/*
 * Checks what UI components put into a UiDrawList: fills, draw order, text outlines, gradients,
 * shadows and icons. Most tests create a headless host and a canvas, set up an element, and call
 * Build, which collects the current scene into a new list. They then inspect the list directly or
 * through Colors, which gives the drawing order, and Bounds, which gives the covered area. Pixel
 * coordinates start at the screen's top-left corner with y growing downwards, while positions
 * given to Place grow upwards.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.UI;

public sealed class UiDrawListTests
{
    /// <summary>
    /// NaN has to be caught separately, because Math.Clamp would hand it back unchanged; here it
    /// counts as an empty fill.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_to_zero_through_one(float set, float expected)
    {
        using var host = HeadlessHost.Create();

        var image = new SceneObject("Bar").AddComponent<Image>(i => i.FillAmount = set);

        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>The image is 400 × 400 pixels with its top-left corner at (100, 100) on screen.</summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 100f, 100f, 200f, 500f)]
    [InlineData(FillMethod.Vertical, 0.25f, 100f, 400f, 500f, 500f)]
    [InlineData(FillMethod.Radial, 0.25f, 300f, 100f, 500f, 300f)]
    [InlineData(FillMethod.Radial, 0.5f, 300f, 100f, 500f, 500f)]
    [InlineData(FillMethod.None, 0.25f, 100f, 100f, 500f, 500f)]
    public void A_filled_image_draws_only_its_filled_part(FillMethod method, float amount, float left, float top, float right, float bottom)
    {
        using var host = HeadlessHost.Create();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        RectTransform.Create("Fill", canvas.Transform).Place(new Vector2(0, 1), new Vector2(400, 400), new Vector2(100, -100))
            .SceneObject.AddComponent<Image>(i =>
            {
                i.Shape = ImageShape.RoundedRectangle;
                i.FillMethod = method;
                i.FillAmount = amount;
            });

        // Horizontal fills grow from the left, so a quarter ends at 100 + 0.25 × 400 = 200.
        // Vertical fills grow from the bottom, so a quarter starts at 500 - 100 = 400. Radial
        // fills start at the top and run clockwise: a quarter covers the upper right quadrant, a
        // half the whole right side. None ignores the amount.
        var bounds = Bounds(Build(host));

        // The drawn edge may reach about a pixel outside the ideal one for a soft border, but may
        // fall short of it by half a pixel at most.
        const float Fringe = 1.01f;
        Assert.InRange(bounds.X, left - Fringe, left + 0.5f);
        Assert.InRange(bounds.Y, top - Fringe, top + 0.5f);
        Assert.InRange(bounds.XMax, right - 0.5f, right + Fringe);
        Assert.InRange(bounds.YMax, bottom - 0.5f, bottom + Fringe);
    }

    [Fact]
    public void An_empty_fill_an_inactive_object_and_a_disabled_canvas_draw_nothing()
    {
        using var host = HeadlessHost.Create();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var empty = RectTransform.Create("Empty", canvas.Transform).SceneObject.AddComponent<Image>(i => { i.FillMethod = FillMethod.Radial; i.FillAmount = 0f; });
        var hidden = RectTransform.Create("Hidden", canvas.Transform).SceneObject;
        hidden.AddComponent<Image>();
        RectTransform.Create("Caption", hidden.Transform).SceneObject.AddComponent<Label>(l => l.Text = "Hidden");
        // Deactivating the parent takes its caption out of drawing too.
        hidden.SetActive(false);
        Assert.Empty(Colors(Build(host)));

        // Filling the same image makes it appear, which shows that the empty list above came from
        // the fill amount and not from the setup.
        empty.FillAmount = 1f;
        Assert.NotEmpty(Colors(Build(host)));

        canvas.Enabled = false;
        Assert.Empty(Colors(Build(host)));
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_and_children_after_parents()
    {
        using var host = HeadlessHost.Create();
        // The front canvas is created first, so creation order alone would give the wrong result.
        var top = new SceneObject("Top").AddComponent<Canvas>(c => c.SortingOrder = 3);
        var bottom = new SceneObject("Bottom").AddComponent<Canvas>(c => c.SortingOrder = -2);
        var red = new Color(1, 0, 0);
        var green = new Color(0, 1, 0);
        var blue = new Color(0, 0, 1);
        var parent = RectTransform.Create("Parent", top.Transform).SceneObject.AddComponent<Image>(i => i.Color = green);
        RectTransform.Create("Child", parent.Transform).SceneObject.AddComponent<Image>(i => i.Color = blue);
        RectTransform.Create("Under", bottom.Transform).SceneObject.AddComponent<Image>(i => i.Color = red);

        var list = Build(host);

        // An element can add its colour many times. Distinct keeps the first occurrence of each,
        // which leaves one entry per element in drawing order.
        var order = Colors(list).Distinct().ToArray();
        Assert.Equal([Rgba32.From(red), Rgba32.From(green), Rgba32.From(blue)], order);
    }

    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(3f, 0f, 9)]
    [InlineData(0f, 4f, 2)]
    public void Outlines_and_shadows_draw_extra_copies_of_each_letter_behind_it(float outline, float shadow, int copies)
    {
        using var host = HeadlessHost.Create();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        RectTransform.Create("Coins", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(400, 100)).SceneObject.AddComponent<Label>(l =>
        {
            l.Text = "1 250";
            l.Color = Color.White;
            l.OutlineWidth = outline;
            l.ShadowOffset = new Vector2(0, -shadow);
        });

        var glyphs = Build(host).Glyphs;

        // The text has four visible letters, as the space adds no glyph. An outline adds eight
        // copies of each letter, so 4 × 9 = 36 glyphs, and a shadow adds one, so 4 × 2 = 8.
        Assert.Equal(4 * copies, glyphs.Count);
        // Later glyphs cover earlier ones, so the letter in its own colour has to come last.
        Assert.Equal(Rgba32.From(Color.White), glyphs[^1].Color);
    }

    [Fact]
    public void A_gradient_runs_over_the_whole_shape_even_where_a_fill_shows_only_part_of_it_and_takes_the_buttons_tint()
    {
        using var host = HeadlessHost.Create();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var (top, bottom) = (new Color(1f, 0.2f, 0f), new Color(0f, 0.2f, 1f));
        var image = RectTransform.Create("Bar", canvas.Transform).Place(new Vector2(0, 1), new Vector2(400, 200), new Vector2(100, -100))
            .SceneObject.AddComponent<Image>(i =>
            {
                i.Shape = ImageShape.RoundedRectangle;
                i.Color = top;
                i.GradientColor = bottom;
            });

        var whole = Build(host).Shapes.Single();
        Assert.Equal(Rgba32.From(top), whole.ColorAt(whole.Local.TopLeft));
        Assert.Equal(Rgba32.From(bottom), whole.ColorAt(whole.Local.BottomRight));
        // Local coordinates have their origin at the shape's centre, so zero is halfway down the
        // gradient.
        Assert.Equal(Rgba32.From(Color.Lerp(top, bottom, 0.5f)), whole.ColorAt(Vector2.Zero));

        image.FillMethod = FillMethod.Vertical;
        image.FillAmount = 0.5f;
        var lowerHalf = Build(host).Shapes.Single();
        // The fill keeps the lower half, whose top edge is the middle of the full shape. It must
        // show the halfway colour; a gradient squeezed into the visible part would show the top
        // colour here.
        Assert.Equal(Rgba32.From(Color.Lerp(top, bottom, 0.5f)), lowerHalf.ColorAt(lowerHalf.Local.TopLeft));
        Assert.Equal(Rgba32.From(bottom), lowerHalf.ColorAt(lowerHalf.Local.BottomLeft));

        image.Tint = new Color(0.5f, 0.5f, 0.5f);
        var tinted = Build(host).Shapes.Single();
        // The tint multiplies each channel: (0, 0.2, 1) × 0.5 = (0, 0.1, 0.5).
        Assert.Equal(Rgba32.From(new Color(0f, 0.1f, 0.5f)), tinted.ColorAt(tinted.Local.BottomLeft));
    }

    /// <summary>The image is 400 × 200 pixels with its top-left corner at (100, 100); the shadow falls 10 down and 6 right.</summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.4f, 0f, 1)]
    [InlineData(0.4f, 24f, 8)]
    [InlineData(0.4f, 2f, 2)]
    public void A_shadow_draws_behind_the_shape_offset_with_its_edge_fading_over_the_softness(float alpha, float softness, int layers)
    {
        using var host = HeadlessHost.Create();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        RectTransform.Create("Card", canvas.Transform).Place(new Vector2(0, 1), new Vector2(400, 200), new Vector2(100, -100))
            .SceneObject.AddComponent<Image>(i =>
            {
                i.Shape = ImageShape.RoundedRectangle;
                i.Color = Color.White;
                i.ShadowColor = Color.Black.WithAlpha(alpha);
                i.ShadowOffset = new Vector2(6f, -10f);
                i.ShadowSoftness = softness;
            });

        var shapes = Build(host).Shapes;

        // The extra shape is the image itself, drawn last. A transparent shadow adds no layers, a
        // hard one adds a single layer, and a soft one several, with fewer for a small softness.
        Assert.Equal(layers + 1, shapes.Count);
        Assert.Equal(Rgba32.From(Color.White), shapes[^1].Color);
        var shadows = shapes.Take(layers).ToList();
        foreach (var layer in shadows)
        {
            var centre = (layer.Corners.TopLeft + layer.Corners.BottomRight) / 2f;
            // The image's centre is (300, 200). The offset (6, -10) points right and down, which
            // adds 6 and 10 in pixels.
            Assert.Equal(new Vector2(306f, 210f), centre);
        }
        // Without layers the list is empty and shadows[0] would throw.
        if (layers > 0)
        {
            // Layers go from narrowest to widest, evenly spread around the image's own width. With
            // softness 24 and 8 layers, the widths run from 400 - 24 + 3 = 379 to 400 + 24 - 3 =
            // 421. With softness 0 the only layer is exactly 400 wide.
            Assert.Equal(400f - softness + softness / layers, 2f * shadows[0].HalfSize.X, 2);
            Assert.Equal(400f + softness - softness / layers, 2f * shadows[^1].HalfSize.X, 2);
            // Stacked, the layers give the shadow's own alpha where they all overlap.
            var covered = 1f - shadows.Aggregate(1f, (clear, layer) => clear * (1f - layer.Color.A / 255f));
            // The product is the share of background still showing through: two layers of alpha
            // 0.225 leave 0.775² ≈ 0.6, so 0.4 is covered. One decimal place leaves room for
            // rounding each layer's alpha to a byte.
            Assert.Equal(alpha, covered, 1);
        }
    }

    [Fact]
    public void A_drawn_colour_prints_its_channels_so_a_failing_comparison_can_say_what_it_saw()
    {
        // The half channel is 127.5 on the byte scale and comes out as 128, so From rounds up here
        // instead of cutting off.
        Assert.Equal("Rgba32 { R = 255, G = 128, B = 0, A = 255 }", Rgba32.From(new Color(1f, 0.5f, 0f)).ToString());
    }

    [Fact]
    public void Every_icon_draws_inside_its_square()
    {
        using var host = HeadlessHost.Create();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var image = RectTransform.Create("Icon", canvas.Transform).Place(new Vector2(0, 1), new Vector2(200, 100), new Vector2(0, 0)).SceneObject.AddComponent<Image>();

        // The loop reads the enum itself, so a newly added icon is checked without editing this
        // test.
        foreach (var icon in Enum.GetValues<UiIcon>().Where(i => i != UiIcon.None))
        {
            image.Icon = icon;
            var bounds = Bounds(Build(host));
            // An icon is fitted into the largest centred square: in a 200 × 100 rectangle that is
            // x from 50 to 150 and y from 0 to 100, with a pixel of slack on each side. The
            // minimum width catches icons that draw nothing or almost nothing.
            Assert.True(bounds.X >= 49 && bounds.XMax <= 151 && bounds.Y >= -1 && bounds.YMax <= 101 && bounds.Width > 40, $"{icon}: {bounds}");
        }
    }

    private static UiDrawList Build(HeadlessHost host)
    {
        // A new list each time means nothing from an earlier state can linger in the result.
        var list = new UiDrawList();
        UiDrawing.Build(host.Context, list, []);
        return list;
    }

    /// <summary>The opaque colours of the shapes and triangles, in drawing order.</summary>
    private static List<Rgba32> Colors(UiDrawList list)
    {
        var colors = new List<Rgba32>();
        foreach (var command in list.Commands)
        {
            // Start and Count index a different array for each command kind. Walking the commands,
            // and not the arrays, keeps shapes and triangles in the order they are drawn relative
            // to each other.
            for (var i = command.Start; i < command.Start + command.Count; i++)
            {
                // Fully transparent vertices are skipped, because they add no visible colour.
                // Shapes are added whatever their alpha, and commands of other kinds add nothing.
                if (command.Kind == UiDrawCommandKind.Triangles && list.Vertices[i].Color.A > 0)
                {
                    colors.Add(list.Vertices[i].Color);
                }
                else if (command.Kind == UiDrawCommandKind.Shapes)
                {
                    colors.Add(list.Shapes[i].Color);
                }
            }
        }
        return colors;
    }

    /// <summary>What the triangles and the shapes' quads cover, in pixels.</summary>
    private static Rect Bounds(UiDrawList list)
    {
        // Vertices count here even when transparent, so a soft edge widens the bounds. Glyphs and
        // textures are not included.
        var points = list.Vertices.Select(v => v.Position)
            .Concat(list.Shapes.SelectMany(s => new[] { s.Corners.TopLeft, s.Corners.TopRight, s.Corners.BottomRight, s.Corners.BottomLeft }))
            .ToArray();
        // The seeds are the opposite extremes, so the first point replaces both. With no points
        // they remain, and the width becomes negative infinity, which fails any minimum-size
        // check.
        var min = points.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = points.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        return new Rect(min, max - min);
    }
}
