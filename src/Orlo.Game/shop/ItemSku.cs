/*
 * Wraps an identifier text in an immutable object that is compared by that text. The static
 * properties build a new instance at each read, so two reads of the same one are equal but are not
 * the same reference. Both operators and the object overload end in the typed Equals.
 */
namespace Orlo.Backend.Shop;

/// <summary>A store item identifier; two are equal when their texts are.</summary>
public sealed class ItemSku : IEquatable<ItemSku>
{
    public ItemSku(string value) => Value = value;

    public string Value { get; }

    public static ItemSku Booster1 => new("booster_1");
    public static ItemSku Booster2 => new("booster_2");
    public static ItemSku Booster3 => new("booster_3");
    public static ItemSku Booster4 => new("booster_4");
    public static ItemSku CoinFree => new("coin_free");
    public static ItemSku LivesFree => new("lives_free");
    public static ItemSku AdCoinFree => new("ad_coin_free");
    public static ItemSku AdLivesFree => new("ad_lives_free");
    public static ItemSku ExtraTimeCoins => new("extra_time_coins");
    public static ItemSku AdExtraTime => new("ad_extra_time");

    /// <summary>
    /// Depends on the enum's member names: coin_free gives "coin_free", which equals CoinFree, so
    /// renaming a member changes the identifier.
    /// </summary>
    public static ItemSku From(ItemSkuEnum value) => new(value.ToString());

    public bool Equals(ItemSku? other) => other is not null && other.Value == Value;

    public override bool Equals(object? obj) => Equals(obj as ItemSku);

    public override int GetHashCode() => Value.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Value;

    /// <summary>
    /// With a null left side the call yields null and the result is whether the right side is null
    /// too.
    /// </summary>
    public static bool operator ==(ItemSku? a, ItemSku? b) => a?.Equals(b) ?? b is null;

    public static bool operator !=(ItemSku? a, ItemSku? b) => !(a == b);
}
