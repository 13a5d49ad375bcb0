namespace Orlo.Engine.Rendering;

public enum ParticleStyle
{
    /// <summary>Flat paper rectangles that tumble as they fall.</summary>
    Confetti = 0,

    /// <summary>Glowing diamonds that face the camera, twinkle and shrink away.</summary>
    Sparkle = 1,
}
