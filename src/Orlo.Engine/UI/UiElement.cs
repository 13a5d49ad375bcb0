namespace Orlo.Engine.UI;

/// <summary>
/// A graphic to draw or hit, with the frame the tree walk worked out for it and the rectangle
/// (canvas units) its masks clip it to, if any.
/// </summary>
internal readonly record struct UiElement(Graphic Graphic, UiFrame Frame, Rect? Clip);
