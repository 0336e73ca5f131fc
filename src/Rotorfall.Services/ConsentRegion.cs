namespace Rotorfall.Services;

/// <summary>Whether the player counts as inside the region where privacy consent must be asked.</summary>
public enum ConsentRegion
{
    /// <summary>Consent is required (the form is shown).</summary>
    InsideConsentRegion,

    /// <summary>Consent is not required.</summary>
    OutsideConsentRegion,
}
