namespace Rotorfall.Game.monetization.ads;

/// <summary>The mediation network's banner anchors.</summary>
public enum MaxBannerPosition
{
    TopCenter,
    TopLeft,
    TopRight,
    Centered,
    BottomCenter,
    BottomLeft,
    BottomRight,
}
