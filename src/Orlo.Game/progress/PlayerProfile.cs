using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Orlo.Backend;
using Orlo.Backend.Shop;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Progress;

/// <summary>
/// The player's saved state and every rule that changes it. Operations change memory only; the
/// caller decides when to save, except where an operation says it saves.
/// </summary>
public sealed class PlayerProfile : Singleton<PlayerProfile>
{
    public const string filename = "player-profile.dat";

    private const string PREVIOUSLY_LAUNCHED_KEY = "PreviouslyLaunched";
    private const string AD_EXTRA_TIME = "ad_extra_time";
    private const int FIRST_TEMPLATE_LEVEL = 11;
    private const int LAST_UNRATED_LEVEL = 2;
    // Fixed on purpose: the template index wraps here whatever the length of the remote list.
    private const int TEMPLATE_WRAP_INDEX = 28;
    private const double MILLISECONDS_PER_MINUTE = 60_000d;

    private static readonly int[] AD_WATCH_MILESTONES = [20, 30, 40, 50, 75];

    private readonly SkillModPool skillModPool;
    private readonly CRM crm;
    private readonly BoosterManager boosterManager;
    private readonly ShopHandler shop;
    private readonly ServerTime serverTime;
    private ProfileData data = new();
    private bool keepDamagedFile;

    /// <summary>A profile with the default record; <see cref="Load"/> brings in the saved one.</summary>
    public PlayerProfile(SkillModPool skillModPool, CRM crm, BoosterManager boosterManager, ShopHandler shop, ServerTime serverTime)
    {
        this.skillModPool = skillModPool;
        this.crm = crm;
        this.boosterManager = boosterManager;
        this.shop = shop;
        this.serverTime = serverTime;
        skillModPool.Historical = data.skModHistorical;
    }

    // Level state and difficulty

    public int CurrentLevel => data.currentLevel;

    public int CurrentLevelTemplate => data.currentLevelTemplate;

    public float SkillModifier => data.skillModifier;

    public uint CurrentLevelFails => data.currentLevelFails;

    /// <summary>The clock of the current level in seconds.</summary>
    public float CurrentMatchDuration => crm.GetBaseTimeForLevel(data.currentLevel, data.currentLevelTemplate, data.skillModifier);

    /// <summary>Records a won level, moves on to the next level and template and renews the skill modifier.</summary>
    public void HandleLevelCompleted(float timeUsed)
    {
        var pool = skillModPool;
        var wonLevel = data.currentLevel;
        if (wonLevel > 1)
        {
            // The template cache still holds the level just played, so this is its clock.
            pool.Add(new LevelResult(data.currentLevel, Result.SUCCESS, Ratio(timeUsed, CurrentMatchDuration)));
            data.skModHistorical = pool.Historical;
        }
        data.currentLevel++;
        data.currentLevelFails = 0;
        if (data.currentLevel > FIRST_TEMPLATE_LEVEL && data.currentLevelTemplate < crm.LevelTemplateCount - 1)
        {
            data.currentLevelTemplate++;
        }
        else if (data.currentLevelTemplate > TEMPLATE_WRAP_INDEX)
        {
            data.currentLevelTemplate = 0;
        }
        crm.ResetLevelTemplate();
        // Wins up to level 2 leave the modifier alone: its first average would rest on a single result.
        if (wonLevel > LAST_UNRATED_LEVEL)
        {
            data.skillModifier = pool.GetBaseValueAverage();
        }
    }

    /// <summary>Records a lost level; the loss enters the next average, the modifier itself stays.</summary>
    public void HandleLevelFailed(float timeUsed, int pairsLeft, int pairsTotal)
    {
        if (data.currentLevel > 1)
        {
            var pool = skillModPool;
            pool.Add(new LevelResult(data.currentLevel, Result.FAIL, Ratio(pairsLeft, pairsTotal) + Ratio(timeUsed, CurrentMatchDuration)));
            data.skModHistorical = pool.Historical;
            data.currentLevelFails++;
        }
        crm.ResetLevelTemplate();
    }

    // Lives

    public int Lives => data.lives;

    /// <summary>When the next life regenerates, ms since 1970 in server time; 0 = no countdown.</summary>
    public long NextLiveTime
    {
        get => data.NextLiveTime;
        set => data.NextLiveTime = value;
    }

    /// <summary>End of an unlimited-lives period, ms since 1970 in server time; 0 = none.</summary>
    public long UnlimitedLivesUntil
    {
        get => data.UnlimitedLivesForTime;
        set => data.UnlimitedLivesForTime = value;
    }

