namespace Quorvane;

/// <summary>Amounts of economy items attached to an event; built from flat (type, name, amount) triples.</summary>
public sealed class EconomyChange
{
    public EconomyChange(params object[] triples)
    {
        if (triples.Length % 3 != 0)
        {
            throw new ArgumentException("event attributes must contain the correct number of parameters (type/name/val)", nameof(triples));
        }
        for (var i = 0; i < triples.Length; i += 3)
        {
            var item = new EconomyItem(
                Convert.ToString(triples[i], System.Globalization.CultureInfo.InvariantCulture)!.ToLowerInvariant(),
                Convert.ToString(triples[i + 1], System.Globalization.CultureInfo.InvariantCulture)!.ToLowerInvariant());
            Items[item] = Convert.ToInt64(triples[i + 2], System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public Dictionary<EconomyItem, long> Items { get; } = [];

    public string OfferId { get; set; } = "";

    /// <summary>A copy that later changes to this one do not reach.</summary>
    public EconomyChange Copy()
    {
        var copy = new EconomyChange { OfferId = OfferId };
        foreach (var (item, amount) in Items)
        {
            copy.Items[item] = amount;
        }
        return copy;
    }
}
