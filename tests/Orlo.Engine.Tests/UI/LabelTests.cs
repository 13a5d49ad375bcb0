/*
 * Checks how labels measure, wrap, shrink, style and place text, using the real fonts. Most tests
 * make a label through MakeLabel on a fresh canvas and compare sizes from GetPreferredSize, often
 * with an earlier measurement of the same label, so few font metrics are written down as numbers.
 * The parser test calls RichTextParser directly. The last two tests go further and let UiDrawing
 * fill a draw list, whose glyph positions are then compared.
 */
using System.Numerics;
using Orlo.Engine.Hosting;
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.UI;

public sealed class LabelTests
{
    [Fact]
    public void The_shipped_inter_fonts_load_with_their_real_metrics()
    {
        using var host = HeadlessHost.Create();
        using var log = host.Context.Log.Capture();

        var regular = UiFonts.Regular;
        var bold = UiFonts.Bold;

        Assert.NotNull(regular.FilePath);
        Assert.NotNull(bold.FilePath);
        // Loading happens while the log is captured, so this fails if getting either font writes a
        // log entry.
        Assert.Empty(log.Entries);
        Assert.True(regular.GetAdvance('W', 40) > 2 * regular.GetAdvance('i', 40));
        Assert.True(bold.GetAdvance('a', 40) > regular.GetAdvance('a', 40));
        Assert.All("Level 12 — €5 Åž…", c => Assert.True(regular.HasGlyph(c), $"Inter lacks '{c}'"));
        // At size 100 this is a line height of 1.1 to 1.3 times the font size.
        Assert.InRange(regular.GetLineHeight(100), 110, 130);
    }

    /// <summary>
    /// A case changes one thing only: the text's length, the size, the weight or, with "ii" and
    /// "WW", the width of the letters at an equal count.
    /// </summary>
    [Theory]
    [InlineData("Level", 40, false, "Level 12", 40, false)]
    [InlineData("Level", 40, false, "Level", 60, false)]
    [InlineData("Level", 40, false, "Level", 40, true)]
    [InlineData("ii", 40, false, "WW", 40, false)]
    public void Measured_width_grows_with_the_text_the_size_and_bold(string text, float size, bool bold, string longerText, float largerSize, bool boldAfter)
    {
        using var host = HeadlessHost.Create();
        var label = MakeLabel(text, size, box: new Vector2(1000, 200));
        label.Bold = bold;
        var before = label.GetPreferredSize();
        label.Text = longerText;
        label.FontSize = largerSize;
        label.Bold = boldAfter;

        var after = label.GetPreferredSize();

        Assert.True(after.X > before.X, $"{before} then {after}");
        // Not strictly greater, because a longer or bolder text on one line need not be taller.
        Assert.True(after.Y >= before.Y);
    }

