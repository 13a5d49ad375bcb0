namespace Orlo.Backend.Shop;

/// <summary>One item of the coin economy's shop.</summary>
public struct ShopItem
{
    public string skuid;

    /// <summary>Localisation key of the entry's header.</summary>
    public string title;

    public int coinsAmount;
    public int livesAmount;

    /// <summary>Seconds added to a level's clock.</summary>
    public int extraTime;

    /// <summary>Uses per cooldown.</summary>
    public int numberOfUses;

    public int priceInCoins;
    public bool isEnabled;

    /// <summary>The cooldown, in hours.</summary>
    public int duration;

    public ShopItem(string skuid, string title, int coinsAmount, int livesAmount, int extraTime, int numberOfUses, int priceInCoins, bool isEnabled, int duration)
    {
        this.skuid = skuid;
        this.title = title;
        this.coinsAmount = coinsAmount;
        this.livesAmount = livesAmount;
        this.extraTime = extraTime;
        this.numberOfUses = numberOfUses;
        this.priceInCoins = priceInCoins;
        this.isEnabled = isEnabled;
        this.duration = duration;
    }
}
