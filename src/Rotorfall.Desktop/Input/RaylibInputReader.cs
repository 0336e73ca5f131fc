using Raylib_cs;
using Rotorfall.Engine.Input;

namespace Rotorfall.Desktop.Input;

/// <summary>Reads the mouse and the keyboard from raylib into an <see cref="InputFrame"/>.</summary>
internal static class RaylibInputReader
{
    private static readonly (string Name, KeyboardKey Key, KeyboardKey Alternative)[] Keys = BuildKeys();

    /// <summary>Fills <paramref name="frame"/> with this frame's state.</summary>
    public static void Read(InputFrame frame)
    {
        var mouse = Raylib.GetMousePosition();
        frame.Pointer = mouse;
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PressedThisFrame = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.ReleasedThisFrame = Raylib.IsMouseButtonReleased(MouseButton.Left);
        frame.Scroll = Raylib.GetMouseWheelMove();
        frame.WindowSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        frame.Keys.Clear();
        foreach (var (name, key, alternative) in Keys)
        {
            if (Raylib.IsKeyDown(key) || (alternative != KeyboardKey.Null && Raylib.IsKeyDown(alternative)))
            {
                frame.Keys.Add(name);
            }
        }
    }

    private static (string, KeyboardKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(string, KeyboardKey, KeyboardKey)>
        {
            (KeyNames.Space, KeyboardKey.Space, KeyboardKey.Null),
            (KeyNames.Escape, KeyboardKey.Escape, KeyboardKey.Null),
            (KeyNames.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
            (KeyNames.Tab, KeyboardKey.Tab, KeyboardKey.Null),
            (KeyNames.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
            (KeyNames.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
            (KeyNames.Control, KeyboardKey.LeftControl, KeyboardKey.RightControl),
            (KeyNames.Alt, KeyboardKey.LeftAlt, KeyboardKey.RightAlt),
            (KeyNames.Up, KeyboardKey.Up, KeyboardKey.Null),
            (KeyNames.Down, KeyboardKey.Down, KeyboardKey.Null),
            (KeyNames.Left, KeyboardKey.Left, KeyboardKey.Null),
            (KeyNames.Right, KeyboardKey.Right, KeyboardKey.Null),
        };
        for (var c = 'A'; c <= 'Z'; c++)
        {
            list.Add((c.ToString(), KeyboardKey.A + (c - 'A'), KeyboardKey.Null));
        }

        for (var c = '0'; c <= '9'; c++)
        {
            list.Add((c.ToString(), KeyboardKey.Zero + (c - '0'), KeyboardKey.Null));
        }

        for (var f = 1; f <= 12; f++)
        {
            list.Add(("F" + f.ToString(System.Globalization.CultureInfo.InvariantCulture), KeyboardKey.F1 + (f - 1), KeyboardKey.Null));
        }

        return [.. list];
    }
}
