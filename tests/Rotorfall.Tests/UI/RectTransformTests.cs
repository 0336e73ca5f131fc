/*
 * Checks where rect transforms end up, from anchors, pivot, offsets, nesting, scale and rotation
 * to the pixels of the window. Layout works in canvas units with y up from the bottom-left corner,
 * while UiSystem.ScreenRect answers in window pixels with y down from the top-left, so many
 * expected values contain a flip. ScreenRect can be asked straight after a change, but the tests
 * that read or move the transform's position step a frame first, so that layout and transform
 * agree. Most numbers assume a 1920 by 1080 window, where one canvas unit is one pixel.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.UI;
using Xunit;

namespace Rotorfall.Tests.UI;

public sealed class RectTransformTests : UiTest
{
    /// <summary>
    /// Compares position and size within a tolerance, since scaling and rotation leave small
    /// rounding errors, and prints both rects on failure.
    /// </summary>
    private static void Near(Rect expected, Rect actual, float tolerance = 0.01f) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
            MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");

    // Anchors, pivot, anchored position and size → window-pixel rect (origin top-left) in a 1920×1080 window.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -30f, 100f, 50f, 1800f, 30f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1880f, 1040f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, 0f, 120f, 0f, 950f, 1920f, 120f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 960f, 440f, 100f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 40f, -40f, 300f, 80f, 40f, 40f, 300f, 80f)]
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0.5f, 0.5f, 10f, 0f, 0f, 0f, 490f, 540f, 960f, 540f)]
    public void Anchors_pivot_and_offsets_place_the_rect(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var canvas = NewCanvas();
        var rect = UiBuilder.CreateRect(canvas.Transform, "R");
        rect.SetAnchors(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY));
        rect.Pivot = new Vector2(pX, pY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        // In the last row the anchors span half the width, 960, centred on x = 960; moved by 10
        // the left edge is 970 - 480 = 490. With stretched anchors the size is added to the span,
        // so -40 in the third row gives 1920 - 40 = 1880.
        rect.AnchoredPosition = new Vector2(posX, posY);

        Near(new Rect(x, y, w, h), UiSystem.ScreenRect(rect, new Vector2(1920f, 1080f)));
    }

    // A panel in the top-left corner holding a child stretched with 10-unit insets, a child pinned to the panel's
    // bottom-right corner and a grandchild centred in that one; the window size scales everything (matched by height).
    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(1280f, 720f, 2f / 3f)]
    [InlineData(3840f, 2160f, 2f)]
    public void Nested_rects_follow_their_parents_and_the_window(float windowW, float windowH, float scale)
    {
        var window = new Vector2(windowW, windowH);
        Raw.WindowSize = window;
        var canvas = NewCanvas();
        var panel = UiBuilder.CreateRect(canvas.Transform, "Panel");
        // Place uses its first argument as both anchor and pivot, so the top-left corner of the
        // panel sits 50 units in from that of the canvas.
        panel.Place(new Vector2(0f, 1f), new Vector2(50f, -50f), new Vector2(400f, 300f));
        var inset = UiBuilder.CreateRect(panel.Transform, "Inset");
        inset.Stretch(10f);
        var corner = UiBuilder.CreateRect(panel.Transform, "Corner");
        corner.Place(new Vector2(1f, 0f), new Vector2(-5f, 5f), new Vector2(60f, 40f));
        var dot = UiBuilder.CreateRect(corner.Transform, "Dot");
        // Keeps the default anchors and pivot in the centre: the parent's middle is (415, 325), so
        // a size of 10 starts at (410, 320).
        dot.SizeDelta = new Vector2(10f, 10f);

        Near(Scaled(new Rect(50f, 50f, 400f, 300f), scale), UiSystem.ScreenRect(panel, window));
        Near(Scaled(new Rect(60f, 60f, 380f, 280f), scale), UiSystem.ScreenRect(inset, window));
        // The panel ends at (450, 350). Going 5 left and 5 up gives the corner (445, 345), and
        // taking off 60 by 40 leaves (385, 305).
        Near(Scaled(new Rect(385f, 305f, 60f, 40f), scale), UiSystem.ScreenRect(corner, window));
        Near(Scaled(new Rect(410f, 320f, 10f, 10f), scale), UiSystem.ScreenRect(dot, window));
    }

    [Fact]
    public void Transform_scale_and_rotation_apply_about_the_pivot()
    {
        var canvas = NewCanvas();
        var rect = UiBuilder.CreateRect(canvas.Transform, "R");
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        // The centre stays at (960, 540) while the size becomes 400 by 50, so the left edge is 960
        // - 200 and the top 540 - 25.
        Near(new Rect(760f, 515f, 400f, 50f), UiSystem.ScreenRect(rect, new Vector2(1920f, 1080f)));

        // Reset so that the next check sees the rotation alone.
        rect.Transform.LocalScale = Vector3.One;
        rect.Transform.LocalRotation = Rotation3.Euler(0f, 0f, 90f);
        // A quarter turn swaps width and height round the same centre.
        Near(new Rect(910f, 440f, 100f, 200f), UiSystem.ScreenRect(rect, new Vector2(1920f, 1080f)));
    }

    [Fact]
    public void Anchored_position_is_kept_when_the_window_and_the_parent_change_size()
    {
        var canvas = NewCanvas();
        var badge = UiBuilder.CreateRect(canvas.Transform, "Badge");
        badge.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(100f, 100f));
        // The frame lets layout write the world position: 20 units in from the top-right corner at
        // (1920, 1080).
        Step();
        Assert.Equal(new Vector3(1900f, 1060f, 0f), badge.Transform.Position);

        // A wider window makes a wider canvas (height-matched); the badge stays 20 units from the top-right corner.
        Raw.WindowSize = new Vector2(2560f, 1080f);
        Step();
        Assert.Equal(new Vector2(-20f, -20f), badge.AnchoredPosition);
        Assert.Equal(new Vector3(2540f, 1060f, 0f), badge.Transform.Position);
        // The pivot is the top-right corner, so the rect reaches 100 units left of x = 2540 and
        // starts 20 below the top.
        Near(new Rect(2440f, 20f, 100f, 100f), UiSystem.ScreenRect(badge, Raw.WindowSize));
    }

    [Fact]
    public void Moving_the_transform_moves_the_rect_and_is_kept()
    {
        var canvas = NewCanvas();
        var coin = UiBuilder.CreateRect(canvas.Transform, "Coin");
        coin.Place(new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(50f, 50f));
        var target = UiBuilder.CreateRect(canvas.Transform, "Target");
        target.Place(new Vector2(1f, 1f), new Vector2(-100f, -100f), new Vector2(50f, 50f));
        // Gives both transforms their laid out positions, which the move below reads and
        // overwrites.
        Step();

        // World positions of screen-space widgets are canvas units from the bottom-left corner.
        coin.Transform.Position = target.Transform.Position + new Vector3(-30f, 15f, 1f);
        Step();

        // The target's pivot is at (1820, 980), and the shift of (-30, 15) gives (1790, 995). The
        // coin is anchored at the bottom-left corner, so its anchored position is the same number.
        Assert.Equal(new Vector2(1790f, 995f), coin.AnchoredPosition);
        // The flip to window pixels also takes off the height: 1080 - 995 - 50 = 35.
        Near(new Rect(1790f, 35f, 50f, 50f), UiSystem.ScreenRect(coin, new Vector2(1920f, 1080f)));
        // Layout rewrites x and y but must leave the depth that was set by hand.
        Assert.Equal(1f, coin.Transform.LocalPosition.Z);
    }

    [Fact]
    public void Instantiate_under_another_parent_keeps_the_anchored_layout()
    {
        var template = GameObject.CreateTemplate("Row");
        var row = template.AddComponent<RectTransform>();
        // Laid out on a template with no canvas above it, so these are anchored values that get a
        // place only under a parent.
        row.Place(new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(100f, 40f));
        var label = UiBuilder.CreateRect(template.Transform, "Label");
        label.Stretch(4f);

        var canvas = NewCanvas();
        var panel = UiBuilder.CreateRect(canvas.Transform, "Panel");
        // Sits in the bottom-left corner of the canvas, so its right edge is x = 600 and its
        // middle lies 100 units above the bottom.
        panel.Place(Vector2.Zero, Vector2.Zero, new Vector2(600f, 200f));
        var copy = EngineObject.Instantiate(template, panel.Transform);
        Step();

        var copyRect = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(-10f, 0f), copyRect.AnchoredPosition);
        // The right edge is 600 - 10 = 590, so the left is 490. The middle lies 980 pixels from
        // the top, and half of the 40 height above that is 960.
        Near(new Rect(490f, 960f, 100f, 40f), UiSystem.ScreenRect(copyRect, new Vector2(1920f, 1080f)));
        Near(new Rect(494f, 964f, 92f, 32f), UiSystem.ScreenRect(copy.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!, new Vector2(1920f, 1080f)));
    }

    [Fact]
    public void Offsets_set_the_corners_relative_to_the_anchors()
    {
        var canvas = NewCanvas();
        var bar = UiBuilder.CreateRect(canvas.Transform, "Bar");
        bar.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        bar.Pivot = new Vector2(0.5f, 1f);
        // Setting one corner must leave the other in place, which the check of OffsetMin after
        // OffsetMax confirms.
        bar.OffsetMin = new Vector2(30f, -120f);
        bar.OffsetMax = new Vector2(-30f, -20f);

        // The size is the difference of the corners, (-30 - 30, -20 + 120). The pivot at the
        // middle of the top edge puts the position at (0, -20).
        Assert.Equal(new Vector2(-60f, 100f), bar.SizeDelta);
        Assert.Equal(new Vector2(0f, -20f), bar.AnchoredPosition);
        Assert.Equal(new Vector2(30f, -120f), bar.OffsetMin);
        Near(new Rect(30f, 20f, 1860f, 100f), UiSystem.ScreenRect(bar, new Vector2(1920f, 1080f)));
    }

    [Fact]
    public void A_rect_outside_any_canvas_has_no_screen_rect()
    {
        var loose = new GameObject("Loose").AddComponent<RectTransform>();
        // With no canvas to measure against, the answer is an empty rect and not an exception.
        Assert.Equal(default, UiSystem.ScreenRect(loose, new Vector2(1920f, 1080f)));
    }

    /// <summary>
    /// Positions scale along with sizes because both are measured from the window's top-left
    /// corner.
    /// </summary>
    private static Rect Scaled(Rect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);
}
