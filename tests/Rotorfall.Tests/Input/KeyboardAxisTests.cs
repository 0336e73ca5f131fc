/*
 * Keys are set on RawInput and read back through GameInput after a stepped frame, both as raw and
 * smoothed axes and as key edges. Hold replaces the whole set of held keys, so each call also
 * releases what the previous one pressed. The smoothed axes keep their value between frames, which
 * is why their tests count frames exactly.
 */
using Rotorfall.Engine.Input;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Input;

public sealed class KeyboardAxisTests : EngineTest
{
    private RawInput Raw => World.Input.Raw;

    /// <summary>
    /// Writes every key in KeyNames.All, true or false, so Hold() without arguments releases them
    /// all. A name missing from that list is ignored without an error.
    /// </summary>
    private void Hold(params string[] keys)
    {
        foreach (var k in KeyNames.All)
        {
            Raw.SetKey(k, keys.Contains(k, StringComparer.OrdinalIgnoreCase));
        }
    }

    /// <summary>
    /// Opposite directions cancel to 0. Two keys for the same direction do not add up: S against
    /// both Up and W gives 0, not 1.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0f, 0f)]
    [InlineData(new[] { "D" }, 1f, 0f)]
    [InlineData(new[] { "Left" }, -1f, 0f)]
    [InlineData(new[] { "a", "w" }, -1f, 1f)]
    [InlineData(new[] { "A", "D" }, 0f, 0f)]
    [InlineData(new[] { "Down", "Right" }, 1f, -1f)]
    [InlineData(new[] { "S", "Up", "W" }, 0f, 0f)]
    public void Raw_axes_are_minus_one_zero_or_one(string[] keys, float horizontal, float vertical)
    {
        Hold(keys);
        Step();
        Assert.Equal(horizontal, GameInput.GetAxisRaw(AxisNames.Horizontal));
        Assert.Equal(vertical, GameInput.GetAxisRaw(AxisNames.Vertical));
    }

    // 60 frames a second at 3 units per second: 0.05 per frame towards the held direction or back to 0.
    [Theory]
    [InlineData(10, 0, 0.5f)]
    [InlineData(30, 0, 1f)]
    [InlineData(30, 12, 0.4f)]
    [InlineData(30, 40, 0f)]
    public void Smoothed_axes_rise_and_fall_at_three_units_a_second(int heldFrames, int releasedFrames, float expected)
    {
        Hold("D");
        Step(heldFrames);
        Hold();
        // For 30 held and 12 released frames: the axis reaches its cap of 1 after 20 frames, then
        // falls by 12 × 0.05 = 0.6 to 0.4. With 40 released frames it stops at 0 and does not go
        // negative.
        Step(releasedFrames);
        Assert.Equal(expected, GameInput.GetAxis(AxisNames.Horizontal), 4);
    }

    [Fact]
    public void Reversing_a_smoothed_axis_starts_from_zero()
    {
        Hold("D");
        Step(30);
        Hold("A");
        Step();
        // The axis stood at 1; gliding down would give 0.95 here, while the jump to zero followed
        // by one step gives -0.05.
        Assert.Equal(-0.05f, GameInput.GetAxis(AxisNames.Horizontal), 4);
    }

    [Fact]
    public void Smoothing_follows_real_time_even_when_the_game_is_paused()
    {
        Rotorfall.Engine.Core.Time.TimeScale = 0f;
        Hold("W");
        Step(10);
        Assert.Equal(0.5f, GameInput.GetAxis(AxisNames.Vertical), 4);
    }

    [Fact]
    public void Key_edges_last_one_frame_and_names_ignore_case()
    {
        Raw.SetKey("escape", true);
        Step();
        Assert.True(GameInput.GetKeyDown(KeyNames.Escape));
        Assert.True(GameInput.GetKey("ESCAPE"));
        Step();
        Assert.False(GameInput.GetKeyDown(KeyNames.Escape));
        Assert.True(GameInput.GetKey(KeyNames.Escape));
        Raw.SetKey(KeyNames.Escape, false);
        Step();
        Assert.True(GameInput.GetKeyUp("Escape"));
        Assert.False(GameInput.GetKey("Escape"));
        Step();
        Assert.False(GameInput.GetKeyUp("Escape"));
    }

    [Fact]
    public void Keys_written_during_a_frame_count_from_the_next_frame()
    {
        Step();
        Raw.SetKey("F3", true);
        // The frame works on the state taken when it began, so all code within one frame sees the
        // same keys.
        Assert.False(GameInput.GetKey("F3"));
        Step();
        Assert.True(GameInput.GetKeyDown("F3"));
    }

    [Fact]
    public void An_unknown_axis_is_an_error()
    {
        var e = Assert.Throws<ArgumentException>(() => GameInput.GetAxis("Mouse Z"));
        Assert.Contains("Mouse Z", e.Message, StringComparison.Ordinal);
    }
}
