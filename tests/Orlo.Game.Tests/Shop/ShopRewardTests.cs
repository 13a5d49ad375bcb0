/*
 * Drives ShopHandler's claims and refills without any scene and checks the counters they leave in
 * the profile. Each item has a pair there: the uses left, and the server time in milliseconds at
 * which its cooldown ends, with 0 for none. Claim spends a use and starts the cooldown when the
 * last one goes; Refill gives uses back once that time is reached. Each test starts a host on a
 * fresh folder first, because the handler, the profile and the clock are reached through static
 * instances.
 */
using Orlo.Backend;
using Orlo.Backend.Shop;
using Orlo.Game.Tests.Progress;
using Orlo.Progress;

namespace Orlo.Game.Tests.Shop;

/// <summary>What a free or ad-rewarded item pays, what it uses, when its cooldown starts and when it ends, in server time.</summary>
public sealed class ShopRewardTests
{
    private const long HOUR = 3_600_000L;

    /// <summary>
    /// Read anew on each call, so a test that compares an exact end keeps one reading in a local.
    /// </summary>
    private static long Now => BackendManager.Instance.GetServerTimeStamp();

    /// <summary>
    /// Reads the pair that belongs to the item. Any name besides the first three falls to
    /// ad_lives_free, so a misspelt one would read the wrong pair without an error.
    /// </summary>
    private static (long Next, int Uses) Counters(string skuid)
    {
        var p = PlayerProfile.Instance;
        return skuid switch
        {
            "coin_free" => (p.NextFreeCoins, p.FreeCoinsAmount),
            "ad_coin_free" => (p.NextAdFreeCoins, p.AdFreeCoinsAmount),
            "lives_free" => (p.NextFreeLives, p.FreeLivesAmount),
            _ => (p.NextAdFreeLives, p.AdFreeLivesAmount),
        };
    }

    /// <summary>
    /// Picks the reward by the word "lives" in the skuid; the result tells whether anything was
    /// paid.
    /// </summary>
    private static bool Claim(string skuid, bool byAd) =>
        skuid.Contains("lives", StringComparison.Ordinal) ? ShopHandler.Instance.RewardedLives(byAd, skuid) : ShopHandler.Instance.RewardedCoins(byAd, skuid);

    public static TheoryData<string, bool, int, int, int, long> FirstClaims => new()
    {
        // item, by video, coins after, lives after (from 3), uses left after, cooldown (h from now; 0 = none)
        { "coin_free", false, 10, 3, 0, 6 },
        { "lives_free", false, 0, 4, 0, 6 },
        { "ad_coin_free", true, 10, 3, 9, 0 },
        { "ad_lives_free", true, 0, 4, 9, 0 },
    };

    [Theory]
    [MemberData(nameof(FirstClaims))]
    public void A_first_claim_pays_the_item_uses_one_and_starts_a_timed_items_cooldown(string skuid, bool byAd, int coins, int lives, int usesLeft, long cooldownHours)
    {
        using var host = ProgressKit.OfflineStartedHost(ScratchFolder.NewPath());
        var profile = PlayerProfile.Instance;
        // Two lost lives bring five down to three, so there is room for a life to be paid.
        profile.LoseLife();
        profile.LoseLife();
        var successes = 0;
        ShopHandler.Instance.OnPurchaseSuccess += () => successes++;
        // No frame runs between this reading and the claim, so the cooldown's end can be compared
        // to the millisecond: now + 6 × 3,600,000.
        var now = Now;

        Assert.True(Claim(skuid, byAd));

        // An item with uses left must keep its end at 0, not at the current time. The final 1 says
        // that the success event was raised once.
        Assert.Equal((coins, lives, usesLeft, cooldownHours == 0 ? 0 : now + cooldownHours * HOUR, 1),
            (profile.Coins, profile.Lives, Counters(skuid).Uses, Counters(skuid).Next, successes));
    }

    [Theory]
    [InlineData("coin_free", false)]
    [InlineData("lives_free", false)]
    public void A_second_claim_of_a_timed_item_pays_nothing(string skuid, bool byAd)
    {
        using var host = ProgressKit.OfflineStartedHost(ScratchFolder.NewPath());
        var profile = PlayerProfile.Instance;
        profile.LoseLife();
        profile.LoseLife();
        Assert.True(Claim(skuid, byAd));
        // The cooldown's end is part of the snapshot, so a refused claim may not push it further
        // away either.
        var after = (profile.Coins, profile.Lives, Counters(skuid));

        Assert.False(Claim(skuid, byAd));

        Assert.Equal(after, (profile.Coins, profile.Lives, Counters(skuid)));
    }

