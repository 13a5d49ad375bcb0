namespace Orlo.Engine.UI;

/// <summary>How a canvas turns the screen size into its scale factor.</summary>
public enum ScreenMatchMode
{
    /// <summary>The whole reference rectangle fits on the screen; extra room goes to the longer side.</summary>
    Expand = 0,

    /// <summary>Blends matching the width (0) and the height (1) by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 1,
}
