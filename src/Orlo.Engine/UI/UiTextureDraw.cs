using Orlo.Engine.Mathematics;
using Orlo.Engine.Rendering;

namespace Orlo.Engine.UI;

/// <summary>A picture stretched over a rectangle in screen pixels from the top-left corner.</summary>
internal readonly record struct UiTextureDraw(ScreenSnapshot Texture, Rect Pixels, Color Tint);
