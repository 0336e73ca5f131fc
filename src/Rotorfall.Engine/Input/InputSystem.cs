using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;

namespace Rotorfall.Engine.Input;

/// <summary>
/// The input of one world. The host (or a test, the automation, the autoplayer) writes device state into <see cref="Raw"/>;
/// at frame step 3 <see cref="BeginFrame"/> turns it into this frame's state, which stays fixed until the next frame:
/// pointer and key edges, the keyboard axes, and the pointer routing. A press that lands on a UI graphic that catches the
/// pointer belongs to the UI (the widget there gets press, drag, release and click); a press anywhere else is a game drag
/// that moves the axes "Mouse X" and "Mouse Y" like a finger on a phone.
/// <para>Units. Reference pixels are window pixels × 1080 ÷ window height (the default canvas scaling, so a 16:9 window is
/// 1920 reference pixels wide). "Mouse X"/"Mouse Y" are the frame's drag in reference pixels × <see cref="DragSensitivity"/>
/// (default 1/48: a drag across the full 1920-pixel width totals 40 units; at a look sensitivity of 2 degrees per unit that
/// is an 80-degree turn). Right and up are positive.</para>
/// </summary>
public sealed class InputSystem
{
    /// <summary>Default drag units per reference pixel.</summary>
    public const float DefaultDragSensitivity = 1f / 48f;

    /// <summary>Height in reference pixels of any window.</summary>
    public const float ReferenceHeight = 1080f;

    // Room for a few clicks queued at once, so the first ones queued in a process make nothing.
    private readonly Queue<PointerStep> script = new(16);

    // Room for more keys held at once than a player holds, so a new chord in play grows no set.
    private const int KeySetCapacity = 16;

