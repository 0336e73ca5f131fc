namespace Rotorfall.Game.monetization.analytics;

/// <summary>What happened to an ad, in the ad events.</summary>
public enum GameAnalyticsAdAction
{
    Show,
    RewardReceived,
}
