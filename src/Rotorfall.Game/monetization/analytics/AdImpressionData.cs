using Rotorfall.Game.monetization.ads;

namespace Rotorfall.Game.monetization.analytics;

/// <summary>The ad unit and format of the last request of one format, handed to the revenue report.</summary>
public readonly record struct AdImpressionData(string AdUnit, AdFormat Format);
