using Orlo.Engine.Rendering;

namespace Orlo.Engine.UI;

/// <summary>Shows a picture the renderer made (a blurred snapshot of the scene) stretched over its rectangle, tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture; nothing shows while it is missing, not ready yet or disposed.</summary>
    public ScreenSnapshot? Texture { get; set; }

    internal override void Build(UiDrawList list, in UiPlacement placement)
    {
        if (Texture is { IsDisposed: false } texture && TintedColor.A > 0f)
        {
            list.AddTexture(new UiTextureDraw(texture, placement.PixelRect, TintedColor));
        }
    }
}
