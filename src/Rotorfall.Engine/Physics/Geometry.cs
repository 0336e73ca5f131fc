using System.Numerics;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// Closed-form geometry of the query and contact code: closest points, ray tests against each shape, and sphere sweeps.
/// Ray tests take a unit direction and report no hit when the origin starts inside the shape.
/// </summary>
internal static class Geometry
{
    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        t = lengthSquared > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return a + (ab * t);
    }

    /// <summary>Closest points between segments p1–q1 and p2–q2, with their parameters.</summary>
    public static void ClosestPointsSegmentSegment(
        Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        const float Tiny = 1e-12f;
        if (a <= Tiny && e <= Tiny)
        {
            s = t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                s = denominator > Tiny * (a * e) ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>Closest point of triangle abc to p.</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        ClosestOnTriangle(p - a, b - a, c - a, out var v, out var w);
        return a + ((b - a) * v) + ((c - a) * w);
    }

    /// <summary>
    /// Closest point to <paramref name="ap"/> (p − a) of the triangle with edges ab, ac from a, as barycentric weights of b and c.
    /// </summary>
    public static void ClosestOnTriangle(Vector3 ap, Vector3 ab, Vector3 ac, out float v, out float w)
    {
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            v = w = 0f;
            return;
        }

        var bp = ap - ab;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            v = 1f;
            w = 0f;
            return;
        }

        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            v = d1 / (d1 - d3);
            w = 0f;
            return;
        }

        var cp = ap - ac;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            v = 0f;
            w = 1f;
            return;
        }

        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            v = 0f;
            w = d2 / (d2 - d6);
            return;
        }

        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0f && (d4 - d3) >= 0f && (d5 - d6) >= 0f)
        {
            w = (d4 - d3) / ((d4 - d3) + (d5 - d6));
            v = 1f - w;
            return;
        }

        var sum = va + vb + vc;
        if (!(MathF.Abs(sum) > 1e-30f))
        {
            v = w = 0f;
            return;
        }

        var denominator = 1f / sum;
        v = vb * denominator;
        w = vc * denominator;
    }

    /// <summary>Ray against a sphere; no hit from inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float distance)
    {
        distance = 0f;
        var m = origin - center;
        var r2 = radius * radius;
        if (m.LengthSquared() < r2)
        {
            return false;
        }

        var b = Vector3.Dot(m, direction);
        if (b > 0f)
        {
            return false;
        }

        // Perpendicular miss distance computed directly keeps precision for far-away spheres.
        var perpendicular = m - (direction * b);
        var h2 = r2 - perpendicular.LengthSquared();
        if (h2 < 0f)
        {
            return false;
        }

        distance = MathF.Max(0f, -b - MathF.Sqrt(h2));
        return distance <= maxDistance;
    }

    /// <summary>Ray against an oriented box; no hit from inside. The normal is the entered face's.</summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, in WorldShape box, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        var d = box.DirectionToLocal(direction);
        if (RayBoxLocal(o, d, box.HalfExtents, maxDistance, out distance, out var localNormal))
        {
            normal = box.DirectionToWorld(localNormal);
            return true;
        }

        normal = default;
        return false;
    }

    /// <summary>Ray against a centred axis-aligned box of half size <paramref name="half"/>; no hit from inside.</summary>
    public static bool RayBoxLocal(Vector3 o, Vector3 d, Vector3 half, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (MathF.Abs(o.X) < half.X && MathF.Abs(o.Y) < half.Y && MathF.Abs(o.Z) < half.Z)
        {
            return false;
        }

        var enter = float.NegativeInfinity;
        var exit = maxDistance;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Component(o, i);
            var di = Component(d, i);
            var hi = Component(half, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi > hi || oi < -hi)
                {
                    return false;
                }

                continue;
            }

            var inverse = 1f / di;
            var t1 = (-hi - oi) * inverse;
            var t2 = (hi - oi) * inverse;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            if (t1 > enter)
            {
                enter = t1;
                axis = i;
                sign = s;
            }

            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        if (axis < 0)
        {
            return false;
        }

        if (enter < 0f)
        {
            // The origin lies on the surface: a hit only when the ray goes inwards.
            if (exit <= 1e-6f)
            {
                return false;
            }

            enter = 0f;
        }

        distance = enter;
        normal = axis switch
        {
            0 => new Vector3(sign, 0, 0),
            1 => new Vector3(0, sign, 0),
            _ => new Vector3(0, 0, sign),
        };
        return true;
    }

    /// <summary>Ray against a capsule (segment a–b, radius); no hit from inside.</summary>
    public static bool RayCapsule(
        Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var onAxis = ClosestPointOnSegment(origin, a, b, out _);
        if (Vector3.DistanceSquared(origin, onAxis) < radius * radius)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        if (RaySphere(origin, direction, a, radius, maxDistance, out var ta))
        {
            best = ta;
        }

        if (RaySphere(origin, direction, b, radius, maxDistance, out var tb) && tb < best)
        {
            best = tb;
        }

        // The side of the cylinder between the caps.
        var ab = b - a;
        var dd = Vector3.Dot(ab, ab);
        if (dd > 1e-12f)
        {
            var m = origin - a;
            var md = Vector3.Dot(m, ab);
            var nd = Vector3.Dot(direction, ab);
            var qa = dd - (nd * nd);
            if (qa > 1e-9f * dd)
            {
                // Work with the components perpendicular to the axis to keep precision.
                var axis = ab / MathF.Sqrt(dd);
                var mPerp = m - (axis * Vector3.Dot(m, axis));
                var dPerp = direction - (axis * Vector3.Dot(direction, axis));
                var a2 = dPerp.LengthSquared();
                var b2 = Vector3.Dot(mPerp, dPerp);
                var c2 = mPerp.LengthSquared() - (radius * radius);
                var discriminant = (b2 * b2) - (a2 * c2);
                if (discriminant >= 0f && b2 <= 0f)
                {
                    var t = (-b2 - MathF.Sqrt(discriminant)) / a2;
                    if (t >= 0f && t < best && t <= maxDistance)
                    {
                        var s = md + (t * nd);
                        if (s >= 0f && s <= dd)
                        {
                            best = t;
                        }
                    }
                }
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        var point = origin + (direction * best);
        var c = ClosestPointOnSegment(point, a, b, out _);
        normal = SafeNormalize(point - c, -direction);
        return true;
    }

    /// <summary>
    /// A sphere swept along a unit direction against an oriented box (a ray against the box rounded by the radius).
    /// No hit when the sphere overlaps the box at the start. The normal is the box's surface normal at the contact.
    /// </summary>
    public static bool SweepSphereBox(
        Vector3 origin, Vector3 direction, float radius, in WorldShape box, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToLocal(origin);
        var d = box.DirectionToLocal(direction);
        var h = box.HalfExtents;
        var q = Vector3.Clamp(o, -h, h);
        if (Vector3.DistanceSquared(o, q) < radius * radius)
        {
            return false;
        }

        if (!RayBoxLocal(o, d, h + new Vector3(radius), maxDistance, out var t, out var faceNormal))
        {
            return false;
        }

        var p = o + (d * t);
        var outside = 0;
        var count = 0;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(Component(p, i)) > Component(h, i))
            {
                outside |= 1 << i;
                count++;
            }
        }

        if (count <= 1)
        {
            distance = t;
            normal = box.DirectionToWorld(faceNormal);
            return true;
        }

        // Edge or corner region: the rounded part is the union of the edge capsules meeting there.
        var corner = new Vector3(MathF.CopySign(h.X, p.X), MathF.CopySign(h.Y, p.Y), MathF.CopySign(h.Z, p.Z));
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            // The edge along `axis` through the corner, used when the other two axes are outside.
            var others = 7 & ~(1 << axis);
            if ((outside & others) != others)
            {
                continue;
            }

            var a = corner;
            var b = corner;
            SetComponent(ref a, axis, -Component(h, axis));
            SetComponent(ref b, axis, Component(h, axis));
            if (RayCapsule(o, d, a, b, radius, maxDistance, out var te, out var ne) && te < best)
            {
                best = te;
                bestNormal = ne;
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        normal = box.DirectionToWorld(bestNormal);
        return true;
    }

    /// <summary>A sphere swept along a unit direction against triangle abc (either side); no hit when overlapping at the start.</summary>
    public static bool SweepSphereTriangle(
        Vector3 origin, Vector3 direction, float radius, Vector3 a, Vector3 b, Vector3 c, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var n = Vector3.Cross(b - a, c - a);
        var nLength = n.Length();
        if (nLength > 1e-12f)
        {
            // A path that stays farther than the radius from the triangle's plane cannot touch it.
            var unit = n / nLength;
            var h0 = Vector3.Dot(origin - a, unit);
            var h1 = h0 + (Vector3.Dot(direction, unit) * MathF.Min(maxDistance, 1e6f));
            if ((h0 > radius && h1 > radius) || (h0 < -radius && h1 < -radius))
            {
                return false;
            }
        }

        var closest = ClosestPointOnTriangle(origin, a, b, c);
        if (Vector3.DistanceSquared(origin, closest) < radius * radius)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        if (nLength > 1e-12f)
        {
            n /= nLength;
            var height = Vector3.Dot(origin - a, n);
            if (height < 0f)
            {
                n = -n;
                height = -height;
            }

            var approach = -Vector3.Dot(direction, n);
            if (approach > 1e-9f)
            {
                var t = (height - radius) / approach;
                if (t >= 0f && t <= maxDistance)
                {
                    var p = origin + (direction * t) - (n * radius);
                    if (Vector3.DistanceSquared(ClosestPointOnTriangle(p, a, b, c), p) < 1e-8f * (1f + radius * radius))
                    {
                        best = t;
                        bestNormal = n;
                    }
                }
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            Edge(a, b);
            Edge(b, c);
            Edge(c, a);
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        normal = bestNormal;
        return true;

        void Edge(Vector3 p, Vector3 q)
        {
            if (RayCapsule(origin, direction, p, q, radius, maxDistance, out var te, out var ne) && te < best)
            {
                best = te;
                bestNormal = ne;
            }
        }
    }

    /// <summary>
    /// Closest points between a segment (in the box's frame) and a centred box of half size <paramref name="half"/>;
    /// returns the distance (0 when the segment enters the box). The distance along the segment is convex, so a
    /// golden-section search finds its minimum.
    /// </summary>
    public static float SegmentBoxLocal(Vector3 p0, Vector3 p1, Vector3 half, out float t, out Vector3 onSegment, out Vector3 onBox)
    {
        const float Ratio = 0.618034f;
        var lo = 0f;
        var hi = 1f;
        var x1 = hi - (Ratio * (hi - lo));
        var x2 = lo + (Ratio * (hi - lo));
        var f1 = DistanceSquared(x1);
        var f2 = DistanceSquared(x2);
        for (var i = 0; i < 32; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (Ratio * (hi - lo));
                f1 = DistanceSquared(x1);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (Ratio * (hi - lo));
                f2 = DistanceSquared(x2);
            }
        }

        t = (lo + hi) * 0.5f;

        // The ends are worth checking exactly: the minimum often lies there.
        var ft = DistanceSquared(t);
        var f0 = DistanceSquared(0f);
        var fEnd = DistanceSquared(1f);
        if (f0 <= ft && f0 <= fEnd)
        {
            t = 0f;
            ft = f0;
        }
        else if (fEnd <= ft)
        {
            t = 1f;
            ft = fEnd;
        }

        onSegment = Vector3.Lerp(p0, p1, t);
        onBox = Vector3.Clamp(onSegment, -half, half);
        return MathF.Sqrt(ft);

        float DistanceSquared(float s)
        {
            var p = Vector3.Lerp(p0, p1, s);
            return Vector3.DistanceSquared(p, Vector3.Clamp(p, -half, half));
        }
    }

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : fallback;
    }

    /// <summary>A unit vector perpendicular to <paramref name="n"/>.</summary>
    public static Vector3 Perpendicular(Vector3 n)
    {
        var t = MathF.Abs(n.X) < 0.57f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY);
        return Vector3.Normalize(t);
    }

    public static float Component(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    public static void SetComponent(ref Vector3 v, int i, float value)
    {
        switch (i)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }
    }
}
