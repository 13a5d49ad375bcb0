using System.Runtime.InteropServices;
using Orlo.Engine.Logging;
using Raylib_cs;

namespace Orlo.Engine.Rendering;

/// <summary>
/// An off-screen copy of the screen's colour and depth, taken after the still meshes are drawn
/// and copied back on later frames. The meshes are drawn on the screen itself and the depth is
/// kept in the screen's own format, so both copies move the bits unchanged: drawing into a target
/// of another format would round some colours differently. Only for a window without
/// multisampling, which a plain copy cannot fill. If a copy fails, the picture turns itself off.
/// </summary>
internal sealed partial class StillPicture
{
    private const uint GL_READ_FRAMEBUFFER = 0x8CA8;
    private const uint GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const uint GL_FRAMEBUFFER = 0x8D40;
    private const int GL_DEPTH_BUFFER_BIT = 0x0100;
    private const int GL_STENCIL_BUFFER_BIT = 0x0400;
    private const int GL_COLOR_BUFFER_BIT = 0x4000;
    private const int AllBuffers = GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT;

    private uint framebuffer;
    private uint color;
    private uint depth;
    private int width;
    private int height;
    private bool checkedCopy;

    /// <summary>False once the picture could not be made or copied.</summary>
    public bool Works { get; private set; } = true;

    /// <summary>Copies the screen as it stands into the picture.</summary>
    public void TakeFromScreen(int screenWidth, int screenHeight, Logger log)
    {
        if (!Works)
        {
            return;
        }
        if (framebuffer == 0 || width != screenWidth || height != screenHeight)
        {
            Unload();
            if (!Load(screenWidth, screenHeight, log))
            {
                return;
            }
        }
        Copy(0, framebuffer, log);
    }

    /// <summary>Replaces the screen's colour and depth with the picture's.</summary>
    public void CopyToScreen(Logger log) => Copy(framebuffer, 0, log);

    public void Unload()
    {
        if (framebuffer != 0)
        {
            // Unloading the framebuffer deletes the renderbuffer attached as its depth, not the colour texture.
            Rlgl.UnloadTexture(color);
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = color = depth = 0;
        }
    }

    private bool Load(int screenWidth, int screenHeight, Logger log)
    {
        unsafe
        {
            color = Rlgl.LoadTexture(null, screenWidth, screenHeight, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        depth = GlCalls.LoadDepthStencil(screenWidth, screenHeight);
        framebuffer = Rlgl.LoadFramebuffer();
        if (color != 0 && depth != 0 && framebuffer != 0)
        {
            Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Stencil, FramebufferAttachTextureType.Renderbuffer, 0);
            if (Rlgl.FramebufferComplete(framebuffer))
            {
                Rlgl.DisableFramebuffer();
                (width, height) = (screenWidth, screenHeight);
                return true;
            }
        }
        Rlgl.DisableFramebuffer();
        Rlgl.UnloadTexture(color);
        GlCalls.UnloadRenderbuffer(depth);
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
        }
        framebuffer = color = depth = 0;
        TurnOff(log, "could not be made");
        return false;
    }

    private void Copy(uint from, uint to, Logger log)
    {
        if (!Works)
        {
            return;
        }
        if (!checkedCopy)
        {
            GlCalls.TakeError();
        }
        Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, from);
        Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, to);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, AllBuffers);
        Rlgl.BindFramebuffer(GL_FRAMEBUFFER, 0);
        if (!checkedCopy)
        {
            checkedCopy = true;
            if (GlCalls.TakeError() is var error and not 0)
            {
                TurnOff(log, $"could not be copied (GL error 0x{error:X})");
            }
        }
    }

    private void TurnOff(Logger log, string why)
    {
        Works = false;
        log.Write(LogLevel.Warning, $"[Rendering] The picture of still meshes {why}; every mesh is drawn each frame.");
    }

    // Raylib-cs binds rlBlitFramebuffer without its arguments; raylib itself takes them.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
