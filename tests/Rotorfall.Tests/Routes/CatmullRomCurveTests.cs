/*
 * Checks a curve through control points that is queried by distance travelled, not by spline
 * parameter. The Curve helper builds one from a list of points, and the tests then compare
 * lengths, positions and tangents with shapes whose answers are known, such as lines and circles.
 * Later tests cover the limits: distances beyond the ends, repeated points, too few points and a
 * distance that is not a number.
 */
using System.Numerics;
using Rotorfall.Engine.Routes;
using Xunit;

namespace Rotorfall.Tests.Routes;

public sealed class CatmullRomCurveTests
{
    private static CatmullRomCurve Curve(bool closed, params Vector3[] points)
    {
        var curve = new CatmullRomCurve();
        curve.Build(points, closed);
        return curve;
    }

    /// <summary>
    /// Spreads the points evenly in the XZ plane, starting at (radius, 0, 0). The first point is
    /// not repeated at the end, so the curve itself has to close the gap.
    /// </summary>
    private static Vector3[] Circle(float radius, int count) =>
        [.. Enumerable.Range(0, count).Select(i => new Vector3(radius * MathF.Cos(i * 2 * MathF.PI / count), 0, radius * MathF.Sin(i * 2 * MathF.PI / count)))];

    /// <summary>
    /// Each row holds the points and the expected length. In the second row the offset (3, 4, 0)
    /// gives 5; in the last, the doubled end points must add nothing to the length.
    /// </summary>
    public static TheoryData<Vector3[], float> StraightRuns() => new()
    {
        { [new(0, 0, 0), new(0, 0, 10)], 10f },
        { [new(1, 2, 3), new(4, 6, 3)], 5f },
        // Uneven spacing on a line: a uniform spline would overshoot past the close pair; the centripetal one stays on the segment.
        { [new(0, 0, 0), new(0, 0, 1), new(0, 0, 10), new(0, 0, 10.5f)], 10.5f },
        { [new(0, 0, 0), new(0, 0, 0), new(5, 0, 0), new(5, 0, 0)], 5f },
    };

    [Theory]
    [MemberData(nameof(StraightRuns))]
    public void Straight_runs_have_their_straight_length_and_stay_on_the_line(Vector3[] points, float length)
    {
        var curve = Curve(false, points);
        Assert.Equal(length, curve.Length, 3);
        var start = points[0];
        // Needs different first and last points, as normalising a zero vector would give NaN.
        // Every row meets this, even the one with repeated points.
        var direction = Vector3.Normalize(points[^1] - start);
        for (var d = 0f; d <= length; d += length / 50f)
        {
            curve.Evaluate(d, out var p, out var tangent);
            Assert.True(Vector3.Distance(start + (direction * d), p) < 1e-3f, $"at {d}: {p}");
            // A comparison with NaN is false, so a tangent spoiled by a zero-length segment
            // between repeated points fails here too.
            Assert.True(Vector3.Dot(tangent, direction) > 0.9999f);
        }
    }

    [Fact]
    public void A_closed_circle_of_points_is_nearly_a_circle()
    {
        var curve = Curve(true, Circle(10f, 32));
        Assert.True(curve.IsClosed);
        Assert.Equal(2 * MathF.PI * 10f, curve.Length, 1);
        // The control points lie about 1.96 apart, so steps of 1.3 also sample between them, where
        // the curve could leave the circle.
        for (var d = 0f; d < curve.Length; d += 1.3f)
        {
            curve.Evaluate(d, out var p, out var tangent);
            Assert.Equal(10f, p.Length(), 2);
            Assert.True(MathF.Abs(Vector3.Dot(tangent, Vector3.Normalize(p))) < 0.01f, "the tangent of a circle is perpendicular to its radius");
        }

        // Distances wrap on a closed curve.
        Assert.True(Vector3.Distance(curve.GetPosition(3f), curve.GetPosition(3f + curve.Length)) < 1e-3f);
        Assert.True(Vector3.Distance(curve.GetPosition(curve.Length - 1f), curve.GetPosition(-1f)) < 1e-3f);
    }

    [Fact]
    public void Equal_distances_along_a_bent_curve_are_equal_steps_in_space()
    {
        var curve = Curve(false, new(0, 0, 0), new(10, 0, 2), new(12, 5, 15), new(0, 3, 30), new(1, 0, 31));
        const int Steps = 200;
        var step = curve.Length / Steps;
        var previous = curve.GetPosition(0f);
        for (var i = 1; i <= Steps; i++)
        {
            var p = curve.GetPosition(i * step);
            // The straight distance between two samples is slightly shorter than the stretch of
            // curve between them, hence the tolerance of half a percent of a step.
            Assert.Equal(step, Vector3.Distance(previous, p), step * 0.005f);
            previous = p;
        }
    }

    [Fact]
    public void Ends_are_clamped_and_control_points_are_passed_at_their_distances()
    {
        // The two middle points coincide, so both must report distance 4 and the last one 10. The
        // repeated point keeps its own index although it adds no length.
        Vector3[] points = [new(0, 0, 0), new(0, 0, 4), new(0, 0, 4), new(0, 0, 10)];
        var curve = Curve(false, points);
        Assert.Equal(points[0], curve.GetPosition(-5f));
        Assert.Equal(points[^1], curve.GetPosition(50f));
        Assert.Equal([0f, 4f, 4f, 10f], Enumerable.Range(0, 4).Select(i => MathF.Round(curve.DistanceAtPoint(i), 3)));
    }

    [Fact]
    public void Degenerate_curves_answer_without_failing()
    {
        // Without points there is still an answer: the origin, a forward tangent along Z and
        // length zero, so callers need no special case.
        var empty = Curve(false);
        empty.Evaluate(3f, out var p, out var t);
        Assert.Equal(Vector3.Zero, p);
        Assert.Equal(Vector3.UnitZ, t);
        Assert.Equal(0f, empty.Length);

        var single = Curve(true, new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), single.GetPosition(10f));
        Assert.Equal(0f, single.Length);

        // Two points cannot enclose anything, so the request to close is dropped and the length is
        // 3, not 6 for going there and back.
        var two = Curve(true, new(0, 0, 0), new(3, 0, 0));
        Assert.False(two.IsClosed);
        Assert.Equal(3f, two.Length, 4);
        Assert.False(float.IsNaN(two.GetPosition(float.NaN).X));
    }

    [Fact]
    public void The_nearest_distance_finds_the_closest_point_of_the_curve()
    {
        var curve = Curve(true, Circle(10f, 24));
        // The query lies outside the circle and above it, in the direction of +Z, so the closest
        // point is (0, 0, 10), a quarter turn from the start. The result is a distance and has to
        // be turned into a position before it can be compared.
        var d = curve.FindNearestDistance(new Vector3(0, 4, 25));
        var p = curve.GetPosition(d);
        Assert.True(Vector3.Distance(p, new Vector3(0, 0, 10)) < 0.05f, $"{p}");
    }

    [Fact]
    public void A_repeated_first_point_closes_the_curve_without_a_kink()
    {
        // Thirteen points, the last equal to the first. The duplicate must be dropped when
        // closing, which is why the point count has to match that of the plain twelve.
        var withRepeat = Curve(true, [.. Circle(5f, 12), Circle(5f, 12)[0]]);
        var plain = Curve(true, Circle(5f, 12));
        Assert.Equal(plain.Length, withRepeat.Length, 4);
        Assert.Equal(plain.PointCount, withRepeat.PointCount);
    }
}
