namespace Rotorfall.Engine.Input;

/// <summary>
/// The key names the input model understands (compared without regard to case): the letters "A" to "Z", the digits "0" to
/// "9", "F1" to "F12" and the named keys below. Hosts report the keys of <see cref="All"/> they can read.
/// </summary>
public static class KeyNames
{
    /// <summary>The space bar.</summary>
    public const string Space = "Space";

    /// <summary>Escape.</summary>
    public const string Escape = "Escape";

    /// <summary>Enter / Return.</summary>
    public const string Enter = "Enter";

    /// <summary>Tab.</summary>
    public const string Tab = "Tab";

    /// <summary>Backspace.</summary>
    public const string Backspace = "Backspace";

    /// <summary>Either shift key.</summary>
    public const string Shift = "Shift";

    /// <summary>Either control key.</summary>
    public const string Control = "Control";

    /// <summary>Either alt key.</summary>
    public const string Alt = "Alt";

    /// <summary>Arrow up.</summary>
    public const string Up = "Up";

    /// <summary>Arrow down.</summary>
    public const string Down = "Down";

    /// <summary>Arrow left.</summary>
    public const string Left = "Left";

    /// <summary>Arrow right.</summary>
    public const string Right = "Right";

    /// <summary>Gamepad face button A (bottom).</summary>
    public const string GamepadA = "GamepadA";

    /// <summary>Gamepad face button B (right).</summary>
    public const string GamepadB = "GamepadB";

    /// <summary>Gamepad face button X (left).</summary>
    public const string GamepadX = "GamepadX";

    /// <summary>Gamepad face button Y (top).</summary>
    public const string GamepadY = "GamepadY";

    /// <summary>Gamepad left shoulder button.</summary>
    public const string GamepadLeftShoulder = "GamepadLB";

    /// <summary>Gamepad right shoulder button.</summary>
    public const string GamepadRightShoulder = "GamepadRB";

    /// <summary>Gamepad left trigger, held when pulled more than halfway.</summary>
    public const string GamepadLeftTrigger = "GamepadLT";

    /// <summary>Gamepad right trigger, held when pulled more than halfway.</summary>
    public const string GamepadRightTrigger = "GamepadRT";

    /// <summary>Gamepad start (menu) button.</summary>
    public const string GamepadStart = "GamepadStart";

    /// <summary>Every key name, for hosts that poll keys one by one.</summary>
    public static IReadOnlyList<string> All { get; } = BuildAll();

    private static string[] BuildAll()
    {
        var list = new List<string>
        {
            Space, Escape, Enter, Tab, Backspace, Shift, Control, Alt, Up, Down, Left, Right,
            GamepadA, GamepadB, GamepadX, GamepadY, GamepadLeftShoulder, GamepadRightShoulder, GamepadLeftTrigger, GamepadRightTrigger, GamepadStart,
        };
        for (var c = 'A'; c <= 'Z'; c++)
        {
            list.Add(c.ToString());
        }

        for (var c = '0'; c <= '9'; c++)
        {
            list.Add(c.ToString());
        }

        for (var f = 1; f <= 12; f++)
        {
            list.Add("F" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return [.. list];
    }
}
