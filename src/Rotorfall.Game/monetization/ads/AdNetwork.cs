namespace Rotorfall.Game.monetization.ads;

/// <summary>The ad networks the layer knows.</summary>
public enum AdNetwork
{
    Admob = 0,
    Applovin = 1,
    ironSource = 2,
}
