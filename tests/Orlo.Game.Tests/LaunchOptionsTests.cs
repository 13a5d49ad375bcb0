/*
 * Pins down how the command line becomes launch options. LaunchOptions.Parse returns a pair: a
 * good line gives options and a null error, while a bad line or a call for help gives null options
 * and an error text. The exact wording of each message is part of what is tested, so rewording one
 * means changing its row here. Program.ConsoleLevel is tested apart, from options built by hand.
 */
using Orlo.Engine.Logging;

namespace Orlo.Game.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed's value starts with a dash, so the parser must take the word after --seed as
        // its value and not as another option.
        var (options, error) = LaunchOptions.Parse(
            ["--data-dir", "/tmp/p", "--scene", "ActionPhase", "--level", "2", "--seed", "-7", "--autoplay",
             "--screenshot", "shot.png", "--screenshot-after", "2.5", "--quit-after", "10", "--verbose"]);

        Assert.Null(error);
        Assert.Equal(new LaunchOptions
        {
            DataDir = "/tmp/p",
            Scene = "ActionPhase",
            Level = 2,
            Seed = -7,
            AutoPlay = true,
            ScreenshotPath = "shot.png",
            ScreenshotAfter = 2.5f,
            QuitAfter = 10f,
            Verbose = true,
        }, options);
    }

    /// <summary>
    /// Either the option or the variable set to "1" is enough for Info; a variable of "0" counts
    /// the same as an unset one.
    /// </summary>
    [Theory]
    [InlineData(false, null, LogLevel.Warning)]
    [InlineData(false, "0", LogLevel.Warning)]
    [InlineData(false, "1", LogLevel.Info)]
    [InlineData(true, null, LogLevel.Info)]
    public void The_console_shows_information_lines_only_when_asked(bool verbose, string? variable, LogLevel expected)
    {
        Assert.Equal(expected, Program.ConsoleLevel(new LaunchOptions { Verbose = verbose }, variable));
    }

    /// <summary>
    /// Number errors are told apart: 99999999999 is whole but does not fit a 32-bit integer, while
    /// 1e3 is not accepted as a whole number at all.
    /// </summary>
    [Theory]
    [InlineData("--level", "0", "--level needs a whole number of 1 or more.")]
    [InlineData("--level", "two", "--level needs a whole number of 1 or more.")]
    [InlineData("--seed", "99999999999", "--seed is out of range.")]
    [InlineData("--seed", "1e3", "--seed needs a whole number, not '1e3'.")]
    [InlineData("--data-dir", "", "--data-dir needs a folder path, not an empty text.")]
    [InlineData("--data-dir", "  ", "--data-dir needs a folder path, not an empty text.")]
    [InlineData("--quit-after", "-1", "--quit-after needs a number of seconds.")]
    [InlineData("--scene", null, "--scene needs a value.")]
    [InlineData("--fast", null, "Unknown option --fast.")]
    [InlineData("--language", null, "--language needs a value.")]
    [InlineData("--language", "日本語", "--language needs a language code such as en, ja or zh-Hant.")]
    [InlineData("--language", "../en", "--language needs a language code such as en, ja or zh-Hant.")]
    public void A_bad_option_gives_a_clear_error(string name, string? value, string expected)
    {
        // A null value leaves the word out, so the option comes last with nothing after it.
        var (options, error) = LaunchOptions.Parse(value == null ? [name] : [name, value]);

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// Help yields no options, just like a failed parse, so a caller can tell the two apart only by
    /// the error text.
    /// </summary>
    [Fact]
    public void Help_asks_for_the_usage_text()
    {
        var (options, error) = LaunchOptions.Parse(["--help"]);

        Assert.Null(options);
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("pt-BR")]
    [InlineData("zh-Hant-TW")]
    public void A_language_code_is_kept_as_given(string code)
    {
        var (options, error) = LaunchOptions.Parse(["--language", code]);

        Assert.Null(error);
        Assert.Equal(code, options!.Language);
    }
}
