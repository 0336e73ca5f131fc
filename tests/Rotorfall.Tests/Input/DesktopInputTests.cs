/*
 * Device state is written to RawInput, a frame is stepped, and the result is read through the
 * static GameInput. Nothing written to Raw shows in GameInput until that Step. Raw pointer
 * positions count y downwards while the Mouse Y axis counts upwards, and at the default
 * sensitivity 48 reference pixels make one axis unit. Tests about the UI share LeftHalfButton and
 * choose pointer positions inside or outside it.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.UI;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Input;

/// <summary>The input model's desktop devices: the right button, taps shorter than a frame, look scaling, the captured pointer and the gamepad stick.</summary>
public sealed class DesktopInputTests : EngineTest
{
    private RawInput Raw => World.Input.Raw;

    /// <summary>A button covering the left half of a 1920×1080 window.</summary>
    private Button LeftHalfButton()
    {
        Button button = null!;
        Build(() =>
        {
            var canvas = UiBuilder.CreateCanvas("Canvas");
            button = UiBuilder.CreateButton(canvas.Transform, "Half", "HALF");
            // The centre lies at a quarter of the width, 0.25 × 1920 = 480, and the width is 960,
            // so the button spans x from 0 to 960. A pointer at x 300 is on it and one at 1400 is
            // beside it.
            RectTransform.Ensure(button.GameObject).Place(new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(960f, 1080f));
        });
        Step();
        return button;
    }

    [Fact]
    public void The_right_button_leaves_the_pointer_free_so_a_left_drag_aims_while_it_is_held()
    {
        var button = LeftHalfButton();
        var pressed = 0;
        button.OnPress.AddListener(() => pressed++);
        Raw.PointerPosition = new Vector2(1400f, 500f);
        Raw.SecondaryHeld = true;
        Step();
        Assert.True(GameInput.GetMouseButtonDown(1) && GameInput.GetMouseButton(1));
        Assert.False(GameInput.GetMouseButton(0));

        // The left press starts one frame before the move, so the drag is measured from a known
        // position.
        Raw.PointerHeld = true;
        Step();
        // 48 pixels to the right and 48 up (500 to 452) give 48 / 48 = 1 on both axes.
        Raw.PointerPosition = new Vector2(1448f, 452f);
        Step();
        Assert.True(GameInput.GetMouseButton(1), "the right button is still held");
        Assert.Equal(1f, GameInput.GetAxis(AxisNames.MouseX), 4);
        Assert.Equal(1f, GameInput.GetAxis(AxisNames.MouseY), 4);

        Raw.SecondaryHeld = false;
        Step();
        Assert.True(GameInput.GetMouseButtonUp(1));
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void Presses_and_releases_inside_one_frame_still_count()
    {
        var button = LeftHalfButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Pointer: down and up again before the frame.
        Raw.PointerPosition = new Vector2(300f, 500f);
        // PointerHeld stays false throughout, so the click must come from these two edge flags
        // alone; polling the held state would miss it.
        Raw.PointerPressedThisFrame = true;
        Raw.PointerReleasedThisFrame = true;
        Step();
        Assert.Equal(1, clicks);

        // Right button.
        Raw.SecondaryPressedThisFrame = true;
        Raw.SecondaryReleasedThisFrame = true;
        Step();
        Assert.True(GameInput.GetMouseButtonDown(1) && GameInput.GetMouseButtonUp(1));
        // No raw value is written before this frame, so it proves that the edge flags were used up
        // by the previous one.
        Step();
        Assert.False(GameInput.GetMouseButtonDown(1) || GameInput.GetMouseButtonUp(1));

        // A key: down (and held) in one frame, up in the next.
        Raw.TapKey("F");
        Step();
        Assert.True(GameInput.GetKeyDown("F") && GameInput.GetKey("F"));
        // Unlike the mouse buttons above, a tapped key gets its release a frame later, so code
        // that polls GetKey sees it held for one frame.
        Step();
        Assert.True(GameInput.GetKeyUp("F"));
        Assert.False(GameInput.GetKey("F") || GameInput.GetKeyDown("F"));
    }

    [Fact]
    public void Look_scale_multiplies_the_players_drags_but_not_injected_ones()
    {
        // The drag below is 96 pixels right and 48 up, or 2 and 1 units; scaled by 0.5 and -2 this
        // gives 1 and -2.
        World.Input.LookScale = new Vector2(0.5f, -2f);
        Raw.PointerPosition = new Vector2(1000f, 500f);
        Raw.PointerHeld = true;
        Step();
        Raw.PointerPosition = new Vector2(1096f, 452f);
        Step();
        Assert.Equal(1f, GameInput.GetAxis(AxisNames.MouseX), 4);
        Assert.Equal(-2f, GameInput.GetAxis(AxisNames.MouseY), 4);

        // The pointer is released and a frame passes first, so the axes then hold nothing but the
        // injected 48 pixels, which stay at 1 unit each.
        Raw.PointerHeld = false;
        Step();
        World.Input.InjectDrag(48f, 48f);
        Step();
        Assert.Equal(1f, GameInput.GetAxis(AxisNames.MouseX), 4);
        Assert.Equal(1f, GameInput.GetAxis(AxisNames.MouseY), 4);
    }

    [Fact]
    public void A_captured_pointer_turns_the_view_without_a_button_and_its_presses_skip_the_ui()
    {
        var button = LeftHalfButton();
        var pressed = 0;
        button.OnPress.AddListener(() => pressed++);
        Raw.PointerCaptured = true;
        // This position is on the button, so without the capture the press further down would
        // reach it.
        Raw.PointerPosition = new Vector2(300f, 500f);
        // 96 / 48 = 2 to the right, and -48 is upwards, giving +1. The motion counts for one frame
        // only, hence the 0 after the next Step.
        Raw.CapturedMotion = new Vector2(96f, -48f);
        Step();
        Assert.Equal(2f, GameInput.GetAxis(AxisNames.MouseX), 4);
        Assert.Equal(1f, GameInput.GetAxis(AxisNames.MouseY), 4);
        Step();
        Assert.Equal(0f, GameInput.GetAxis(AxisNames.MouseX));

        Raw.PointerHeld = true;
        Step();
        Assert.True(GameInput.GetMouseButtonDown(0));
        Assert.Equal(0, pressed);
        Assert.False(World.Input.IsPointerOverUi);
    }

    [Theory]
    // stick x, stick y, expected Mouse X, expected Mouse Y after one 0.1 s frame at 1100 reference pixels per second
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 2.2917f, 0f)]
    [InlineData(-1f, 0f, -2.2917f, 0f)]
    [InlineData(0f, 1f, 0f, -2.2917f)]
    [InlineData(0.575f, 0f, 0.5729f, 0f)]
    public void The_gamepad_look_stick_feeds_the_drag_axes_with_a_dead_zone(float x, float y, float mouseX, float mouseY)
    {
        // Full deflection gives 1100 × 0.1 = 110 pixels, and 110 / 48 = 2.2917. At 0.575 the
        // result is 0.5729, a quarter of that, so the response is not proportional to the raw
        // stick value. A positive stick y turns Mouse Y negative.
        Raw.GamepadLook = new Vector2(x, y);
        Step(1, 0.1f);
        Assert.Equal(mouseX, GameInput.GetAxis(AxisNames.MouseX), 3);
        Assert.Equal(mouseY, GameInput.GetAxis(AxisNames.MouseY), 3);
    }
}
