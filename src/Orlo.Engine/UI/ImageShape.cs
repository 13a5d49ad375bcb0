namespace Orlo.Engine.UI;

public enum ImageShape
{
    Rectangle = 0,

    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle = 1,

    /// <summary>The ellipse that fits the rectangle (a circle in a square one).</summary>
    Circle = 2,
}
