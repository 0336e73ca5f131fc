using System.Numerics;

namespace Rotorfall.Desktop.Input;

/// <summary>One frame of device state as the host collected it (window pixels, origin top-left).</summary>
internal sealed class InputFrame
{
    /// <summary>Pointer position.</summary>
    public Vector2 Pointer;

    /// <summary>Left button (finger) down.</summary>
    public bool PointerHeld;

    /// <summary>The button went down since the last frame.</summary>
    public bool PressedThisFrame;

    /// <summary>The button came up since the last frame.</summary>
    public bool ReleasedThisFrame;

    /// <summary>Right button down.</summary>
    public bool SecondaryHeld;

    /// <summary>The right button went down since the last frame.</summary>
    public bool SecondaryPressed;

    /// <summary>The right button came up since the last frame.</summary>
    public bool SecondaryReleased;

    /// <summary>Mouse movement since the last frame while the pointer is captured.</summary>
    public Vector2 CapturedMotion;

    /// <summary>True while the pointer is captured (hidden, turning the view).</summary>
    public bool PointerCaptured;

    /// <summary>The gamepad's look stick (−1..1, y down), zero without a pad.</summary>
    public Vector2 GamepadLook;

    /// <summary>Wheel notches since the last frame.</summary>
    public float Scroll;

    /// <summary>Window size in pixels.</summary>
    public Vector2 WindowSize = new(1280f, 720f);

    /// <summary>Names of the keys held (see the engine's key names).</summary>
    public readonly HashSet<string> Keys = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Keys that went down and up again since the last frame (a tap shorter than a frame).</summary>
    public readonly HashSet<string> TappedKeys = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Clears the one-frame values.</summary>
    public void BeginFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        SecondaryPressed = false;
        SecondaryReleased = false;
        CapturedMotion = Vector2.Zero;
        Scroll = 0f;
        TappedKeys.Clear();
    }
}
