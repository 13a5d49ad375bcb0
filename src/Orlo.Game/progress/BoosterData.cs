namespace Orlo.Progress;

/// <summary>One booster of the catalogue. A record without a keyword stands for a booster the catalogue does not have.</summary>
public struct BoosterData
{
    public string? keyword;

    /// <summary>First level at which the booster can be used.</summary>
    public int unlockLevel;

    /// <summary>Coins for one purchase.</summary>
    public float cost;

    /// <summary>Boosters received per purchase.</summary>
    public int buyAmount;

    /// <summary>The booster's strength: pairs made, or seconds frozen or added.</summary>
    public float powerupValue;

    /// <summary>Stock given to a new profile.</summary>
    public int initialAmount;

    public BoosterData(string keyword, int unlockLevel, float cost, int buyAmount, float powerupValue, int initialAmount)
    {
        this.keyword = keyword;
        this.unlockLevel = unlockLevel;
        this.cost = cost;
        this.buyAmount = buyAmount;
        this.powerupValue = powerupValue;
        this.initialAmount = initialAmount;
    }

    /// <summary>The record of a remote entry; every value is read through its text form.</summary>
    /// <exception cref="KeyNotFoundException">The entry lacks one of its keys.</exception>
    /// <exception cref="FormatException">A value does not parse.</exception>
    public static BoosterData FromEntry(IReadOnlyDictionary<string, object> values) => new(
        RemoteValueText.Text(values["keyword"]),
        RemoteValueText.ToInt(values["unlockLevel"]),
        RemoteValueText.ToFloat(values["cost"]),
        RemoteValueText.ToInt(values["buyAmount"]),
        RemoteValueText.ToFloat(values["powerupValue"]),
        RemoteValueText.ToInt(values["initialAmount"]));
}
