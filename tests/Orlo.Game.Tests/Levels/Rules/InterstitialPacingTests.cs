/*
 * Runs InterstitialPacing against a recording ad service, so the moments at which it loads or
 * shows an ad can be read from a list of calls. Time moves only through Advance, and an ad counts
 * as closed only when a test calls OnAdClosed, which starts the cooldown. Two things can make an
 * ad due, the elapsed trigger time and the number of pairs, and the cooldown holds both back.
 */
using Orlo.Backend.QVSDK;
using Orlo.Gameplay.Core;
using Orlo.Progress;

namespace Orlo.Game.Tests.Levels.Rules;

/// <summary>In-level ad pacing on its own, driven by game seconds and pairs.</summary>
public sealed class InterstitialPacingTests
{
    /// <summary>
    /// Notes each request in order and does nothing else; in particular it never reports a close
    /// back to the pacing.
    /// </summary>
    private sealed class Ads : IInterstitialAds
    {
        public List<string> Calls { get; } = [];

        public void LoadInterstitialAd(string placement) => Calls.Add("load " + placement);

        public void ShowInterstitialAd(string? placement) => Calls.Add("show " + placement);

        public int Shows => Calls.Count(c => c.StartsWith("show", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three limits are set before the pacing is built and programmed, so it cannot pick up
    /// other values.
    /// </summary>
    private static (InterstitialPacing Pacing, Ads Ads) Start(int pairsToAd = 20, float timeToTriggerAd = 180f, float adCooldown = 120f)
    {
        var crm = new CRM();
        crm.cache.pairsToAd = pairsToAd;
        crm.cache.timeToTriggerAd = timeToTriggerAd;
        crm.cache.adCooldown = adCooldown;
        var ads = new Ads();
        var pacing = new InterstitialPacing(ads, crm);
        pacing.ProgramInterstitial();
        return (pacing, ads);
    }

    /// <summary>
    /// The pair is counted before the check, so the pair that completes the count is the one that
    /// asks for the ad.
    /// </summary>
    private static void Pair(InterstitialPacing pacing)
    {
        pacing.CountPair();
        pacing.ShowInterstitialByPairsOrTime();
    }

    /// <summary>
    /// At 179.5 seconds the 180 second trigger is not yet due; half a second later it is, and it
    /// stays due through both pairs. The last pair falls into the cooldown begun by the close, so
    /// the number of shows stays at 2.
    /// </summary>
    [Fact]
    public void After_the_trigger_time_every_pair_asks_for_an_ad_until_one_closes()
    {
        var (pacing, ads) = Start();

        pacing.Advance(179.5f);
        Pair(pacing);
        Assert.Equal(0, ads.Shows);
        pacing.Advance(0.5f);
        Pair(pacing);
        Pair(pacing);

        Assert.Equal(["load GAME_LOOP", "show GAME_LOOP", "show GAME_LOOP"], ads.Calls);
        pacing.OnAdClosed();
        Pair(pacing);
        Assert.Equal(2, ads.Shows);
    }

    [Fact]
    public void Every_pairs_to_ad_th_pair_asks_for_one_and_starts_the_count_and_timer_anew()
    {
        var (pacing, ads) = Start(pairsToAd: 3);

        for (var i = 0; i < 3; i++)
        {
            Pair(pacing);
        }
        // The count returns to 0 when the ad is asked for, without waiting for it to close.
        Assert.Equal((1, 0), (ads.Shows, pacing.PairsToAd));
        pacing.RestartAdTimerWhenDue();

        Assert.Equal(2, ads.Calls.Count(c => c == "load GAME_LOOP"));
    }

    /// <summary>
    /// The count reaches its limit of 2 during the cooldown and is kept, not dropped, so the first
    /// pair afterwards fires and resets it to 0.
    /// </summary>
    [Fact]
    public void A_count_reached_during_the_cooldown_fires_at_the_first_pair_after_it()
    {
        var (pacing, ads) = Start(pairsToAd: 2, adCooldown: 120f);
        pacing.OnAdClosed();

        Pair(pacing);
        Pair(pacing);
        Pair(pacing);
        Assert.Equal((0, true), (ads.Shows, pacing.IsAdInCooldown));
        pacing.Advance(120f);
        Pair(pacing);

        Assert.Equal((1, 0, false), (ads.Shows, pacing.PairsToAd, pacing.IsAdInCooldown));
    }

    [Fact]
    public void A_timer_started_during_the_cooldown_waits_for_it_to_end()
    {
        var (pacing, _) = Start(timeToTriggerAd: 10f, adCooldown: 30f);
        pacing.OnAdClosed();
        pacing.RestartAdTimerWhenDue();

        // After 20 seconds the 10 second trigger has long passed, but 10 of the 30 seconds of
        // cooldown remain.
        pacing.Advance(20f);
        Assert.False(pacing.CanTriggerInterstitial);
        pacing.Advance(10f);

        Assert.True(pacing.CanTriggerInterstitial);
    }

    /// <summary>
    /// 100 + 20 seconds complete the cooldown of the first close. Had the second one restarted it,
    /// 100 seconds would still be left.
    /// </summary>
    [Fact]
    public void A_second_close_during_the_cooldown_does_not_lengthen_it()
    {
        var (pacing, _) = Start(adCooldown: 120f);
        pacing.OnAdClosed();
        pacing.Advance(100f);

        pacing.OnAdClosed();
        pacing.Advance(20f);

        Assert.False(pacing.IsAdInCooldown);
    }

    /// <summary>
    /// The trigger time is only 10 seconds, so in both rows the cooldown alone decides, right below
    /// and exactly at its end.
    /// </summary>
    [Theory]
    [InlineData(119.9f, 0, true)]
    [InlineData(120f, 1, false)]
    public void After_a_close_no_ad_is_asked_for_until_the_whole_cooldown_has_passed(float afterClose, int shows, bool inCooldown)
    {
        var (pacing, ads) = Start(timeToTriggerAd: 10f, adCooldown: 120f);
        pacing.Advance(10f);
        pacing.OnAdClosed();
        pacing.RestartAdTimerWhenDue();

        pacing.Advance(afterClose);
        Assert.Equal(inCooldown, pacing.IsAdInCooldown);
        Pair(pacing);

        Assert.Equal(shows, ads.Shows);
    }
}
