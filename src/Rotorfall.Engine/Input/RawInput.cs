using System.Numerics;

namespace Rotorfall.Engine.Input;

/// <summary>
/// The device state a host (or a test) writes before each frame: the pointer (the left mouse button or a finger) in window
/// pixels with the origin at the top-left corner, the window size, the keys held by name (see <see cref="KeyNames"/>, case
/// does not matter) and the mouse wheel. <see cref="InputSystem.BeginFrame"/> reads it at frame step 3; the one-frame values
/// (<see cref="Scroll"/>, <see cref="PointerPressedThisFrame"/>, <see cref="PointerReleasedThisFrame"/>) are consumed there.
/// </summary>
public sealed class RawInput
{
    private readonly HashSet<string> keys = new(16, StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> taps = new(16, StringComparer.OrdinalIgnoreCase);
    private Vector2 windowSize = new(1920f, 1080f);

    /// <summary>Pointer position in window pixels (origin top-left, y down). Non-finite values are ignored.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the pointer (left button, finger) is down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>
    /// Set by a host that saw the button go down since the last frame; with <see cref="PointerReleasedThisFrame"/> it lets a
    /// click shorter than one frame still count. Reset every frame.
    /// </summary>
    public bool PointerPressedThisFrame { get; set; }

    /// <summary>Set by a host that saw the button come up since the last frame. Reset every frame.</summary>
    public bool PointerReleasedThisFrame { get; set; }

    /// <summary>True while the secondary (right) mouse button is down. It never moves the pointer or touches the UI.</summary>
    public bool SecondaryHeld { get; set; }

    /// <summary>The secondary button went down since the last frame (with the release flag, a click shorter than a frame). Reset every frame.</summary>
    public bool SecondaryPressedThisFrame { get; set; }

    /// <summary>The secondary button came up since the last frame. Reset every frame.</summary>
    public bool SecondaryReleasedThisFrame { get; set; }

    /// <summary>
    /// Pointer movement in window pixels since the last frame while the host holds the pointer captured (see
    /// <see cref="InputSystem.PointerCaptureRequested"/>); it turns the view without a held button. Reset every frame.
    /// </summary>
    public Vector2 CapturedMotion { get; set; }

    /// <summary>True while the host holds the pointer captured: presses then belong to the game, never to the UI.</summary>
    public bool PointerCaptured { get; set; }

    /// <summary>
    /// A gamepad's look stick, each axis −1..1 (right and down positive, as pads report them). Values inside the dead zone
    /// count as 0; non-finite values are ignored.
    /// </summary>
    public Vector2 GamepadLook { get; set; }

    /// <summary>Window size in pixels (headless default 1920×1080). Zero, negative or non-finite sizes count as 1920×1080.</summary>
    public Vector2 WindowSize
    {
        get => windowSize;
        set => windowSize = value;
    }

    /// <summary>Mouse wheel movement since the last frame in notches (positive: away from the user, scrolling up). Reset every frame.</summary>
    public float Scroll { get; set; }

    /// <summary>The names of the keys held.</summary>
    public IReadOnlyCollection<string> KeysHeld => keys;

    /// <summary>Marks key <paramref name="name"/> as held or released.</summary>
    public void SetKey(string name, bool held)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (held)
        {
            keys.Add(name);
        }
        else
        {
            keys.Remove(name);
        }
    }

    /// <summary>
    /// Reports a key that went down and came up again between two frames: it reads as pressed (and held) in the next frame
    /// and as released in the frame after, so a tap shorter than a frame is never lost.
    /// </summary>
    public void TapKey(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        taps.Add(name);
    }

    internal HashSet<string> KeySet => keys;

    internal HashSet<string> TapSet => taps;
}
