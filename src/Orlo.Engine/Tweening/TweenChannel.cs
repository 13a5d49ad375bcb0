namespace Orlo.Engine.Tweening;

/// <summary>What a tween drives; a new position, rotation or scale tween replaces a running one of its object.</summary>
internal enum TweenChannel
{
    Value = 0,
    Position = 1,
    LocalPosition = 2,
    Rotation = 3,
    Scale = 4,
    Color = 5,
}
