/*
 * Forwards the game's ad requests and analytics events to the publisher SDK. Loading and showing
 * interstitials, and loading, showing and hiding banners, first ask AreAdsEnable; rewarded videos
 * do not. The constructor subscribes handlers to the ad surface, so banner results and granted
 * rewards come back here and are reported as analytics. bannerPlacement links the two directions,
 * as LoadBanner writes it and the later banner notifications read it. The Track methods pack a
 * level's figures into a dictionary and send it under a fixed event name. InitQVSDK, in the same
 * class, has to run for the SDK itself to start.
 */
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
public sealed partial class QvsdkHandler : Singleton<QvsdkHandler>, IInterstitialAds, IRewardedAds
{
    public const string GAME_LOOP_BANNER = "GAME_LOOP_BANNER";
    /// <summary>
    /// The one placement with a remote switch of its own; AreAdsEnable compares against this exact
    /// text.
    /// </summary>
    public const string GAME_LOOP = "GAME_LOOP";
    public const string GAME_LOOP_RESUME = "GAME_LOOP_RESUME";
    public const string GAME_LOST = "GAME_LOST";
    public const string GAME_RESULT_ROULETTE = "GAME_RESULT_ROULETTE";
    public const string FREE_EXTRA_TIME = "FREE_EXTRA_TIME";
    public const string FREE_LIFE = "FREE_LIFE";
    public const string FREE_COINS = "FREE_COINS";
    public const string GAME_RESULT_SCREEN = "GAME_RESULT_SCREEN";

    /// <summary>
    /// Winning one of these levels sends a second event named after it: level 5 sends level_won and
    /// then level_5, level 4 sends level_won alone.
    /// </summary>
    private static readonly HashSet<int> LevelMilestones = [1, 2, 3, 5, 10, 15, 30, 50];

    private readonly CRM crm;
    private readonly PlayerProfile profile;
    /// <summary>
    /// Serves the start-up code for consents, registration and the player's id; ads and analytics
    /// go through the static members of QuorvaneSDK instead.
    /// </summary>
    private readonly QuorvaneSDK sdk;
    /// <summary>
    /// The last non-null placement given to LoadBanner, empty before that. Banner notifications
    /// bring no placement with them, so their handlers report this one.
    /// </summary>
    private string bannerPlacement = "";
    /// <summary>
    /// Read once, when the facade is created; a culture set later does not change it.
    /// </summary>
    private readonly CultureInfo currentCulture = CultureInfo.CurrentCulture;

    /// <summary>
    /// The facade listens to the ad surface's banner and reward notifications from its creation:
    /// the surface stays silent until the mediation has started, so nothing arrives early.
    /// </summary>
    public QvsdkHandler(CRM crm, PlayerProfile profile, QuorvaneSDK sdk)
    {
        this.crm = crm;
        this.profile = profile;
        this.sdk = sdk;
        var ads = QuorvaneSDK.Ads;
        ads.OnBannerAdLoaded += BannerAdLoadedEvent;
        ads.OnBannerAdLoadFailed += BannerAdLoadFailedEvent;
        ads.OnRewardedVideoAdRewarded += OnAddClose;
    }

    /// <summary>Raised with true when a banner is shown or reported loaded.</summary>
    public event Action<bool>? bannerDataChange;

    public event Action<AdsPlacement> RewardedVideoRewarded
    {
        // The handler goes straight to the ad surface and the facade keeps no list, so a
        // subscriber stays attached there until it removes the same handler.
        add => QuorvaneSDK.Ads.OnRewardedVideoAdRewarded += value;
        remove => QuorvaneSDK.Ads.OnRewardedVideoAdRewarded -= value;
    }

    public event Action RewardedVideoClosed
    {
        add => QuorvaneSDK.Ads.OnRewardedVideoAdClosed += value;
        remove => QuorvaneSDK.Ads.OnRewardedVideoAdClosed -= value;
    }

    /// <summary>True once the mediation service has reported a banner loaded.</summary>
    public bool IsBannerAdLoaded { get; set; }

    public CultureInfo GameCurrentCulture => currentCulture;

    public string BannerPlacement => bannerPlacement;

    /// <summary>The remote switches and the unlock level allow ads for this placement.</summary>
    public bool AreAdsEnable(string placement)
    {
        // The three conditions must hold together. With an unlock level of 5, a player on level 4
        // gets false and one on level 5 gets true. GameLoopAds matters to GAME_LOOP alone, so the
        // other placements, and the empty one the banner calls use, pass with it off.
        return crm.EnableAds
            && profile.CurrentLevel >= crm.UnlockAdsLevel
            && (placement != GAME_LOOP || crm.GameLoopAds);
    }

