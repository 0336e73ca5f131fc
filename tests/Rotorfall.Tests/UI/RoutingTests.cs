/*
 * Checks which widget a pointer press reaches, and when the press belongs to the game instead. The
 * inherited helpers write the raw pointer state and run one frame per call, so a click takes two
 * frames, one for the press and one for the release. The constructor hooks counters to both
 * buttons' click events, and the tests compare those counts with the mouse axes and pointer flags
 * on Input. Whoever owns the press keeps it until release, so the order of PressAt, MoveTo and
 * ReleaseAt matters in these tests.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Input;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Xunit;

namespace Rotorfall.Tests.UI;

/// <summary>
/// Fixture: two overlapping buttons, Lower centred at (600, 500) and Upper (a later sibling) centred at (700, 500), both
/// 200×100; the overlap is x 600..700. Everything else of the 1920×1080 window is empty.
/// </summary>
public sealed class RoutingTests : UiTest
{
    /// <summary>
    /// Pixel flips y because window pixels count down from the top: canvas (650, 500) becomes
    /// window (650, 580). Adding a negative y to one of these points therefore moves the pointer
    /// up.
    /// </summary>
    private static readonly Vector2 Overlap = Pixel(650f, 500f);
    private static readonly Vector2 LowerOnly = Pixel(520f, 500f);
    private static readonly Vector2 Empty = Pixel(1500f, 200f);

    private readonly Canvas canvas;
    private readonly Button lower;
    private readonly Button upper;
    /// <summary>
    /// One-element arrays shared with the listener made by Counter, so reading index 0 after a
    /// frame gives the current count.
    /// </summary>
    private readonly int[] lowerClicks;
    private readonly int[] upperClicks;

    public RoutingTests()
    {
        canvas = NewCanvas();
        // Creation order sets the sibling order. Upper has to come second to lie above Lower in
        // the overlap.
        lower = NewButton(canvas.Transform, "Lower", 600f, 500f);
        upper = NewButton(canvas.Transform, "Upper", 700f, 500f);
        lowerClicks = Counter(lower.OnClick);
        upperClicks = Counter(upper.OnClick);
    }

    [Fact]
    public void The_topmost_widget_under_the_pointer_gets_the_click()
    {
        ClickAt(Overlap);
        Assert.Equal((0, 1), (lowerClicks[0], upperClicks[0]));

        // Becoming the first sibling puts Upper beneath Lower, so the same pixel now clicks Lower
        // and Upper's count stays at 1.
        upper.Transform.SetAsFirstSibling();
        ClickAt(Overlap);
        Assert.Equal((1, 1), (lowerClicks[0], upperClicks[0]));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        var popup = NewCanvas("Popup", sortingOrder: 5);
        var ok = NewButton(popup.Transform, "Ok", 650f, 500f);
        var okClicks = Counter(ok.OnClick);
        // Raises the older canvas above the popup, 10 against 5. Ok spans x 550..750 and also
        // covers the click point, so only the sorting order decides that Upper gets the click.
        canvas.SortingOrder = 10;

        ClickAt(Overlap);

        Assert.Equal((0, 1), (okClicks[0], upperClicks[0]));
    }

    // Ways of making the upper button not catch the pointer: the press then reaches the lower button beneath.
    [Theory]
    [InlineData("inactive")]
    [InlineData("image disabled")]
    [InlineData("not a raycast target")]
    [InlineData("group alpha 0")]
    [InlineData("group does not block")]
    [InlineData("canvas disabled under another canvas")]
    public void Hidden_or_transparent_widgets_let_the_pointer_through(string setup)
    {
        var image = upper.GetComponent<Image>()!;
        switch (setup)
        {
            case "inactive":
                upper.GameObject.SetActive(false);
                break;
            case "image disabled":
                image.Enabled = false;
                break;
            case "not a raycast target":
                image.RaycastTarget = false;
                break;
            case "group alpha 0":
                upper.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case "group does not block":
                upper.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "canvas disabled under another canvas":
                // The button gets a canvas of its own, nested in the fixture's canvas. Disabling
                // it takes only this button out of the hit test, and Lower still responds.
                upper.GameObject.AddComponent<Canvas>().Enabled = false;
                break;
        }

        ClickAt(Overlap);

        Assert.Equal((1, 0), (lowerClicks[0], upperClicks[0]));
    }

    // A widget that is shown but not interactable gets no events, and still keeps the press from the widget beneath and from the game.
    [Theory]
    [InlineData("flag")]
    [InlineData("group")]
    [InlineData("component disabled")]
    public void Non_interactable_widgets_get_nothing_and_swallow_the_press(string setup)
    {
        // Counted separately from clicks, because a press event could be raised without a click
        // ever following.
        var presses = Counter(upper.OnPress);
        switch (setup)
        {
            case "flag":
                upper.Interactable = false;
                break;
            case "group":
                upper.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "component disabled":
                upper.Enabled = false;
                break;
        }

        PressAt(Overlap);
        // A game drag of 48 pixels would read 1 on the axis, so 0 shows that the press never
        // reached the game. The pointer ends at x 698, still over both buttons.
        MoveTo(Overlap + new Vector2(48f, 0f));
        Assert.Equal(0f, Input.GetAxisRaw(AxisNames.MouseX));
        Assert.True(Input.IsPointerOverUi);
        ReleaseAt(Overlap);

        Assert.Equal((0, 0, 0), (lowerClicks[0], upperClicks[0], presses[0]));
    }

    [Fact]
    public void A_disabled_widget_is_drawn_with_the_disabled_tint()
    {
        upper.Interactable = false;
        var items = new List<UiDrawItem>();
        UiSystem.Collect(World, Raw.WindowSize, items);

        // Single also fails the test if the button's image is missing from the draw list or
        // appears in it twice.
        var item = items.Single(i => i.Graphic == upper.GetComponent<Image>());
        Assert.Equal(upper.DisabledColor, item.Tint);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_widget()
    {
        var presses = Counter(upper.OnPress);
        var releases = Counter(upper.OnRelease);

        PressAt(Overlap);
        Assert.True(upper.IsPressed);
        // The release goes to the widget that was pressed, wherever the pointer is by then.
        // Letting go over Lower raises Upper's release event, but gives neither button a click.
        MoveTo(LowerOnly);
        ReleaseAt(LowerOnly);
        PressAt(Overlap);
        MoveTo(Empty);
        ReleaseAt(Empty);

        Assert.Equal((2, 2, 0, 0), (presses[0], releases[0], upperClicks[0], lowerClicks[0]));
        Assert.False(upper.IsPressed);

        // Leaving the button does not cancel the press for good: coming back before the release
        // still makes a click.
        PressAt(Overlap);
        MoveTo(Empty);
        MoveTo(Overlap);
        ReleaseAt(Overlap);
        Assert.Equal(1, upperClicks[0]);
    }

    [Fact]
    public void Press_and_release_arrive_in_their_own_frames()
    {
        var log = new List<string>();
        // All three listeners write to one list, so the test checks the order of events as well as
        // their frames.
        upper.OnPress.AddListener(() => log.Add($"press {Time.FrameCount}"));
        upper.OnRelease.AddListener(() => log.Add($"release {Time.FrameCount}"));
        upper.OnClick.AddListener(() => log.Add($"click {Time.FrameCount}"));

        PressAt(Overlap);
        // The press runs in frame 1, these steps are frames 2 to 4, and the release falls in frame
        // 5. A Step added to the fixture would shift these numbers.
        Step(3);
        ReleaseAt(Overlap);

        Assert.Equal(["press 1", "release 5", "click 5"], log);
    }

    [Fact]
    public void A_press_outside_the_ui_is_a_game_drag_that_moves_the_mouse_axes()
    {
        PressAt(Empty);
        Assert.False(Input.IsPointerOverUi);
        // The frame of the press reports no movement, although the pointer has just jumped to this
        // point.
        Assert.Equal(0f, Input.GetAxisRaw(AxisNames.MouseX));

        // 96 px right and 48 px up: 2 and 1 drag units at the default sensitivity of 1/48 per reference pixel.
        MoveTo(Empty + new Vector2(96f, -48f));
        Assert.Equal(2f, Input.GetAxis(AxisNames.MouseX), 5);
        Assert.Equal(1f, Input.GetAxis(AxisNames.MouseY), 5);
        Assert.True(Input.IsGameDragging);

        // The drag keeps feeding the game when it passes over a widget, and gives no click there.
        MoveTo(Overlap);
        Assert.NotEqual(0f, Input.GetAxisRaw(AxisNames.MouseX));
        // The axis holds one frame's movement, so a frame with a still pointer brings it back to 0
        // while the drag goes on.
        Step();
        Assert.Equal(0f, Input.GetAxisRaw(AxisNames.MouseX));
        ReleaseAt(Overlap);
        Assert.Equal(0, upperClicks[0]);
        Assert.False(Input.IsGameDragging);
    }

    [Theory]
    [InlineData(1920f, 1080f, 96f, 2f)]
    [InlineData(1280f, 720f, 64f, 2f)]
    [InlineData(3840f, 2160f, 96f, 1f)]
    public void Drag_axes_count_reference_pixels_whatever_the_window(float w, float h, float pixels, float units)
    {
        // Replaces the 1920×1080 size from the base constructor. Pixels are scaled to the
        // reference size before the sensitivity applies: 64 px at 1280 wide are 96 reference
        // pixels, or 2 units, while 96 px at 3840 wide are 48, or 1 unit.
        Raw.WindowSize = new Vector2(w, h);
        // Raw window pixels are used here because Pixel assumes a window 1080 high.
        PressAt(new Vector2(10f, 10f));
        MoveTo(new Vector2(10f + pixels, 10f));
        Assert.Equal(units, Input.GetAxisRaw(AxisNames.MouseX), 4);
    }

    [Fact]
    public void A_press_on_the_ui_never_moves_the_mouse_axes()
    {
        PressAt(Overlap);
        // The owner is settled at the press. Dragging on to an empty part of the window does not
        // hand the pointer to the game, and it still counts as over the UI.
        MoveTo(Empty);
        Assert.Equal(0f, Input.GetAxisRaw(AxisNames.MouseX));
        Assert.True(Input.IsPointerOverUi);
    }

    [Fact]
    public void A_full_screen_panel_blocks_game_drags_behind_it()
    {
        // Added after the buttons and stretched over the canvas, the image catches presses in the
        // area that is otherwise empty. It needs no button or other control to do so.
        var panel = UiBuilder.CreateImage(canvas.Transform, "PausePanel", new Color(0f, 0f, 0f, 0.6f));
        panel.RectTransform.Stretch();

        PressAt(Empty);
        MoveTo(Empty + new Vector2(100f, 0f));

        Assert.Equal(0f, Input.GetAxisRaw(AxisNames.MouseX));
        Assert.True(Input.IsPointerOverUi);
    }

    [Fact]
    public void Automation_clicks_go_through_the_same_routing()
    {
        Assert.True(UiSystem.Click(upper));
        // Click only queues pointer steps. One frame plays the press and the next the release, so
        // the count is not ready until both have run.
        Step(2);
        Assert.Equal(1, upperClicks[0]);

        // The lower button's centre (600, 500) lies under the upper button, so a click there cannot reach it.
        Assert.False(UiSystem.Click(lower));
        upper.GameObject.SetActive(false);
        // Hiding Upper uncovers Lower's centre, and the click is accepted. The empty queue after
        // two more frames shows that the refused click left no steps behind.
        Assert.True(UiSystem.Click(lower));
        Step(2);
        Assert.Equal(1, lowerClicks[0]);
        Assert.Equal(0, Input.QueuedPointerSteps);
    }

    [Fact]
    public void Automation_press_holds_until_release()
    {
        var releases = Counter(upper.OnRelease);
        Assert.True(UiSystem.Press(upper));
        // Raw.PointerHeld stays false throughout, so it is the automation itself that holds the
        // button down over these frames.
        Step(10);
        Assert.True(upper.IsPressed);
        Assert.Equal(0, releases[0]);

        Assert.True(UiSystem.Release(upper));
        Step();
        Assert.Equal((1, 1), (releases[0], upperClicks[0]));
        Assert.False(Input.PointerHeld);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_counts()
    {
        // Both edges are set for one frame and PointerHeld stays false. Input that looked only at
        // the held state would miss this click.
        Raw.PointerPosition = Overlap;
        Raw.PointerPressedThisFrame = true;
        Raw.PointerReleasedThisFrame = true;
        Step();

        Assert.Equal(1, upperClicks[0]);
        Assert.True(Input.PointerDown && Input.PointerUp);
    }

    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_frame_goes_on()
    {
        // Has to come before the click that makes the listener throw and the error get logged.
        ExpectError("UI event listener");
        upper.OnClick.AddListener(() => throw new InvalidOperationException("bad click"));
        // ClickAt runs two frames, so 2 updates show that the frame with the exception still ran
        // its behaviours.
        var probe = new GameObject("Probe").AddComponent<UpdateCounter>();

        ClickAt(Overlap);

        Assert.Equal(1, upperClicks[0]);
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer()
    {
        var slider = UiBuilder.CreateSlider(canvas.Transform, "Volume");
        // 400 wide at the bottom-left corner: the handle area spans x 20..380.
        slider.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(0f, 0f), new Vector2(400f, 40f));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The value is the pointer's place in the handle area: (110 - 20) / 360 = 0.25, and later
        // (290 - 20) / 360 = 0.75.
        PressAt(Pixel(110f, 20f));
        Assert.Equal(0.25f, slider.Value, 3);
        MoveTo(Pixel(290f, 20f));
        Assert.Equal(0.75f, slider.Value, 3);
        // Far outside the slider, the drag still holds it, and the value is clamped to 1. The
        // release at the same point changes nothing, which leaves three reported values.
        MoveTo(Pixel(900f, 300f));
        Assert.Equal(1f, slider.Value);
        ReleaseAt(Pixel(900f, 300f));

        Assert.Equal(3, values.Count);
        Assert.Equal(0f, Input.GetAxisRaw(AxisNames.MouseX));
    }

    [Fact]
    public void Grabbing_a_slider_handle_does_not_make_it_jump()
    {
        var slider = UiBuilder.CreateSlider(canvas.Transform, "Volume");
        slider.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 40f));
        slider.Value = 0.5f;
        Step();

        // The handle is centred at x 200; grab it 10 units right of its centre and move 36 units (a tenth of the area).
        PressAt(Pixel(210f, 20f));
        Assert.Equal(0.5f, slider.Value, 4);
        MoveTo(Pixel(246f, 20f));
        Assert.Equal(0.6f, slider.Value, 3);
    }

    /// <summary>
    /// Counts Update calls, so a test can tell how many frames ran to the point of updating
    /// behaviours.
    /// </summary>
    public sealed class UpdateCounter : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }
}
