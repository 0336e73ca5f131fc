/*
 * Checks how `ClickRecovery` merges raw button presses with those the window library reported in
 * an `InputFrame`. A raw press is held back for one frame, in case the library reports it late,
 * and only then handed out as a click. The first two tests call `Apply` frame by frame and look at
 * the frame itself; the last one also passes the frame through `InputAdapter` into a world, to see
 * a real button react.
 */
using System.Numerics;
using Rotorfall.Desktop.Input;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.UI;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>Clicks too short for the window library's polls, recovered from a raw button source (a fake one here).</summary>
public sealed class ClickRecoveryTests : EngineTest
{
    private sealed class FakeSource : IRawButtonSource
    {
        public int LeftPresses;
        public int RightPresses;

        /// <summary>
        /// Adds to the caller's counts and then clears its own, so each press is handed over once.
        /// Presses and releases grow equally: every raw click here is complete.
        /// </summary>
        public void Drain(ref RawButtons left, ref RawButtons right)
        {
            left.Presses += LeftPresses;
            left.Releases += LeftPresses;
            right.Presses += RightPresses;
            right.Releases += RightPresses;
            LeftPresses = 0;
            RightPresses = 0;
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Frames, comma-separated: R a raw press and release (RR two), L the library saw the button go down, H it saw it go down
    /// and holds it, - nothing. The expected clicks handed out, one digit per frame.
    /// </summary>
    [Theory]
    [InlineData("R,-,-", "010")]
    [InlineData("RL,-,-", "000")]
    [InlineData("R,L,-", "000")]
    [InlineData("L,R,-,-", "0000")]
    [InlineData("RR,-,-,-", "0110")]
    [InlineData("R,-,R,-", "0101")]
    [InlineData("R,H,-", "000")]
    [InlineData("RL,R,-,-", "0010")]
    public void A_raw_press_the_library_did_not_see_in_its_frame_or_the_next_is_one_click(string frames, string clicks)
    {
        // Take "RR,-,-,-": both presses wait out frame 0, then come out one per frame, giving
        // 0110. In "RL,R,-,-" the L accounts for the first press, so only the second comes out, in
        // frame 2. In "L,R,-,-" the raw press arrives a frame after the library's and still counts
        // as the same click.
        var source = new FakeSource();
        var recovery = new ClickRecovery(source);
        var got = "";
        foreach (var step in frames.Split(','))
        {
            var frame = new InputFrame
            {
                PressedThisFrame = step.Contains('L') || step.Contains('H'),
                PointerHeld = step.Contains('H'),
                ReleasedThisFrame = step.Contains('L'),
            };
            source.LeftPresses = step.Count(c => c == 'R');
            // Kept before `Apply`, which writes a recovered press into this same frame object;
            // afterwards the two could not be told apart.
            var libraryPressed = frame.PressedThisFrame;
            recovery.Apply(frame, accept: true);
            var added = frame.PressedThisFrame && !libraryPressed;
            // A recovered click must be pressed and released within one frame, or the button would
            // seem held. When nothing was added, both sides are false.
            Assert.Equal(added, added && frame.ReleasedThisFrame);
            got += added ? "1" : "0";
        }

        Assert.Equal(clicks, got);
    }

    [Fact]
    public void Raw_presses_while_the_window_has_no_focus_or_the_pointer_is_outside_are_not_clicks()
    {
        var source = new FakeSource();
        var recovery = new ClickRecovery(source);
        var frame = new InputFrame();
        source.LeftPresses = 1;
        source.RightPresses = 1;
        // The refused frame must use up the presses, not put them off: once `accept` is true
        // again, three frames pass without a click, more than the one-frame delay needs.
        recovery.Apply(frame, accept: false);
        for (var i = 0; i < 3; i++)
        {
            frame = new InputFrame();
            recovery.Apply(frame, accept: true);
            Assert.False(frame.PressedThisFrame || frame.SecondaryPressed);
        }

        // Without a raw source there is nothing to recover from, and the object says so through
        // `Active`.
        Assert.False(new ClickRecovery(null).Active);
    }

    [Fact]
    public void A_recovered_click_presses_a_button_once_and_a_right_click_reaches_the_input_model()
    {
        Button button = null!;
        Build(() =>
        {
            var canvas = UiBuilder.CreateCanvas("Canvas");
            button = UiBuilder.CreateButton(canvas.Transform, "Half", "HALF");
            // Half the width of the 1920 by 1080 window used below and its full height, so that
            // the pointer at 300, 500 lands on it.
            RectTransform.Ensure(button.GameObject).Place(new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(960f, 1080f));
        });
        Step();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var source = new FakeSource();
        var recovery = new ClickRecovery(source);
        // One frame in the order the parts depend on: raw presses, recovery, input handed to the
        // world, then the step that reacts to it.
        void Frame(Action<FakeSource>? raw = null)
        {
            raw?.Invoke(source);
            var frame = new InputFrame { Pointer = new Vector2(300f, 500f), WindowSize = new Vector2(1920f, 1080f) };
            recovery.Apply(frame, accept: true);
            InputAdapter.Apply(World, frame);
            Step();
        }

        // The press is only held back in this frame, so the button is clicked in the next one; the
        // frame after that shows it is not clicked again.
        Frame(s => s.LeftPresses = 1);
        Assert.Equal(0, clicks);
        Frame();
        Assert.Equal(1, clicks);
        Frame();
        Frame(s => s.RightPresses = 1);
        Frame();
        // Down and up are both true in the same frame, since the recovered right click begins and
        // ends in it.
        Assert.True(GameInput.GetMouseButtonDown(1) && GameInput.GetMouseButtonUp(1));
        Assert.Equal(1, clicks);
        // One left and one right click: the count covers both buttons.
        Assert.Equal(2, recovery.Recovered);
    }
}
