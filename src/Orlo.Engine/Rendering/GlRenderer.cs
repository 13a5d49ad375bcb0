using System.Runtime.InteropServices;

namespace Orlo.Engine.Rendering;

/// <summary>
/// What the current GL context says draws it (GL_RENDERER), and whether that is Mesa's software
/// rasteriser rather than a GPU. Asked of the system's GL library directly: raylib does not pass
/// the string on.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    private static readonly string[] Software = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>The current context's renderer, or null where the GL library cannot be asked.</summary>
    public static string? Name()
    {
        var export = GlCalls.Find("glGetString");
        if (export == 0)
        {
            return null;
        }
        var text = ((delegate* unmanaged<uint, byte*>)export)(GL_RENDERER);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>True for a renderer that rasterises on the CPU.</summary>
    public static bool IsSoftware(string? name) =>
        name != null && Software.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase));
}
