namespace Rotorfall.Engine.Input;

/// <summary>The input axes (names are compared exactly, as game code spells them).</summary>
public static class AxisNames
{
    /// <summary>A/D and the left/right arrows: −1..1, smoothed by <see cref="InputSystem.GetAxis"/>.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>S/W and the down/up arrows: −1..1, smoothed by <see cref="InputSystem.GetAxis"/>.</summary>
    public const string Vertical = "Vertical";

    /// <summary>This frame's horizontal game drag (right positive), in drag units (see <see cref="InputSystem.DragSensitivity"/>).</summary>
    public const string MouseX = "Mouse X";

    /// <summary>This frame's vertical game drag (up positive), in drag units.</summary>
    public const string MouseY = "Mouse Y";

    /// <summary>This frame's mouse wheel in notches (positive scrolls up).</summary>
    public const string MouseScrollWheel = "Mouse ScrollWheel";
}
