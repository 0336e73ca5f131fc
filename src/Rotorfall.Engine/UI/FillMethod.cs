namespace Rotorfall.Engine.UI;

/// <summary>How a filled image reveals itself as its fill amount grows.</summary>
public enum FillMethod
{
    /// <summary>From one side to the other: origin 0 starts at the left, 1 at the right.</summary>
    Horizontal,

    /// <summary>From one edge to the other: origin 0 starts at the bottom, 1 at the top.</summary>
    Vertical,

    /// <summary>A full turn around the centre: origin 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
