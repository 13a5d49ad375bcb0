using System.Globalization;

namespace Quorvane;

/// <summary>The placement a rewarded video was shown under and the reward it granted.</summary>
public sealed record AdsPlacement(string PlacementName, string RewardName, int RewardAmount)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} {1} from {2}", RewardAmount, RewardName, PlacementName);
}
