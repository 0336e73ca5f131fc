namespace Rotorfall.Game.monetization.analytics;

/// <summary>The network named in the spare ad events.</summary>
public enum AdEventNetworkType
{
    Admob = 0,
    Max = 1,
}
