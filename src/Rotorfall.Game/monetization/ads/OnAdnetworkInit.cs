namespace Rotorfall.Game.monetization.ads;

/// <summary>Called when an ad network has finished initialising.</summary>
public delegate void OnAdnetworkInit();
