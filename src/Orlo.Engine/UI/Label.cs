using System.Numerics;
using Orlo.Engine.Mathematics;

namespace Orlo.Engine.UI;

/// <summary>
/// Text in a TrueType font, laid out in the element's rectangle. Sizes are em sizes in canvas
/// units. With <see cref="RichText"/>, &lt;b&gt;, &lt;color=#RRGGBB&gt; and &lt;size=N&gt; tags style parts
/// of the text. Labels let the pointer through unless made raycast targets.
/// </summary>
public sealed class Label : Graphic
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    // What is drawn, and a second layout for measuring: both are laid out again in place, so a
    // clock that changes its text every second allocates nothing.
    private readonly TextLayout drawn = new();
    private readonly TextLayout measuring = new();
    private readonly List<TextRun> plainRun = [default];
    private bool laidOut;
    private LayoutKey cachedKey;
    private FontFallbacks? fallbacks;

    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    public bool Bold { get; set; }

    public bool RichText { get; set; }

    /// <summary>A font of its own; by default Inter, regular or bold.</summary>
    public Font? Font { get; set; }

    /// <summary>A factor on the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrinks the text, down to <see cref="MinFontSize"/>, until it fits the rectangle.</summary>
    public bool AutoShrink { get; set; }

    public float MinFontSize { get; set; } = 16f;

    /// <summary>An outline around the letters, in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>A drop shadow's offset in canvas units (y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The text's size on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth => GetPreferredSize().X;

    /// <summary>The text's height when wrapped at the rectangle's width (if it wraps).</summary>
    public float PreferredHeight => GetPreferredSize(WordWrap ? RectTransform.Size.X : float.PositiveInfinity).Y;

    /// <summary>The font size used after <see cref="AutoShrink"/>.</summary>
    public float ShownFontSize => LayoutFor(RectTransform.Size).Size;

    /// <summary>The size the text takes when lines may be at most <paramref name="maxWidth"/> wide.</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        LayOut(measuring, FontSize, maxWidth, WordWrap && float.IsFinite(maxWidth));
        return new Vector2(measuring.Width, measuring.Height);
    }

    /// <summary>Where the text ends, in the label's own units from its lower-left corner: a caret's foot and height.</summary>
    internal (Vector2 Foot, float Height) EndOfText()
    {
        var box = RectTransform.Size;
        var (layout, size) = LayoutFor(box);
        var font = Bold ? Font ?? UiFonts.Bold : Font ?? UiFonts.Regular;
        var descent = font.GetDescent(size);
        var baselineFromTop = TopOf(layout, box) + layout.End.Y;
        return (new Vector2(layout.End.X, box.Y - baselineFromTop - descent), layout.EndAscent + descent);
    }

    internal override void Build(UiDrawList list, in UiPlacement placement)
    {
        var color = TintedColor;
        var box = placement.Frame.LocalSize;
        if (Text.Length == 0 || color.A <= 0f || box.X <= 0f || box.Y <= 0f)
        {
            return;
        }
        var layout = LayoutFor(box).Layout;
        var top = TopOf(layout, box);
        var scale = placement.PixelScale;
        var snapped = MathF.Abs(placement.Frame.Scale.X - 1f) < 1e-3f && MathF.Abs(placement.Frame.Scale.Y - 1f) < 1e-3f;
        var stretch = scale.Y > 0f ? scale.X / scale.Y : 1f;
        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0f)
        {
            AddGlyphs(list, placement, layout, top, ShadowOffset, ShadowColor.WithAlpha(ShadowColor.A * color.A), keepRunColors: false, scale.Y, stretch, snapped);
        }
        if (OutlineWidth > 0f && OutlineColor.A > 0f)
        {
            var outline = OutlineColor.WithAlpha(OutlineColor.A * color.A);
            foreach (var direction in OutlineDirections)
            {
                AddGlyphs(list, placement, layout, top, direction * OutlineWidth, outline, keepRunColors: false, scale.Y, stretch, snapped);
            }
        }
        AddGlyphs(list, placement, layout, top, Vector2.Zero, color, keepRunColors: true, scale.Y, stretch, snapped);
    }

    private static void AddGlyphs(UiDrawList list, in UiPlacement placement, TextLayout layout, float top, Vector2 offset, Color color, bool keepRunColors, float pixelsPerUnit, float stretch, bool snapped)
    {
        var box = placement.Frame.LocalSize;
        var glyphs = layout.Glyphs;
        // By index: a foreach over the read-only list would box its enumerator once per pass, and outlined text makes ten passes a frame.
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            var local = new Vector2(glyph.X, box.Y - top - glyph.Baseline) + offset;
            var glyphColor = keepRunColors && glyph.Color is { } own ? own.WithAlpha(own.A * color.A) : color;
            list.AddGlyph(new UiGlyph(glyph.Codepoint, placement.LocalToPixels(local), glyph.Font, glyph.Size * pixelsPerUnit, stretch, Rgba32.From(glyphColor), snapped));
        }
    }

    /// <summary>A label lives in one game: look its fallbacks up once.</summary>
    private FontFallbacks Fallbacks => fallbacks ??= UiFonts.Fallbacks;

    /// <summary>The layout drawn in a box of this size, cached until something that shapes it changes.</summary>
    private (TextLayout Layout, float Size) LayoutFor(Vector2 box)
    {
        var key = new LayoutKey(Text, FontSize, box, WordWrap, Bold, RichText, Font, LineSpacing, AutoShrink, MinFontSize, (int)Alignment % 3, Fallbacks.Version);
        if (laidOut && key == cachedKey)
        {
            return (drawn, cachedKey.ShownSize);
        }
        var size = FontSize;
        LayOut(drawn, size, box.X, WordWrap);
        if (AutoShrink && !Fits(drawn, box))
        {
            // Largest size that fits, to a tenth of a unit.
            var low = Math.Min(MinFontSize, FontSize);
            var high = FontSize;
            while (high - low > 0.1f)
            {
                var middle = (low + high) / 2f;
                LayOut(measuring, middle, box.X, WordWrap);
                if (Fits(measuring, box))
                {
                    low = middle;
                }
                else
                {
                    high = middle;
                }
            }
            size = low;
            LayOut(drawn, size, box.X, WordWrap);
        }
        laidOut = true;
        cachedKey = key with { ShownSize = size };
        return (drawn, size);
    }

    /// <summary>How far below the box's top the text block starts.</summary>
    private float TopOf(TextLayout layout, Vector2 box) => ((int)Alignment / 3) switch
    {
        0 => 0f,
        1 => (box.Y - layout.Height) / 2f,
        _ => box.Y - layout.Height,
    };

    private static bool Fits(TextLayout layout, Vector2 box) => layout.Width <= box.X + 0.01f && layout.Height <= box.Y + 0.01f;

    private void LayOut(TextLayout layout, float size, float boxWidth, bool wrap)
    {
        var regular = Font ?? UiFonts.Regular;
        var bold = Font ?? UiFonts.Bold;
        List<TextRun> runs;
        // Text without a tag is one plain run: a rich label showing a changing number parses nothing.
        if (RichText && (Text.Length == 0 || Text.Contains('<', StringComparison.Ordinal)))
        {
            runs = RichTextParser.Parse(Text, regular, bold, Bold, size);
        }
        else
        {
            plainRun[0] = new TextRun(Text, Bold ? bold : regular, size);
            runs = plainRun;
        }
        var alignX = ((int)Alignment % 3) / 2f;
        layout.Rebuild(runs, boxWidth, wrap, alignX, LineSpacing, Fallbacks);
    }

    private readonly record struct LayoutKey(string Text, float FontSize, Vector2 Box, bool WordWrap, bool Bold, bool RichText, Font? Font, float LineSpacing, bool AutoShrink, float MinFontSize, int Column, int FallbackVersion)
    {
        public float ShownSize { get; init; }

        public bool Equals(LayoutKey other) =>
            Text == other.Text && FontSize == other.FontSize && Box == other.Box && WordWrap == other.WordWrap && Bold == other.Bold &&
            RichText == other.RichText && Font == other.Font && LineSpacing == other.LineSpacing && AutoShrink == other.AutoShrink &&
            MinFontSize == other.MinFontSize && Column == other.Column && FallbackVersion == other.FallbackVersion;

        public override int GetHashCode() => HashCode.Combine(Text, FontSize, Box, WordWrap, Bold, RichText, Font);
    }
}
