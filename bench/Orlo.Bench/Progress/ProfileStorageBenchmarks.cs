/*
 * Times PlayerProfile's Save and Load on one filled record, within a headless host that Setup
 * creates and Cleanup disposes. Both benchmarks work on the PlayerProfile.Instance singleton, so
 * Setup puts the record there first.
 */
using BenchmarkDotNet.Attributes;
using Orlo.Engine.Hosting;
using Orlo.Progress;
using Orlo.Utils;

namespace Orlo.Bench.Progress;

/// <summary>Writing and reading a full profile: ten results, four boosters, five free-item counters.</summary>
[MemoryDiagnoser]
public class ProfileStorageBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Create();
        CRM.Instance.DefineLeanplumVariables();
        PlayerProfile.Instance.Data = FullRecord();
        // Stores the record once up front, so Load has a full profile to read even when Save has
        // not been measured before it.
        PlayerProfile.Instance.Save(false);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Save()
    {
        // Selects this host's context before the singleton is used; the call is part of the
        // measured time in both benchmarks.
        host.Context.MakeCurrent();
        PlayerProfile.Instance.Save(false);
    }

    [Benchmark]
    public int Load()
    {
        host.Context.MakeCurrent();
        PlayerProfile.Instance.Load();
        // Returning a value read from the loaded profile keeps the result in use.
        return PlayerProfile.Instance.CurrentLevel;
    }

    private static ProfileData FullRecord()
    {
        var record = new ProfileData
        {
            currentLevel = 37,
            adsNumber = 41,
            currentLevelTemplate = 26,
            skillModifier = 0.8125f,
            lives = 3,
            score = 1234,
            dataVersion = 12,
            Currency = 4321,
            NextLiveTime = 1_767_200_000_000,
            nextFreeCoins = Security.EncryptString("5"),
        };
        foreach (var id in (string[])["booster_1", "booster_2", "booster_3", "booster_4"])
        {
            // Only booster_3 gets true as its first argument; all four get 3.
            record.boosterInventory[id] = new Boosterconfig(id == "booster_3", 3);
        }
        for (var i = 0; i < SkillModPool.capacity; i++)
        {
            // Levels count up from 27 and every third result, from the first, is a FAIL: i = 4
            // gives level 31, SUCCESS, 0.7.
            record.skModHistorical.Add(new LevelResult(27 + i, i % 3 == 0 ? Result.FAIL : Result.SUCCESS, 0.5f + i * 0.05f));
        }
        foreach (var id in (string[])["coin_free", "ad_coin_free", "lives_free", "ad_lives_free", "ad_extra_time"])
        {
            record.storeProperties[id] = new StoreProperty(1_767_000_000_000, 1);
        }
        return record;
    }
}
