using Orlo.Progress;

namespace Orlo.Backend.Shop;

/// <summary>The player's counters of one free or ad-rewarded item, reached by the item's id.</summary>
internal readonly struct FreeItemCounters(PlayerProfile profile, string skuid)
{
    public const string COIN_FREE = "coin_free";
    public const string LIVES_FREE = "lives_free";
    public const string AD_COIN_FREE = "ad_coin_free";
    public const string AD_LIVES_FREE = "ad_lives_free";

    /// <summary>The four items that have counters, in the order the shop lists them.</summary>
    public static readonly string[] IDS = [COIN_FREE, AD_COIN_FREE, LIVES_FREE, AD_LIVES_FREE];

    public static bool IsAdItem(string skuid) => skuid is AD_COIN_FREE or AD_LIVES_FREE;

    /// <summary>When the cooldown ends, ms since 1970 in server time; 0 = none.</summary>
    public long NextTime
    {
        get => skuid switch
        {
            COIN_FREE => profile.NextFreeCoins,
            LIVES_FREE => profile.NextFreeLives,
            AD_COIN_FREE => profile.NextAdFreeCoins,
            AD_LIVES_FREE => profile.NextAdFreeLives,
            _ => 0,
        };
        set
        {
            switch (skuid)
            {
                case COIN_FREE: profile.NextFreeCoins = value; break;
                case LIVES_FREE: profile.NextFreeLives = value; break;
                case AD_COIN_FREE: profile.NextAdFreeCoins = value; break;
                case AD_LIVES_FREE: profile.NextAdFreeLives = value; break;
            }
        }
    }

    /// <summary>Uses left; the profile keeps them between 0 and the item's uses per cooldown.</summary>
    public int UsesLeft
    {
        get => skuid switch
        {
            COIN_FREE => profile.FreeCoinsAmount,
            LIVES_FREE => profile.FreeLivesAmount,
            AD_COIN_FREE => profile.AdFreeCoinsAmount,
            AD_LIVES_FREE => profile.AdFreeLivesAmount,
            _ => 0,
        };
        set
        {
            switch (skuid)
            {
                case COIN_FREE: profile.FreeCoinsAmount = value; break;
                case LIVES_FREE: profile.FreeLivesAmount = value; break;
                case AD_COIN_FREE: profile.AdFreeCoinsAmount = value; break;
                case AD_LIVES_FREE: profile.AdFreeLivesAmount = value; break;
            }
        }
    }
}
