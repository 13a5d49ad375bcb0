namespace Orlo.Gameplay.Core;

public enum StartBoosterKind
{
    /// <summary>Switched on, but it acts only during play (or none is owned).</summary>
    NotAtStart = 0,
    Magnet = 1,
    ExtraTime = 2,
}
