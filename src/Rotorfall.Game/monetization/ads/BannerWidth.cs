namespace Rotorfall.Game.monetization.ads;

/// <summary>How wide the banner is.</summary>
public enum BannerWidth
{
    /// <summary>As wide as the screen.</summary>
    Full = 0,

    /// <summary>320 density-independent units.</summary>
    Half = 1,
}
