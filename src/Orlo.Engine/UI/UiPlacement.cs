using System.Numerics;

namespace Orlo.Engine.UI;

/// <summary>An element's frame on its canvas together with how the canvas maps onto the screen's pixels.</summary>
internal readonly record struct UiPlacement(UiFrame Frame, float ScaleFactor, float ScreenHeight)
{
    /// <summary>The element's rectangle in screen pixels from the top-left corner, as the GPU draws.</summary>
    public Rect PixelRect
    {
        get
        {
            var rect = Frame.CanvasRect;
            return new Rect(rect.X * ScaleFactor, ScreenHeight - rect.YMax * ScaleFactor, rect.Width * ScaleFactor, rect.Height * ScaleFactor);
        }
    }

    /// <summary>Screen pixels per local canvas unit of the element, each way.</summary>
    public Vector2 PixelScale => Vector2.Abs(Frame.Scale) * ScaleFactor;

    /// <summary>A canvas point in top-down screen pixels.</summary>
    public Vector2 ToPixels(Vector2 canvasPoint) => new(canvasPoint.X * ScaleFactor, ScreenHeight - canvasPoint.Y * ScaleFactor);

    /// <summary>A point of the element's own unscaled rectangle (from its lower-left corner) in top-down screen pixels.</summary>
    public Vector2 LocalToPixels(Vector2 local) => ToPixels(Frame.ToCanvas(local));
}
