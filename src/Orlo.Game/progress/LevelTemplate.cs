using System.Globalization;

namespace Orlo.Progress;

/// <summary>How one level is made: its difficulty, its pair count and whether its clock is fixed.</summary>
public sealed class LevelTemplate
{
    /// <summary>Index into "Level.difficulty_mods".</summary>
    public int diff;

    /// <summary>The pair count written into an entry for information; nothing reads it back.</summary>
    public int props;

    /// <summary>Index into "Level.base_pairs" and "Level.base_times".</summary>
    public int pairAmount;

    public int pairs;

    /// <summary>A toy-mix code carried by every entry; only shown.</summary>
    public int propType;

    /// <summary>A fixed clock in seconds; −1 when the clock is computed.</summary>
    public int timeForced;

    public LevelTemplate(int diff, int pairs, int propType, int timeForced)
    {
        this.diff = diff;
        this.pairs = pairs;
        this.propType = propType;
        this.timeForced = timeForced;
    }

    /// <summary>A computed-clock template for a default entry; it carries the pair count as <see cref="props"/>.</summary>
    public LevelTemplate(int diff, int pairAmount, int propType, IReadOnlyList<object> basePairs)
    {
        this.diff = diff;
        this.pairAmount = pairAmount;
        this.propType = propType;
        props = RemoteValueText.ToInt(basePairs[pairAmount]);
        timeForced = -1;
    }

    /// <summary>A template from a remote entry; every value is read through its text form.</summary>
    /// <exception cref="InvalidCastException">The entry is not a string-keyed map.</exception>
    /// <exception cref="KeyNotFoundException">A required key is missing.</exception>
    public LevelTemplate(object entry, IReadOnlyList<object> basePairs)
    {
        if (entry is not IReadOnlyDictionary<string, object> map)
        {
            throw new InvalidCastException("A level template entry is not a string-keyed map.");
        }
        diff = RemoteValueText.ToInt(map["diff"]);
        pairAmount = RemoteValueText.ToInt(map["pair_amount"]);
        pairs = RemoteValueText.ToInt(basePairs[pairAmount]);
        propType = RemoteValueText.ToInt(map["prop_type"]);
        timeForced = RemoteValueText.ToInt(map["time_forced"]);
    }

    public Dictionary<string, object> ToDictionary() => new(StringComparer.Ordinal)
    {
        ["diff"] = diff,
        ["props"] = props,
        ["pair_amount"] = pairAmount,
        ["prop_type"] = propType,
        ["time_forced"] = timeForced,
    };

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "diff: {0}, pairs: {1}, propType: {2}, timeForced: {3}", diff, pairs, propType, timeForced);
}
