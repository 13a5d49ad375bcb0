namespace Orlo.Backend.Shop;

/// <summary>Store item identifiers as scene objects name them; the value names are the identifier texts.</summary>
public enum ItemSkuEnum
{
    booster_1 = 15,
    booster_2 = 16,
    booster_3 = 17,
    booster_4 = 18,
    coin_free = 19,
    lives_free = 20,
    ad_coin_free = 21,
    ad_lives_free = 22,
    extra_time_coins = 23,
    ad_extra_time = 24,
}
