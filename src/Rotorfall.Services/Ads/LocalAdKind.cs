namespace Rotorfall.Services.Ads;

/// <summary>The kinds of ad a local network serves.</summary>
public enum LocalAdKind
{
    Banner,
    Rectangle,
    Interstitial,
    Rewarded,
    AppOpen,
}
