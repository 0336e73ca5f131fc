using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.Overlays;

/// <summary>
/// A full-screen platform page (a house ad, the consent form) described by a service and drawn by the host above
/// everything else: a title, body text, a row of buttons, colours, an optional countdown that holds some buttons back, and
/// an optional automatic close.
/// </summary>
public sealed class OverlayScreen
{
    /// <summary>Creates a screen with a title and body text.</summary>
    public OverlayScreen(string title, string body)
    {
        Title = title;
        Body = body;
    }

    /// <summary>The heading.</summary>
    public string Title { get; set; }

    /// <summary>The body text (line breaks are kept).</summary>
    public string Body { get; set; }

    /// <summary>The buttons, left to right.</summary>
    public List<OverlayButton> Buttons { get; } = [];

    /// <summary>The page's background.</summary>
    public Color BackgroundColor { get; set; } = new(0.08f, 0.09f, 0.12f, 0.96f);

    /// <summary>The colour of the title and body.</summary>
    public Color TextColor { get; set; } = Color.White;

    /// <summary>A colour for a banner strip behind the title (clear for none).</summary>
    public Color AccentColor { get; set; } = new(0.95f, 0.6f, 0.1f);

    /// <summary>Seconds after showing during which buttons marked <see cref="OverlayButton.WaitsForCountdown"/> are held (0 none).</summary>
    public float CountdownSeconds { get; set; }

    /// <summary>Seconds after showing when the screen closes by itself (0 never).</summary>
    public float CloseAfterSeconds { get; set; }

    /// <summary>Runs on the main thread once the screen has closed (by a button, by time, or by <see cref="FullScreenOverlay.Close"/>).</summary>
    public Action? OnClosed { get; set; }

    /// <summary>True from <see cref="FullScreenOverlay.Push"/> until it closes.</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>Real time at which it was pushed (NaN before).</summary>
    internal double ShownAt { get; set; } = double.NaN;

    /// <summary>Seconds since it was pushed.</summary>
    public float Elapsed => double.IsNaN(ShownAt) ? 0f : (float)(OverlayClock.Now - ShownAt);

    /// <summary>Seconds left of the countdown (0 once over).</summary>
    public float CountdownRemaining => Math.Max(0f, CountdownSeconds - Elapsed);

    /// <summary>True when button <paramref name="index"/> can be clicked now.</summary>
    public bool IsButtonReady(int index) =>
        index >= 0 && index < Buttons.Count && (!Buttons[index].WaitsForCountdown || CountdownRemaining <= 0f);

    /// <summary>Adds a button and returns this screen (for building in one expression).</summary>
    public OverlayScreen AddButton(OverlayButton button)
    {
        Buttons.Add(button);
        return this;
    }
}