    private HashSet<string> keysNow = new(KeySetCapacity, StringComparer.OrdinalIgnoreCase);
    private HashSet<string> keysBefore = new(KeySetCapacity, StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysDown = new(KeySetCapacity, StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysUp = new(KeySetCapacity, StringComparer.OrdinalIgnoreCase);
    private KeyAxis horizontal = new(KeyNames.Right, "D", KeyNames.Left, "A");
    private KeyAxis vertical = new(KeyNames.Up, "W", KeyNames.Down, "S");
    private bool heldBefore;
    private bool secondaryBefore;
    private bool hasPointerBefore;
    private Vector2 pointerBefore;
    private bool overrideActive;
    private Vector2 overridePixel;
    private bool gameDrag;
    private Vector2 injected;
    private float mouseX;
    private float mouseY;
    private float scroll;

    internal InputSystem(World world)
    {
        World = world;
    }

    internal World World { get; }

    /// <summary>The UI's router, which sees the pointer before the game (set by the UI of the world).</summary>
    internal IPointerRouter? PointerRouter { get; set; }

    /// <summary>The device state written by the host before each frame.</summary>
    public RawInput Raw { get; } = new();

    /// <summary>Drag units per reference pixel for "Mouse X"/"Mouse Y" (see the class documentation).</summary>
    public float DragSensitivity { get; set; } = DefaultDragSensitivity;

    /// <summary>
    /// Multiplies the player's own look movement — pointer drags, captured pointer motion and the gamepad stick — on each
    /// axis (a negative y inverts it). Drags injected with <see cref="InjectDrag"/> are not scaled. Non-finite parts count as 1.
    /// </summary>
    public Vector2 LookScale { get; set; } = Vector2.One;

    /// <summary>Reference pixels per second that a gamepad look stick held fully over adds to the drag axes.</summary>
    public float GamepadLookSpeed { get; set; } = 1100f;

    /// <summary>Stick deflection below which a gamepad look stick counts as centred.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;

    /// <summary>
    /// Set by game code while the pointer should be captured (the view follows the mouse without a held button); the host
    /// reads it after each frame and captures or frees the pointer, then reports <see cref="RawInput.PointerCaptured"/>.
    /// </summary>
    public bool PointerCaptureRequested { get; set; }

    /// <summary>How fast a keyboard axis moves towards a held direction, in units per second (unscaled time).</summary>
    public float AxisSensitivity { get; set; } = 3f;

    /// <summary>How fast a keyboard axis falls back to 0 when no key is held, in units per second (unscaled time).</summary>
    public float AxisGravity { get; set; } = 3f;

    /// <summary>The window size the UI is laid out for (the raw window size, or 1920×1080 when that is unusable).</summary>
    public Vector2 WindowSize => UiLayout.SanitizeWindow(Raw.WindowSize);

    /// <summary>Window pixels per reference pixel (window height ÷ 1080).</summary>
    public float ReferenceScale => WindowSize.Y / ReferenceHeight;

    /// <summary>This frame's pointer position in window pixels (origin top-left, y down).</summary>
    public Vector2 PointerPixels { get; private set; }

    /// <summary>This frame's pointer position in reference pixels (origin bottom-left, y up), the frame of canvas world positions.</summary>
    public Vector2 PointerReference
    {
        get
        {
            var s = ReferenceScale;
            return new Vector2(PointerPixels.X / s, (WindowSize.Y - PointerPixels.Y) / s);
        }
    }

    /// <summary>True while the pointer is down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True in the frame the pointer came up.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>True while the secondary (right) mouse button is held this frame.</summary>
    public bool SecondaryHeld { get; private set; }

    /// <summary>True in the frame the secondary button went down (also for a click shorter than a frame).</summary>
    public bool SecondaryDown { get; private set; }

    /// <summary>True in the frame the secondary button came up (with <see cref="SecondaryDown"/> for a click shorter than a frame).</summary>
    public bool SecondaryUp { get; private set; }

    /// <summary>True while the pointer is over a UI graphic that catches it, or holds a press that began on the UI.</summary>
    public bool IsPointerOverUi => PointerRouter is { } router && (router.PointerOverUi || router.PressOnUi);

    /// <summary>True while a press that began outside the UI is being dragged (it feeds "Mouse X"/"Mouse Y").</summary>
    public bool IsGameDragging => gameDrag;

    /// <summary>
    /// The value of an axis (see <see cref="AxisNames"/>): keyboard axes smoothed, drag and wheel axes as they are.
    /// Throws <see cref="ArgumentException"/> for an unknown name.
    /// </summary>
    public float GetAxis(string axisName) => axisName switch
    {
        AxisNames.Horizontal => horizontal.Value,
        AxisNames.Vertical => vertical.Value,
        _ => GetAxisRaw(axisName),
    };

    /// <summary>The value of an axis without smoothing: keyboard axes are −1, 0 or 1. Throws for an unknown name.</summary>
    public float GetAxisRaw(string axisName) => axisName switch
    {
        AxisNames.Horizontal => horizontal.Raw,
        AxisNames.Vertical => vertical.Raw,
        AxisNames.MouseX => mouseX,
        AxisNames.MouseY => mouseY,
        AxisNames.MouseScrollWheel => scroll,
        _ => throw new ArgumentException($"Input axis '{axisName}' does not exist", nameof(axisName)),
    };

    /// <summary>True while key <paramref name="name"/> is held this frame.</summary>
    public bool GetKey(string name) => keysNow.Contains(name);

    /// <summary>True in the frame key <paramref name="name"/> went down.</summary>
    public bool GetKeyDown(string name) => keysDown.Contains(name);

    /// <summary>True in the frame key <paramref name="name"/> came up.</summary>
    public bool GetKeyUp(string name) => keysUp.Contains(name);

    /// <summary>
    /// Adds a game drag to the next frame's "Mouse X"/"Mouse Y", as if a finger had moved <paramref name="dxReference"/>
    /// reference pixels right and <paramref name="dyReference"/> up outside the UI (the autoplayer aims with it).
    /// </summary>
    public void InjectDrag(float dxReference, float dyReference)
    {
        if (float.IsFinite(dxReference) && float.IsFinite(dyReference))
        {
            injected += new Vector2(dxReference, dyReference);
        }
    }

    /// <summary>
    /// Queues a pointer state for one coming frame, overriding the raw pointer: each queued step is used by one frame, and a
    /// held pointer stays where the last step put it until a released step ends the override.
    /// </summary>
    public void QueuePointer(Vector2 windowPixel, bool held)
    {
        if (float.IsFinite(windowPixel.X) && float.IsFinite(windowPixel.Y))
        {
            script.Enqueue(new PointerStep(windowPixel, held));
        }
    }

    /// <summary>Number of queued pointer steps not yet used.</summary>
    public int QueuedPointerSteps => script.Count;

    /// <summary>Frame step 3: takes this frame's raw input and routes the pointer (UI first, else the game's drag axes).</summary>
    internal void BeginFrame()
    {
        var window = WindowSize;
        ReadPointer(out var pixel, out var held, out var quickTap);
        var delta = hasPointerBefore ? pixel - pointerBefore : Vector2.Zero;
        PointerPixels = pixel;
        var down = (held && !heldBefore) || quickTap;
        var up = (!held && heldBefore) || quickTap;
        PointerHeld = held;
        PointerDown = down;
        PointerUp = up;
        ReadSecondary();

        mouseX = 0f;
        mouseY = 0f;
        var captured = Raw.PointerCaptured;
        var motion = Raw.CapturedMotion;
        Raw.CapturedMotion = Vector2.Zero;
        if (captured)
        {
            // A captured pointer turns the view as it moves; its presses are the game's, the UI never sees them.
            PointerRouter?.Refresh(window, new Vector2(-1f, -1f));
            if (float.IsFinite(motion.X) && float.IsFinite(motion.Y))
            {
                AddDrag(motion);
            }

            gameDrag = false;
        }
        else
        {
            PointerRouter?.Refresh(window, pixel);
            RoutePointer(pixel, window, delta, held, down, up);
        }

        AddGamepadLook();
        var sensitivity = float.IsFinite(DragSensitivity) ? DragSensitivity : DefaultDragSensitivity;
        mouseX += injected.X * sensitivity;
        mouseY += injected.Y * sensitivity;
        injected = Vector2.Zero;

        scroll = float.IsFinite(Raw.Scroll) ? Raw.Scroll : 0f;
        Raw.Scroll = 0f;
        if (scroll != 0f)
        {
            PointerRouter?.Wheel(scroll, pixel);
        }

        ReadKeys();
        var dt = World.Time.UnscaledDeltaTime;
        horizontal.Step(keysNow, dt, AxisSensitivity, AxisGravity);
        vertical.Step(keysNow, dt, AxisSensitivity, AxisGravity);

        heldBefore = held;
        pointerBefore = pixel;
        hasPointerBefore = true;
    }

    private void RoutePointer(Vector2 pixel, Vector2 window, Vector2 delta, bool held, bool down, bool up)
    {
        if (down)
        {
            gameDrag = PointerRouter?.Down(pixel, window) != true;
        }
        else if (held)
        {
            if (gameDrag)
            {
                AddDrag(delta);
            }
            else
            {
                PointerRouter?.Held(pixel, window);
            }
        }

        if (up)
        {
            if (!gameDrag)
            {
                PointerRouter?.Up(pixel, window);
            }

            gameDrag = false;
        }
    }

    internal void Clear()
    {
        script.Clear();
        keysNow.Clear();
        keysBefore.Clear();
        keysDown.Clear();
        keysUp.Clear();
        horizontal.Reset();
        vertical.Reset();
        heldBefore = false;
        secondaryBefore = false;
        SecondaryHeld = SecondaryDown = SecondaryUp = false;
        PointerCaptureRequested = false;
        hasPointerBefore = false;
        overrideActive = false;
        gameDrag = false;
        injected = Vector2.Zero;
        mouseX = mouseY = scroll = 0f;
        PointerRouter?.Clear();
    }

    private void ReadPointer(out Vector2 pixel, out bool held, out bool quickTap)
    {
        quickTap = false;
        var pressedFlag = Raw.PointerPressedThisFrame;
        var releasedFlag = Raw.PointerReleasedThisFrame;
        Raw.PointerPressedThisFrame = false;
        Raw.PointerReleasedThisFrame = false;
        if (script.Count > 0)
        {
            var step = script.Dequeue();
            pixel = step.Pixel;
            held = step.Held;
            overrideActive = held;
            overridePixel = pixel;
            return;
        }

        if (overrideActive)
        {
            pixel = overridePixel;
            held = true;
            return;
        }

        var p = Raw.PointerPosition;
        pixel = float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : pointerBefore;
        held = Raw.PointerHeld;

        // A press and release that both happened between two frames still make one click.
        quickTap = !held && !heldBefore && pressedFlag && releasedFlag;
    }

    private void AddDrag(Vector2 deltaPixels)
    {
        var s = ReferenceScale;
        var sensitivity = float.IsFinite(DragSensitivity) ? DragSensitivity : DefaultDragSensitivity;
        var scale = LookScale;
        var sx = float.IsFinite(scale.X) ? scale.X : 1f;
        var sy = float.IsFinite(scale.Y) ? scale.Y : 1f;
        mouseX += deltaPixels.X / s * sensitivity * sx;
        mouseY += -deltaPixels.Y / s * sensitivity * sy;
    }

    private void AddGamepadLook()
    {
        var stick = Raw.GamepadLook;
        var dt = World.Time.UnscaledDeltaTime;
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y) || !float.IsFinite(dt) || dt <= 0f || !float.IsFinite(GamepadLookSpeed))
        {
            return;
        }

        // A squared response past the dead zone: small deflections aim finely, a full one turns quickly. The stick's
        // y grows downwards like window rows, so it goes through the same path as a pointer drag.
        var x = StickCurve(stick.X, GamepadDeadZone);
        var y = StickCurve(stick.Y, GamepadDeadZone);
        if (x == 0f && y == 0f)
        {
            return;
        }

        var pixelsPerReference = ReferenceScale;
        AddDrag(new Vector2(x, y) * GamepadLookSpeed * dt * pixelsPerReference);
    }

