using Orlo.Engine.Rendering;

namespace Orlo.Engine.UI;

/// <summary>
/// Shows a picture of the scene (a blurred snapshot) stretched over its rectangle, tinted by its
/// colour. Nothing shows until the snapshot is ready, and nothing without a window.
/// </summary>
public sealed class RawImage : Graphic
{
    public ScreenSnapshot? Texture { get; set; }

    internal override void Build(UiDrawList list, in UiPlacement placement)
    {
        if (Texture is not { IsReady: true, IsDisposed: false } texture)
        {
            return;
        }
        var rect = placement.PixelRect;
        if (rect.Width > 0f && rect.Height > 0f)
        {
            list.AddTexture(new UiTextureDraw(texture, rect, TintedColor));
        }
    }
}