    [Fact]
    public void Width_and_height_scale_with_the_font_size()
    {
        using var host = HeadlessHost.Create();
        var label = MakeLabel("Time is up!", 40, box: new Vector2(1000, 200));
        var small = label.GetPreferredSize();
        label.FontSize = 80;

        var large = label.GetPreferredSize();

        Assert.Equal(small.X * 2, large.X, 2);
        Assert.Equal(small.Y * 2, large.Y, 2);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width_and_newlines_always_break()
    {
        using var host = HeadlessHost.Create();
        var label = MakeLabel("Watch a short video to get thirty more seconds", 40, box: new Vector2(300, 400));
        // Called without a width, it does not wrap, even though the box is 300 wide. Its height
        // therefore serves as the unit for counting lines below.
        var oneLine = label.GetPreferredSize();

        var wrapped = label.GetPreferredSize(300);
        var lines = (int)MathF.Round(wrapped.Y / oneLine.Y);

        Assert.True(lines >= 3, $"{lines} lines");
        Assert.True(wrapped.X <= 300, $"widest line {wrapped.X}");
        // PreferredHeight wraps at the width of the label's own box, which is the same 300 that
        // was passed above.
        Assert.Equal(label.PreferredHeight, wrapped.Y);
        label.Text = "Lvl\n7";
        Assert.Equal(2 * oneLine.Y, label.GetPreferredSize().Y, 3);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_letters()
    {
        using var host = HeadlessHost.Create();
        var label = MakeLabel("Supercalifragilistic", 40, box: new Vector2(100, 400));

        var size = label.GetPreferredSize(100);

        Assert.True(size.X <= 100);
        // More than two line heights means at least three lines, though the text has no space to
        // break at.
        Assert.True(size.Y > 2 * UiFonts.Regular.GetLineHeight(40));
    }

    [Fact]
    public void Auto_shrink_picks_the_largest_size_that_fits()
    {
        using var host = HeadlessHost.Create();
        var label = MakeLabel("Collect a pair", 80, box: new Vector2(300, 120));
        // Without wrapping the text stays on one line, so the width of 300 is what limits the
        // size.
        label.WordWrap = false;
        label.AutoShrink = true;

        var shown = label.ShownFontSize;
        // Gives the label the size it had picked, so that PreferredWidth below measures the text
        // as shown. A width of at least 290 in a box of 300 shows that the size is not smaller
        // than it had to be.
        label.FontSize = shown;

        Assert.InRange(shown, label.MinFontSize, 79);
        Assert.InRange(label.PreferredWidth, 290, 300.01f);
    }

    /// <summary>
    /// The columns are the text, then the expected parts, bold flags, sizes and colours of the
    /// runs, one entry per run. The base size is 40, so 50% gives 20. A "&lt;" that opens no known
    /// tag starts a new run but stays in the text. A known tag with a bad value stays as text too,
    /// while its closing tag is still removed.
    /// </summary>
    public static TheoryData<string, string[], bool[], float[], string?[]> RichTexts => new()
    {
        { "plain", ["plain"], [false], [40], [null] },
        { "a<b>b</b>c", ["a", "b", "c"], [false, true, false], [40, 40, 40], [null, null, null] },
        { "<color=#FF0000>red</color> and <size=20>small</size>", ["red", " and ", "small"], [false, false, false], [40, 40, 20], ["#FF0000FF", null, null] },
        { "<size=50%><b>half</b></size>", ["half"], [true], [20], [null] },
        { "1 < 2 > 0", ["1 ", "< 2 > 0"], [false, false], [40, 40], [null, null] },
        { "<colour=#12>x", ["<colour=#12>x"], [false], [40], [null] },
        { "<color=#12>x</color>", ["<color=#12>x"], [false], [40], [null] },
    };

    [Theory]
    [MemberData(nameof(RichTexts))]
    public void Rich_text_tags_split_the_text_into_styled_runs_and_unknown_tags_stay_text(string text, string[] parts, bool[] bold, float[] sizes, string?[] colors)
    {
        using var host = HeadlessHost.Create();
        var runs = RichTextParser.Parse(text, UiFonts.Regular, UiFonts.Bold, startBold: false, size: 40);

        Assert.Equal(parts, runs.Select(r => r.Text));
        Assert.Equal(bold, runs.Select(r => r.Font == UiFonts.Bold));
        Assert.Equal(sizes, runs.Select(r => r.Size));
        // Null stands for a run without a colour of its own, as opposed to one set by a tag.
        Assert.Equal(colors, runs.Select(r => r.Color is { } c ? Hex(c) : null));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_the_text_block_inside_the_rectangle(TextAnchor alignment, float x, float y)
    {
        using var host = HeadlessHost.Create();
        var label = MakeLabel("Lvl 7", 40, box: new Vector2(600, 300));
        label.Alignment = alignment;
        var size = label.GetPreferredSize();
        var list = new UiDrawList();

        UiDrawing.Build(host.Context, list, []);

        var first = list.Glyphs[0];
        // The box of 600 × 300 centred on a 1080 × 1920 screen, measured from the lower left
        // corner.
        var rect = new Rect(240, 810, 600, 300);
        var expectedLeft = rect.X + (rect.Width - size.X) * x;
        // Pen positions count down from the top, so the box starts at 1920 - 1110 = 810. The
        // alignment then adds its share of the unused height, and the ascent leads from the top of
        // the line to the baseline.
        var expectedBaseline = 1920 - rect.YMax + (rect.Height - size.Y) * y + UiFonts.Regular.GetAscent(40);
        Assert.Equal(expectedLeft, first.Pen.X, 2);
        Assert.Equal(expectedBaseline, first.Pen.Y, 2);
        // "Lvl 7" has five characters, but the space produces no glyph.
        Assert.Equal(4, list.Glyphs.Count);
    }

    /// <summary>
    /// The pairs go from long to short, from short to long and between styled and plain text, so
    /// glyphs, sizes or styles left over from the first layout would show. The last number counts
    /// the glyphs of the second text without its spaces.
    /// </summary>
    [Theory]
    [InlineData(false, false, "12:34", "9", 1)]
    [InlineData(false, true, "Collect a pair of toys before the clock runs out", "Hi", 2)]
    [InlineData(false, true, "Hi", "Collect a pair of toys before the clock runs out", 39)]
    [InlineData(true, false, "<b>12</b>", "34", 2)]
    [InlineData(true, false, "34", "<b>12</b> <size=20>small</size>", 7)]
    public void A_label_laid_out_again_in_place_draws_like_a_new_one(bool rich, bool shrink, string first, string second, int glyphs)
    {
        using var host = HeadlessHost.Create();
        var reused = MakeLabel(first, 60, box: new Vector2(400, 120));
        reused.RichText = rich;
        reused.AutoShrink = shrink;
        var list = new UiDrawList();
        UiDrawing.Build(host.Context, list, []);
        reused.Text = second;
        UiDrawing.Build(host.Context, list, []);
        // Measuring in between must leave what is drawn alone.
        reused.GetPreferredSize(maxWidth: 50f);
        UiDrawing.Build(host.Context, list, []);
        // Copied, because the next Build refills the same list.
        var drawn = list.Glyphs.ToArray();

        // Hides the first label so that only the fresh one is drawn. Both have the same box in the
        // same place, so the glyphs can be compared with their positions.
        reused.SceneObject.SetActive(false);
        var fresh = MakeLabel(second, 60, box: new Vector2(400, 120));
        fresh.RichText = rich;
        fresh.AutoShrink = shrink;
        UiDrawing.Build(host.Context, list, []);

        Assert.Equal(glyphs, drawn.Length);
        Assert.Equal(list.Glyphs, drawn);
    }

    /// <summary>
    /// The cast cuts off the fraction, so 0.5 would give 7F. The colours in the cases use only
    /// channels of 0 and 1, which come out exactly as 00 and FF.
    /// </summary>
    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}{(int)(c.A * 255):X2}";

    /// <summary>
    /// A new canvas is made with every call, and the box is centred on it, so its size alone
    /// settles where the label lies.
    /// </summary>
    private static Label MakeLabel(string text, float size, Vector2 box)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        return RectTransform.Create("Label", canvas.Transform).Place(new Vector2(0.5f, 0.5f), box).SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
        });
    }
}