    /// <summary>Takes a life (never below 0) and starts the countdown when none runs; nothing during an unlimited period.</summary>
    public void LoseLife()
    {
        if (UnlimitedLivesUntil > 0)
        {
            return;
        }
        data.lives = Math.Max(0, data.lives - 1);
        if (NextLiveTime <= 0)
        {
            NextLiveTime = serverTime.GetServerTimeStamp() + (long)(crm.GetTimeToUnlockNewLife() * MILLISECONDS_PER_MINUTE);
        }
        TrackItemExchange("item", "life", data.lives);
    }

    /// <summary>Adds lives up to the maximum; full lives stop the countdown.</summary>
    public void AddLife(int lives)
    {
        var maximum = crm.GetMaxLives();
        data.lives = Math.Clamp(data.lives + lives, 0, Math.Max(0, maximum));
        if (data.lives >= maximum)
        {
            NextLiveTime = 0;
        }
        TrackItemExchange("item", "life", data.lives);
    }

    // Coins

    public int Coins => data.Currency;

    public void AddCoins(int coins) => SetCoins(data.Currency + coins);

    /// <summary>Callers check that the player can afford it.</summary>
    public void DecrementCoins(int coins) => SetCoins(data.Currency - coins);

    // Boosters

    public Dictionary<string, Boosterconfig> BoosterInventory => data.boosterInventory;

    /// <summary>Adds owned boosters; an id the inventory does not hold is ignored.</summary>
    public void AddBooster(string skuid, int quantity)
    {
        if (!data.boosterInventory.TryGetValue(skuid, out var booster))
        {
            Log.Warning($"[PlayerProfile] The booster {skuid} is not in the inventory; nothing was added.");
            return;
        }
        booster.amount += quantity;
        data.boosterInventory[skuid] = booster;
        TrackItemExchange("item", skuid, booster.amount);
    }

    /// <summary>Uses one booster. Callers check that one is owned.</summary>
    public void SetBoosterInventoryAmount(string skuId)
    {
        if (!data.boosterInventory.TryGetValue(skuId, out var booster))
        {
            Log.Warning($"[PlayerProfile] The booster {skuId} is not in the inventory; nothing was used.");
            return;
        }
        booster.amount--;
        data.boosterInventory[skuId] = booster;
        TrackItemExchange("item", skuId, booster.amount);
    }

    public void SetBoosterInventoryActive(string skuId, bool isActive)
    {
        if (data.boosterInventory.TryGetValue(skuId, out var booster))
        {
            booster.isActive = isActive;
            data.boosterInventory[skuId] = booster;
        }
    }

    /// <summary>Switches an owned booster of the catalogue on for the next level start, and saves.</summary>
    public bool ActivateBooster(string skuId)
    {
        if (!data.boosterInventory.TryGetValue(skuId, out var booster) || booster.amount < 1 || boosterManager.GetBooster(skuId).keyword == null)
        {
            return false;
        }
        SetBoosterInventoryActive(skuId, true);
        Save(false);
        return true;
    }

    /// <summary>Switches a booster off, and saves; false for an id the inventory does not hold.</summary>
    public bool DeactivateBooster(string skuId)
    {
        if (!data.boosterInventory.ContainsKey(skuId))
        {
            return false;
        }
        SetBoosterInventoryActive(skuId, false);
        Save(false);
        return !data.boosterInventory[skuId].isActive;
    }

    public List<string> GetActivatedBoosters() => [.. data.boosterInventory.Where(b => b.Value.isActive).Select(b => b.Key)];

    /// <summary>True from the booster's unlock level on; a booster without a catalogue record is unlocked.</summary>
    public bool IsBoosterUnlocked(string skuId) => data.currentLevel >= boosterManager.GetUnlockLevel(skuId);

    /// <summary>
    /// Gives a fresh profile what it lacks: the starting stock of every catalogue booster it does
    /// not own yet, and on the first launch (or without counters) full free-item counters.
    /// </summary>
    public void LoadDefaultBoosterInventory()
    {
        if (boosterManager.BoosterData is { } catalogue)
        {
            foreach (var (id, record) in catalogue)
            {
                data.boosterInventory.TryAdd(id, new Boosterconfig(false, record.initialAmount));
            }
        }
        if (PlayerPrefs.HasKey(PREVIOUSLY_LAUNCHED_KEY) && data.storeProperties.Count > 0)
        {
            return;
        }
        foreach (var item in shop.FreeShopItems)
        {
            data.storeProperties[item.skuid] = new StoreProperty(0, item.numberOfUses);
        }
        if (shop.TryGetItem(AD_EXTRA_TIME, out var extraTime))
        {
            data.storeProperties[AD_EXTRA_TIME] = new StoreProperty(0, extraTime.numberOfUses);
        }
        PlayerPrefs.SetInt(PREVIOUSLY_LAUNCHED_KEY, 1);
    }

