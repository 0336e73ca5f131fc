/*
 * Exercises the toast queue, the stack of full-screen pages and the router that gives pointer
 * input to the top page. Toasts and pages are pushed through static classes, and their clocks
 * advance only as the test steps the engine, so the waits are chosen just before and just after
 * each limit. The last test needs no steps: it edits one input frame by hand and passes it through
 * the router.
 */
using System.Numerics;
using Rotorfall.Desktop.Input;
using Rotorfall.Desktop.Overlays;
using Rotorfall.Engine.Overlays;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Desktop;

public sealed class OverlayTests : EngineTest
{
    [Fact]
    public void Toasts_show_one_after_another_for_their_length_in_real_time()
    {
        Toasts.Show("first");
        Toasts.Show("second", isLong: true);
        Assert.Equal("first", Toasts.Current);
        Assert.Equal(1, Toasts.WaitingCount);
        // Game time stands still from here, yet the toasts must still run out. The first lasts 2
        // s, so it shows at 1.9 and is gone at 2.1; the long one lasts 3.5 s from then on, so it
        // shows at 5.4 and is gone at 5.7.
        Rotorfall.Engine.Core.Time.TimeScale = 0f;
        StepSeconds(1.9);
        Assert.Equal("first", Toasts.Current);
        StepSeconds(0.2);
        Assert.Equal("second", Toasts.Current);
        StepSeconds(3.3);
        Assert.Equal("second", Toasts.Current);
        StepSeconds(0.3);
        Assert.Null(Toasts.Current);
        Assert.Equal(0f, Toasts.CurrentOpacity);
    }

    [Fact]
    public void A_late_look_does_not_stretch_the_queue()
    {
        Toasts.Show("a");
        Assert.Equal("a", Toasts.Current);
        Toasts.Show("b");
        Toasts.Show("c");
        // The test does not read Current during this wait, so the next look has to account for two
        // finished toasts at once.
        StepSeconds(4.5);

        // "a" ended at 2 s, "b" at 4 s: "c" is showing, not "b".
        Assert.Equal("c", Toasts.Current);
    }

    [Fact]
    public void Buttons_run_their_action_after_closing_and_the_countdown_holds_some_back()
    {
        var log = new List<string>();
        var page = new OverlayScreen("Ad", "Buy coins")
        {
            CountdownSeconds = 3f,
            OnClosed = () => log.Add("closed"),
        };
        page.AddButton(new OverlayButton("Close", () => log.Add("close")) { WaitsForCountdown = true });
        page.AddButton(new OverlayButton("Info", () => log.Add("info"), closesScreen: false));
        FullScreenOverlay.Push(page);
        Assert.Same(page, FullScreenOverlay.Top);
        // Click reports whether the button was accepted: Close is still held back by the 3 s
        // countdown, while Info runs its action and leaves the page open.
        Assert.False(FullScreenOverlay.Click("Close"));
        Assert.True(FullScreenOverlay.Click("Info"));
        Assert.True(page.IsOpen);
        StepSeconds(3.1);
        Assert.True(FullScreenOverlay.Click(0));
        // OnClosed runs before the button's own action, so an action that opens another page
        // starts with this one already gone.
        Assert.Equal(["info", "closed", "close"], log);
        Assert.False(FullScreenOverlay.IsShowing);
        Assert.False(page.IsOpen);
    }

    [Fact]
    public void Pages_stack_close_by_themselves_and_a_throwing_action_is_logged()
    {
        // Announces the error that the throwing OnClosed will log when the bottom page closes; the
        // page must leave the stack in spite of it.
        ExpectError("OnClosed of overlay 'Bottom' threw");
        var bottom = new OverlayScreen("Bottom", "") { OnClosed = () => throw new InvalidOperationException("boom") };
        var top = new OverlayScreen("Top", "") { CloseAfterSeconds = 1f };
        FullScreenOverlay.Push(bottom);
        FullScreenOverlay.Push(top);
        Assert.Equal(2, FullScreenOverlay.Count);
        Assert.Same(top, FullScreenOverlay.Top);
        StepSeconds(0.9);
        Assert.Same(top, FullScreenOverlay.Top);

        // The world's frame closes it once its time is up, without the host.
        StepSeconds(0.2);
        Assert.Same(bottom, FullScreenOverlay.Top);
        FullScreenOverlay.Close(bottom);
        Assert.Null(FullScreenOverlay.Top);
        Assert.Contains(Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void The_host_routes_a_press_and_release_on_a_button_to_the_page_and_hides_the_pointer_from_the_game()
    {
        var clicks = 0;
        var page = new OverlayScreen("Consent", "text");
        page.AddButton(new OverlayButton("Accept", () => clicks++));
        page.AddButton(new OverlayButton("Decline"));
        FullScreenOverlay.Push(page);
        var router = new OverlayPointerRouter();
        var frame = new InputFrame { WindowSize = new Vector2(1280f, 720f) };
        // The arguments are the button's index, the number of buttons and the window size, which
        // must match the page and the frame for the centres to hit.
        var accept = OverlayLayout.ButtonRect(0, 2, 1280, 720);
        var decline = OverlayLayout.ButtonRect(1, 2, 1280, 720);
        Vector2 Centre(System.Drawing.RectangleF r) => new(r.X + (r.Width / 2), r.Y + (r.Height / 2));

        // Pressing on one button and releasing on the other clicks nothing.
        frame.Pointer = Centre(accept);
        frame.PointerHeld = true;
        Assert.True(router.Route(frame));
        // Route clears the held flag in the frame itself, which is how the game is kept from
        // seeing the press. The test therefore sets the flag anew before each press.
        Assert.False(frame.PointerHeld);
        frame.Pointer = Centre(decline);
        frame.PointerHeld = false;
        router.Route(frame);
        Assert.True(page.IsOpen);

        frame.Pointer = Centre(accept);
        frame.PointerHeld = true;
        router.Route(frame);
        frame.PointerHeld = false;
        router.Route(frame);
        Assert.Equal(1, clicks);
        Assert.False(page.IsOpen);

        // With no page open, Route returns false and leaves the frame untouched for the game.
        frame.PointerHeld = true;
        Assert.False(router.Route(frame));
        Assert.True(frame.PointerHeld);
    }
}
