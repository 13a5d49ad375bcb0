using Orlo.Engine.Mathematics;
using Orlo.Gameplay.Core;

namespace Orlo.Gameplay.UI;

/// <summary>
/// The draw of a chest's contents from the engine's seeded generator: coins on one side, and on
/// the other a booster (the pair, the magnet or extra time) or more coins, by the remote
/// probabilities; probabilities that do not make a whole fall back to the defaults.
/// </summary>
public static class ChestDraw
{
    public const float COINS_DEFAULT_PROBABILITY = 0.7f;
    public const float BOOSTER_DEFAULT_PROBABILITY = 0.3f;

    /// <summary>The reward index that stands for coins.</summary>
    public const int COINS_INDEX = 4;
    public const string COINS = "coins";

    // Remote floats rarely add up to exactly one; a sum this close is a whole.
    private const float WHOLE_TOLERANCE = 1e-4f;

    /// <summary>The reward keys by index: pair, magnet, extra time, freeze time, coins.</summary>
    public static readonly string[] boosters = [GameConstants.PAIR, GameConstants.MAGNET, GameConstants.EXTRA_TIME, GameConstants.FREEZE_TIME, COINS];

    /// <summary>The probabilities the draw uses: the remote ones when each lies in 0..1 and together they make a whole, else the defaults.</summary>
    public static (float Coins, float Booster) Probabilities(float coins, float booster, float coinsDefault = COINS_DEFAULT_PROBABILITY, float boosterDefault = BOOSTER_DEFAULT_PROBABILITY)
    {
        var valid = coins is >= 0f and <= 1f && booster is >= 0f and <= 1f && MathF.Abs(coins + booster - 1f) <= WHOLE_TOLERANCE;
        return valid ? (coins, booster) : (coinsDefault, boosterDefault);
    }

    /// <summary>The two weighted ranges of the second reward, in the order they are walked: a booster of index 0 to 2, then coins.</summary>
    public static RandomSelection[] SecondRewardRanges(float coins, float booster) =>
        [new RandomSelection(0, 3, booster), new RandomSelection(COINS_INDEX, COINS_INDEX, coins)];

    /// <summary>
    /// Walks the ranges adding up their probabilities and takes the first whose running sum
    /// reaches <paramref name="r"/>. A value past the sum (probabilities a hair short of a whole)
    /// takes the last range, so the draw always names a reward.
    /// </summary>
    public static int GetRandomValue(RandomSelection[] selections, float r, GameRandom random)
    {
        var sum = 0f;
        foreach (var selection in selections)
        {
            sum += selection.probability;
            if (sum >= r)
            {
                return selection.GetValue(random);
            }
        }
        return selections[^1].GetValue(random);
    }

    public static ChestReward Draw(ChestOdds odds, GameRandom random, float coinsDefault = COINS_DEFAULT_PROBABILITY, float boosterDefault = BOOSTER_DEFAULT_PROBABILITY)
    {
        var (coins, booster) = Probabilities(odds.CoinsProbability, odds.BoosterProbability, coinsDefault, boosterDefault);
        var coinsAmount = random.Range(odds.MinCoins, odds.MaxCoins);
        var reward = GetRandomValue(SecondRewardRanges(coins, booster), random.Value, random);
        var amount = reward < COINS_INDEX ? random.Range(odds.MinBooster, odds.MaxBooster) : random.Range(odds.MinCoins, odds.MaxCoins);
        return new ChestReward(coinsAmount, reward, amount);
    }
}
