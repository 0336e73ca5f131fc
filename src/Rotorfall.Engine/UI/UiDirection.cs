namespace Rotorfall.Engine.UI;

/// <summary>Which way a slider or scroll bar grows as its value rises.</summary>
public enum UiDirection
{
    /// <summary>Value 0 at the left edge, the maximum at the right.</summary>
    LeftToRight,

    /// <summary>Value 0 at the right edge, the maximum at the left.</summary>
    RightToLeft,

    /// <summary>Value 0 at the bottom, the maximum at the top.</summary>
    BottomToTop,

    /// <summary>Value 0 at the top, the maximum at the bottom.</summary>
    TopToBottom,
}
