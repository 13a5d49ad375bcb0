namespace Orlo.Engine.UI;

/// <summary>How an image shows only part of itself by <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    None = 0,

    /// <summary>From the left edge.</summary>
    Horizontal = 1,

    /// <summary>From the bottom edge.</summary>
    Vertical = 2,

    /// <summary>A hand sweeping from twelve o'clock about the centre.</summary>
    Radial = 3,
}
