namespace Rotorfall.Game.monetization.ads;

/// <summary>The advertisement formats of the monetization layer.</summary>
public enum AdFormat
{
    Banner = 0,
    MREC = 1,
    Interstitial = 2,
    Rewarded = 3,
    AppOpen = 4,
    NativeAd = 5,
    RewardedInt = 6,
}
