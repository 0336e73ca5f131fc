namespace Rotorfall.Services.Consent;

/// <summary>The consent platform's status.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
