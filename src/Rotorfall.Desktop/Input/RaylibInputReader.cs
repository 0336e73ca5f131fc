using System.Numerics;
using Raylib_cs;
using Rotorfall.Engine.Input;

namespace Rotorfall.Desktop.Input;

/// <summary>
/// Reads the mouse, the keyboard and the first gamepad from raylib into an <see cref="InputFrame"/>. Raylib only sees the
/// state at each poll of the window's events, so a click or key tap that starts and ends between two polls would vanish;
/// the host therefore polls a few times a frame (<see cref="PollNow"/>) and this reader keeps every edge it saw since the
/// last frame, and drains raylib's queue of pressed keys, which keeps even the shortest tap. Mouse clicks too short for
/// any poll are recovered from the display's raw button events where there are some (<see cref="ClickRecovery"/>).
/// </summary>
internal sealed class RaylibInputReader
{
    private const float TriggerHeld = 0.1f;
    private static readonly (string Name, KeyboardKey Key, KeyboardKey Alternative)[] Keys = BuildKeys();
    private static readonly Dictionary<int, string> NamesByKey = BuildNamesByKey();
    private static readonly (string Name, GamepadButton Button)[] PadButtons =
    [
        (KeyNames.GamepadA, GamepadButton.RightFaceDown),
        (KeyNames.GamepadB, GamepadButton.RightFaceRight),
        (KeyNames.GamepadX, GamepadButton.RightFaceLeft),
        (KeyNames.GamepadY, GamepadButton.RightFaceUp),
        (KeyNames.GamepadLeftShoulder, GamepadButton.LeftTrigger1),
        (KeyNames.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (KeyNames.GamepadStart, GamepadButton.MiddleRight),
    ];

    private readonly HashSet<string> pressedKeys = new(StringComparer.OrdinalIgnoreCase);
    private readonly EdgeLatch left = new();
    private readonly EdgeLatch right = new();
    private float scroll;
    private Vector2 motion;
    private ClickRecovery? clicks;

    /// <summary>True while the pointer is captured (hidden; its motion turns the view).</summary>
    public bool Captured { get; private set; }

    /// <summary>Polls the window's events now (between the frame's own polls) and keeps what they brought.</summary>
    public void PollNow()
    {
        Raylib.PollInputEvents();
        Sample();
    }

    /// <summary>Captures or frees the pointer.</summary>
    public void Capture(bool on)
    {
        if (on == Captured)
        {
            return;
        }

        if (on)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }

        Captured = on;
        motion = Vector2.Zero;
    }

    /// <summary>Fills <paramref name="frame"/> with this frame's state and every edge seen since the last frame.</summary>
    public void Read(InputFrame frame)
    {
        Sample();
        frame.Pointer = Raylib.GetMousePosition();
        frame.PointerHeld = left.Held;
        frame.PressedThisFrame = left.Pressed;
        frame.ReleasedThisFrame = left.Released;
        frame.SecondaryHeld = right.Held;
        frame.SecondaryPressed = right.Pressed;
        frame.SecondaryReleased = right.Released;
        left.Reset();
        right.Reset();

        // A press and release between two polls leave no trace in raylib; the display's own raw events still have them.
        clicks ??= new ClickRecovery(XRawButtons.TryOpen());
        clicks.Apply(frame, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        frame.Scroll = scroll;
        scroll = 0f;
        frame.PointerCaptured = Captured;
        frame.CapturedMotion = Captured ? motion : Vector2.Zero;
        motion = Vector2.Zero;
        frame.WindowSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        frame.Keys.Clear();
        foreach (var (name, key, alternative) in Keys)
        {
            if (Raylib.IsKeyDown(key) || (alternative != KeyboardKey.Null && Raylib.IsKeyDown(alternative)))
            {
                frame.Keys.Add(name);
            }
        }

        ReadGamepad(frame);
        foreach (var name in pressedKeys)
        {
            if (!frame.Keys.Contains(name))
            {
                frame.TappedKeys.Add(name);
            }
        }

        pressedKeys.Clear();
    }

    /// <summary>Takes the state of the last poll: button edges, wheel, motion and the keys pressed since then.</summary>
    private void Sample()
    {
        left.Sample(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        right.Sample(Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonPressed(MouseButton.Right), Raylib.IsMouseButtonReleased(MouseButton.Right));
        scroll += Raylib.GetMouseWheelMove();
        motion += Raylib.GetMouseDelta();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (NamesByKey.TryGetValue(key, out var name))
            {
                pressedKeys.Add(name);
            }
        }
    }

    private static void ReadGamepad(InputFrame frame)
    {
        frame.GamepadLook = Vector2.Zero;
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }

        frame.GamepadLook = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        foreach (var (name, button) in PadButtons)
        {
            if (Raylib.IsGamepadButtonDown(0, button))
            {
                frame.Keys.Add(name);
            }
        }

        // Triggers rest at −1 and read +1 when pulled fully.
        if (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > TriggerHeld)
        {
            frame.Keys.Add(KeyNames.GamepadLeftTrigger);
        }

        if (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > TriggerHeld)
        {
            frame.Keys.Add(KeyNames.GamepadRightTrigger);
        }
    }

    private static Dictionary<int, string> BuildNamesByKey()
    {
        var map = new Dictionary<int, string>();
        foreach (var (name, key, alternative) in Keys)
        {
            map[(int)key] = name;
            if (alternative != KeyboardKey.Null)
            {
                map[(int)alternative] = name;
            }
        }

        return map;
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
