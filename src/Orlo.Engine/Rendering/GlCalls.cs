using System.Runtime.InteropServices;

namespace Orlo.Engine.Rendering;

/// <summary>
/// The few GL entry points raylib does not pass on, looked up in the system's GL library; each
/// needs the window's GL context to be current when it is called.
/// </summary>
internal static unsafe class GlCalls
{
    public const uint GL_RENDERBUFFER = 0x8D41;
    public const uint GL_DEPTH24_STENCIL8 = 0x88F0;

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private static delegate* unmanaged<uint> getError;
    private static delegate* unmanaged<void> flush;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> renderbufferStorage;
    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> texParameteri;

    /// <summary>The entry point, or 0 where the GL library or the function is missing.</summary>
    public static nint Find(string name)
    {
        foreach (var library in Libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export))
            {
                return export;
            }
        }
        return 0;
    }

    /// <summary>The oldest unread error, clearing it; 0 for none or where GL cannot be asked.</summary>
    public static uint TakeError()
    {
        if (getError == null)
        {
            getError = (delegate* unmanaged<uint>)Find("glGetError");
        }
        return getError == null ? 0 : getError();
    }

    /// <summary>Hands the GL what has been drawn so far to work on, without waiting for it.</summary>
    public static void Flush()
    {
        if (flush == null)
        {
            flush = (delegate* unmanaged<void>)Find("glFlush");
        }
        if (flush != null)
        {
            flush();
        }
    }

    /// <summary>A renderbuffer of 24-bit depth and 8-bit stencil, the window's own depth format; 0 where GL lacks the calls.</summary>
    public static uint LoadDepthStencil(int width, int height)
    {
        if (genRenderbuffers == null)
        {
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
            bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer");
            renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Find("glRenderbufferStorage");
        }
        if (genRenderbuffers == null || deleteRenderbuffers == null || bindRenderbuffer == null || renderbufferStorage == null)
        {
            return 0;
        }
        uint id;
        genRenderbuffers(1, &id);
        bindRenderbuffer(GL_RENDERBUFFER, id);
        renderbufferStorage(GL_RENDERBUFFER, GL_DEPTH24_STENCIL8, width, height);
        bindRenderbuffer(GL_RENDERBUFFER, 0);
        return id;
    }

    public static void UnloadRenderbuffer(uint id)
    {
        if (id != 0 && deleteRenderbuffers != null)
        {
            deleteRenderbuffers(1, &id);
        }
    }

    /// <summary>True where the GL has the calls <see cref="ShowAsWhiteWithAlpha"/> needs.</summary>
    public static bool CanSwizzle
    {
        get
        {
            if (texParameteri == null)
            {
                bindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
                texParameteri = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
            }
            return bindTexture != null && texParameteri != null;
        }
    }

    /// <summary>Has a one-channel texture sample as white with its channel as alpha; only where <see cref="CanSwizzle"/>.</summary>
    public static void ShowAsWhiteWithAlpha(uint texture)
    {
        const uint GL_TEXTURE_2D = 0x0DE1;
        const uint GL_TEXTURE_SWIZZLE_R = 0x8E42;
        const int GL_ONE = 1;
        const int GL_RED = 0x1903;
        if (!CanSwizzle)
        {
            throw new InvalidOperationException("The GL cannot swizzle a texture's channels.");
        }
        bindTexture(GL_TEXTURE_2D, texture);
        // Swizzle R, G, B and A follow one another.
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_R, GL_ONE);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_R + 1, GL_ONE);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_R + 2, GL_ONE);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_R + 3, GL_RED);
        bindTexture(GL_TEXTURE_2D, 0);
    }
}
