namespace Rotorfall.Services;

/// <summary>What the local remote-configuration services deliver and how they behave.</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>Seconds a fetch takes.</summary>
    public double LatencySeconds { get; set; } = 0.8;

    /// <summary>Every fetch fails (failure injection).</summary>
    public bool FailFetches { get; set; }

    /// <summary>The application configuration: key to JSON text (the ads layer reads "AdsSettings").</summary>
    public Dictionary<string, string> AppConfig { get; set; } = new()
    {
        ["AdsSettings"] = "{\"ShowInternetPopup\":true,\"ShowMediationOn2GB\":true,\"NextInterstitialDelay\":10}",
    };

    /// <summary>The switches of the second configuration service: key to value.</summary>
    public Dictionary<string, bool> Switches { get; set; } = new()
    {
        ["maxAdmobSwitch"] = true,
        ["citySwitch"] = true,
    };
}
