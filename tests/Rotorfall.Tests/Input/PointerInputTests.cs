/*
 * Pointer, wheel and injected drag values are fed in before a frame and read from GameInput after
 * it. Positions come out twice, as window pixels with y counted downwards and as reference pixels
 * with y counted upwards. Drags and wheel turns last for one frame, whereas position, held state
 * and window size carry over.
 */
using System.Numerics;
using Rotorfall.Engine.Input;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Input;

public sealed class PointerInputTests : EngineTest
{
    private RawInput Raw => World.Input.Raw;

    [Fact]
    public void Button_edges_last_one_frame()
    {
        Raw.PointerPosition = new Vector2(100f, 100f);
        Raw.PointerHeld = true;
        Step();
        Assert.True(GameInput.GetMouseButtonDown(0) && GameInput.GetMouseButton(0));
        Assert.False(GameInput.GetMouseButtonDown(1));
        Step();
        Assert.False(GameInput.GetMouseButtonDown(0));
        Assert.True(GameInput.GetMouseButton(0));
        Raw.PointerHeld = false;
        Step();
        Assert.True(GameInput.GetMouseButtonUp(0));
        Assert.False(GameInput.GetMouseButton(0));
    }

    /// <summary>
    /// The scale is 1080 divided by the window height. At 1280×720 it is 1.5, so x 640 becomes 960
    /// and y 0, the top edge, becomes 1080. The width follows the same scale, so a 2560×1080 window
    /// keeps x up to 2560.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 480f, 270f, 480f, 810f)]
    [InlineData(1280f, 720f, 640f, 0f, 960f, 1080f)]
    [InlineData(2560f, 1080f, 2560f, 1080f, 2560f, 0f)]
    public void Mouse_position_in_reference_pixels_has_its_origin_bottom_left(float w, float h, float px, float py, float rx, float ry)
    {
        Raw.WindowSize = new Vector2(w, h);
        Raw.PointerPosition = new Vector2(px, py);
        Step();
        Assert.Equal(new Vector2(px, py), GameInput.MousePositionPixels);
        Assert.Equal(rx, GameInput.MousePosition.X, 3);
        Assert.Equal(ry, GameInput.MousePosition.Y, 3);
    }

    [Fact]
    public void Injected_drags_feed_the_next_frame_only()
    {
        // Drags injected before the same frame add up: (48 + 48) / 48 = 2 and -96 / 48 = -2.
        World.Input.InjectDrag(48f, -96f);
        World.Input.InjectDrag(48f, 0f);
        Step();
        Assert.Equal(2f, GameInput.GetAxis(AxisNames.MouseX), 5);
        Assert.Equal(-2f, GameInput.GetAxis(AxisNames.MouseY), 5);
        Step();
        Assert.Equal(0f, GameInput.GetAxis(AxisNames.MouseX));
    }

    [Fact]
    public void The_drag_sensitivity_scales_the_mouse_axes()
    {
        // The sensitivity is in axis units per reference pixel: 30 × 0.1 = 3.
        World.Input.DragSensitivity = 0.1f;
        World.Input.InjectDrag(30f, 0f);
        Step();
        Assert.Equal(3f, GameInput.GetAxisRaw(AxisNames.MouseX), 5);
    }

    [Fact]
    public void The_wheel_is_read_once()
    {
        // The wheel value passes through without the drag scaling and is used up by the frame that
        // reads it.
        Raw.Scroll = 2f;
        Step();
        Assert.Equal(2f, GameInput.GetAxis(AxisNames.MouseScrollWheel));
        Step();
        Assert.Equal(0f, GameInput.GetAxis(AxisNames.MouseScrollWheel));
    }

    [Fact]
    public void Unusable_raw_values_do_not_poison_the_frame()
    {
        // A valid position is set first, with the button held, so that keeping the last good value
        // can be told from a reset to zero and a broken position would show up as a drag.
        Raw.PointerPosition = new Vector2(10f, 10f);
        Raw.PointerHeld = true;
        Step();
        // The NaN in x discards the whole position, including the valid y of 5. The zero window
        // size and the infinite drag are dropped likewise.
        Raw.PointerPosition = new Vector2(float.NaN, 5f);
        Raw.WindowSize = Vector2.Zero;
        World.Input.InjectDrag(float.PositiveInfinity, 0f);
        Step();

        Assert.Equal(new Vector2(10f, 10f), GameInput.MousePositionPixels);
        Assert.Equal(0f, GameInput.GetAxisRaw(AxisNames.MouseX));
        Assert.Equal(new Vector2(1920f, 1080f), World.Input.WindowSize);
    }
}
