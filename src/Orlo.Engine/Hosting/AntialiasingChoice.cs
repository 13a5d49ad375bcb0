using Orlo.Engine.Rendering;

namespace Orlo.Engine.Hosting;

/// <summary>
/// Whether the window draws mesh edges with four samples a pixel. Where a GPU draws they are
/// nearly free; Mesa's software rasteriser pays for every sample, about half the frame rate and
/// some 19 MiB, so there edges are drawn plainly. The window's options, then ORLO_MSAA (on, off
/// or auto), can settle it before the renderer is known.
/// </summary>
public static class AntialiasingChoice
{
    public const string SETTING = "ORLO_MSAA";

    /// <summary>What the options or the setting ask for; null leaves it to the renderer. <paramref name="understood"/> is false for a setting that is none of on, off, auto.</summary>
    public static bool? Asked(bool? option, string? setting, out bool understood)
    {
        understood = true;
        if (option != null)
        {
            return option;
        }
        switch (setting?.Trim().ToLowerInvariant())
        {
            case "on":
                return true;
            case "off":
                return false;
            case null or "" or "auto":
                return null;
            default:
                understood = false;
                return null;
        }
    }

    /// <summary>The choice left to the renderer: on unless it rasterises on the CPU.</summary>
    public static bool ForRenderer(string? renderer) => !GlRenderer.IsSoftware(renderer);
}
