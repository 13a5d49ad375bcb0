using Orlo.Engine.UI;

namespace Orlo.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    [Theory]
    // Four letters fit a line; text without spaces breaks between letters...
    [InlineData("あいうえおか", "あいうえ|おか")]
    // ...but a closing mark never starts a line: the letter before it goes down with it.
    [InlineData("あいうえ。か", "あいう|え。か")]
    [InlineData("あいうえ！", "あいう|え！")]
    [InlineData("レベルアップ", "レベル|アップ")]
    [InlineData("あいうえー", "あいう|えー")]
    // Text with spaces breaks at the last space, as before.
    [InlineData("ab cdef", "ab|cdef")]
    public void Lines_break_between_letters_but_not_before_a_closing_mark(string text, string expected)
    {
        var font = Font.Fallback;
        var size = 10f;
        var box = font.GetAdvance('あ', size) * 4.5f;

        var layout = TextLayout.Build([new TextRun(text, font, size)], box, wrap: true, alignX: 0f, lineSpacing: 1f);

        Assert.Equal(expected, Lines(layout));
    }

    /// <summary>The laid-out characters, a bar where a line ends.</summary>
    private static string Lines(TextLayout layout)
    {
        var lines = layout.Glyphs.GroupBy(g => g.Baseline).Select(line => string.Concat(line.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        return string.Join("|", lines);
    }
}
