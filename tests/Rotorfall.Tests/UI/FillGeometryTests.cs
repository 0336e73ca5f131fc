/*
 * Checks the shapes behind partly filled graphics: rectangles cut along one axis, fans that sweep
 * round a centre, and the outlines those fans are cut from. RectOutline, EllipseOutline and
 * RoundedOutline write their points into a list the caller passes in. RadialFan then takes such an
 * outline and writes the fan to a second list, so the outline has to be built first.
 */
using System.Numerics;
using Rotorfall.Desktop.Ui;
using Rotorfall.Engine.UI;
using Xunit;

namespace Rotorfall.Tests.UI;

/// <summary>Fill geometry in a graphic's local space (y up) on the square from (−1, −1) to (1, 1).</summary>
public sealed class FillGeometryTests
{
    /// <summary>
    /// Given as corner and size, so the last two numbers are a width and height of 2.
    /// </summary>
    private static readonly Rect Square = new(-1f, -1f, 2f, 2f);

    /// <summary>
    /// Origin 0 grows from the left or bottom, 1 from the right or top: a quarter from the right is
    /// 0.5 wide and starts at x = 0.5. An amount of 3 fills like 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -1f, -1f, 0.5f, 2f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.5f, -1f, 0.5f, 2f)]
    [InlineData(FillMethod.Vertical, 0, 0.75f, -1f, -1f, 2f, 1.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.75f, -1f, -0.5f, 2f, 1.5f)]
    [InlineData(FillMethod.Horizontal, 0, 3f, -1f, -1f, 2f, 2f)]
    public void Linear_fills_grow_from_their_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h) =>
        Assert.Equal(new Rect(x, y, w, h), FillGeometry.LinearFill(Square, method, origin, amount));

    // Fans list the centre, then the boundary in the fill's turning order (clockwise on screen = towards smaller angles).
    [Theory]
    [InlineData(0, true, 0.25f, new[] { 0f, -1f, -1f, -1f, -1f, 0f })]
    [InlineData(0, false, 0.25f, new[] { 0f, -1f, 1f, -1f, 1f, 0f })]
    [InlineData(2, true, 0.5f, new[] { 0f, 1f, 1f, 1f, 1f, -1f, 0f, -1f })]
    [InlineData(1, false, 0.125f, new[] { 1f, 0f, 1f, 1f })]
    [InlineData(3, true, 0.375f, new[] { -1f, 0f, -1f, 1f, 1f, 1f })]
    public void Radial_fills_sweep_from_their_origin(int origin, bool clockwise, float amount, float[] boundary)
    {
        var outline = new List<Vector2>();
        var fan = new List<Vector2>();
        FillGeometry.RectOutline(Square, outline);
        // Origins 0 to 3 start at the middle of the bottom, right, top and left side. From the
        // left, clockwise by 0.375 is 135 degrees: (-1, 0), past the corner (-1, 1), to (1, 1).
        FillGeometry.RadialFan(outline, Vector2.Zero, origin, clockwise, amount, fan);

        Assert.Equal(Vector2.Zero, fan[0]);
        // The expected points are flat x, y pairs and leave out the centre, which is the one extra
        // entry of the fan.
        Assert.Equal(boundary.Length / 2, fan.Count - 1);
        for (var i = 0; i < boundary.Length / 2; i++)
        {
            var p = fan[i + 1];
            Assert.True(Vector2.Distance(new Vector2(boundary[2 * i], boundary[(2 * i) + 1]), p) < 1e-4f, $"point {i}: {p}");
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 6)]
    public void Empty_and_full_radial_fills(float amount, int points)
    {
        var outline = new List<Vector2>();
        var fan = new List<Vector2>();
        FillGeometry.RectOutline(Square, outline);
        FillGeometry.RadialFan(outline, Vector2.Zero, 0, true, amount, fan);
        // Nothing to fill means an empty list, without even the centre point.
        Assert.Equal(points, fan.Count);
    }

    [Fact]
    public void A_radial_fill_of_a_circle_stays_on_the_circle()
    {
        var outline = new List<Vector2>();
        var fan = new List<Vector2>();
        FillGeometry.EllipseOutline(Square, 48, outline);
        FillGeometry.RadialFan(outline, Vector2.Zero, 2, true, 0.6f, fan);

        // The outline has straight sides that dip slightly inside the circle, so the cut at the
        // end may have a length just under 1.
        Assert.True(fan.Skip(1).All(p => p.Length() is > 0.99f and < 1.0001f));
        Assert.True(Vector2.Distance(new Vector2(0f, 1f), fan[1]) < 1e-4f);
        var end = fan[^1];
        // Starts at the top, 90 degrees, and turns clockwise by 0.6 of a circle, 216 degrees, to
        // end at -126.
        var expectedEnd = (MathF.PI / 2f) - (0.6f * 2f * MathF.PI);
        Assert.True(Vector2.Distance(new Vector2(MathF.Cos(expectedEnd), MathF.Sin(expectedEnd)), end) < 0.01f, $"{end}");
    }

    [Fact]
    public void Rounded_outlines_stay_inside_the_rect_and_keep_the_edges()
    {
        var outline = new List<Vector2>();
        FillGeometry.RoundedOutline(Square, 0.5f, 4, outline);
        // Four corners of five points each.
        Assert.Equal(20, outline.Count);
        Assert.All(outline, p => Assert.True(MathF.Abs(p.X) <= 1.0001f && MathF.Abs(p.Y) <= 1.0001f));
        // With a radius of 0.5 the lower right arc meets the right edge at y = -0.5.
        Assert.Contains(outline, p => Vector2.Distance(p, new Vector2(1f, -0.5f)) < 1e-4f);
    }
}
