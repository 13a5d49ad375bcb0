/*
 * Calls the QVUtils helpers directly with fixed inputs, covering hashing, push-token hex,
 * dictionary merging and small conversions. Only the illegal-operation test needs a HeadlessHost,
 * because it reads the errors back from that host's captured log.
 */
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;

namespace Quorvane.Tests.StartUp;

public sealed class QVUtilsTests
{
    /// <summary>
    /// A null salt and an empty one give the same digest, and "ab" salted with "c" equals plain
    /// "abc", so the salt is appended to the source before hashing.
    /// </summary>
    [Theory]
    [InlineData("abc", null, "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("abc", "", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("ab", "c", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("", null, "D41D8CD98F00B204E9800998ECF8427E")]
    public void The_md5_hash_is_upper_case_hex_of_source_and_salt(string source, string? salt, string expected) =>
        Assert.Equal(expected, QVUtils.ToMD5Hash(source, salt));

    /// <summary>
    /// Null and empty tokens both give an empty string; 0x0a gives "0A", so each byte keeps its
    /// leading zero.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData(new byte[0], "")]
    [InlineData(new byte[] { 0x0a, 0xff, 0x10 }, "0AFF10")]
    public void A_push_token_becomes_upper_case_hex(byte[]? token, string expected) =>
        Assert.Equal(expected, QVUtils.IosBytePushTokenToString(token));

    [Fact]
    public void Merge_keeps_the_first_occurrence_of_every_key()
    {
        // Earlier arguments win: "a" stays 1 and "b" stays 2, while the later 2 and 3 are dropped.
        var merged = QVUtils.Merge(
            new Dictionary<string, object> { ["a"] = 1 },
            new Dictionary<string, object> { ["a"] = 2, ["b"] = 2 },
            new Dictionary<string, object> { ["b"] = 3, ["c"] = 3 });

        Assert.Equal(new Dictionary<string, object> { ["a"] = 1, ["b"] = 2, ["c"] = 3 }, merged);
    }

    [Fact]
    public void Small_conversions_read_as_named()
    {
        var values = new Dictionary<string, object> { ["n"] = 1.5, ["s"] = "x" };
        Assert.Equal("1.5", QVUtils.TryGetString(values, "n"));
        Assert.Equal("", QVUtils.TryGetString(values, "missing"));
        Assert.Null(QVUtils.TryGetStringOrNull(values, "missing"));
        Assert.Equal("action", QVUtils.ToLowerString(QVActionKind.Action));
        Assert.Equal(new Dictionary<string, string> { ["n"] = "1.5", ["s"] = "x" }, QVUtils.ToStringVals(values));
        Assert.Equal(new Dictionary<string, object> { ["1"] = true }, QVUtils.ToGeneric(new Dictionary<int, bool> { [1] = true }));
    }

    [Fact]
    public void An_illegal_operation_is_logged_and_thrown_only_in_test_mode()
    {
        using var host = HeadlessHost.Create();
        using var log = host.Context.Log.Capture();

        QVUtils.HandleQVSDKIllegalOperation("bad key", isTestMode: false);
        Assert.Throws<InvalidOperationException>(() => QVUtils.HandleQVSDKIllegalOperation("bad key", isTestMode: true));

        // Both calls log the error, including the one that throws, hence two entries.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "bad key"));
    }
}
