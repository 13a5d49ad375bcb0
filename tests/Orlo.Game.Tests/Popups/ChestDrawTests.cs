/*
 * Checks the chest's draw without starting a game, by calling ChestDraw with explicit odds, draws
 * and seeded generators. One table pins the constants and fallbacks, and the tests after it follow
 * a draw from the remote probabilities through the walk over the ranges to the reward index and
 * amounts. Randomness comes from GameRandom with a fixed seed, so even the frequency check gives
 * the same result on each run.
 */
using Orlo.Engine.Mathematics;
using Orlo.Gameplay.UI;

namespace Orlo.Game.Tests.Popups;

/// <summary>What a chest holds: the draw's numbers, its fallbacks, its ranges and its replay from a seed.</summary>
public sealed class ChestDrawTests
{
    /// <summary>
    /// Coin bounds 20 and 50, booster bounds 1 and 5, then the coins and booster probabilities. The
    /// upper bounds are exclusive: the draws below stay within 20 to 49 and 1 to 4.
    /// </summary>
    private static readonly ChestOdds Defaults = new(20, 50, 1, 5, 0.7f, 0.3f);

    public static TheoryData<string, object, object> Pinned => new()
    {
        { "coins fallback probability", ChestDraw.COINS_DEFAULT_PROBABILITY, 0.7f },
        { "booster fallback probability", ChestDraw.BOOSTER_DEFAULT_PROBABILITY, 0.3f },
        { "handler's coins fallback", new RewardChestHandler().coinsRewardDefaultProbability, 0.7f },
        { "handler's booster fallback", new RewardChestHandler().boosterRewardDefaultProbability, 0.3f },
        { "reward keys by index", string.Join(",", ChestDraw.boosters), "booster_1,booster_3,booster_4,booster_2,coins" },
        { "coins index", ChestDraw.COINS_INDEX, 4 },
        { "second reward ranges", string.Join(";", ChestDraw.SecondRewardRanges(0.7f, 0.3f)), "RandomSelection { minValue = 0, maxValue = 3, probability = 0.3 };RandomSelection { minValue = 4, maxValue = 4, probability = 0.7 }" },
        { "hundred-levels step", RewardChestHandler.HUNDRED_LEVELS_STEP, 100 },
        { "action keys", RewardChestHandler.OPEN + "/" + RewardChestHandler.CLAIM, "open/claim" },
        { "opening pauses and jump (s)", (RewardChestHandler.OPEN_PAUSE_SECONDS, RewardChestHandler.OPEN_JUMP_SECONDS), (0.01f, 0.25f) },
    };

    /// <summary>
    /// The values arrive boxed, so Equals compares type as well as value: an expected 0.7f does not
    /// match a double 0.7, nor 4 a 4f.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pinned))]
    public void The_chest_s_numbers_are_the_game_s(string what, object actual, object expected) => Assert.True(expected.Equals(actual), $"{what}: {actual}");

    /// <summary>
    /// A pair is kept only if it sums to one and each part lies in range. 0.5 + 0.4 = 0.9 falls
    /// back, and so does 1.2 with -0.2, although that sum is one.
    /// </summary>
    [Theory]
    [InlineData("a whole", 0.6f, 0.4f, 0.6f, 0.4f)]
    [InlineData("all boosters", 0f, 1f, 0f, 1f)]
    [InlineData("short of a whole", 0.5f, 0.4f, 0.7f, 0.3f)]
    [InlineData("past a whole", 0.8f, 0.4f, 0.7f, 0.3f)]
    [InlineData("a whole out of range", 1.2f, -0.2f, 0.7f, 0.3f)]
    [InlineData("a whole in float noise", 0.1f, 0.9f, 0.1f, 0.9f)]
    public void Remote_probabilities_that_do_not_make_a_whole_fall_back_to_the_defaults(string situation, float coins, float booster, float usedCoins, float usedBooster) =>
        Assert.True((usedCoins, usedBooster) == ChestDraw.Probabilities(coins, booster), situation);

