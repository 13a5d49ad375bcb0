/*
 * Turns a label's marked-up string into styled runs for the text layout, in one pass from left to
 * right. Parse collects literal characters and hands the inside of each bracket pair to Apply,
 * which changes the bold depth and the colour and size stacks that Parse owns. Those three are the
 * current style, so pending text has to be flushed before Apply touches them. Nothing is kept
 * between calls.
 */
using System.Globalization;
using Orlo.Engine.Mathematics;

namespace Orlo.Engine.UI;

/// <summary>
/// Splits text with &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; and &lt;size=N&gt; (canvas units, or N%) tags into runs.
/// Tags nest; anything that is not one of these tags, or is malformed, stays as plain text.
/// </summary>
internal static class RichTextParser
{
    public static List<TextRun> Parse(string text, Font regular, Font bold, bool startBold, float size)
    {
        var runs = new List<TextRun>();
        var boldDepth = startBold ? 1 : 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var pending = new System.Text.StringBuilder();
        // Reads the style as it stands when called, and adds nothing when no text is pending, so
        // adjacent tags leave no empty runs.
        void Flush()
        {
            if (pending.Length > 0)
            {
                runs.Add(new TextRun(pending.ToString(), boldDepth > 0 ? bold : regular, sizes.Count > 0 ? sizes.Peek() : size, colors.Count > 0 ? colors.Peek() : null));
                pending.Clear();
            }
        }
        var i = 0;
        while (i < text.Length)
        {
            var close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(text[i++]);
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            // Text before a tag keeps the style it had; splitting a run at a tag that turns out
            // to be plain text changes nothing.
            Flush();
            if (!Apply(tag, ref boldDepth, colors, sizes, size))
            {
                // Only the '<' becomes text and scanning resumes right after it, so a real tag
                // further in is still found: in "<<b>x" the first try sees "<b" and fails, the
                // second sees "b" and x turns bold.
                pending.Append(text[i++]);
                continue;
            }
            i = close + 1;
        }
        Flush();
        return runs;
    }

    private static bool Apply(ReadOnlySpan<char> tag, ref int boldDepth, Stack<Color> colors, Stack<float> sizes, float baseSize)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            // Stopping at zero keeps a stray closing tag from cancelling the next opening one.
            boldDepth = Math.Max(0, boldDepth - 1);
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            colors.TryPop(out _);
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            sizes.TryPop(out _);
            return true;
        }
        if (Value(tag, "color") is { } colorText && TryParseColor(colorText, out var color))
        {
            colors.Push(color);
            return true;
        }
        if (Value(tag, "size") is { } sizeText && TryParseSize(sizeText, baseSize, out var newSize))
        {
            sizes.Push(newSize);
            return true;
        }
        return false;
    }

    private static string? Value(ReadOnlySpan<char> tag, string name)
    {
        // The length test comes first, so indexing the '=' stays in range and "size=" with no
        // value is refused.
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=')
        {
            return null;
        }
        return tag[(name.Length + 1)..].Trim('"').ToString();
    }

    private static bool TryParseColor(string text, out Color color)
    {
        color = default;
        // The length counts the '#'. The parsed number is dropped; it only screens the digits
        // before the conversion below.
        if (!text.StartsWith('#') || text.Length is not (7 or 9) || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
        {
            return false;
        }
        color = Color.FromHex(text);
        return true;
    }

    private static bool TryParseSize(string text, float baseSize, out float size)
    {
        var percent = text.EndsWith('%');
        var number = percent ? text[..^1] : text;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value <= 0f || float.IsInfinity(value))
        {
            size = 0f;
            return false;
        }
        // A percentage is of the caller's size, not the enclosing tag's: with 40, "50%" gives 20
        // even inside <size=80>. It therefore follows a label's trial sizes while shrinking, and a
        // plain number does not.
        size = percent ? baseSize * value / 100f : value;
        return true;
    }
}
