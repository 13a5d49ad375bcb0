namespace Orlo.Progress;

/// <summary>One played level as the skill modifier sees it.</summary>
public struct LevelResult
{
    public int level;
    public Result result;

    /// <summary>The share of the clock used (and, for a loss, of the pairs left).</summary>
    public float baseValue;

    public LevelResult(int level, Result result, float baseValue)
    {
        this.level = level;
        this.result = result;
        this.baseValue = baseValue;
    }
}
