/*
 * Checks how a slider limits, rounds and reports its value, and how the fill and handle follow it.
 * The constructor builds one slider and records the values its change event reports in a shared
 * list. Tests clear that list after their setup, so it holds only what the step under test raised.
 * Further tests cover listeners that throw and listeners carried over when a template is copied.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;
using Xunit;

namespace Rotorfall.Tests.UI;

public sealed class SliderTests : UiTest
{
    private readonly Slider slider;
    private readonly List<float> changes = [];

    public SliderTests()
    {
        var canvas = NewCanvas();
        slider = UiBuilder.CreateSlider(canvas.Transform, "Slider");
        slider.OnValueChanged.AddListener(changes.Add);
    }

    // Range, whole numbers, starting value, value set → value kept and whether the change event ran.
    [Theory]
    [InlineData(0f, 1f, false, 0.5f, 0.75f, 0.75f, true)]
    [InlineData(0f, 1f, false, 0.5f, 2f, 1f, true)]
    [InlineData(0f, 1f, false, 1f, 5f, 1f, false)]
    [InlineData(0f, 1f, false, 0.5f, 0.5f, 0.5f, false)]
    [InlineData(0f, 1f, false, 0.5f, -3f, 0f, true)]
    [InlineData(0f, 1f, false, 0.5f, float.NaN, 0.5f, false)]
    [InlineData(1f, 7f, true, 1f, 2.5f, 2f, true)]
    [InlineData(1f, 7f, true, 1f, 3.5f, 4f, true)]
    [InlineData(1f, 7f, true, 2f, 2.4f, 2f, false)]
    [InlineData(1f, 7f, true, 7f, 9.6f, 7f, false)]
    [InlineData(1f, 7f, true, 3f, -10f, 1f, true)]
    public void Values_are_clamped_rounded_and_reported_only_when_they_change(float min, float max, bool whole, float start,
        float set, float expected, bool raised)
    {
        // The range goes first, because the starting value is clamped to the range in force: a
        // start of 7 would be cut to 1 under a maximum of 1.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.SetValueWithoutNotify(start);
        // Changing the range or rounding can move the value and raise the event, so those reports
        // are dropped here.
        changes.Clear();

        // Rounding sends halves to the even number, so 2.5 gives 2 and 3.5 gives 4. With a value
        // of 7, setting 9.6 ends at 7 again and raises nothing. NaN is ignored and the old value
        // stays.
        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        Assert.Equal(raised ? [expected] : [], changes);
    }

    [Fact]
    public void Narrowing_the_range_reclamps_the_value_and_reports_it_once()
    {
        slider.Value = 0.9f;
        changes.Clear();

        slider.MaxValue = 0.6f;
        // Setting the same maximum again changes nothing, so the list still holds a single report.
        slider.MaxValue = 0.6f;

        Assert.Equal(0.6f, slider.Value);
        Assert.Equal([0.6f], changes);
    }

    [Fact]
    public void Whole_numbers_round_the_current_value_halves_to_even()
    {
        slider.MaxValue = 10f;
        slider.Value = 4.5f;
        changes.Clear();

        // Turning rounding on applies to the value already held: 4.5 becomes 4 and is reported
        // like any other change.
        slider.WholeNumbers = true;

        Assert.Equal(4f, slider.Value);
        Assert.Equal([4f], changes);
    }

    [Fact]
    public void A_needle_stepping_up_lands_exactly_on_the_maximum()
    {
        slider.MinValue = 1f;
        slider.MaxValue = 7f;
        slider.Value = 1f;
        var steps = 0;
        // Exact comparison works because the last step is clamped to the maximum. The way is 6
        // long in steps of 0.01, about 600, with one more allowed for float error. The limit of
        // 1000 keeps a failure from looping forever.
        while (slider.Value != slider.MaxValue && steps < 1000)
        {
            slider.Value += 0.5f * 0.02f;
            steps++;
        }

        Assert.Equal(7f, slider.Value);
        Assert.InRange(steps, 600, 601);
    }

    [Theory]
    [InlineData(UiDirection.LeftToRight, 0.25f, 0f, 0.25f)]
    [InlineData(UiDirection.RightToLeft, 0.25f, 0.75f, 1f)]
    public void A_plain_fill_rect_spans_the_value(UiDirection direction, float value, float anchorMin, float anchorMax)
    {
        var fill = slider.FillRect!.GameObject.GetComponent<Image>()!;
        // A simple image cannot show part of itself, so the slider moves the fill's anchors
        // instead. At 0.25 from right to left they span 0.75..1 and the handle sits at 0.75.
        fill.Type = ImageType.Simple;
        slider.Direction = direction;
        slider.Value = value;

        Assert.Equal(anchorMin, slider.FillRect.AnchorMin.X, 5);
        Assert.Equal(anchorMax, slider.FillRect.AnchorMax.X, 5);
        Assert.Equal(direction == UiDirection.LeftToRight ? value : 1f - value, slider.HandleRect!.AnchorMin.X, 5);
    }

    [Fact]
    public void A_filled_fill_image_follows_the_normalized_value()
    {
        slider.MinValue = 0f;
        slider.MaxValue = 200f;
        slider.Value = 50f;

        var fill = slider.FillRect!.GameObject.GetComponent<Image>()!;
        // The filled image carries the value, 50 / 200 = 0.25, while its rectangle keeps spanning
        // the whole fill area.
        Assert.Equal(0.25f, fill.FillAmount, 5);
        Assert.Equal(new Vector2(0f, 0f), slider.FillRect.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f), slider.FillRect.AnchorMax);
        Assert.Same(fill, slider.Transform.GetChild(1).GameObject.GetComponent<Image>());
    }

    [Fact]
    public void A_copied_slider_calls_the_copy_of_a_listener_inside_the_copy()
    {
        var template = GameObject.CreateTemplate("Bar");
        template.AddComponent<RectTransform>();
        var templateSlider = UiBuilder.CreateSlider(template.Transform, "Slider");
        var probe = template.AddComponent<ValueProbe>();
        // The delegate's target is a component inside the template. Instantiate has to point the
        // copied listener at the copy's own probe, or the value would turn up in the template's
        // list.
        templateSlider.OnValueChanged.AddListener(probe.Record);

        var copy = EngineObject.Instantiate(template, NewCanvas("Second").Transform);
        copy.GetComponentInChildren<Slider>()!.Value = 0.4f;

        Assert.Equal([0.4f], copy.GetComponent<ValueProbe>()!.Seen);
        Assert.Empty(probe.Seen);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        ExpectError("UI event listener");
        var after = new List<float>();
        // Added before the recording listener, so the exception comes first and would stop the
        // second one if it were not caught per listener.
        slider.OnValueChanged.AddListener(_ => throw new InvalidOperationException("boom"));
        slider.OnValueChanged.AddListener(after.Add);

        slider.Value = 0.3f;

        Assert.Equal([0.3f], after);
        Assert.Contains(Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    public sealed class ValueProbe : Behaviour
    {
        public List<float> Seen = [];

        public void Record(float value) => Seen.Add(value);
    }
}
