namespace Orlo.Gameplay.UI;

/// <summary>What one opening of a chest holds: coins on the left; on the right a reward index (see <see cref="ChestDraw.boosters"/>) and its amount.</summary>
public readonly record struct ChestReward(int coinsRewardAmount, int boosterReward, int boosterAmount);
