using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Input;

/// <summary>
/// Static access to the input of the current world (<see cref="World.Input"/>) for game code, with the usual engine names.
/// Named <c>GameInput</c> rather than <c>Input</c> so that it never clashes with the <c>Rotorfall.Engine.Input</c>
/// namespace. All values describe the current frame and stay fixed during it. Mouse button 0 is the pointer (a finger), 1 the secondary button.
/// </summary>
public static class GameInput
{
    private static InputSystem System => World.Require().Input;

    /// <summary>Pointer position in reference pixels (origin bottom-left, y up; a 16:9 window is 1920 × 1080 of them).</summary>
    public static Vector2 MousePosition => System.PointerReference;

    /// <summary>Pointer position in window pixels (origin top-left, y down).</summary>
    public static Vector2 MousePositionPixels => System.PointerPixels;

    /// <summary>True while the pointer is over the UI or holds a press that began on it (game code ignores such presses).</summary>
    public static bool IsPointerOverUi => System.IsPointerOverUi;

    /// <summary>See <see cref="InputSystem.GetAxis"/>.</summary>
    public static float GetAxis(string axisName) => System.GetAxis(axisName);

    /// <summary>See <see cref="InputSystem.GetAxisRaw"/>.</summary>
    public static float GetAxisRaw(string axisName) => System.GetAxisRaw(axisName);

    /// <summary>True while mouse button <paramref name="button"/> (0 the pointer, 1 the secondary button) is held.</summary>
    public static bool GetMouseButton(int button) => button switch
    {
        0 => System.PointerHeld,
        1 => System.SecondaryHeld,
        _ => false,
    };

    /// <summary>True in the frame mouse button <paramref name="button"/> (0 or 1) went down.</summary>
    public static bool GetMouseButtonDown(int button) => button switch
    {
        0 => System.PointerDown,
        1 => System.SecondaryDown,
        _ => false,
    };

    /// <summary>True in the frame mouse button <paramref name="button"/> (0 or 1) came up.</summary>
    public static bool GetMouseButtonUp(int button) => button switch
    {
        0 => System.PointerUp,
        1 => System.SecondaryUp,
        _ => false,
    };

    /// <summary>True while key <paramref name="name"/> is held (see <see cref="KeyNames"/>; case does not matter).</summary>
    public static bool GetKey(string name) => System.GetKey(name);

    /// <summary>True in the frame key <paramref name="name"/> went down.</summary>
    public static bool GetKeyDown(string name) => System.GetKeyDown(name);

    /// <summary>True in the frame key <paramref name="name"/> came up.</summary>
    public static bool GetKeyUp(string name) => System.GetKeyUp(name);
}
