/*
 * Follows the reward chest through its whole life in a started menu: request, draw, opening, claim
 * and close. The rewards are drawn when the menu asks for the chest, and HandleOpenClaimReward
 * then serves both steps: the first call starts the opening, and a call after the jump has ended
 * pays and closes. Tests therefore have to let time run between the two. Drawn amounts vary, so
 * expected sums are built from the chest's own fields, compared with the profile before and after.
 */
using Orlo.Engine.Mathematics;
using Orlo.Engine.Scenes;
using Orlo.Game.Tests.Menu;
using Orlo.Gameplay.Core;
using Orlo.Gameplay.UI;
using Orlo.Progress;

namespace Orlo.Game.Tests.Popups;

/// <summary>The menu's reward chest: it opens on the menu's request, springs open, pays its two rewards once and moves its goal on.</summary>
public sealed class RewardChestTests
{
    private static RewardChestHandler Chest => SceneObject.FindObjectOfType<RewardChestHandler>()!;

    /// <summary>
    /// A booster missing from the inventory counts as 0, so sums also work on a profile that has no
    /// entry for it.
    /// </summary>
    private static int Held(string booster) => PlayerProfile.Instance.BoosterInventory.TryGetValue(booster, out var b) ? b.amount : 0;

    /// <summary>Opens the closed chest with its control and lets the jump end.</summary>
    private static void OpenIt(MenuHost menu)
    {
        // The panel needs time to pop in before its button can be tapped.
        menu.RunFor(0.6);
        menu.Tap(Chest.claimOpenRewardButton!);
        menu.RunFor(0.4);
    }

