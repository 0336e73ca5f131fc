using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.Overlays;

/// <summary>A button of an <see cref="OverlayScreen"/>.</summary>
public sealed class OverlayButton
{
    /// <summary>Creates a button.</summary>
    public OverlayButton(string label, Action? onClick = null, bool closesScreen = true)
    {
        Label = label;
        OnClick = onClick;
        ClosesScreen = closesScreen;
    }

    /// <summary>The text on the button.</summary>
    public string Label { get; set; }

    /// <summary>Runs on the main thread when the button is clicked (after the screen closed, when it closes it).</summary>
    public Action? OnClick { get; set; }

    /// <summary>Clicking closes the screen.</summary>
    public bool ClosesScreen { get; set; }

    /// <summary>The button cannot be clicked (and shows the remaining seconds) until the screen's countdown is over.</summary>
    public bool WaitsForCountdown { get; set; }

    /// <summary>The button's colour.</summary>
    public Color Color { get; set; } = new(0.2f, 0.55f, 0.95f);
}
