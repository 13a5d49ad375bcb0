using Orlo.Utils;

namespace Orlo.Progress;

/// <summary>The last results of the player, oldest first, from which the skill modifier is made.</summary>
public sealed class SkillModPool : Singleton<SkillModPool>
{
    public const int capacity = 10;

    private const int WIN_STREAK = 5;

    private List<LevelResult> results = new(capacity);

    /// <summary>The list itself; setting it takes a copy of the given list.</summary>
    public List<LevelResult> Historical
    {
        get => results;
        set => results = [.. value];
    }

    /// <summary>Appends a result, dropping the oldest when the pool is full.</summary>
    public void Add(LevelResult result)
    {
        if (results.Count >= capacity)
        {
            results.RemoveAt(0);
        }
        results.Add(result);
    }

    /// <summary>
    /// The skill modifier: with the five newest results all wins, (1 + their base values) / 5;
    /// otherwise (1 + every base value) / the number of results. The sum starts at 1 on purpose.
    /// </summary>
    public float GetBaseValueAverage()
    {
        if (results.Count == 0)
        {
            return 1f;
        }
        var sum = 1f;
        var successes = 0;
        var failures = 0;
        for (var i = results.Count - 1; i >= 0; i--)
        {
            var result = results[i];
            if (result.result == Result.SUCCESS)
            {
                successes++;
            }
            else
            {
                failures++;
            }
            sum += result.baseValue;
            if (successes == WIN_STREAK && failures == 0)
            {
                return sum / WIN_STREAK;
            }
        }
        return sum / results.Count;
    }
}
