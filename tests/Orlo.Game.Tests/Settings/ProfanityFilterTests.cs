/*
 * Checks the profanity filter twice: over the shipped word list with words in several languages,
 * and over a four-line list that shows the file format. Both go through IsProfane, which answers
 * for a whole text.
 */
using Orlo.Utils;

namespace Orlo.Game.Tests.Settings;

/// <summary>The shipped word list, in every shipped language, with the usual swaps undone and short words only as whole words.</summary>
public sealed class ProfanityFilterTests
{
    /// <summary>
    /// Read from the content folder beside the test binaries; the cases fail if the list is not
    /// copied there.
    /// </summary>
    private static readonly ProfanityFilter Shipped = new(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "profanity.txt")));

    [Theory]
    [InlineData("fuck", true)]
    [InlineData("FuCkEr", true)]
    [InlineData("@55h0le", true)]
    [InlineData("5h1t", true)]
    [InlineData("b1tch", true)]
    [InlineData("w4nk3r", true)]
    [InlineData("sh!t", true)]
    [InlineData("b0110cks", true)]
    [InlineData("a55", true)]
    [InlineData("my ass", true)]
    [InlineData("c0nnard", true)]
    [InlineData("merde", true)]
    [InlineData("Scheiße", true)]
    [InlineData("cazzo", true)]
    [InlineData("pendejo", true)]
    [InlineData("caralho", true)]
    [InlineData("ХУЙ", true)]
    [InlineData("傻逼", true)]
    [InlineData("死ね", true)]
    [InlineData("씨발", true)]
    [InlineData("Classic", false)]
    [InlineData("Bass", false)]
    [InlineData("Grape", false)]
    [InlineData("Culture", false)]
    [InlineData("Député", false)]
    [InlineData("Peacock", false)]
    [InlineData("Orlo", false)]
    [InlineData("Player_42", false)]
    public void Finds_listed_words(string text, bool profane) => Assert.Equal(profane, Shipped.IsProfane(text));

    [Fact]
    public void Comments_and_blank_lines_are_not_words()
    {
        // The comment and the blank line are dropped and the blanks around "darn" trimmed, so two
        // words remain. "darn" is found inside "d4rn1t" with the 4 read as a. The "=" limits
        // "heck" to a whole word: "oh heck" matches, "checking" does not.
        var filter = new ProfanityFilter("# a comment\n\n  darn  \n=heck\r\n");

        Assert.Equal(2, filter.Count);
        Assert.True(filter.IsProfane("d4rn1t"));
        Assert.True(filter.IsProfane("oh heck"));
        Assert.False(filter.IsProfane("checking"));
        Assert.False(filter.IsProfane("a comment"));
    }
}