    /// <summary>A stick axis past the dead zone, rescaled to 0..1 and squared, with its sign.</summary>
    internal static float StickCurve(float value, float deadZone)
    {
        var zone = float.IsFinite(deadZone) ? Math.Clamp(deadZone, 0f, 0.95f) : 0f;
        var magnitude = Math.Clamp(MathF.Abs(value), 0f, 1f);
        if (magnitude <= zone)
        {
            return 0f;
        }

        var t = (magnitude - zone) / (1f - zone);
        return MathF.Sign(value) * t * t;
    }

    private void ReadSecondary()
    {
        var held = Raw.SecondaryHeld;
        var quick = !held && !secondaryBefore && Raw.SecondaryPressedThisFrame && Raw.SecondaryReleasedThisFrame;
        Raw.SecondaryPressedThisFrame = false;
        Raw.SecondaryReleasedThisFrame = false;
        SecondaryHeld = held;
        SecondaryDown = (held && !secondaryBefore) || quick;
        SecondaryUp = (!held && secondaryBefore) || quick;
        secondaryBefore = held;
    }

    private void ReadKeys()
    {
        (keysBefore, keysNow) = (keysNow, keysBefore);
        keysNow.Clear();
        foreach (var k in Raw.KeySet)
        {
            keysNow.Add(k);
        }

        // A tap reads as held for this one frame, so it goes down now and comes up in the next.
        foreach (var k in Raw.TapSet)
        {
            keysNow.Add(k);
        }

        Raw.TapSet.Clear();

        keysDown.Clear();
        keysUp.Clear();
        foreach (var k in keysNow)
        {
            if (!keysBefore.Contains(k))
            {
                keysDown.Add(k);
            }
        }

        foreach (var k in keysBefore)
        {
            if (!keysNow.Contains(k))
            {
                keysUp.Add(k);
            }
        }
    }

    private readonly record struct PointerStep(Vector2 Pixel, bool Held);

    /// <summary>A keyboard axis: two keys each way, a raw value and a smoothed one that snaps to 0 when reversing.</summary>
    private struct KeyAxis(string positive, string positiveAlternative, string negative, string negativeAlternative)
    {
        public float Raw;
        public float Value;

        public void Step(HashSet<string> held, float dt, float sensitivity, float gravity)
        {
            var plus = held.Contains(positive) || held.Contains(positiveAlternative);
            var minus = held.Contains(negative) || held.Contains(negativeAlternative);
            Raw = (plus ? 1f : 0f) - (minus ? 1f : 0f);
            if (!float.IsFinite(dt) || dt < 0f)
            {
                dt = 0f;
            }

            if (Raw != 0f)
            {
                if (Value != 0f && MathF.Sign(Value) != MathF.Sign(Raw))
                {
                    Value = 0f;
                }

                Value = GameMath.MoveTowards(Value, Raw, MathF.Max(0f, sensitivity) * dt);
            }
            else
            {
                Value = GameMath.MoveTowards(Value, 0f, MathF.Max(0f, gravity) * dt);
            }
        }

        public void Reset()
        {
            Raw = 0f;
            Value = 0f;
        }
    }
}
