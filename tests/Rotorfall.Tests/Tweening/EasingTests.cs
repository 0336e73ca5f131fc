/*
 * Checks Easing.Evaluate mostly through properties instead of stored curves: fixed end points,
 * clamped progress, mirror symmetry and value range. A short table of known points pins the actual
 * shapes, which the properties alone would not.
 */
using Rotorfall.Engine.Tweening;
using Xunit;

namespace Rotorfall.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added curve joins the end point and clamping tests without
    /// an edit here.
    /// </summary>
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    private static void Near(double expected, double actual, double tolerance = 1e-5) => Assert.Equal(expected, actual, tolerance);

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Near(0, Easing.Evaluate(ease, 0f));
        Near(1, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Progress_outside_the_range_is_clamped(Ease ease)
    {
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -3f));
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 7f));
        // NaN fails every comparison, so a clamp that only tests for below 0 and above 1 would let
        // it through. It must count as the start.
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// The values follow from the formulas: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, InOutQuad at
    /// 0.25 is 2 * 0.0625 = 0.125, and InOutCubic at 0.75 is 1 - 4 * 0.015625 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    public void Known_points(Ease ease, float t, float expected) => Near(expected, Easing.Evaluate(ease, t));

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_curve_mirrors_in_curve(Ease inCurve, Ease outCurve)
    {
        // Turning the in curve half a turn gives the out curve. For the quadratic pair at 0.25
        // that is 1 - 0.75 * 0.75 = 0.4375. Repeated adding gathers rounding error, so t may not
        // land exactly on 1; the end points have their own test.
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            Near(1f - Easing.Evaluate(inCurve, 1f - t), Easing.Evaluate(outCurve, t), 1e-4);
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_curves_pass_the_middle_continuously_and_symmetrically(Ease ease)
    {
        Near(0.5, Easing.Evaluate(ease, 0.5f), 1e-4);
        // Samples just either side of the middle, where a curve made of two halves would show a
        // jump.
        Near(Easing.Evaluate(ease, 0.5f - 1e-6f), Easing.Evaluate(ease, 0.5f + 1e-6f), 0.01);
        // Half the range is enough, because 1 - t reaches the other half.
        for (var t = 0f; t <= 0.5f; t += 0.05f)
        {
            Near(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 1e-4);
        }
    }

    [Fact]
    public void Back_curves_overshoot_and_plain_curves_stay_in_range()
    {
        var outBackPeak = Enumerable.Range(0, 101).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        var inBackDip = Enumerable.Range(0, 101).Min(i => Easing.Evaluate(Ease.InBack, i / 100f));
        Assert.InRange(outBackPeak, 1.05f, 1.2f);
        // These bounds mirror the ones above: 1 - 1.2 = -0.2 and 1 - 1.05 = -0.05.
        Assert.InRange(inBackDip, -0.2f, -0.05f);
        foreach (var ease in new[] { Ease.Linear, Ease.OutQuad, Ease.InOutSine, Ease.OutBounce, Ease.InOutExpo })
        {
            for (var i = 0; i <= 100; i++)
            {
                // The small slack allows for float rounding at the ends.
                Assert.InRange(Easing.Evaluate(ease, i / 100f), -1e-6f, 1f + 1e-6f);
            }
        }
    }
}
