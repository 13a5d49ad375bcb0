using Orlo.Engine.Logging;

namespace Orlo.Engine.UI;

/// <summary>
/// The fonts that draw what a label's own font lacks, tried in order: Chinese, Japanese and Korean
/// beside a Latin font, for example. One list follows the regular font, one the bold. A character
/// no font has is left blank, and said once per game, never once per layout.
/// </summary>
public sealed class FontFallbacks
{
    private readonly Logger log;
    private readonly HashSet<int> reported = [];
    private IReadOnlyList<Font> regular = [];
    private IReadOnlyList<Font> bold = [];
    private Font? boldPrimary;

    public FontFallbacks(Logger log) => this.log = log;

    /// <summary>Grows with every change, so cached layouts know to redo.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces both lists; <paramref name="boldFont"/> is the font whose characters the bold list stands in for.</summary>
    public void Set(IReadOnlyList<Font> regularFallbacks, IReadOnlyList<Font> boldFallbacks, Font boldFont)
    {
        regular = regularFallbacks;
        bold = boldFallbacks;
        boldPrimary = boldFont;
        Version++;
    }

    /// <summary>The font that draws the character: the run's own when it can, else the first fallback that can, else the run's own (and one log line).</summary>
    public Font Resolve(Font font, int codepoint)
    {
        if (font.HasGlyph(codepoint) || codepoint < 0x20 || char.IsWhiteSpace((char)Math.Min(codepoint, char.MaxValue)))
        {
            return font;
        }
        var list = ReferenceEquals(font, boldPrimary) ? bold : regular;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].HasGlyph(codepoint))
            {
                return list[i];
            }
        }
        // The other weight is a better stand-in than a blank.
        var other = ReferenceEquals(list, bold) ? regular : bold;
        for (var i = 0; i < other.Count; i++)
        {
            if (other[i].HasGlyph(codepoint))
            {
                return other[i];
            }
        }
        Report(codepoint);
        return font;
    }

    private void Report(int codepoint)
    {
        bool first;
        lock (reported)
        {
            first = reported.Add(codepoint);
        }
        if (first)
        {
            var shown = codepoint <= 0x10FFFF && !(codepoint is >= 0xD800 and <= 0xDFFF) ? char.ConvertFromUtf32(codepoint) : "?";
            log.Write(LogLevel.Warning, $"[UI] No font of the game has the character U+{codepoint:X4} '{shown}'; it is left blank.");
        }
    }
}
