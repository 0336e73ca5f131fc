namespace Rotorfall.Game.monetization.analytics;

/// <summary>What the mediation network reports with a paid impression.</summary>
public sealed record MaxAdInfo(string AdUnitIdentifier, string NetworkName, double Revenue, string WaterfallTestName);
