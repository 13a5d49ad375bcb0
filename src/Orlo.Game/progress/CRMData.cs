namespace Orlo.Progress;

/// <summary>
/// The copy of the remote values the game last had, and the content of "crm_cache.dat". A fresh
/// record holds zeros, false and nothing: it is usable only after a definition or a cache load.
/// </summary>
public sealed class CRMData
{
    public string? minimumAndroidVersion;
    public string? minimumIOSVersion;
    public float firstComboDuration;
    public float comboDurationSlope;
    public List<object>? difficultyMods;
    public List<object>? baseTimes;
    public List<object>? basePairs;
    public List<object>? unlockMilestones;
    public Dictionary<string, object>? earlyLevelData;
    public List<object>? levelsTemplate;
    public float skModScaler;
    public float timeStretchStep;
    public float timeStretchMax;
    public int pairsToAd;
    public float timeToTriggerAd;
    public float adCooldown;
    public int unlockAdsLevel;
    public bool enableAds;
    public bool gameLoopAds;
    public int unlockNumber;
    public int maxLives;
    public float timeToUnlockNewlife;
    public int starsChestQuantity;
    public int levelChestIncrement;
    public int levelToShowAppReview;
    public int maxLivesCost;
    public int levelIncrementToShowRate;
    public int minCoinsChestReward;
    public int maxCoinsChestReward;
    public int minBoosterChestReward;
    public int maxBoosterChestReward;
    public float coinsChestRewardProbability;
    public float boosterChestRewardProbability;
    public Dictionary<string, object>? booster1;
    public Dictionary<string, object>? booster2;
    public Dictionary<string, object>? booster3;
    public Dictionary<string, object>? booster4;
    public Dictionary<string, object>? freeCoins;
    public Dictionary<string, object>? adFreeCoins;
    public Dictionary<string, object>? freeLives;
    public Dictionary<string, object>? adFreeLives;
    public Dictionary<string, object>? extraTimeCoins;
    public Dictionary<string, object>? extraTimeAds;
}
