/*
 * Checks which links UrlOpener hands to its launcher and in what form. The recording launcher
 * keeps the opened addresses, so the tests compare exactly what would have left the game, and a
 * log capture shows the refusals. The last test looks at the process start data alone, without
 * starting anything.
 */
using Orlo.Engine.Device;
using Orlo.Engine.Logging;

namespace Orlo.Engine.Tests.Device;

/// <summary>Only web, mail and store links leave the game; a store link becomes its web page on the desktop.</summary>
public sealed class UrlOpenerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the list of opened links starts
    /// empty every time.
    /// </summary>
    private readonly RecordingUrlLauncher launcher = new();
    private readonly Logger log = new(sink: null);

    /// <summary>
    /// The scheme is matched whatever its case, and only the id of a store link is carried over:
    /// "referrer=menu" is dropped.
    /// </summary>
    [Theory]
    [InlineData("https://orlo-games.com/privacy", "https://orlo-games.com/privacy")]
    [InlineData("http://orlo-games.com/terms?lang=fr", "http://orlo-games.com/terms?lang=fr")]
    [InlineData("mailto:support@orlo-games.com", "mailto:support@orlo-games.com")]
    [InlineData("market://details?id=com.orlo.game", "https://play.google.com/store/apps/details?id=com.orlo.game")]
    [InlineData("MARKET://details?id=com.orlo.game&referrer=menu", "https://play.google.com/store/apps/details?id=com.orlo.game")]
    public void Web_mail_and_store_links_are_opened(string link, string opened)
    {
        var opener = new UrlOpener(launcher, log, UrlOpener.DEFAULT_MARKET_WEB_PAGE);

        Assert.True(opener.Open(link));

        Assert.Equal([opened], launcher.Opened);
    }

    /// <summary>
    /// The last two rows have the market scheme but still fail, because one is not a details link
    /// and the other has no id.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("intent://details#Intent;scheme=market;end")]
    [InlineData("ftp://orlo-games.com/file")]
    [InlineData("sms:+15551234")]
    [InlineData("/usr/bin/xcalc")]
    [InlineData("--help")]
    [InlineData("; rm -rf ~")]
    [InlineData("")]
    [InlineData("market://search?q=orlo")]
    [InlineData("market://details?ref=menu")]
    public void Anything_else_is_logged_and_refused(string link)
    {
        var opener = new UrlOpener(launcher, log, UrlOpener.DEFAULT_MARKET_WEB_PAGE);
        using var capture = log.Capture();

        Assert.False(opener.Open(link));

        Assert.Empty(launcher.Opened);
        Assert.True(capture.Contains("[UrlOpener] Refused", LogLevel.Warning));
    }

    [Fact]
    public void The_store_page_is_a_setting_and_the_app_id_cannot_leave_it()
    {
        var opener = new UrlOpener(launcher, log, "https://store.example/app/");

        Assert.True(opener.Open("market://details?id=com.orlo.game"));
        // The id stays escaped when it is appended: were %2F, %3F and %26 decoded, it could add
        // path segments or a query to the store page.
        Assert.True(opener.Open("market://details?id=a%2F..%2F..%3Fx%3D%26evil"));

        Assert.Equal(["https://store.example/app/com.orlo.game", "https://store.example/app/a%2F..%2F..%3Fx%3D%26evil"], launcher.Opened);
    }

    [Fact]
    public void The_desktop_opener_gets_the_link_as_its_one_argument_without_a_shell()
    {
        var start = ProcessUrlLauncher.StartInfo(new Uri("https://orlo-games.com/a b?q=$(touch x);echo&x=`id`"));

        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : start.FileName, start.FileName);
        // The whole link is one list entry, so its spaces and shell characters cannot split it.
        // Uri escapes the space to %20 and the backtick to %60, and leaves $, ; and & as they are.
        Assert.Equal(["https://orlo-games.com/a%20b?q=$(touch%20x);echo&x=%60id%60"], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }
}
