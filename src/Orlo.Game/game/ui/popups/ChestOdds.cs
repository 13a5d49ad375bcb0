using Orlo.Progress;

namespace Orlo.Gameplay.UI;

/// <summary>The six remote numbers a chest's draw uses: the coin and booster amount ranges (upper bounds excluded) and the two probabilities.</summary>
public sealed record ChestOdds(int MinCoins, int MaxCoins, int MinBooster, int MaxBooster, float CoinsProbability, float BoosterProbability)
{
    public static ChestOdds From(CRM crm) => new(
        crm.MinCoinsChestReward,
        crm.MaxCoinsChestReward,
        crm.MinBoosterChestReward,
        crm.MaxBoosterChestReward,
        crm.CoinsChestRewardProbability,
        crm.BoosterChestRewardProbability);
}
