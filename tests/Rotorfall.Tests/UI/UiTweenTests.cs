/*
 * Checks that tweens on UI components reach their targets, keep to the value limits, can be
 * stopped and raise the usual events. Each test starts its tweens, runs frames and reads the
 * components back.
 */
using System.Numerics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;
using Xunit;

namespace Rotorfall.Tests.UI;

public sealed class UiTweenTests : UiTest
{
    [Fact]
    public void Ui_values_reach_their_ends_and_pass_halfway_on_a_linear_curve()
    {
        var canvas = NewCanvas();
        var image = UiBuilder.CreateImage(canvas.Transform, "Overlay", Color.Black);
        var group = image.GameObject.AddComponent<CanvasGroup>();
        var rect = image.RectTransform;
        image.TweenFillAmount(0f, 1f).SetEase(Ease.Linear);
        group.TweenAlpha(0.2f, 1f).SetEase(Ease.Linear);
        rect.TweenAnchoredPosition(new Vector2(100f, -50f), 1f).SetEase(Ease.Linear);
        image.TweenColor(Color.White, 1f).SetEase(Ease.Linear);

        // Frames rarely land exactly on half a second, so the halfway checks are loose. After 1.1
        // seconds in total the tweens are over and the ends can be compared closely.
        StepSeconds(0.5);
        Assert.Equal(0.5f, image.FillAmount, 1);
        Assert.Equal(50f, rect.AnchoredPosition.X, 0);
        Assert.Equal(0.5f, image.Color.R, 1);

        StepSeconds(0.6);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(0.2f, group.Alpha, 5);
        Assert.Equal(new Vector2(100f, -50f), rect.AnchoredPosition);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void Overshooting_curves_stay_within_the_value_limits()
    {
        var image = UiBuilder.CreateImage(NewCanvas().Transform, "Fill", Color.White);
        image.FillAmount = 0.5f;
        var seen = new List<float>();
        // OutBack runs past its target before settling, which would take the fill above 1 without
        // a clamp. Sampling after each frame catches that, as the final value alone would not.
        image.TweenFillAmount(1f, 0.5f).SetEase(Ease.OutBack);
        for (var i = 0; i < 40; i++)
        {
            Step();
            seen.Add(image.FillAmount);
        }

        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void Killing_by_component_stops_its_tweens()
    {
        var image = UiBuilder.CreateImage(NewCanvas().Transform, "Fill", Color.White);
        image.TweenAlpha(0f, 1f);
        Step(3);
        // Kill returns how many tweens it stopped. The alpha is read right after it, part of the
        // way down, and must not move in the following second.
        Assert.Equal(1, Tweens.Kill(image));
        var alpha = image.Color.A;
        StepSeconds(1.0);
        Assert.Equal(alpha, image.Color.A);
    }

    [Fact]
    public void A_slider_tween_raises_the_value_changed_event_on_the_way()
    {
        var slider = UiBuilder.CreateSlider(NewCanvas().Transform, "Health", false);
        var changes = 0;
        slider.OnValueChanged.AddListener(_ => changes++);
        slider.TweenValue(1f, 0.25f);
        StepSeconds(0.3);
        Assert.Equal(1f, slider.Value);
        // The event runs as the value changes from frame to frame, not just once at the end. The
        // range leaves room for the frame length.
        Assert.InRange(changes, 10, 20);
    }
}
