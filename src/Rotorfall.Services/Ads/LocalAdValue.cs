namespace Rotorfall.Services.Ads;

/// <summary>What one impression paid: the value in micro-units of <paramref name="CurrencyCode"/>, and the serving network's name.</summary>
public readonly record struct LocalAdValue(long ValueMicros, string CurrencyCode, string NetworkName)
{
    /// <summary>The value in whole units of the currency.</summary>
    public double Revenue => ValueMicros / 1_000_000.0;
}
