using Orlo.Engine.Logging;
using Orlo.Engine.Device;
using Orlo.Engine.Hosting;
using Orlo.Progress;
using Orlo.Utils;
using Quorvane;

namespace Orlo.Game.Tests.Progress;

/// <summary>Hosts, remote values and files as the progress tests need them.</summary>
internal static class ProgressKit
{
    /// <summary>A fresh game (or a restart on the same data folder) running a build of the given version.</summary>
    public static HeadlessHost Host(string? dataFolder = null, string appVersion = "1.0.10", Action<HeadlessHost>? before = null) =>
        TestGame.Start(dataFolder, appVersion: appVersion, before: before);

    /// <summary>A game whose remote values stand at their defaults, as after the first start.</summary>
    public static HeadlessHost StartedHost(string? dataFolder = null, string appVersion = "1.0.10", Action<HeadlessHost>? before = null)
    {
        var host = Host(dataFolder, appVersion, before);
        CRM.Instance.DefineLeanplumVariables();
        return host;
    }

    /// <summary>A game started without a connection on the given data folder: the saved profile, and the remote values from their cache or their defaults.</summary>
    public static HeadlessHost OfflineStartedHost(string dataFolder)
    {
        var host = Host(dataFolder);
        OrloGame.LoadOfflineState(GameServices.Current);
        return host;
    }

    public static AnalyticsRecorder Analytics => QuorvaneSDK.Services.Recorder;

    public static void Deliver(string name, object? value) =>
        QuorvaneSDK.Services.RemoteVariables.Deliver(new Dictionary<string, object?> { [name] = value });

    /// <summary>A start that finds <paramref name="file"/> as the saved profile, with the start's log captured.</summary>
    public static (HeadlessHost Host, LogCapture Log) StartedWithProfile(byte[] file)
    {
        LogCapture? log = null;
        var host = StartedHost(before: h =>
        {
            File.WriteAllBytes(ProfilePath, file);
            log = h.Context.Log.Capture();
        });
        return (host, log!);
    }

    public static string ProfilePath => Path.Combine(Application.PersistentDataPath, PlayerProfile.filename);

    public static string CachePath => Path.Combine(Application.PersistentDataPath, CRM.filename);

    public static string DecryptFile(string path) => Security.Decrypt(File.ReadAllBytes(path));

    /// <summary>A key and IV other than the build's.</summary>
    public static (byte[] Key, byte[] IV) OtherCipher() =>
        ([.. Enumerable.Range(1, 32).Select(i => (byte)i)], [.. Enumerable.Range(100, 16).Select(i => (byte)i)]);

    /// <summary>A remote template entry.</summary>
    public static Dictionary<string, object> TemplateEntry(int diff, int pairAmount, int timeForced = -1) =>
        new() { ["diff"] = diff, ["pair_amount"] = pairAmount, ["prop_type"] = 112, ["time_forced"] = timeForced };

    /// <summary>A profile record with every member away from its default: 10 results, all inventories and counters.</summary>
    public static ProfileData FullRecord()
    {
        var record = new ProfileData
        {
            currentLevel = 37,
            adsNumber = 41,
            currentLevelTemplate = 26,
            currentLevelToUnlockPack = 4,
            currentPackMilestone = 3,
            unlockedPacks = 2,
            currentMatchDuration = 180.5f,
            skillModifier = 0.8125f,
            currentLevelFails = 2,
            score = 1234,
            lives = 3,
            nextLevelChest = 40,
            nextHundredLevelChest = 200,
            dataVersion = 12,
            IsFacebookLinked = true,
            IsGoogleAccountLinked = true,
            Currency = 4321,
            UnlimitedLivesForTime = 1_767_300_000_000,
            NextLiveTime = 1_767_200_000_000,
            nextFreeCoins = Security.EncryptString("5"),
        };
        foreach (var (id, i) in new[] { "booster_1", "booster_2", "booster_3", "booster_4" }.Select((id, i) => (id, i)))
        {
            record.boosterInventory[id] = new Boosterconfig(i % 2 == 0, i + 1);
        }
        for (var i = 0; i < SkillModPool.capacity; i++)
        {
            record.skModHistorical.Add(new LevelResult(27 + i, i % 3 == 0 ? Result.FAIL : Result.SUCCESS, 0.5f + i * 0.05f));
        }
        foreach (var (id, i) in new[] { "coin_free", "ad_coin_free", "lives_free", "ad_lives_free", "ad_extra_time" }.Select((id, i) => (id, i)))
        {
            record.storeProperties[id] = new StoreProperty(1_767_000_000_000 + i, i);
        }
        return record;
    }
}
