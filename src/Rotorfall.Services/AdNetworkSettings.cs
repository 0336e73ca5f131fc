namespace Rotorfall.Services;

/// <summary>How one local ad network behaves: its timings, fill rate, failures and what its ads pay.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Seconds the network takes to initialise.</summary>
    public double InitSeconds { get; set; } = 0.6;

    /// <summary>Share of loads that find an ad (0 to 1).</summary>
    public double FillRate { get; set; } = 0.9;

    /// <summary>Shortest load time in seconds.</summary>
    public double LoadSecondsMin { get; set; } = 0.4;

    /// <summary>Longest load time in seconds.</summary>
    public double LoadSecondsMax { get; set; } = 1.6;

    /// <summary>Every load fails (failure injection).</summary>
    public bool FailEveryLoad { get; set; }

    /// <summary>Seconds before an interstitial page can be closed.</summary>
    public double InterstitialSeconds { get; set; } = 3;

    /// <summary>Seconds a rewarded page must be watched before it pays.</summary>
    public double RewardedSeconds { get; set; } = 8;

    /// <summary>Seconds before an app-open page can be closed.</summary>
    public double AppOpenSeconds { get; set; } = 2;

    /// <summary>Revenue per thousand impressions, in US dollars (each impression pays about a thousandth of it).</summary>
    public double EcpmUsd { get; set; } = 4.0;

    /// <summary>The currency code the network reports its paid values in.</summary>
    public string Currency { get; set; } = "USD";

    internal IEnumerable<string> Problems(string name)
    {
        if (FillRate is < 0 or > 1 || double.IsNaN(FillRate))
        {
            yield return $"AdNetworks.{name}.FillRate must be between 0 and 1 (was {FillRate})";
        }

        if (LoadSecondsMin < 0 || LoadSecondsMax < LoadSecondsMin)
        {
            yield return $"AdNetworks.{name}.LoadSecondsMin/Max must satisfy 0 <= min <= max (were {LoadSecondsMin}, {LoadSecondsMax})";
        }

        foreach (var (field, value) in new[] { ("InitSeconds", InitSeconds), ("InterstitialSeconds", InterstitialSeconds), ("RewardedSeconds", RewardedSeconds), ("AppOpenSeconds", AppOpenSeconds), ("EcpmUsd", EcpmUsd) })
        {
            if (value < 0 || double.IsNaN(value))
            {
                yield return $"AdNetworks.{name}.{field} must not be negative (was {value})";
            }
        }

        if (string.IsNullOrWhiteSpace(Currency) || Currency.Length != 3)
        {
            yield return $"AdNetworks.{name}.Currency must be a three-letter code (was \"{Currency}\")";
        }
    }
}
