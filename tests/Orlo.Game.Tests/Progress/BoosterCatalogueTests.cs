/*
 * Checks how the booster catalogue is built from built-in defaults, remote entries and the cache,
 * and how the profile uses it to unlock and activate boosters. Remote entries are delivered one by
 * one but take effect only when DefineLeanplumVariables or a load from the cache builds the
 * catalogue. ProgressKit.Host gives a host without a catalogue and StartedHost one that has it;
 * the cache tests open a second host on the same folder to play a restart.
 */
using System.Text.Json;
using Orlo.Gameplay.Core;
using Orlo.Progress;

namespace Orlo.Game.Tests.Progress;

public sealed class BoosterCatalogueTests
{
    [Fact]
    public void The_default_catalogue_holds_the_four_boosters_in_order_and_unlocks_them_by_level()
    {
        using var host = ProgressKit.StartedHost();
        var boosters = BoosterManager.Instance;
        var profile = PlayerProfile.Instance;

        Assert.Equal([GameConstants.PAIR, GameConstants.FREEZE_TIME, GameConstants.MAGNET, GameConstants.EXTRA_TIME], CRM.Instance.GetBoostersData()!.Keys);
        // Compares the whole entry by value: unlock level 5, cost 190, 3 per purchase, power 10
        // and 3 to begin with.
        Assert.Equal(new BoosterData("Magnet", 5, 190f, 3, 10f, 3), boosters.GetBooster(GameConstants.MAGNET));
        Assert.Equal((1, 3, 5, 7), (boosters.GetUnlockLevel("booster_1"), boosters.GetUnlockLevel("booster_2"), boosters.GetUnlockLevel("booster_3"), boosters.GetUnlockLevel("booster_4")));
        Assert.Equal(60f, boosters.GetPowerUpValue(GameConstants.EXTRA_TIME));
        // The unlock level itself is enough: Magnet is closed at 4 and open at 5.
        profile.Data.currentLevel = 4;
        Assert.False(profile.IsBoosterUnlocked(GameConstants.MAGNET));
        profile.Data.currentLevel = 5;
        Assert.True(profile.IsBoosterUnlocked(GameConstants.MAGNET));
    }

    [Fact]
    public void Before_any_catalogue_every_booster_counts_as_unlocked()
    {
        using var host = ProgressKit.Host();

        Assert.Null(BoosterManager.Instance.BoosterData);
        // Without a catalogue the unlock level is 0, which no player is below.
        Assert.Equal(0, BoosterManager.Instance.GetUnlockLevel(GameConstants.EXTRA_TIME));
        Assert.True(PlayerProfile.Instance.IsBoosterUnlocked(GameConstants.EXTRA_TIME));
    }

    [Fact]
    public void A_booster_outside_the_catalogue_has_no_keyword_cannot_be_activated_and_has_no_power()
    {
        using var host = ProgressKit.StartedHost();
        // Puts the booster in the inventory, so the refusal to activate cannot come from a missing
        // entry there.
        PlayerProfile.Instance.BoosterInventory["booster_5"] = new Boosterconfig(false, 3);

        // An unknown id gives an entry with a null keyword here, while GetPowerUpValue throws;
        // callers have to treat the two differently.
        Assert.Null(BoosterManager.Instance.GetBooster("booster_5").keyword);
        Assert.False(PlayerProfile.Instance.ActivateBooster("booster_5"));
        Assert.Throws<KeyNotFoundException>(() => BoosterManager.Instance.GetPowerUpValue("booster_5"));
    }

    /// <summary>
    /// The credit depends on the id alone and works without a catalogue. It is not the power value:
    /// Magnet credits 50 seconds while its power is 10. Any other id gets 60.
    /// </summary>
    [Theory]
    [InlineData(GameConstants.FREEZE_TIME, 10f)]
    [InlineData(GameConstants.MAGNET, 50f)]
    [InlineData(GameConstants.PAIR, 5f)]
    [InlineData(GameConstants.EXTRA_TIME, 60f)]
    [InlineData("anything", 60f)]
    public void Each_use_credits_a_fixed_time(string skuId, float seconds)
    {
        using var host = ProgressKit.Host();

        Assert.Equal(seconds, BoosterManager.Instance.GetTimeByBooster(skuId));
    }

