/*
 * Checks the two steps of the antialiasing choice: Asked weighs the option and the setting, and
 * ForRenderer decides from the renderer's name when they leave it open.
 */
using Orlo.Engine.Hosting;

namespace Orlo.Engine.Tests.Hosting;

public sealed class AntialiasingChoiceTests
{
    /// <summary>
    /// An option beats the setting, which is read without regard to case or outer spaces. A null
    /// answer leaves the choice open; "auto", empty and null do so as understood values, "yes" as
    /// one that was not.
    /// </summary>
    [Theory]
    [InlineData(true, "off", true, true)]
    [InlineData(false, "on", false, true)]
    [InlineData(null, "on", true, true)]
    [InlineData(null, " OFF ", false, true)]
    [InlineData(null, "auto", null, true)]
    [InlineData(null, "", null, true)]
    [InlineData(null, null, null, true)]
    [InlineData(null, "yes", null, false)]
    public void The_options_then_the_setting_decide_before_the_renderer(bool? option, string? setting, bool? expected, bool understood)
    {
        Assert.Equal(expected, AntialiasingChoice.Asked(option, setting, out var wasUnderstood));
        Assert.Equal(understood, wasUnderstood);
    }

    /// <summary>
    /// An unknown renderer (null) counts as hardware and gets antialiasing.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("softpipe", false)]
    [InlineData("Software Rasterizer (swrast)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(null, true)]
    public void Left_to_the_renderer_only_a_software_rasteriser_draws_plain_edges(string? renderer, bool antialiasing) =>
        Assert.Equal(antialiasing, AntialiasingChoice.ForRenderer(renderer));
}