    /// <summary>
    /// The booster range comes first with 0.3, then coins with 0.7, so the running sums are 0.3 and
    /// 1. A draw of exactly 0.3 still takes the boosters, while 0.31 passes on to index 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.3f, 0)]
    [InlineData(0.31f, 4)]
    [InlineData(0.99f, 4)]
    [InlineData(1f, 4)]
    public void The_walk_takes_the_first_range_whose_running_sum_reaches_the_draw(float r, int side)
    {
        var value = ChestDraw.GetRandomValue(ChestDraw.SecondRewardRanges(0.7f, 0.3f), r, new GameRandom(3));
        // Which booster comes out depends on the generator, so any index but 4 counts as the
        // booster side.
        Assert.Equal(side, value == 4 ? 4 : 0);
        Assert.InRange(value, 0, 4);
        // The range 0 to 3 excludes its upper bound, which keeps index 3, booster_2, out of the
        // draw.
        Assert.NotEqual(3, value);
    }

    /// <summary>
    /// The running sums end at 0.99995, below the draw of 0.99999, so no range reaches it and the
    /// walk must still end on coins.
    /// </summary>
    [Fact]
    public void A_draw_past_probabilities_a_hair_short_of_a_whole_still_names_a_reward() =>
        Assert.Equal(4, ChestDraw.GetRandomValue(ChestDraw.SecondRewardRanges(0.69995f, 0.3f), 0.99999f, new GameRandom(3)));

    [Fact]
    public void Draws_keep_to_their_ranges_never_give_freeze_time_and_follow_the_probabilities()
    {
        var random = new GameRandom(11);
        // ToList fixes the draws once. Left lazy, each assertion below would pull 4000 new ones
        // from the same generator.
        var draws = Enumerable.Range(0, 4000).Select(_ => ChestDraw.Draw(Defaults, random)).ToList();

        Assert.All(draws, d => Assert.InRange(d.coinsRewardAmount, 20, 49));
        Assert.All(draws.Where(d => d.boosterReward != ChestDraw.COINS_INDEX), d => Assert.InRange(d.boosterAmount, 1, 4));
        // When the second reward is coins too, its amount follows the coin bounds, not the booster
        // bounds.
        Assert.All(draws.Where(d => d.boosterReward == ChestDraw.COINS_INDEX), d => Assert.InRange(d.boosterAmount, 20, 49));
        Assert.DoesNotContain(draws, d => d.boosterReward == 3);
        Assert.Equal([0, 1, 2, 4], draws.Select(d => d.boosterReward).Distinct().Order());
        Assert.Equal([20, 49], new[] { draws.Min(d => d.coinsRewardAmount), draws.Max(d => d.coinsRewardAmount) });
        // A probability of 0.3 means about 1200 boosters in 4000 draws, and 1080 to 1320 are
        // accepted.
        Assert.InRange(draws.Count(d => d.boosterReward != ChestDraw.COINS_INDEX) / 4000f, 0.27f, 0.33f);
    }

    [Theory]
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 0f, true)]
    public void A_side_with_all_the_probability_is_always_drawn(float coins, float booster, bool coinsSide)
    {
        var random = new GameRandom(5);
        var draws = Enumerable.Range(0, 500).Select(_ => ChestDraw.Draw(Defaults with { CoinsProbability = coins, BoosterProbability = booster }, random));

        Assert.All(draws, d => Assert.Equal(coinsSide, d.boosterReward == ChestDraw.COINS_INDEX));
    }

    [Fact]
    public void Equal_bounds_always_give_that_bound()
    {
        // With an exclusive upper bound, 30 to 30 would be an empty range, so equal bounds need to
        // yield the bound itself. Booster probability 1 makes the second amount come from 2 to 2.
        var draw = ChestDraw.Draw(new ChestOdds(30, 30, 2, 2, 0f, 1f), new GameRandom(9));

        Assert.Equal((30, 2), (draw.coinsRewardAmount, draw.boosterAmount));
    }

    [Fact]
    public void A_seed_replays_its_draws()
    {
        // The generator is created inside the lambda, so each of the five draws starts from seed
        // 42 and Distinct leaves one.
        var first = Enumerable.Range(0, 5).Select(_ => ChestDraw.Draw(Defaults, new GameRandom(42))).Distinct();
        var a = new GameRandom(7);
        var b = new GameRandom(7);

        Assert.Single(first);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => ChestDraw.Draw(Defaults, a)), Enumerable.Range(0, 20).Select(_ => ChestDraw.Draw(Defaults, b)));
    }
}
