/*
 * Checks how anchors, pivots, offsets and scales turn into rectangles, first through the pure
 * functions RectTransform.Layout and Canvas.ComputeScaleFactor, then through live objects in a
 * headless host. The live tests build a canvas, hang elements under it with Child or
 * TopBarWithIcon, and read CanvasRect, which is in canvas units with y growing upwards. The host
 * is created before any scene object. AssertRect compares the results with a small tolerance.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Each row holds a name, the parent, both anchors, the pivot, the position, the size delta and
    /// the expected rectangle. The size is the anchor span plus the delta, and the pivot sits at
    /// the anchor point plus the position. For the stretched row with margins, the width is 1080 -
    /// 40 = 1040, the height 1920 - 60 = 1860, and the pivot (540, 950), so the corner is (540 -
    /// 520, 950 - 930) = (20, 20).
    /// </summary>
    public static TheoryData<string, Rect, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        { "centred, fixed size", Screen, Mid, Mid, Mid, Vector2.Zero, new(200, 100), new(440, 910, 200, 100) },
        { "pivot on the right edge", Screen, Mid, Mid, new(1, 0.5f), Vector2.Zero, new(200, 100), new(340, 910, 200, 100) },
        { "top-left corner, moved in", Screen, new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(200, 100), new(20, 1790, 200, 100) },
        { "bottom-right anchor, centre pivot", Screen, new(1, 0), new(1, 0), Mid, new(-100, 50), new(100, 40), new(930, 30, 100, 40) },
        { "stretched over the parent", Screen, Vector2.Zero, Vector2.One, Mid, Vector2.Zero, Vector2.Zero, new(0, 0, 1080, 1920) },
        { "stretched with margins, moved down", Screen, Vector2.Zero, Vector2.One, Mid, new(0, -10), new(-40, -60), new(20, 20, 1040, 1860) },
        { "top bar stretched across", Screen, new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 160), new(0, 1760, 1080, 160) },
        { "inside a parent away from the origin", new(100, 200, 400, 300), new(0.25f, 0.5f), new(0.25f, 0.5f), Vector2.Zero, new(10, 0), new(50, 20), new(210, 350, 50, 20) },
    };

    private static Rect Screen => new(0, 0, 1080, 1920);

    private static Vector2 Mid => new(0.5f, 0.5f);

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(string _, Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var rect = RectTransform.Layout(parent, anchorMin, anchorMax, pivot, position, sizeDelta);

        AssertRect(expected, rect);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios to the 1080 × 1920 reference: 1024 × 768 gives
    /// 0.948 and 0.4, hence 0.4. MatchWidthOrHeight blends from the width ratio at 0 to the height
    /// ratio at 1 geometrically: at 0.5, √(1.4222 × 1.0667) ≈ 1.2317. An empty screen yields 1
    /// rather than 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(540, 960, ScreenMatchMode.Expand, 0f, 0.5f)]
    [InlineData(1080, 2340, ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(1536, 2048, ScreenMatchMode.Expand, 0f, 1.0666667f)]
    [InlineData(1024, 768, ScreenMatchMode.Expand, 0f, 0.4f)]
    [InlineData(1536, 2048, ScreenMatchMode.MatchWidthOrHeight, 0f, 1.4222222f)]
    [InlineData(1536, 2048, ScreenMatchMode.MatchWidthOrHeight, 1f, 1.0666667f)]
    [InlineData(1536, 2048, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.2316806f)]
    [InlineData(0, 0, ScreenMatchMode.Expand, 0f, 1f)]
    public void The_canvas_scale_factor_follows_the_screen(int width, int height, ScreenMatchMode mode, float match, float expected)
    {
        var factor = Canvas.ComputeScaleFactor(new Vector2(width, height), Canvas.DefaultReferenceResolution, mode, match);

        Assert.Equal(expected, factor, 5);
    }

    [Fact]
    public void Nested_elements_lay_out_in_canvas_units_and_map_to_screen_pixels()
    {
        using var host = HeadlessHost.Create();
        // Half the reference size on both axes gives a scale factor of 0.5, so canvas units and
        // pixels differ and a mix-up would show.
        host.Context.Device.Width = 540;
        host.Context.Device.Height = 960;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var (bar, icon) = TopBarWithIcon(canvas);

        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
        AssertRect(new Rect(0, 1760, 1080, 160), bar.CanvasRect);
        // The icon's centre is 60 units from the bar's left edge at mid-height, (60, 1840); half
        // of 100 off each axis gives (10, 1790).
        AssertRect(new Rect(10, 1790, 100, 100), icon.CanvasRect);
        AssertRect(new Rect(5, 895, 50, 50), icon.ScreenRect);
        Assert.True(icon.ContainsScreenPoint(new Vector2(30, 920)));
        // The icon spans x from 5 to 55 in pixels, so 60 lies just past its right edge, though it
        // would be inside in canvas units.
        Assert.False(icon.ContainsScreenPoint(new Vector2(60, 920)));
    }

    [Fact]
    public void A_parent_scale_shrinks_the_subtree_about_the_parent_pivot_and_zero_scale_stays_finite()
    {
        using var host = HeadlessHost.Create();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var (bar, icon) = TopBarWithIcon(canvas);

        // The bar's pivot is its top middle, (540, 1920), and that point stays fixed. The icon's
        // left edge moves from 10 to 540 - 530 × 0.5 = 275, and its bottom from 1790 to 1920 - 130
        // × 0.5 = 1855.
        bar.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(270, 1840, 540, 80), bar.CanvasRect);
        AssertRect(new Rect(275, 1855, 50, 50), icon.CanvasRect);
        // Size ignores the inherited scale; only CanvasRect carries it.
        Assert.Equal(new Vector2(100, 100), icon.Size);

        bar.Transform.LocalScale = Vector3.Zero;
        // With zero scale the subtree collapses onto the bar's pivot.
        AssertRect(new Rect(540, 1920, 0, 0), icon.CanvasRect);
    }

    [Fact]
    public void Offsets_edit_the_edges_and_keep_the_other_edge_in_place()
    {
        using var host = HeadlessHost.Create();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = Child("Panel", canvas.Transform, r => r.Stretch(left: 40, bottom: 100, right: 60, top: 200));

        AssertRect(new Rect(40, 100, 980, 1620), panel.CanvasRect);
        // Moving the lower-left corner to the parent's corner widens the panel to 1080 - 60 = 1020
        // and heightens it to 1920 - 200 = 1720. OffsetMax is measured from the parent's upper
        // right corner, so the right and top margins read as negative numbers.
        panel.OffsetMin = new Vector2(0, 0);
        AssertRect(new Rect(0, 0, 1020, 1720), panel.CanvasRect);
        Assert.Equal(new Vector2(-60, -200), panel.OffsetMax);
    }

    /// <summary>A 160-unit bar across the top with a 100-unit icon 60 units in from its left end.</summary>
    private static (RectTransform Bar, RectTransform Icon) TopBarWithIcon(Canvas canvas)
    {
        var bar = Child("Bar", canvas.Transform, r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, 160);
        });
        var icon = Child("Icon", bar.Transform, r => r.Place(new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(60, 0), pivot: Mid));
        return (bar, icon);
    }

    private static RectTransform Child(string name, Transform parent, Action<RectTransform> configure)
    {
        // The parent is set before the component is added, so configure works on an element
        // already in its place in the tree.
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.SetParent(parent);
        return sceneObject.AddComponent(configure);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Scaling and anchoring leave float rounding errors, so each component may differ by less
        // than 0.001 instead of having to match exactly.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f &&
            MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"Expected {expected}, got {actual}");
    }
}
