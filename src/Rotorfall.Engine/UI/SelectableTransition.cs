namespace Rotorfall.Engine.UI;

/// <summary>How a widget shows its normal, hovered, pressed and disabled states.</summary>
public enum SelectableTransition
{
    /// <summary>No visual change.</summary>
    None,

    /// <summary>The target graphic's colour is multiplied by the state's tint.</summary>
    ColorTint,
}
