namespace Rotorfall.Services;

/// <summary>How the local consent platform behaves.</summary>
public sealed class ConsentSettings
{
    /// <summary>Inside or outside the consent region.</summary>
    public ConsentRegion Region { get; set; } = ConsentRegion.InsideConsentRegion;

    /// <summary>Seconds a consent-information update or a form load takes.</summary>
    public double LatencySeconds { get; set; } = 0.5;

    /// <summary>Every consent-information update fails (failure injection).</summary>
    public bool FailUpdates { get; set; }
}
