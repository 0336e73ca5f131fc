/*
 * Checks how a window size turns into a canvas scale, for a canvas scaler in both of its modes and
 * for a canvas that has none. The scaler is asked directly through ScaleFactorFor, the bare canvas
 * through UiSystem.CanvasSize. The expected values rest on a 1920 by 1080 reference.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;
using Xunit;

namespace Rotorfall.Tests.UI;

public sealed class CanvasScalerTests : UiTest
{
    [Theory]
    [InlineData(1f, 1920f, 1080f, 1f)]
    [InlineData(1f, 1280f, 720f, 0.6666667f)]
    [InlineData(1f, 2560f, 1080f, 1f)]
    [InlineData(0f, 3840f, 1080f, 2f)]
    [InlineData(0f, 1280f, 1080f, 0.6666667f)]
    [InlineData(0.5f, 3840f, 1080f, 1.4142135f)]
    [InlineData(0.5f, 960f, 2160f, 1f)]
    [InlineData(7f, 1920f, 540f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(1f, float.NaN, 720f, 1f)]
    public void Scale_factor_blends_width_and_height_logarithmically(float match, float w, float h, float expected)
    {
        // At match 0.5, width ratio 2 and height ratio 1 give √2, not the 1.5 of a plain average.
        // A match of 7 counts as 1, and a zero or NaN size gives scale 1.
        var scaler = new GameObject("S").AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(expected, scaler.ScaleFactorFor(new Vector2(w, h)), 4);
    }

    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    public void Constant_pixel_size_uses_its_factor(float factor, float expected)
    {
        var scaler = new GameObject("S").AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = factor;
        // Factors of zero or below fall back to 1.
        Assert.Equal(expected, scaler.ScaleFactorFor(new Vector2(800f, 600f)));
    }

    [Theory]
    [InlineData(1280f, 720f, 1920f, 1080f)]
    [InlineData(2560f, 1080f, 2560f, 1080f)]
    [InlineData(1024f, 768f, 1440f, 1080f)]
    public void A_canvas_without_a_scaler_matches_the_height_of_the_reference(float w, float h, float canvasW, float canvasH)
    {
        var canvas = new GameObject("Bare").AddComponent<Canvas>();
        // 1024 by 768 has scale 768 / 1080, so the canvas is 1080 high and 1024 × 1080 / 768 =
        // 1440 wide.
        var size = UiSystem.CanvasSize(canvas, new Vector2(w, h));
        Assert.Equal(canvasW, size.X, 3);
        Assert.Equal(canvasH, size.Y, 3);
    }
}
