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

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private static readonly string[] Software = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>The current context's renderer, or null where the GL library cannot be asked.</summary>
    public static string? Name()
    {
        foreach (var library in Libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            {
                var text = ((delegate* unmanaged<uint, byte*>)export)(GL_RENDERER);
                return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
            }
        }
        return null;
    }

    /// <summary>True for a renderer that rasterises on the CPU.</summary>
    public static bool IsSoftware(string? name) =>
        name != null && Software.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase));
}
