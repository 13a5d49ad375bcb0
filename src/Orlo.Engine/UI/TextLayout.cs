using System.Numerics;

namespace Orlo.Engine.UI;

/// <summary>
/// Text broken into lines and placed glyph by glyph, in canvas units from the top-left corner of
/// the text box with y going down. Lines break at spaces when a wrap width is given (a word
/// longer than a line breaks between letters) and always at '\n'.
/// </summary>
internal sealed class TextLayout
{
    // Kept between builds: a label whose text changes lays it out again without allocating.
    private readonly List<LaidChar> chars = [];
    private readonly List<(int Start, int End)> lines = [];
    private readonly List<(int Start, int End, float Width, float Ascent, float Height)> measured = [];
    private readonly List<PlacedGlyph> glyphs = [];

    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    /// <summary>The widest line, without trailing spaces.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    public int LineCount => measured.Count;

    /// <summary>The pen after the last character: where a caret goes (x, and the baseline going down).</summary>
    public Vector2 End { get; private set; }

    /// <summary>The ascent of the last line, for a caret's height.</summary>
    public float EndAscent { get; private set; }

    /// <summary>A new layout of the runs; see <see cref="Rebuild"/>.</summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, float boxWidth, bool wrap, float alignX, float lineSpacing, FontFallbacks? fallbacks = null)
    {
        var layout = new TextLayout();
        layout.Rebuild(runs, boxWidth, wrap, alignX, lineSpacing, fallbacks);
        return layout;
    }

    /// <summary>Lays the runs out again in this layout, in place of what it held.</summary>
    /// <param name="runs">The styled text.</param>
    /// <param name="boxWidth">The width to wrap at and to align within; infinite to never wrap.</param>
    /// <param name="wrap">Whether lines break at the box width.</param>
    /// <param name="alignX">0 left, 0.5 centre, 1 right.</param>
    /// <param name="lineSpacing">A factor on the font's line height.</param>
    /// <param name="fallbacks">Fonts for the characters a run's font lacks; none to leave them to the run's font.</param>
    public void Rebuild(IReadOnlyList<TextRun> runs, float boxWidth, bool wrap, float alignX, float lineSpacing, FontFallbacks? fallbacks = null)
    {
        Flatten(runs, fallbacks);
        var wrapWidth = wrap && float.IsFinite(boxWidth) ? Math.Max(boxWidth, 0f) : float.PositiveInfinity;
        BreakLines(wrapWidth);
        measured.Clear();
        var widest = 0f;
        foreach (var (start, end) in lines)
        {
            var width = 0f;
            var trimmed = end;
            while (trimmed > start && chars[trimmed - 1].Codepoint == ' ')
            {
                trimmed--;
            }
            for (var i = start; i < trimmed; i++)
            {
                width += chars[i].Advance;
            }
            var ascent = 0f;
            var height = 0f;
            for (var i = start; i < end; i++)
            {
                var run = runs[chars[i].Run];
                ascent = Math.Max(ascent, run.Font.GetAscent(run.Size));
                height = Math.Max(height, run.Font.GetLineHeight(run.Size));
            }
            if (height == 0f && runs.Count > 0)
            {
                var run = runs[StyleOfEmptyLine(start)];
                ascent = run.Font.GetAscent(run.Size);
                height = run.Font.GetLineHeight(run.Size);
            }
            widest = Math.Max(widest, width);
            measured.Add((start, end, width, ascent, height));
        }
        var alignWidth = float.IsFinite(boxWidth) ? boxWidth : widest;
        glyphs.Clear();
        var top = 0f;
        var pen = Vector2.Zero;
        var endAscent = 0f;
        foreach (var line in measured)
        {
            var x = (alignWidth - line.Width) * alignX;
            var baseline = top + line.Ascent;
            for (var i = line.Start; i < line.End; i++)
            {
                var c = chars[i];
                if (c.Codepoint != ' ')
                {
                    var run = runs[c.Run];
                    glyphs.Add(new PlacedGlyph(c.Codepoint, x, baseline, c.Font, run.Size, run.Color));
                }
                x += c.Advance;
            }
            pen = new Vector2(x, baseline);
            endAscent = line.Ascent;
            top += line.Height * lineSpacing;
        }
        Width = widest;
        Height = top;
        End = pen;
        EndAscent = endAscent;
    }

    private void Flatten(IReadOnlyList<TextRun> runs, FontFallbacks? fallbacks)
    {
        chars.Clear();
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var codepoint = rune.Value switch
                {
                    '\r' => -1,
                    '\t' => ' ',
                    _ => rune.Value,
                };
                if (codepoint >= 0)
                {
                    var font = fallbacks?.Resolve(run.Font, codepoint) ?? run.Font;
                    chars.Add(new LaidChar(codepoint, r, codepoint == '\n' ? 0f : font.GetAdvance(codepoint, run.Size), font));
                }
            }
        }
    }

    /// <summary>Greedy breaking: as many words as fit, then the next line.</summary>
    private void BreakLines(float wrapWidth)
    {
        lines.Clear();
        var lineStart = 0;
        var lastSpace = -1;
        var x = 0f;
        var i = 0;
        while (i < chars.Count)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                lines.Add((lineStart, i));
                lineStart = ++i;
                lastSpace = -1;
                x = 0f;
                continue;
            }
            if (c.Codepoint != ' ' && x + c.Advance > wrapWidth && i > lineStart)
            {
                var breakAt = lastSpace > lineStart ? lastSpace : i;
                // Chinese and Japanese break between letters, but a closing mark never starts a line: its letter goes with it.
                if (breakAt == i && i - 1 > lineStart && ClosesLine(c.Codepoint))
                {
                    breakAt = i - 1;
                }
                lines.Add((lineStart, breakAt));
                i = breakAt;
                while (i < chars.Count && chars[i].Codepoint == ' ')
                {
                    i++;
                }
                lineStart = i;
                lastSpace = -1;
                x = 0f;
                continue;
            }
            if (c.Codepoint == ' ')
            {
                lastSpace = i;
            }
            x += c.Advance;
            i++;
        }
        lines.Add((lineStart, chars.Count));
    }

    /// <summary>Marks that end what comes before them: full stops, commas, closing brackets, small kana, the long-vowel mark.</summary>
    private static bool ClosesLine(int codepoint) => codepoint switch
    {
        '、' or '。' or '，' or '．' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '】' or '〕' or '〉' or '》' or '～' or '…' or '・' or 'ー' or '々' => true,
        '!' or '?' or ',' or '.' or ':' or ';' or ')' => true,
        // Small hiragana and katakana.
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' => true,
        'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' => true,
        _ => false,
    };

    private int StyleOfEmptyLine(int start)
    {
        if (start < chars.Count)
        {
            return chars[start].Run;
        }
        return start > 0 ? chars[start - 1].Run : 0;
    }

    private readonly record struct LaidChar(int Codepoint, int Run, float Advance, Font Font);
}
