using System.Numerics;

namespace Rotorfall.Engine.Routes;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom: no cusps or loops between close points, no overshoot
/// on straight runs), with an arc-length table so that positions can be asked for by distance along the curve and a
/// traveller at constant speed covers equal distances in equal times.
/// <para>An open curve starts at the first point and ends at the last; a closed one (three points or more) returns to the
/// first point. Consecutive duplicate points are ignored. Building allocates only when the curve grows; evaluating
/// allocates nothing.</para>
/// </summary>
public sealed class CatmullRomCurve
{
    /// <summary>Arc-length samples per segment used when none is given.</summary>
    public const int DefaultSamplesPerSegment = 32;

    private const float Alpha = 0.5f;
    private const float DuplicateDistance = 1e-5f;

    private Vector3[] points = [];
    private int[] keptIndex = [];
    private Vector3[] coefficientA = [];
    private Vector3[] coefficientB = [];
    private Vector3[] coefficientC = [];
    private Vector3[] coefficientD = [];
    private float[] cumulative = [0f];
    private int sourceCount;

    /// <summary>Creates an empty curve.</summary>
    public CatmullRomCurve(int samplesPerSegment = DefaultSamplesPerSegment)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(samplesPerSegment, 1);
        SamplesPerSegment = samplesPerSegment;
    }

    /// <summary>Arc-length samples per segment.</summary>
    public int SamplesPerSegment { get; }

    /// <summary>Length of the curve.</summary>
    public float Length { get; private set; }

    /// <summary>Number of distinct control points in use.</summary>
    public int PointCount { get; private set; }

    /// <summary>Number of cubic pieces.</summary>
    public int SegmentCount { get; private set; }

    /// <summary>True when the curve returns to its first point.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Builds the curve through <paramref name="controlPoints"/>, each first multiplied by <paramref name="scale"/>.</summary>
    public void Build(IReadOnlyList<Vector3> controlPoints, bool closed, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        sourceCount = controlPoints.Count;
        Grow(ref points, sourceCount);
        Grow(ref keptIndex, sourceCount);
        var n = 0;
        for (var i = 0; i < sourceCount; i++)
        {
            var p = controlPoints[i] * scale;
            if (n == 0 || Vector3.Distance(points[n - 1], p) > DuplicateDistance)
            {
                points[n++] = p;
            }

            keptIndex[i] = n - 1;
        }

        // A closed curve whose last point repeats the first closes by itself.
        if (closed && n > 1 && Vector3.Distance(points[n - 1], points[0]) <= DuplicateDistance)
        {
            n--;
            for (var i = 0; i < sourceCount; i++)
            {
                if (keptIndex[i] == n)
                {
                    keptIndex[i] = 0;
                }
            }
        }

        PointCount = n;
        IsClosed = closed && n >= 3;
        SegmentCount = n < 2 ? 0 : IsClosed ? n : n - 1;
        Grow(ref coefficientA, SegmentCount);
        Grow(ref coefficientB, SegmentCount);
        Grow(ref coefficientC, SegmentCount);
        Grow(ref coefficientD, SegmentCount);
        for (var s = 0; s < SegmentCount; s++)
        {
            Coefficients(s);
        }

        var samples = (SegmentCount * SamplesPerSegment) + 1;
        Grow(ref cumulative, samples);
        cumulative[0] = 0f;
        var k = 1;
        var total = 0.0;
        for (var s = 0; s < SegmentCount; s++)
        {
            for (var j = 0; j < SamplesPerSegment; j++)
            {
                total += SpanLength(s, j / (float)SamplesPerSegment, (j + 1) / (float)SamplesPerSegment);
                cumulative[k++] = (float)total;
            }
        }

        Length = (float)total;
    }

    /// <summary>Builds the curve through <paramref name="controlPoints"/> as given.</summary>
    public void Build(IReadOnlyList<Vector3> controlPoints, bool closed) => Build(controlPoints, closed, Vector3.One);

    /// <summary>
    /// Position and unit tangent (direction of travel) at <paramref name="distance"/> along the curve. An open curve clamps
    /// the distance to 0..<see cref="Length"/>; a closed one wraps it. An empty curve gives the origin, a single point that
    /// point; either has the tangent +Z.
    /// </summary>
    public void Evaluate(float distance, out Vector3 position, out Vector3 tangent)
    {
        if (SegmentCount == 0)
        {
            position = PointCount > 0 ? points[0] : Vector3.Zero;
            tangent = Vector3.UnitZ;
            return;
        }

        Locate(distance, out var segment, out var t);
        position = PositionOnSegment(segment, t);
        var derivative = Derivative(segment, t);
        if (derivative.LengthSquared() < 1e-12f)
        {
            derivative = PositionOnSegment(segment, 1f) - PositionOnSegment(segment, 0f);
        }

        tangent = derivative.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(derivative);
    }

    /// <summary>Position at <paramref name="distance"/> (see <see cref="Evaluate"/>).</summary>
    public Vector3 GetPosition(float distance)
    {
        Evaluate(distance, out var position, out _);
        return position;
    }

    /// <summary>The distance along the curve of its point nearest to <paramref name="point"/>.</summary>
    public float FindNearestDistance(Vector3 point)
    {
        if (SegmentCount == 0)
        {
            return 0f;
        }

        var best = float.MaxValue;
        var bestDistance = 0f;
        var samples = SegmentCount * SamplesPerSegment;
        var previous = coefficientD[0];
        for (var k = 1; k <= samples; k++)
        {
            var current = PositionOnSegment((k - 1) / SamplesPerSegment, ((k - 1) % SamplesPerSegment + 1) / (float)SamplesPerSegment);
            var chord = current - previous;
            var chordLength = chord.LengthSquared();
            var f = chordLength < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - previous, chord) / chordLength, 0f, 1f);
            var d = Vector3.DistanceSquared(point, previous + (chord * f));
            if (d < best)
            {
                best = d;
                bestDistance = cumulative[k - 1] + ((cumulative[k] - cumulative[k - 1]) * f);
            }

            previous = current;
        }

        return bestDistance;
    }

    /// <summary>
    /// The distance along the curve at which it passes control point <paramref name="index"/> (of the points given to
    /// <see cref="Build(IReadOnlyList{Vector3}, bool, Vector3)"/>, duplicates included).
    /// </summary>
    public float DistanceAtPoint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, sourceCount);
        var kept = keptIndex[index];
        if (!IsClosed && kept >= SegmentCount)
        {
            return Length;
        }

        return cumulative[kept * SamplesPerSegment];
    }

    private void Locate(float distance, out int segment, out float t)
    {
        if (IsClosed && Length > 0f)
        {
            distance %= Length;
            if (distance < 0f)
            {
                distance += Length;
            }
        }

        distance = float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, Length);
        var last = SegmentCount * SamplesPerSegment;
        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (cumulative[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        segment = Math.Min(lo / SamplesPerSegment, SegmentCount - 1);
        var t0 = (lo - (segment * SamplesPerSegment)) / (float)SamplesPerSegment;
        var t1 = t0 + (1f / SamplesPerSegment);
        var span = cumulative[hi] - cumulative[lo];
        var fraction = span > 0f ? Math.Clamp((distance - cumulative[lo]) / span, 0f, 1f) : 0f;
        t = t0 + ((t1 - t0) * fraction);

        // The parameter does not run at constant speed inside a sample: a few Newton steps on the arc length fix that.
        var wanted = distance - cumulative[lo];
        for (var i = 0; i < 3 && span > 0f; i++)
        {
            var speed = Derivative(segment, t).Length();
            if (speed < 1e-6f)
            {
                break;
            }

            var error = SpanLength(segment, t0, t) - wanted;
            t = Math.Clamp(t - (error / speed), t0, t1);
            if (MathF.Abs(error) < 1e-6f)
            {
                break;
            }
        }
    }

    /// <summary>Arc length of segment <paramref name="s"/> between two parameters (3-point Gauss-Legendre).</summary>
    private float SpanLength(int s, float from, float to)
    {
        const float Offset = 0.7745967f;
        var half = (to - from) * 0.5f;
        var middle = from + half;
        var sum = (5f / 9f * Derivative(s, middle - (half * Offset)).Length()) +
                  (8f / 9f * Derivative(s, middle).Length()) +
                  (5f / 9f * Derivative(s, middle + (half * Offset)).Length());
        return sum * half;
    }

    private Vector3 Derivative(int s, float t) => (3f * t * t * coefficientA[s]) + (2f * t * coefficientB[s]) + coefficientC[s];

    private Vector3 PositionOnSegment(int s, float t) =>
        (((((coefficientA[s] * t) + coefficientB[s]) * t) + coefficientC[s]) * t) + coefficientD[s];

    private void Coefficients(int s)
    {
        var n = PointCount;
        var p1 = points[s];
        var p2 = points[IsClosed ? (s + 1) % n : s + 1];
        Vector3 p0;
        Vector3 p3;
        if (IsClosed)
        {
            p0 = points[(s - 1 + n) % n];
            p3 = points[(s + 2) % n];
        }
        else
        {
            // Open ends mirror their neighbour, so the curve leaves and enters its end points straight.
            p0 = s > 0 ? points[s - 1] : (2f * p1) - p2;
            p3 = s + 2 < n ? points[s + 2] : (2f * p2) - p1;
        }

        var t01 = MathF.Pow(Vector3.Distance(p0, p1), Alpha);
        var t12 = MathF.Pow(Vector3.Distance(p1, p2), Alpha);
        var t23 = MathF.Pow(Vector3.Distance(p2, p3), Alpha);
        var m1 = p2 - p1;
        var m2 = p2 - p1;
        if (t01 > 1e-6f)
        {
            m1 += t12 * (((p1 - p0) / t01) - ((p2 - p0) / (t01 + t12)));
        }

        if (t23 > 1e-6f)
        {
            m2 += t12 * (((p3 - p2) / t23) - ((p3 - p1) / (t12 + t23)));
        }

        coefficientA[s] = (2f * (p1 - p2)) + m1 + m2;
        coefficientB[s] = (-3f * (p1 - p2)) - m1 - m1 - m2;
        coefficientC[s] = m1;
        coefficientD[s] = p1;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
        {
            array = new T[Math.Max(size, array.Length * 2)];
        }
    }
}