    // Stars, chests and packs

    public int Score => data.score;

    public void AddScore(int score) => data.score += score;

    public void ResetScore() => data.score = 0;

    public int NextLevelChest
    {
        get => data.NextLevelChest;
        set => data.NextLevelChest = value;
    }

    public int NextHundredLevelChest
    {
        get => data.NextHundredLevelChest;
        set => data.NextHundredLevelChest = value;
    }

    public int UnlockedPacks
    {
        get => data.unlockedPacks;
        set => data.unlockedPacks = value;
    }

    public int CurrentPackMilestone
    {
        get => data.currentPackMilestone;
        set => data.currentPackMilestone = value;
    }

    public int UnlockPackLevel
    {
        get => data.currentLevelToUnlockPack;
        set => data.currentLevelToUnlockPack = value;
    }

    public void IncrementUnlockNumber() => data.currentLevelToUnlockPack++;

    public void SetUnlockNumber(int value) => data.currentLevelToUnlockPack = value;

    // Ads

    public int AdsNumber => data.adsNumber;

    /// <summary>Counts an ad show request and reports it, with a milestone event at 20, 30, 40, 50 and 75.</summary>
    public void IncrementAdsNumber()
    {
        data.adsNumber++;
        QuorvaneSDK.Analytics.TrackCustom("ad_view");
        if (AD_WATCH_MILESTONES.Contains(data.adsNumber))
        {
            QuorvaneSDK.Analytics.TrackCustom("ad_watch_" + data.adsNumber.ToString(CultureInfo.InvariantCulture));
        }
    }

    // Free and ad-rewarded shop items: deadlines in ms since 1970 (server time) and uses left.

    public long NextFreeCoins { get => NextTime("coin_free"); set => SetNextTime("coin_free", value); }

    public int FreeCoinsAmount { get => Uses("coin_free"); set => SetUses("coin_free", value); }

    public long NextFreeLives { get => NextTime("lives_free"); set => SetNextTime("lives_free", value); }

    public int FreeLivesAmount { get => Uses("lives_free"); set => SetUses("lives_free", value); }

    public long NextAdFreeCoins { get => NextTime("ad_coin_free"); set => SetNextTime("ad_coin_free", value); }

    public int AdFreeCoinsAmount { get => Uses("ad_coin_free"); set => SetUses("ad_coin_free", value); }

    public long NextAdFreeLives { get => NextTime("ad_lives_free"); set => SetNextTime("ad_lives_free", value); }

    public int AdFreeLivesAmount { get => Uses("ad_lives_free"); set => SetUses("ad_lives_free", value); }

    public long NextAdExtraTime { get => NextTime(AD_EXTRA_TIME); set => SetNextTime(AD_EXTRA_TIME, value); }

    public int AdFreeExtraTimeAmount { get => Uses(AD_EXTRA_TIME); set => SetUses(AD_EXTRA_TIME, value); }

    // Identity and links

    public string PlayerId => data.ProfileId;

    public void SetPlayerId(string id) => data.ProfileId = id;

    public string NickName => data.NickName;

    public void SetNickName(string nickName) => data.NickName = nickName;

    public bool IsLinkedWithApple => data.IsAppleAccountLinked;

    public bool IsLinkedWithGoogle => data.IsGoogleAccountLinked;

    // The record as a whole

    /// <summary>The current record; setting it replaces the record (and the skill-modifier history follows it).</summary>
    public ProfileData Data
    {
        get => data;
        set
        {
            data = value;
            skillModPool.Historical = data.skModHistorical;
        }
    }

    /// <summary>The online copy wins: the record becomes a member-wise copy of it, with its version.</summary>
    public void SetProfileData(ProfileData playerCache)
    {
        data = playerCache.Clone();
        data.StoreNickNameAgain();
        skillModPool.Historical = data.skModHistorical;
    }

    public void SetDataVersion(uint value) => data.dataVersion = value;

    public void UpdateDataVersion(uint value) => data.dataVersion += value;