    /// <summary>
    /// Stars are spent: 1150 less 1000 leaves 150. The level goals move to the next milestone
    /// instead, from 5 to 10 and from 100 to 200.
    /// </summary>
    public static TheoryData<ChestType, Action<PlayerProfile>, Func<PlayerProfile, int>, int, string> Goals => new()
    {
        // chest, the player, the goal it moves, the goal after the claim, chest name
        { ChestType.STARS, p => p.AddScore(1150), p => p.Score, 150, "Star chest" },
        { ChestType.LEVELS, p => p.Data.currentLevel = 5, p => p.NextLevelChest, 10, "Level chest" },
        { ChestType.HUNDRED_LEVELS, p => p.Data.currentLevel = 100, p => p.NextHundredLevelChest, 200, "Milestone chest" },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void A_claimed_chest_pays_its_draw_once_moves_its_goal_on_saves_and_refreshes_the_menu(ChestType type, Action<PlayerProfile> arrange, Func<PlayerProfile, int> goal, int goalAfter, string name)
    {
        using var menu = MenuHost.Start(arrange: arrange);
        var refreshed = 0;
        PopupEventManager.Instance!.refreshUI.AddListener(() => refreshed++);
        var profile = PlayerProfile.Instance;
        // Held boosters are summed because the draw decides which one is paid; the total rises by
        // the same amount whichever it is.
        var (coins, boosters) = (profile.Coins, ChestDraw.boosters.Take(4).Sum(Held));
        menu.Menu.CallToClaimChest(type);
        menu.RunFor(0.6);
        var chest = Chest;
        Assert.True(chest.content!.ActiveSelf);
        Assert.Equal((name, "Open", false), (chest.title!.Text, chest.claimOpenRewardText!.Text, chest.rewardsContainer!.ActiveSelf));

        OpenIt(menu);
        Assert.Equal(("Claim", true), (chest.claimOpenRewardText.Text, chest.rewardsContainer.ActiveSelf));
        Assert.Equal(("+" + chest.coinsRewardAmount, "+" + chest.boosterAmount), (chest.leftAmountText!.Text, chest.rightAmountText!.Text));
        // boosterReward is also the index of the right-hand icon, and no other icon there may be
        // active.
        Assert.Equal([chest.boosterReward], chest.rightRewardIcons.Select((o, i) => (o, i)).Where(x => x.o.ActiveSelf).Select(x => x.i));
        // Read just before the claim, so the check for version + 1 proves a single save even
        // though the handler is called again after the tap.
        var version = profile.Data.dataVersion;
        menu.Tap(chest.claimOpenRewardButton!);
        chest.HandleOpenClaimReward();

        // Saved the way the backend saves: the local copy's version moves on.
        Assert.Equal(version + 1, profile.Data.dataVersion);
        // The right-hand reward can be coins too. With 50 on the left and 20 on the right, the
        // coins side pays 70 coins and no booster; otherwise it pays 50 coins and 20 boosters.
        var coinsSide = chest.boosterReward == ChestDraw.COINS_INDEX;
        Assert.Equal(coins + chest.coinsRewardAmount + (coinsSide ? chest.boosterAmount : 0), profile.Coins);
        Assert.Equal(boosters + (coinsSide ? 0 : chest.boosterAmount), ChestDraw.boosters.Take(4).Sum(Held));
        Assert.Equal(goalAfter, goal(profile));
        Assert.False(chest.content.ActiveSelf);
        Assert.True(refreshed >= 1);
        // Loading again makes the last check read what was saved, not just what the claim changed
        // in memory.
        profile.Load();
        Assert.Equal((goalAfter, coins + chest.coinsRewardAmount + (coinsSide ? chest.boosterAmount : 0)), (goal(profile), profile.Coins));
    }

    [Fact]
    public void The_chest_is_drawn_from_the_engine_s_seeded_generator()
    {
        using var menu = MenuHost.Start(arrange: p => p.Data.currentLevel = 5);
        // The seed is set right before the claim, since any draw in between would shift the
        // sequence. The expected reward comes from a separate generator with the same seed, which
        // leaves the global one untouched.
        GlobalRandom.InitState(1234);
        menu.Menu.ClaimLevelChest();

        var expected = ChestDraw.Draw(ChestOdds.From(CRM.Instance), new GameRandom(1234));
        Assert.Equal(expected, new ChestReward(Chest.coinsRewardAmount, Chest.boosterReward, Chest.boosterAmount));
    }

    [Fact]
    public void All_booster_probability_pays_a_pair_magnet_or_extra_time_even_to_a_profile_not_yet_given_its_boosters()
    {
        using var menu = MenuHost.Start(arrange: p => p.Data.currentLevel = 5);
        // The odds must be set before the chest is asked for, because the draw happens then and
        // not at the claim.
        CRM.Instance.cache.coinsChestRewardProbability = 0f;
        CRM.Instance.cache.boosterChestRewardProbability = 1f;
        PlayerProfile.Instance.BoosterInventory.Clear();
        menu.Menu.ClaimLevelChest();
        OpenIt(menu);
        var chest = Chest;
        var key = ChestDraw.boosters[chest.boosterReward];
        // A claim on a missing booster first grants its initial amount: with an initial 3 and a
        // drawn 2, the profile ends with 5.
        var start = BoosterManager.Instance.GetBooster(key).initialAmount;

        chest.HandleOpenClaimReward();

        Assert.Contains(key, new[] { GameConstants.PAIR, GameConstants.MAGNET, GameConstants.EXTRA_TIME });
        Assert.Equal(start + chest.boosterAmount, Held(key));
    }

    [Fact]
    public void Closing_without_a_claim_pays_nothing_leaves_the_goal_and_a_new_opening_draws_again()
    {
        using var menu = MenuHost.Start(arrange: p => p.Data.currentLevel = 5);
        var coins = PlayerProfile.Instance.Coins;
        menu.Menu.ClaimLevelChest();
        OpenIt(menu);
        var chest = Chest;

        chest.ClosePopup();
        Assert.Equal((coins, 5, false, false), (PlayerProfile.Instance.Coins, PlayerProfile.Instance.NextLevelChest, chest.content!.ActiveSelf, chest.isClaimingReward));
        // Closing clears the pictures, so the next opening cannot show an old one beside the new.
        Assert.All(chest.blueIcon.Concat(chest.rightRewardIcons), o => Assert.False(o.ActiveSelf));
        menu.Menu.UpdateUI();
        menu.Menu.ClaimLevelChest();
        menu.RunFor(0.6);

        Assert.True(chest.content.ActiveSelf);
        Assert.False(chest.isOpenChest);
        // The picture named "open" belongs to the chest still waiting to be opened; an opened one
        // shows a "claim" picture. Single also fails if two pictures are active at once.
        Assert.True(chest.blueIcon.Single(o => o.ActiveSelf).Name.Contains("open", StringComparison.Ordinal));
    }

    [Fact]
    public void Taps_while_it_opens_or_after_the_claim_never_open_or_pay_twice_and_a_request_while_open_is_ignored()
    {
        using var menu = MenuHost.Start(arrange: p => p.Data.currentLevel = 5);
        var coins = PlayerProfile.Instance.Coins;
        menu.Menu.ClaimLevelChest();
        var chest = Chest;
        var draw = (chest.coinsRewardAmount, chest.boosterReward, chest.boosterAmount);
        // The LEVELS chest is already up, so this STARS request must change neither its type nor
        // its drawn rewards.
        PopupEventManager.Instance!.InvokeSetChestData(ChestType.STARS, true);
        Assert.Equal((ChestType.LEVELS, draw), (chest.chestType, (chest.coinsRewardAmount, chest.boosterReward, chest.boosterAmount)));

        chest.HandleOpenClaimReward();
        // No time has passed since the first call, so the chest is still springing open and this
        // call must not count as a claim.
        chest.HandleOpenClaimReward();
        Assert.Equal((false, true, false), (chest.isOpenChest, chest.IsOpening, chest.claimOpenRewardButton!.Interactable));
        menu.RunFor(0.4);
        Assert.True(chest.isOpenChest);
        chest.HandleOpenClaimReward();
        // The call before this one has already paid; a second payment would show in the coins, and
        // the goal would not be 10.
        chest.HandleOpenClaimReward();

        var paid = chest.coinsRewardAmount + (chest.boosterReward == ChestDraw.COINS_INDEX ? chest.boosterAmount : 0);
        Assert.Equal((coins + paid, 10), (PlayerProfile.Instance.Coins, PlayerProfile.Instance.NextLevelChest));
    }

    [Fact]
    public void The_hundred_levels_chest_opens_by_itself_and_names_the_milestone_reached()
    {
        using var menu = MenuHost.Start(arrange: p => p.Data.currentLevel = 100);
        // Nothing asks for the chest here: reaching level 100 is enough for the menu to bring it
        // up.
        menu.RunFor(0.6);
        var chest = Chest;

        Assert.Equal((true, ChestType.HUNDRED_LEVELS), (chest.content!.ActiveSelf, chest.chestType));
        Assert.Equal((true, "Level 100"), (chest.congrats!.SceneObject.ActiveSelf, chest.congrats.Text));
        Assert.True(chest.blueIcon.Single(o => o.ActiveSelf).Name.Contains("open", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stars_chest_shows_its_pink_pictures()
    {
        // A score of exactly 1000 is already enough for the star chest.
        using var menu = MenuHost.Start(arrange: p => p.AddScore(1000));
        menu.Menu.ClaimStarChest();
        OpenIt(menu);
        var chest = Chest;

        Assert.Equal("PinkChest_claim", chest.pinkIcon.Single(o => o.ActiveSelf).Name);
        Assert.All(chest.blueIcon, o => Assert.False(o.ActiveSelf));
        Assert.False(chest.congrats!.SceneObject.ActiveSelf);
    }
}
