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

    /// <summary>Wheel notches since the last frame.</summary>
    public float Scroll;

    /// <summary>Window size in pixels.</summary>
    public Vector2 WindowSize = new(1280f, 720f);

    /// <summary>Names of the keys held (see the engine's key names).</summary>
    public readonly HashSet<string> Keys = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Clears the one-frame values.</summary>
    public void BeginFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        Scroll = 0f;
    }
}