    [Fact]
    public void Remote_entries_parse_through_their_text_whatever_the_number_type()
    {
        using var host = ProgressKit.Host();
        // Mixes the forms a number can arrive in: whole, with a decimal point, and as the text "3"
        // for buyAmount. The second entry is a dictionary holding a double instead of a JSON
        // element.
        var entry = "{\"skuId\":\"booster_4\",\"keyword\":\"ExtraTime\",\"unlockLevel\":7,\"cost\":290,\"buyAmount\":\"3\",\"powerupValue\":60.0,\"initialAmount\":3}";
        ProgressKit.Deliver("IAP.Boosters.Booster4", JsonDocument.Parse(entry).RootElement);
        ProgressKit.Deliver("IAP.Boosters.Booster2", RemoteConfigurationTests.BoosterEntry(GameConstants.FREEZE_TIME, cost: 90.0));

        CRM.Instance.DefineLeanplumVariables();

        Assert.Equal(new BoosterData("ExtraTime", 7, 290f, 3, 60f, 3), BoosterManager.Instance.GetBooster(GameConstants.EXTRA_TIME));
        Assert.Equal(90f, BoosterManager.Instance.GetBooster(GameConstants.FREEZE_TIME).cost);
    }

    [Fact]
    public void Later_remote_changes_reach_the_cache_and_the_catalogue_of_the_next_offline_start()
    {
        var folder = ScratchFolder.NewPath();
        // The first host must be disposed of before another opens the same folder.
        using (ProgressKit.StartedHost(folder))
        {
            ProgressKit.Deliver("IAP.Boosters.Booster3", RemoteConfigurationTests.BoosterEntry(GameConstants.MAGNET, cost: 150, keyword: "Magnet"));
            // The running game keeps the old price after the delivery; the 150 waits in the
            // entries until the next build.
            Assert.Equal(190f, BoosterManager.Instance.GetBooster(GameConstants.MAGNET).cost);
            CRM.Instance.Save();
        }

        using var restarted = ProgressKit.Host(folder);
        // The entries have to be restored first, since the booster manager builds its catalogue
        // from them.
        CRM.Instance.Load();
        BoosterManager.Instance.LoadFromCache();

        Assert.Equal(new BoosterData("Magnet", 2, 150f, 4, 15f, 1), BoosterManager.Instance.GetBooster(GameConstants.MAGNET));
        // A booster without a delivery keeps its default cost through the cache.
        Assert.Equal(290f, BoosterManager.Instance.GetBooster(GameConstants.EXTRA_TIME).cost);
    }

    [Fact]
    public void An_offline_start_builds_the_catalogue_from_the_cached_entries()
    {
        var folder = ScratchFolder.NewPath();
        using (ProgressKit.StartedHost(folder))
        {
            ProgressKit.Deliver("IAP.Boosters.Booster3", RemoteConfigurationTests.BoosterEntry(GameConstants.MAGNET, cost: 150, keyword: "Magnet"));
            CRM.Instance.Save();
        }

        // Goes through the ordinary offline start, without the explicit load calls of the test
        // above.
        using var restarted = ProgressKit.OfflineStartedHost(folder);

        Assert.Equal(150f, BoosterManager.Instance.GetBooster(GameConstants.MAGNET).cost);
    }

    [Theory]
    [InlineData("duplicate id")]
    [InlineData("missing key")]
    [InlineData("unparsable value")]
    public void A_broken_entry_fails_the_build_and_keeps_the_previous_catalogue(string fault)
    {
        using var host = ProgressKit.StartedHost();
        var previous = BoosterManager.Instance.BoosterData;
        // Each fault spoils one thing in the fourth entry: PAIR's id is already taken by another
        // booster, "cheap" is no number, and initialAmount is removed below.
        var entry = RemoteConfigurationTests.BoosterEntry(fault == "duplicate id" ? GameConstants.PAIR : GameConstants.EXTRA_TIME, cost: fault == "unparsable value" ? "cheap" : 10);
        if (fault == "missing key")
        {
            entry.Remove("initialAmount");
        }
        ProgressKit.Deliver("IAP.Boosters.Booster4", entry);

        // The delivery goes through and only the build fails; which exception each fault raises is
        // left open.
        Assert.ThrowsAny<Exception>(BoosterManager.Instance.DefineLeanplumVariables);
        // The same object, not just an equal one: a failed build must not leave a half-filled
        // catalogue in its place.
        Assert.Same(previous, BoosterManager.Instance.BoosterData);
    }
}