    [Fact]
    public void Ten_videos_pay_ten_times_the_tenth_starts_the_day_long_cooldown_and_an_eleventh_pays_nothing()
    {
        using var host = ProgressKit.OfflineStartedHost(ScratchFolder.NewPath());
        var profile = PlayerProfile.Instance;
        var now = Now;

        for (var i = 1; i <= 9; i++)
        {
            Assert.True(Claim("ad_coin_free", byAd: true));
            // After nine videos there are 90 coins, one use and still no cooldown; only the tenth
            // may set the end.
            Assert.Equal((10 * i, 10 - i, 0L), (profile.Coins, profile.AdFreeCoinsAmount, profile.NextAdFreeCoins));
        }
        Assert.True(Claim("ad_coin_free", byAd: true));
        Assert.False(Claim("ad_coin_free", byAd: true));

        // The refused eleventh claim leaves 100 coins and the end set by the tenth.
        Assert.Equal((100, 0, now + 24 * HOUR), (profile.Coins, profile.AdFreeCoinsAmount, profile.NextAdFreeCoins));
    }

    [Fact]
    public void An_unknown_item_credits_nothing_and_says_so()
    {
        using var host = ProgressKit.OfflineStartedHost(ScratchFolder.NewPath());
        // Capture has to begin before the claim, or the warning would be missed.
        using var log = host.Context.Log.Capture();

        Assert.False(ShopHandler.Instance.RewardedCoins(false, "coin_pack_big"));

        Assert.Equal(0, PlayerProfile.Instance.Coins);
        Assert.True(log.Contains("[ShopHandler] The SKUID coin_pack_big don't exist!", Engine.Logging.LogLevel.Warning));
    }

    /// <summary>
    /// The end itself counts as over: at 0 seconds coin_free gets its use back, while with 5
    /// seconds left nothing changes. A refill also clears the end to 0, and video items return to
    /// 10 uses instead of 1.
    /// </summary>
    public static TheoryData<string, int, long, int, long> Refills => new()
    {
        // item, uses left, cooldown ends (s from now), uses after, cooldown after (s from now; 0 = none)
        { "coin_free", 0, 5, 0, 5 },
        { "coin_free", 0, 0, 1, 0 },
        { "coin_free", 0, -60, 1, 0 },
        { "ad_coin_free", 0, 1, 0, 1 },
        { "ad_coin_free", 0, -1, 10, 0 },
        { "ad_lives_free", 0, 0, 10, 0 },
        { "lives_free", 0, -3600, 1, 0 },
        // Counters lost with an old record come back as on a first start.
        { "ad_lives_free", 0, int.MinValue, 10, 0 },
    };

    [Theory]
    [MemberData(nameof(Refills))]
    public void A_cooldown_that_is_over_in_server_time_gives_a_timed_item_one_use_back_and_an_ad_item_all(string skuid, int usesLeft, long endsInSeconds, int usesAfter, long nextAfterSeconds)
    {
        using var host = ProgressKit.OfflineStartedHost(ScratchFolder.NewPath());
        var now = Now;
        // int.MinValue is a marker, not a time: it stores an end of 0 beside zero uses, a state
        // that has to refill as well.
        SetCounters(skuid, endsInSeconds == int.MinValue ? 0 : now + endsInSeconds * 1000, usesLeft);

        var changed = ShopHandler.Instance.Refill(skuid, now);

        Assert.Equal((usesAfter, nextAfterSeconds == 0 ? 0 : now + nextAfterSeconds * 1000), (Counters(skuid).Uses, Counters(skuid).Next));
        // Refill reports true only when the number of uses changed, so a cooldown still running
        // gives false.
        Assert.Equal(usesAfter != usesLeft, changed);
    }

    [Fact]
    public void Moving_the_device_clock_moves_no_cooldown()
    {
        using var host = ProgressKit.OfflineStartedHost(ScratchFolder.NewPath());
        Assert.True(Claim("coin_free", byAd: false));
        var serverBefore = Now;

        // Thirty hours is well past the six-hour cooldown, so an end measured on the device's
        // clock would be over.
        host.WallClock!.Advance(TimeSpan.FromHours(30));
        host.RunFor(2);

        // Only the two seconds that were run may show in server time, with one second of tolerance
        // either way.
        Assert.InRange(Now - serverBefore, 1000, 3000);
        Assert.False(ShopHandler.Instance.Refill("coin_free", Now));
        Assert.Equal(0, PlayerProfile.Instance.FreeCoinsAmount);
    }

    /// <summary>
    /// Writes the same pair that Counters reads, with the same fallback to ad_lives_free, so the
    /// two switches have to change together.
    /// </summary>
    private static void SetCounters(string skuid, long next, int uses)
    {
        var p = PlayerProfile.Instance;
        switch (skuid)
        {
            case "coin_free": (p.NextFreeCoins, p.FreeCoinsAmount) = (next, uses); break;
            case "ad_coin_free": (p.NextAdFreeCoins, p.AdFreeCoinsAmount) = (next, uses); break;
            case "lives_free": (p.NextFreeLives, p.FreeLivesAmount) = (next, uses); break;
            default: (p.NextAdFreeLives, p.AdFreeLivesAmount) = (next, uses); break;
        }
    }
}
