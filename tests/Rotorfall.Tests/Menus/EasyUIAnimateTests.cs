/*
 * Runs EasyUIAnimate widgets through simulated time and samples their position, scale, colour and
 * alpha at chosen moments. Widget configures the component while its object is inactive and then
 * activates it, which starts the animations, so each test's clock begins when Widget returns.
 * StepSeconds moves that clock, and the sample times follow from the delays and durations set on
 * the component or left at their defaults. Tweens.ActiveCount shows whether sequences pile up or
 * stop.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;
using Rotorfall.Game.menus;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

public sealed class EasyUIAnimateTests : EngineTest
{
    /// <summary>
    /// Red and Blue have opposite blue channels, so B alone tells how far a blend has come: 0 at
    /// the start, 1 at the end.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Builds a widget under a canvas and returns it already running. A graphic must be asked for
    /// here, because it has to be present before the component is activated.
    /// </summary>
    private (GameObject Go, EasyUIAnimate Animate) Widget(Action<EasyUIAnimate> setup, bool withImage = true, bool withText = false)
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var go = UiBuilder.CreateRect(canvas.Transform, "Widget").GameObject;
        // Kept inactive until setup has filled the fields; activating earlier would start the
        // animations with default values.
        go.SetActive(false);
        if (withImage)
        {
            go.AddComponent<Image>();
        }

        if (withText)
        {
            go.AddComponent<Text>();
        }

        var animate = go.AddComponent<EasyUIAnimate>();
        setup(animate);
        go.SetActive(true);
        return (go, animate);
    }

    [Fact]
    public void A_repeating_slide_goes_from_start_to_end_every_half_second_forever()
    {
        var (go, _) = Widget(a =>
        {
            a.Move = true;
            a.MoveRepeating = true;
            a.MoveStartX = 0f;
            a.MoveEndX = 100f;
            a.MoveStartY = 20f;
            a.MoveEndY = 20f;
        });
        var rect = go.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0f, 20f), rect.AnchoredPosition);
        // The samples fall at 0.25, 0.75, 1.25, 1.75 and 2.25 s, the middle of each half-second
        // run, so X should be near 50 every time. The margin of 5 leaves room for frame steps.
        foreach (var t in new[] { 0.25, 0.5, 0.5, 0.5, 0.5 })
        {
            StepSeconds(t);
            Assert.InRange(rect.AnchoredPosition.X, 45f, 55f);
            Assert.Equal(20f, rect.AnchoredPosition.Y);
        }

        // The first showing starts the slide twice (enable and first activation); only one copy keeps running.
        Assert.Equal(1, Tweens.ActiveCount);
    }

    /// <summary>
    /// One round lasts 1.2 s: 0.2 s of waiting, 0.5 s of growth and 0.5 s of shrinking. The samples
    /// fall at 0.15 s (waiting), 0.70 s (peak), 1.20 s (back at the start) and 1.35 s (waiting
    /// again).
    /// </summary>
    [Fact]
    public void A_pop_grows_and_shrinks_in_halves_of_its_time_and_waits_its_delay_in_scaled_time_before_each_growth()
    {
        var (go, _) = Widget(a =>
        {
            a.Scale = true;
            a.PopingEffect = true;
            a.StartScale = 0.9f;
            a.EndScale = 1.1f;
            a.ScaleTime = 1f;
            a.ScaleDelay = 0.2f;
            // A linear ease lets the expected scale be worked out by simple proportion.
            a.ScaleEase = Ease.Linear;
        });
        float Scale() => go.Transform.LocalScale.X;

        StepSeconds(0.15);
        Assert.Equal(0.9f, Scale(), 3);
        StepSeconds(0.55);
        Assert.InRange(Scale(), 1.08f, 1.1f);
        StepSeconds(0.5);
        Assert.InRange(Scale(), 0.9f, 0.92f);
        StepSeconds(0.15);
        Assert.Equal(0.9f, Scale(), 3);

        // Paused game: the wait before the next growth stands still.
        Time.TimeScale = 0f;
        StepSeconds(2);
        Assert.Equal(0.9f, Scale(), 3);
        Time.TimeScale = 1f;
        // Scaled time stood at 1.35 s, so this reaches 1.95 s. Growth ran from 1.4 to 1.9 s, and
        // 0.05 s of shrinking leaves about 1.08. Had the paused 2 s counted, the scale would be
        // elsewhere in its round.
        StepSeconds(0.6);
        Assert.InRange(Scale(), 1.05f, 1.1f);
    }

    [Fact]
    public void A_boomerang_colour_goes_start_end_start_end_without_repeating_and_two_graphics_keep_one_sequence()
    {
        var (go, _) = Widget(a =>
        {
            a.DoColorChange = true;
            a.BoomerangColor = true;
            a.StartColor = Red;
            a.EndColor = Blue;
            a.DoColorTime = 1f;
        }, withImage: true, withText: true);
        var image = go.GetComponent<Image>()!;
        var text = go.GetComponent<Text>()!;

        // The change waits its own delay (1 s by default) first.
        StepSeconds(0.9);
        Assert.Equal(Red, image.Color);
        // Blue at the end of the blend, red at the end of the way back and through the next wait, then blue and red again.
        foreach (var (seconds, expected) in new[] { (1.1, Blue), (1.0, Red), (0.5, Red), (1.5, Blue), (1.0, Red) })
        {
            StepSeconds(seconds);
            Assert.True(Math.Abs(expected.B - image.Color.B) < 0.06f, $"after {seconds}: {image.Color} {text.Color}");
            Assert.Equal(image.Color, text.Color);
        }

        // One tween per graphic, however many rounds have passed: the sequence does not multiply itself.
        Assert.True(Tweens.ActiveCount <= 2, $"{Tweens.ActiveCount} tweens are running");
    }

    [Fact]
    public void The_colour_change_waits_its_own_delay_while_the_scale_waits_its_own()
    {
        var (go, _) = Widget(a =>
        {
            a.Scale = true;
            a.StartScale = 0f;
            a.EndScale = 1f;
            a.ScaleDelay = 0.1f;
            a.ScaleTime = 0.2f;
            a.DoColorChange = true;
            a.StartColor = Red;
            a.EndColor = Blue;
            a.DoColorTime = 0.5f;
        });
        var image = go.GetComponent<Image>()!;
        // At 0.4 s the scale is done (0.1 s delay plus 0.2 s), while the colour still sits in its
        // default 1 s delay. With the scale's delay it would already be partly blue. At 1.6 s the
        // blend, due at 1.5 s, has ended.
        StepSeconds(0.4);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Equal(Red, image.Color);
        StepSeconds(1.2);
        Assert.Equal(Blue, image.Color);
    }

    [Fact]
    public void Ends_hide_their_objects_and_a_fade_out_hides_the_panel()
    {
        // A separate object is hidden by the slide, so its end can be told apart from the fade,
        // which hides the widget itself.
        var marker = new GameObject("Marker");
        var (go, animate) = Widget(a =>
        {
            a.Move = true;
            a.MoveEndX = 10f;
            a.MoveDisableObjectOnComplete = true;
            a.MoveDisableObject = marker;
            a.FadeCanvasGroup = true;
            a.CanvasGroupFadeTime = 0.4f;
        });

        // The canvas group is looked for when the widget is shown, so add it and show the widget again.
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();
        go.SetActive(true);
        Assert.Equal(0f, group.Alpha);
        // Long enough for both the 0.4 s fade in and the default half-second slide whose end hides
        // the marker.
        StepSeconds(0.6);
        Assert.Equal(1f, group.Alpha);
        Assert.False(marker.ActiveSelf);

        animate.FadeOut();
        // Halfway through the 0.4 s fade the panel must still be active; it is switched off only
        // when the fade ends, before the 0.5 s mark.
        StepSeconds(0.2);
        Assert.True(go.ActiveSelf);
        StepSeconds(0.3);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void CustomDisable_stops_every_running_animation_of_the_game()
    {
        var (go, animate) = Widget(a =>
        {
            a.Move = true;
            a.MoveEndX = 100f;
            a.MoveTime = 1f;
        });
        // This tween has no link to the widget. That it stops too shows that CustomDisable reaches
        // beyond its own object, which matters to anyone calling it while other things animate.
        var other = new GameObject("Other");
        other.Transform.TweenPosition(new Vector3(10f, 0f, 0f), 1f);
        StepSeconds(0.3);

        animate.CustomDisable();
        // Both positions are read right after the stop, with about 0.7 s of each tween left. A
        // second later they must match exactly, so even a single further frame of movement would
        // fail.
        var x = go.GetComponent<RectTransform>()!.AnchoredPosition.X;
        var otherX = other.Transform.Position.X;
        StepSeconds(1);
        Assert.Equal(x, go.GetComponent<RectTransform>()!.AnchoredPosition.X);
        Assert.Equal(otherX, other.Transform.Position.X);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
