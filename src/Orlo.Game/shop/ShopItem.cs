using System.Globalization;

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

    /// <summary>
    /// A record read from its remote form: a coin pack reads "Coins", a lives pack "Lives", an
    /// extra-time record "extraTime" and "priceInCoins"; every kind reads "SkuId", "Title",
    /// "NumberOfUses", "duration" and "IsEnabled". A key that is missing or does not parse leaves
    /// its field at 0 or false, so one bad key never takes the whole item away.
    /// </summary>
    public ShopItem(IReadOnlyDictionary<string, object> values, bool isCoinPack, bool isLivesPack, bool isExtraTime)
    {
        skuid = Text(values, "SkuId");
        title = Text(values, "Title");
        coinsAmount = isCoinPack ? Number(values, "Coins") : 0;
        livesAmount = isLivesPack ? Number(values, "Lives") : 0;
        extraTime = isExtraTime ? Number(values, "extraTime") : 0;
        priceInCoins = isExtraTime ? Number(values, "priceInCoins") : 0;
        numberOfUses = Number(values, "NumberOfUses");
        duration = Number(values, "duration");
        isEnabled = bool.TryParse(Text(values, "IsEnabled"), out var enabled) && enabled;
    }

    private static string Text(IReadOnlyDictionary<string, object> values, string key) =>
        values.TryGetValue(key, out var value) ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "" : "";

    private static int Number(IReadOnlyDictionary<string, object> values, string key) =>
        int.TryParse(Text(values, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
}