    /// <summary>
    /// Writes the record, encrypted, replacing the previous file. A write that fails keeps the old
    /// file, is logged and told to the player once, and the game plays on; so does a folder that
    /// cannot be written, and a damaged file that could not be kept aside is never written over.
    /// </summary>
    public void Save(bool updateLocalVersion)
    {
        if (updateLocalVersion)
        {
            data.dataVersion++;
        }
        var folder = EngineContext.Current.DataFolder;
        if (keepDamagedFile || !folder.IsWritable)
        {
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(ProfilePath, Security.Encrypt(ProfileDataJson.Write(data)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (folder.Notices.Post(StorageNoticeTexts.NOT_SAVED))
            {
                Log.Error($"[PlayerProfile] The profile could not be saved: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Replaces the record with the saved one. A member that cannot be read takes its default and
    /// the rest stands; a file that cannot be read at all leaves the record as it is. Either way
    /// the file is kept aside before any save writes over it, and the log names the copy.
    /// </summary>
    public void Load()
    {
        var path = ProfilePath;
        if (Directory.Exists(path))
        {
            Log.Error($"[PlayerProfile] The profile path {path} is a folder, not a file; the current record stays.");
            KeepAside(path, whole: true);
            return;
        }
        if (!ExistSaveFile())
        {
            Log.Warning($"[PlayerProfile] There is no saved profile ({filename}) yet; the current record stays.");
            return;
        }
        var rejected = new List<string>();
        try
        {
            // The remote list when it is already known, and never fewer than the indices the wrap
            // reaches (0 to TEMPLATE_WRAP_INDEX + 1): the profile is read before the remote values are.
            var known = crm.LevelTemplateCount;
            var templateCount = Math.Max(known, TEMPLATE_WRAP_INDEX + 2);
            var loaded = ProfileFileReader.Read(Security.Decrypt(File.ReadAllBytes(path)), templateCount, rejected.Add);
            data = loaded;
            skillModPool.Historical = data.skModHistorical;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException or JsonException or DecoderFallbackException)
        {
            Log.Error("[PlayerProfile] The saved profile could not be loaded: " + Describe(e));
            KeepAside(path, whole: true);
            return;
        }
        foreach (var problem in rejected)
        {
            Log.Warning("[PlayerProfile] " + problem);
        }
        if (rejected.Count > 0)
        {
            // The file as it was goes aside and what could be read takes its place at once, so a
            // crash before the next save does not lose the members that stood.
            KeepAside(path, whole: false);
            Save(false);
        }
    }

    public bool ExistSaveFile() => File.Exists(ProfilePath);

    private static string ProfilePath => Path.Combine(Application.PersistentDataPath, filename);

    /// <summary>Why a file failed, without a word of its decrypted text (the parser quotes what it choked on).</summary>
    private static string Describe(Exception e) => e is JsonException json
        ? string.Create(CultureInfo.InvariantCulture, $"the decrypted text is not a profile (line {json.LineNumber ?? 0}, byte {json.BytePositionInLine ?? 0})")
        : e.Message;

    private void KeepAside(string path, bool whole)
    {
        var context = EngineContext.Current;
        try
        {
            var kept = DamagedFiles.KeepAside(path, context.Log);
            Log.Warning($"[PlayerProfile] A copy of the saved profile was kept as {kept}.");
            if (whole)
            {
                context.DataFolder.Notices.Post(StorageNoticeTexts.PROGRESS_KEPT);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepDamagedFile = true;
            Log.Error($"[PlayerProfile] The saved profile could not be kept aside ({e.Message}); it will not be written over in this run.");
            context.DataFolder.Notices.Post(StorageNoticeTexts.NOT_SAVED);
        }
    }

    /// <summary>A share that stays finite: nothing to divide by counts as 0.</summary>
    private static float Ratio(float part, float whole) => whole > 0f ? part / whole : 0f;

    private static void TrackItemExchange(string type, string id, long total) =>
        QuorvaneSDK.Analytics.TrackItemExchange(new EconomyChange(type, id, total));

    private int MaximumUses(string itemId) => shop.TryGetItem(itemId, out var item) ? Math.Max(0, item.numberOfUses) : 0;

    private void SetCoins(int balance)
    {
        data.Currency = balance;
        QuorvaneSDK.ProductAnalytics.SetUserProperty("hc_balance", balance);
        TrackItemExchange("soft", "coins", balance);
    }

    private long NextTime(string itemId) => data.storeProperties.TryGetValue(itemId, out var property) ? property.nextTime : 0;

    private int Uses(string itemId) => data.storeProperties.TryGetValue(itemId, out var property) ? property.amount : 0;

    private void SetNextTime(string itemId, long value) => Property(itemId).nextTime = value;

    private void SetUses(string itemId, int value) => Property(itemId).amount = Math.Clamp(value, 0, MaximumUses(itemId));

    // A record from before the counters existed gets its entry on first write.
    private StoreProperty Property(string itemId)
    {
        if (!data.storeProperties.TryGetValue(itemId, out var property))
        {
            property = new StoreProperty();
            data.storeProperties[itemId] = property;
        }
        return property;
    }
}
