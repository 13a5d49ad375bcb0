using Orlo.Engine.Mathematics;

namespace Orlo.Gameplay.UI;

/// <summary>One weighted range of a draw: a whole number from <see cref="minValue"/> up to but not including <see cref="maxValue"/>.</summary>
public readonly record struct RandomSelection(int minValue, int maxValue, float probability)
{
    /// <summary>Uniform over the range; <see cref="minValue"/> itself when the bounds are equal.</summary>
    public int GetValue(GameRandom random) => random.Range(minValue, maxValue);
}
