using System.Globalization;
using Orlo.Engine.Logging;
using Orlo.Progress;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Backend.QVSDK;

/// <summary>
/// The game's one facade over the publisher SDK: the remote ad gate, ad placements and the game's
/// level and coin analytics. Until the SDK has started its ad mediation, nothing is ever ready to
/// show, so ad requests change nothing but the counters the rules keep.
/// </summary>
public sealed partial class QvsdkHandler(CRM crm, PlayerProfile profile, QuorvaneSDK sdk) : Singleton<QvsdkHandler>, IInterstitialAds
{
    public const string GAME_LOOP_BANNER = "GAME_LOOP_BANNER";
    public const string GAME_LOOP = "GAME_LOOP";
    public const string GAME_LOOP_RESUME = "GAME_LOOP_RESUME";
    public const string GAME_LOST = "GAME_LOST";
    public const string GAME_RESULT_ROULETTE = "GAME_RESULT_ROULETTE";
    public const string FREE_EXTRA_TIME = "FREE_EXTRA_TIME";
    public const string FREE_LIFE = "FREE_LIFE";
    public const string FREE_COINS = "FREE_COINS";
    public const string GAME_RESULT_SCREEN = "GAME_RESULT_SCREEN";

    private static readonly HashSet<int> LevelMilestones = [1, 2, 3, 5, 10, 15, 30, 50];

    private string bannerPlacement = "";
    private readonly CultureInfo currentCulture = CultureInfo.CurrentCulture;

    /// <summary>True once the mediation service has reported a banner loaded.</summary>
    public bool IsBannerAdLoaded { get; set; }

    public CultureInfo GameCurrentCulture => currentCulture;

    public string BannerPlacement => bannerPlacement;

    /// <summary>The remote switches and the unlock level allow ads for this placement.</summary>
    public bool AreAdsEnable(string placement)
    {
        return crm.EnableAds
            && profile.CurrentLevel >= crm.UnlockAdsLevel
            && (placement != GAME_LOOP || crm.GameLoopAds);
    }

    public bool IsInterstitialAdLoaded() => QuorvaneSDK.Ads.InterstitialAdReady;

    public bool IsRewardedAdLoaded() => QuorvaneSDK.Ads.RewardedAdReady;

    public void LoadInterstitialAd(string placement)
    {
        if (AreAdsEnable(placement))
        {
            QuorvaneSDK.Ads.LoadInterstitialAd(placement);
        }
    }

    /// <summary>Counts the request and asks the SDK; whether an ad was ready is not reported back.</summary>
    public void ShowInterstitialAd(string? placement)
    {
        placement ??= "";
        if (!AreAdsEnable(placement))
        {
            return;
        }
        profile.IncrementAdsNumber();
        QuorvaneSDK.Ads.ShowInterstitialAd(placement, null);
    }

    /// <summary>Rewarded videos are kept loaded by the mediation service itself.</summary>
    public void LoadRewardedAd(string placement)
    {
    }

    public void ShowRewardedAd(string? placement)
    {
        profile.IncrementAdsNumber();
        QuorvaneSDK.Ads.ShowRewardedVideoAd(placement ?? "", null);
    }

    public void LoadBanner(string? placement)
    {
        if (!AreAdsEnable(placement ?? ""))
        {
            return;
        }
        try
        {
            if (placement != null)
            {
                bannerPlacement = placement;
            }
            QuorvaneSDK.Analytics.TrackAd(AdEvent.DidLoad, AdType.Banner, placement);
        }
        catch (Exception e)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[QvsdkHandler] Banner is crashing! Error: {0}", e.Message));
            QuorvaneSDK.Analytics.TrackAd(AdEvent.FailedLoad, AdType.Banner, placement);
        }
    }

    public void TrackLevelStarted(int level, float timeAvailable, int numberOfToys, uint magnetUsed, uint extraTimeUsed)
    {
        QuorvaneSDK.ProductAnalytics.AddUserProperty("levels_played", 1);
        QuorvaneSDK.Analytics.TrackCustom("level_started", new Dictionary<string, object>
        {
            ["level_id"] = level,
            ["time_available"] = timeAvailable,
            ["number_of_objects"] = numberOfToys,
            ["magnet_used"] = magnetUsed,
            ["extra_time_used"] = extraTimeUsed,
        });
    }

    public void TrackLevelWon(int level, float timeAvailable, float timeUsed, int numberOfToys, int numberOfMatches, uint magnetUsed, uint extraTimeUsed, uint freezeUsed, uint pairUsed)
    {
        AddBoosterUse(magnetUsed, extraTimeUsed, freezeUsed, pairUsed);
        QuorvaneSDK.Analytics.TrackCustom("level_won", new Dictionary<string, object>
        {
            ["level_id"] = level,
            ["time_available"] = timeAvailable,
            ["time_used"] = timeUsed,
            ["number_of_objects"] = numberOfToys,
            ["number_of_matches"] = numberOfMatches,
            ["magnet_used"] = magnetUsed,
            ["extra_time_used"] = extraTimeUsed,
            ["freeze_used"] = freezeUsed,
            ["pair_used"] = pairUsed,
        });
        if (LevelMilestones.Contains(level))
        {
            QuorvaneSDK.Analytics.TrackCustom("level_" + level.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void TrackLevelLost(int level, float timeAvailable, float timeUsed, int numberOfToys, int numberOfMatches, string reason, uint magnetUsed, uint extraTimeUsed, uint freezeUsed, uint pairUsed)
    {
        AddBoosterUse(magnetUsed, extraTimeUsed, freezeUsed, pairUsed);
        QuorvaneSDK.Analytics.TrackCustom("level_lost", new Dictionary<string, object>
        {
            ["level_id"] = level,
            ["time_available"] = timeAvailable,
            ["time_used"] = timeUsed,
            ["number_of_objects"] = numberOfToys,
            ["number_of_matches"] = numberOfMatches,
            ["reason"] = reason,
            ["magnet_used"] = magnetUsed,
            ["extra_time_used"] = extraTimeUsed,
            ["freeze_used"] = freezeUsed,
            ["pair_used"] = pairUsed,
        });
    }

    public void TrackSoftCurrencySpent(string skuid, int amountBought, float amountSpent) =>
        QuorvaneSDK.Analytics.TrackCustom("soft_currency_spent", new Dictionary<string, object>
        {
            ["item_bought"] = skuid,
            ["amount_bought"] = amountBought,
            ["amount_spent"] = amountSpent,
        });

    private static void AddBoosterUse(uint magnet, uint extraTime, uint freeze, uint pair)
    {
        var product = QuorvaneSDK.ProductAnalytics;
        product.AddUserProperty("booster_magnet", magnet);
        product.AddUserProperty("booster_extra_time", extraTime);
        product.AddUserProperty("booster_freeze", freeze);
        product.AddUserProperty("booster_pair", pair);
    }
}
