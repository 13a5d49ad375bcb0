using System.Numerics;
using Raylib_cs;

namespace Orlo.Engine.Rendering;

/// <summary>
/// A blurred picture of the 3D scene taken at one frame, for a popup's backdrop. It becomes ready
/// at the end of the frame after it was asked for; without a window it is ready at once and blank
/// (no pixels), and a popup falls back to a plain tint. Dispose it when the popup closes.
/// </summary>
public sealed class ScreenSnapshot : IDisposable
{
    private readonly RaylibRenderer? owner;
    private RenderTexture2D target;

    internal ScreenSnapshot(RaylibRenderer? owner, float blurRadius)
    {
        this.owner = owner;
        BlurRadius = blurRadius;
    }

    /// <summary>About how far the blur spreads, in screen pixels.</summary>
    public float BlurRadius { get; }

    public bool IsReady { get; internal set; }

    public bool IsDisposed { get; private set; }

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>The picture, rows bottom-up as render textures keep them.</summary>
    internal Texture2D Texture => target.Texture;

    /// <summary>
    /// Draws the picture stretched over a rectangle given in pixels from the top-left corner, as
    /// raylib's 2D drawing counts them. Only inside the window's frame; nothing when not ready.
    /// </summary>
    internal void Draw(float x, float y, float width, float height, Mathematics.Color tint)
    {
        if (!IsReady || IsDisposed || target.Id == 0)
        {
            return;
        }
        var texture = Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(x, y, width, height), Vector2.Zero, 0f, RaylibConvert.ToRaylib(tint));
    }

    /// <summary>The texture to blur into, made (or remade at a new size) on first use.</summary>
    internal RenderTexture2D Allocate(int width, int height)
    {
        if (target.Id != 0 && (target.Texture.Width != width || target.Texture.Height != height))
        {
            Release();
        }
        if (target.Id == 0)
        {
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        return target;
    }

    /// <summary>Frees the GPU texture; the renderer calls it while its GL context still lives.</summary>
    internal void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
        IsReady = false;
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        owner?.Forget(this);
    }
}
