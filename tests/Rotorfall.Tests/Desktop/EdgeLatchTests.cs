/*
 * Checks that EdgeLatch gathers press and release edges over several Sample calls until Reset
 * clears them, while Held follows the latest sample.
 */
using Rotorfall.Desktop.Input;
using Xunit;

namespace Rotorfall.Tests.Desktop;

public sealed class EdgeLatchTests
{
    [Fact]
    public void A_click_between_two_polls_of_one_frame_survives_until_the_frame_takes_it()
    {
        var latch = new EdgeLatch();
        latch.Sample(held: true, pressed: true, released: false);
        latch.Sample(held: false, pressed: false, released: true);
        Assert.False(latch.Held);
        Assert.True(latch.Pressed && latch.Released);
        latch.Reset();
        // An idle sample after Reset must add no edge, which shows that the earlier click is
        // reported for one frame.
        latch.Sample(held: false, pressed: false, released: false);
        Assert.False(latch.Pressed || latch.Released);
    }

    [Fact]
    public void State_changes_count_as_edges_even_when_the_poll_reported_none()
    {
        var latch = new EdgeLatch();
        latch.Sample(held: true, pressed: false, released: false);
        // The edge comes from held going from false to true, although pressed was false.
        Assert.True(latch.Pressed);
        latch.Reset();
        // Reset clears the edges but not the remembered held state; otherwise a button kept down
        // would count as pressed again.
        latch.Sample(held: true, pressed: false, released: false);
        Assert.False(latch.Pressed);
        latch.Sample(held: false, pressed: false, released: false);
        Assert.True(latch.Released);
    }
}
