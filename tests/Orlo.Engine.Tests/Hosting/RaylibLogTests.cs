/*
 * Checks which Raylib messages reach the log: some known ones never do, and any other only the
 * first time.
 */
using Orlo.Engine.Hosting;

namespace Orlo.Engine.Tests.Hosting;

public sealed class RaylibLogTests
{
    [Theory]
    [InlineData("FONT: Character [0x0000007c] size is bigger than expected font size")]
    [InlineData("FONT: Character [0x00002016] size is bigger than expected font size")]
    [InlineData("AUDIO: Failed to initialize playback device")]
    public void What_the_engine_covers_itself_or_what_says_nothing_is_wrong_stays_out(string message) =>
        Assert.False(RaylibLog.ShouldWrite(message));

    [Fact]
    public void Any_other_message_is_written_once()
    {
        // ShouldWrite is static and remembers what it has let through, so a unique text keeps the
        // first call independent of other tests.
        var message = "SHADER: [ID 7] Failed to compile fragment shader " + Guid.NewGuid().ToString("N");

        Assert.True(RaylibLog.ShouldWrite(message));
        Assert.False(RaylibLog.ShouldWrite(message));
        Assert.False(RaylibLog.ShouldWrite(message));
    }
}
