namespace Rotorfall.Services.Consent;

/// <summary>The parameters of a consent-information update.</summary>
public sealed class ConsentRequest
{
    /// <summary>Tag the request as under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; set; }

    /// <summary>Test-device hashed ids of the debug settings (none outside test mode).</summary>
    public IReadOnlyList<string> TestDeviceHashedIds { get; set; } = [];

    /// <summary>True when debug settings are attached.</summary>
    public bool HasDebugSettings { get; set; }
}
