/*
 * Lists the ad formats; Banner is zero, so an unset value.
 */
namespace Tovrel.Engine;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
    Native,
}
