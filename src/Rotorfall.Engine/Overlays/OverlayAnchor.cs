namespace Rotorfall.Engine.Overlays;

/// <summary>Where an <see cref="AnchoredPanel"/> sits in the window.</summary>
public enum OverlayAnchor
{
    /// <summary>Top edge, centred.</summary>
    Top = 0,
    /// <summary>Bottom edge, centred.</summary>
    Bottom = 1,
    /// <summary>Top-left corner.</summary>
    TopLeft = 2,
    /// <summary>Top-right corner.</summary>
    TopRight = 3,
    /// <summary>Bottom-left corner.</summary>
    BottomLeft = 4,
    /// <summary>Bottom-right corner.</summary>
    BottomRight = 5,
    /// <summary>The middle of the window.</summary>
    Center = 6,
}
