/*
 * Numbers four ad formats explicitly, so reordering them changes no value.
 */
namespace Quorvane;

public enum AdType
{
    RewardedVideo = 0,
    Interstitial = 1,
    Offerwall = 2,
    Banner = 3,
}
