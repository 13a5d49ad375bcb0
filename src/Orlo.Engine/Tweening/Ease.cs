/*
 * Names the curves; Easing.Evaluate needs an arm for each member, or it throws.
 */
namespace Orlo.Engine.Tweening;

public enum Ease
{
    Linear = 0,
    InQuad = 1,
    OutQuad = 2,
    InOutQuad = 3,
    InCubic = 4,
    InOutCubic = 5,
    InQuart = 6,
    InExpo = 7,
    OutElastic = 8,
    InOutBounce = 9,
    OutBounce = 10,
    InBounce = 11,
}