    /// <summary>
    /// Readiness only: the remote switches and the player's level are not consulted here.
    /// </summary>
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
        // From here on null and "" are the same request, so the gate and the SDK both get a real
        // string.
        placement ??= "";
        if (!AreAdsEnable(placement))
        {
            return;
        }
        // Counted after the gate and before the SDK call: a blocked request leaves the counter
        // alone, while one that finds no ad ready still adds to it.
        profile.IncrementAdsNumber();
        QuorvaneSDK.Ads.ShowInterstitialAd(placement, null);
    }

    /// <summary>Rewarded videos are kept loaded by the mediation service itself.</summary>
    public void LoadRewardedAd(string placement)
    {
    }

    public void ShowRewardedAd(string? placement)
    {
        // AreAdsEnable is not asked, so a rewarded video can be requested below the unlock level
        // and with the remote switches off. The request is counted whether or not a video is
        // ready.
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
            // Stored before the load, so a notification raised during the call already finds the
            // new name. A null placement keeps the earlier name for later reports.
            if (placement != null)
            {
                bannerPlacement = placement;
            }
            QuorvaneSDK.Ads.LoadBanner(placement);
            // Sent as soon as the request returns without throwing; the banner's actual arrival is
            // reported separately, as DidShow, by BannerAdLoadedEvent.
            QuorvaneSDK.Analytics.TrackAd(AdEvent.DidLoad, AdType.Banner, placement);
        }
        catch (Exception e)
        {
            // An exception from the load or from its report ends here as a warning and a
            // FailedLoad event, so the caller carries on without a banner.
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[QvsdkHandler] Banner is crashing! Error: {0}", e.Message));
            QuorvaneSDK.Analytics.TrackAd(AdEvent.FailedLoad, AdType.Banner, placement);
        }
    }

    public void ShowBanner()
    {
        if (AreAdsEnable(""))
        {
            // Listeners hear true before the banner is displayed, and whether or not one has
            // loaded.
            bannerDataChange?.Invoke(true);
            QuorvaneSDK.Ads.DisplayBanner();
        }
    }

    public void HideBanner()
    {
        if (AreAdsEnable(""))
        {
            QuorvaneSDK.Ads.HideBanner();
        }
    }

    /// <summary>
    /// Skips the gate that HideBanner has, so a banner can be removed while ads are disabled.
    /// </summary>
    public void DestroyBanner() => QuorvaneSDK.Ads.DestroyBanner();

    public void BannerAdLoadedEvent()
    {
        QuorvaneSDK.Analytics.TrackAd(AdEvent.DidShow, AdType.Banner, bannerPlacement);
        Log.Info("[QvsdkHandler] Banner ad loaded.");
        // Set before the event is raised, so a listener that reads IsBannerAdLoaded already sees
        // true.
        IsBannerAdLoaded = true;
        bannerDataChange?.Invoke(true);
    }

    public void BannerAdLoadFailedEvent(AdsError error)
    {
        QuorvaneSDK.Analytics.TrackAd(AdEvent.FailedLoad, AdType.Banner, bannerPlacement);
        Log.Error(string.Format(CultureInfo.InvariantCulture, "[QvsdkHandler] Banner ad load error: code={0} - {1}", error.ErrorCode, error.Description));
    }

    /// <summary>Every reward the mediation grants is reported; the screen that asked grants its own reward.</summary>
    public void OnAddClose(AdsPlacement placement) => QuorvaneSDK.Analytics.TrackCustom("ad_completed");

    public void TrackLevelStarted(int level, float timeAvailable, int numberOfToys, uint magnetUsed, uint extraTimeUsed)
    {
        // Passes 1 for each start, not a total.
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
        // The booster figures go out as user properties before the event that ends the level;
        // TrackLevelLost keeps the same order.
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
            // Invariant formatting keeps the event's name identical whatever the machine's
            // language.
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

    /// <summary>
    /// Takes the counts of one finished level, zeros included, and not running totals.
    /// </summary>
    private static void AddBoosterUse(uint magnet, uint extraTime, uint freeze, uint pair)
    {
        var product = QuorvaneSDK.ProductAnalytics;
        product.AddUserProperty("booster_magnet", magnet);
        product.AddUserProperty("booster_extra_time", extraTime);
        product.AddUserProperty("booster_freeze", freeze);
        product.AddUserProperty("booster_pair", pair);
    }
}
