/*
 * Checks that a scroll view, its content and its bar stay in step whichever of them is moved. The
 * content's anchored y runs from 0 at the top to 720 at the bottom, while the normalized position
 * and the bar run the other way, from 1 to 0. Tests set the bar, drag the content or turn the
 * wheel, then read the other values. The button in the content shows when a press is a click and
 * when it becomes a scroll.
 */
using System.Numerics;
using Rotorfall.Engine.UI;
using Xunit;

namespace Rotorfall.Tests.UI;

/// <summary>
/// Fixture: a 600×700 scroll view centred in the window. Its viewport is inset by 10 (and 44 on the right for the bar),
/// so it spans canvas y 200..880 (680 high); the content is 1400 high, so 720 units are hidden. A button sits at the top
/// of the content.
/// </summary>
public sealed class ScrollViewTests : UiTest
{
    private readonly ScrollRect view;
    private readonly ScrollBar bar;
    private readonly Button first;

    public ScrollViewTests()
    {
        var canvas = NewCanvas();
        view = UiBuilder.CreateScrollView(canvas.Transform, "Levels");
        bar = view.VerticalScrollbar!;
        first = UiBuilder.CreateButton(view.Content!.Transform, "Level0", "1");
        // Hung 20 below the content's top edge, the button spans canvas y 760..860 before
        // scrolling, which is where the press points at 820 come from.
        first.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(200f, 100f));
        Step();
    }

    [Fact]
    public void Setting_the_scroll_bar_in_code_scrolls_the_content()
    {
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4);

        bar.Value = 0.41f;

        Assert.Equal(0.41f, view.VerticalNormalizedPosition, 4);
        // 59 % of the 720 hidden units are now above the viewport.
        Assert.Equal(0.59f * 720f, view.Content!.AnchoredPosition.Y, 2);
        Step();
        // Compared without a tolerance: the view must not write a slightly different value back to
        // the bar in the next frame.
        Assert.Equal(0.41f, bar.Value);
    }

    [Fact]
    public void Dragging_the_content_scrolls_it_cancels_the_click_and_moves_the_bar()
    {
        var clicks = Counter(first.OnClick);
        var releases = Counter(first.OnRelease);
        var start = Pixel(960f, 820f);

        PressAt(start);
        Assert.True(first.IsPressed);
        // Moving far enough turns the press into a scroll. The button gets its release event at
        // once, and no click follows even though the pointer is let go later.
        MoveTo(start + new Vector2(0f, -100f));
        Assert.False(first.IsPressed);
        Assert.Equal(1, releases[0]);
        MoveTo(start + new Vector2(0f, -300f));
        ReleaseAt(start + new Vector2(0f, -300f));

        Assert.Equal(0, clicks[0]);
        // The content follows the full 300 from the press point, so the distance needed to start
        // the drag is not lost.
        Assert.Equal(300f, view.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(1f - (300f / 720f), bar.Value, 4);
    }

    [Fact]
    public void A_small_wobble_is_still_a_click()
    {
        var clicks = Counter(first.OnClick);
        var start = Pixel(960f, 820f);
        PressAt(start);
        // This is 5 pixels from the press point, too short to start a drag, so the content stays
        // at exactly 0.
        MoveTo(start + new Vector2(3f, -4f));
        ReleaseAt(start + new Vector2(3f, -4f));

        Assert.Equal(1, clicks[0]);
        Assert.Equal(0f, view.Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_content_stays_inside_its_bounds()
    {
        var start = Pixel(960f, 500f);
        PressAt(start);
        // Pulling down at the top has nowhere to go. The later pull up by far more than the
        // content's length stops at 1400 - 680 = 720.
        MoveTo(start + new Vector2(0f, 200f));
        Assert.Equal(0f, view.Content!.AnchoredPosition.Y, 3);
        MoveTo(start + new Vector2(0f, -2000f));
        ReleaseAt(start + new Vector2(0f, -2000f));
        Assert.Equal(720f, view.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        Raw.PointerPosition = Pixel(960f, 500f);
        // Negative scroll moves towards the end of the content, 60 units per step, and needs no
        // press.
        Raw.Scroll = -2f;
        Step();
        Assert.Equal(120f, view.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_part_of_an_item_outside_the_viewport_is_clipped_and_cannot_be_clicked()
    {
        var clicks = Counter(first.OnClick);
        bar.Value = 0.95f;
        Step();

        // The content moved up by 36 units: the button spans canvas y 796..896 while the viewport ends at 880.
        ClickAt(Pixel(960f, 890f));
        Assert.Equal(0, clicks[0]);
        ClickAt(Pixel(960f, 860f));
        Assert.Equal(1, clicks[0]);

        var items = new List<UiDrawItem>();
        UiSystem.Collect(World, Raw.WindowSize, items);
        var item = items.Single(i => i.Graphic == first.GetComponent<Image>());
        Assert.True(item.HasClip);
        // The clip rectangle is in window pixels with y pointing down, so the viewport's top edge
        // at canvas y 880 becomes 200.
        Assert.Equal(1080f - 880f, item.ClipRect.YMin, 3);
    }

    [Fact]
    public void A_bar_value_set_while_the_scene_is_built_scrolls_the_view_when_it_wakes()
    {
        ScrollRect built = null!;
        Build(() =>
        {
            built = UiBuilder.CreateScrollView(NewCanvas("Built").Transform, "List");
            // Set before the new objects wake. The view has to take over the bar's value on
            // waking, not reset the bar to its own starting position at the top.
            built.VerticalScrollbar!.Value = 0.25f;
        });
        Step();

        Assert.Equal(0.25f, built.VerticalNormalizedPosition, 4);
        Assert.Equal(0.25f, built.VerticalScrollbar!.Value);
    }
}
