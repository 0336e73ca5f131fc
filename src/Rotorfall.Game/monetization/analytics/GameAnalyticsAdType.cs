namespace Rotorfall.Game.monetization.analytics;

/// <summary>The ad type named in the ad events.</summary>
public enum GameAnalyticsAdType
{
    Interstitial,
    RewardedVideo,
}
