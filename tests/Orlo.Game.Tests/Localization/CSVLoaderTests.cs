using Orlo.Utils;

namespace Orlo.Game.Tests.Localization;

public sealed class CSVLoaderTests
{
    [Theory]
    // A quoted field keeps its commas and its doubled quotes become one; the enclosing quotes go.
    [InlineData("key,en\ngreeting,\"Hello, \"\"friend\"\", hi\"\n", "en", "greeting", "Hello, \"friend\", hi")]
    // A quoted field may hold a line break.
    [InlineData("key,en\nnote,\"two\nlines\"\n", "en", "note", "two\nlines")]
    // Windows line ends leave no CR at the end of the last column.
    [InlineData("key,en,fr\r\nplay,Play,Jouer\r\n", "fr", "play", "Jouer")]
    // Blanks outside the quotes go, blanks inside stay.
    [InlineData("key,en\nspaced,  \" a b \"  \n", "en", "spaced", " a b ")]
    // The first line of a key wins.
    [InlineData("key,en\nplay,First\nplay,Second\n", "en", "play", "First")]
    // A header cell with a region serves its language.
    [InlineData("key,en_US,fr-FR\nplay,Play,Jouer\n", "fr", "play", "Jouer")]
    // A byte-order mark does not hide the header.
    [InlineData("\uFEFFkey,en\nplay,Play\n", "en", "play", "Play")]
    public void A_field_reads_as_written(string table, string column, string key, string expected)
    {
        var loader = new CSVLoader();
        loader.Parse(table);

        Assert.Equal(expected, loader.GetDictionaryValues(column)[key]);
    }

    [Fact]
    public void Lines_too_short_for_the_column_empty_lines_and_lines_without_a_key_are_skipped()
    {
        var loader = new CSVLoader();
        loader.Parse("key,en,fr\nshort,Only\n\n,Orphan,Orphelin\nplay,Play,Jouer\n");

        Assert.Equal(["play"], loader.GetDictionaryValues("fr").Keys);
        Assert.Equal(["short", "play"], loader.GetDictionaryValues("en").Keys);
    }

    [Theory]
    [InlineData("key,en,fr", "fr", 2)]
    [InlineData("key,en_US,fr", "en", 1)]
    [InlineData("key,EN-gb", "en", 1)]
    // A cell that merely contains the code does not serve it: "description" holds "sc", "kokoro" holds "ko".
    [InlineData("key,description,sc", "sc", 2)]
    [InlineData("key,kokoro", "ko", -1)]
    [InlineData("key,english", "en", -1)]
    // Column 0 holds the keys, whatever its header says.
    [InlineData("en,fr", "en", -1)]
    public void A_header_cell_names_its_code_or_the_code_with_a_region(string header, string code, int expected)
    {
        var loader = new CSVLoader();
        loader.Parse(header + "\n");

        Assert.Equal(expected, loader.ColumnOf(code));
    }

    [Fact]
    public void A_table_without_the_column_gives_an_empty_dictionary()
    {
        var loader = new CSVLoader();
        loader.Parse("key,en\nplay,Play\n");

        Assert.Empty(loader.GetDictionaryValues("jp"));
        Assert.Equal(-1, loader.ColumnOf("jp"));
    }
}
