using System.Numerics;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// Distance between two convex cores by the Gilbert–Johnson–Keerthi iteration on their Minkowski difference, and a
/// shape cast built on it by conservative advancement (exact for pure translation: each step advances by the gap over
/// the closing speed along the current separating direction).
/// </summary>
internal static class Gjk
{
    private const int MaxIterations = 40;

    /// <summary>
    /// Distance between the cores (radii not included) with the closest points; 0 when they overlap.
    /// </summary>
    public static float Distance(in ConvexCore a, in ConvexCore b, out Vector3 pointA, out Vector3 pointB)
    {
        var simplex = default(Simplex);
        var d = b.Center - a.Center;
        if (d.LengthSquared() < 1e-12f)
        {
            d = Vector3.UnitX;
        }

        simplex.Add(a.Support(-d), b.Support(d));
        var v = simplex.V0.W;
        var previous = float.MaxValue;
        for (var iteration = 0; iteration < MaxIterations; iteration++)
        {
            var vv = v.LengthSquared();
            if (vv < 1e-12f)
            {
                simplex.ClosestPoints(out pointA, out pointB);
                return 0f;
            }

            var sa = a.Support(-v);
            var sb = b.Support(v);
            var w = sa - sb;
            if (vv - Vector3.Dot(v, w) <= MathF.Max(1e-6f * vv, 1e-12f) || simplex.Contains(w))
            {
                break;
            }

            simplex.Add(sa, sb);
            if (!simplex.Solve(out v))
            {
                simplex.ClosestPoints(out pointA, out pointB);
                return 0f;
            }

            var now = v.LengthSquared();
            if (now >= previous)
            {
                break;
            }

            previous = now;
        }

        simplex.ClosestPoints(out pointA, out pointB);
        return MathF.Sqrt(v.LengthSquared());
    }

    /// <summary>
    /// Sweeps core <paramref name="moving"/> (with its radius) along unit <paramref name="direction"/> against
    /// <paramref name="target"/>; reports the first touch within <paramref name="maxDistance"/>. No hit when they already
    /// overlap at the start. The normal is the target's surface normal, the point on the target's surface.
    /// </summary>
    public static bool Cast(
        in ConvexCore moving, in ConvexCore target, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        distance = 0f;
        normal = default;
        point = default;
        var radii = moving.Radius + target.Radius;
        const float Tolerance = 1e-3f;
        var t = 0f;
        var lastNormal = -direction;
        for (var iteration = 0; iteration < 64; iteration++)
        {
            var shape = moving.Translated(direction * t);
            var gap = Distance(shape, target, out var pm, out var pt) - radii;
            if (gap <= Tolerance)
            {
                if (iteration == 0)
                {
                    return false;
                }

                var n = pm - pt;
                normal = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : lastNormal;
                distance = t;
                point = pt + (normal * target.Radius);
                return true;
            }

            var separating = Geometry.SafeNormalize(pm - pt, -direction);
            lastNormal = separating;
            var closing = -Vector3.Dot(direction, separating);
            if (closing <= 1e-6f)
            {
                return false;
            }

            t += (gap - (Tolerance * 0.5f)) / closing;
            if (t > maxDistance)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>True when two cores with their radii overlap (touching, within 10 µm, counts).</summary>
    public static bool Overlap(in ConvexCore a, in ConvexCore b) =>
        Distance(a, b, out _, out _) <= a.Radius + b.Radius + 1e-5f;

    private struct Vertex
    {
        public Vector3 A;
        public Vector3 B;
        public Vector3 W;
        public float L;
    }

    /// <summary>Up to four vertices of the Minkowski difference with the barycentric weights of the closest point.</summary>
    private struct Simplex
    {
        public Vertex V0;
        public Vertex V1;
        public Vertex V2;
        public Vertex V3;
        public int Count;

        public void Add(Vector3 a, Vector3 b)
        {
            var v = new Vertex { A = a, B = b, W = a - b, L = 1f };
            switch (Count)
            {
                case 0:
                    V0 = v;
                    break;
                case 1:
                    V1 = v;
                    break;
                case 2:
                    V2 = v;
                    break;
                default:
                    V3 = v;
                    break;
            }

            Count++;
        }

        public readonly bool Contains(Vector3 w)
        {
            const float Same = 1e-12f;
            return (Count > 0 && Vector3.DistanceSquared(V0.W, w) < Same) ||
                (Count > 1 && Vector3.DistanceSquared(V1.W, w) < Same) ||
                (Count > 2 && Vector3.DistanceSquared(V2.W, w) < Same) ||
                (Count > 3 && Vector3.DistanceSquared(V3.W, w) < Same);
        }

        public readonly void ClosestPoints(out Vector3 a, out Vector3 b)
        {
            a = V0.A * V0.L;
            b = V0.B * V0.L;
            if (Count > 1)
            {
                a += V1.A * V1.L;
                b += V1.B * V1.L;
            }

            if (Count > 2)
            {
                a += V2.A * V2.L;
                b += V2.B * V2.L;
            }

            if (Count > 3)
            {
                a += V3.A * V3.L;
                b += V3.B * V3.L;
            }
        }

        /// <summary>
        /// Reduces the simplex to the smallest face holding the point closest to the origin and returns that point;
        /// false when the origin lies inside the tetrahedron (the shapes overlap).
        /// </summary>
        public bool Solve(out Vector3 closest)
        {
            switch (Count)
            {
                case 1:
                    V0.L = 1f;
                    closest = V0.W;
                    return true;
                case 2:
                    SolveSegment(out closest);
                    return true;
                case 3:
                    SolveTriangle(out closest);
                    return true;
                default:
                    return SolveTetrahedron(out closest);
            }
        }

        private void SolveSegment(out Vector3 closest)
        {
            var a = V0.W;
            var ab = V1.W - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 1e-20f ? -Vector3.Dot(a, ab) / lengthSquared : 0f;
            if (t <= 0f)
            {
                Count = 1;
                V0.L = 1f;
                closest = V0.W;
            }
            else if (t >= 1f)
            {
                V0 = V1;
                Count = 1;
                V0.L = 1f;
                closest = V0.W;
            }
            else
            {
                V0.L = 1f - t;
                V1.L = t;
                closest = a + (ab * t);
            }
        }

        private void SolveTriangle(out Vector3 closest)
        {
            var a = V0.W;
            Geometry.ClosestOnTriangle(-a, V1.W - a, V2.W - a, out var v, out var w);
            Reduce3(v, w);
            closest = (V0.W * V0.L) + (Count > 1 ? V1.W * V1.L : Vector3.Zero) + (Count > 2 ? V2.W * V2.L : Vector3.Zero);
        }

        /// <summary>Keeps the vertices with non-zero weight of triangle V0 V1 V2 (weights 1−v−w, v, w).</summary>
        private void Reduce3(float v, float w)
        {
            var u = 1f - v - w;
            var v0 = V0;
            var v1 = V1;
            var v2 = V2;
            Count = 0;
            if (u > 0f)
            {
                Put(v0, u);
            }

            if (v > 0f)
            {
                Put(v1, v);
            }

            if (w > 0f)
            {
                Put(v2, w);
            }

            if (Count == 0)
            {
                Put(v0, 1f);
            }
        }

        private void Put(Vertex vertex, float weight)
        {
            vertex.L = weight;
            switch (Count)
            {
                case 0:
                    V0 = vertex;
                    break;
                case 1:
                    V1 = vertex;
                    break;
                case 2:
                    V2 = vertex;
                    break;
                default:
                    V3 = vertex;
                    break;
            }

            Count++;
        }

        private bool SolveTetrahedron(out Vector3 closest)
        {
            var a = V0;
            var b = V1;
            var c = V2;
            var d = V3;
            var best = float.MaxValue;
            var found = Vector3.Zero;
            var inside = true;
            var bestSimplex = this;

            // Each face whose plane separates the origin from the opposite vertex may hold the closest point.
            TryFace(a, b, c, d.W);
            TryFace(a, c, d, b.W);
            TryFace(a, d, b, c.W);
            TryFace(b, d, c, a.W);
            closest = found;
            if (inside)
            {
                return false;
            }

            this = bestSimplex;
            return true;

            void TryFace(Vertex p, Vertex q, Vertex r, Vector3 opposite)
            {
                var n = Vector3.Cross(q.W - p.W, r.W - p.W);
                var originSide = -Vector3.Dot(p.W, n);
                var oppositeSide = Vector3.Dot(opposite - p.W, n);
                if (originSide * oppositeSide >= 0f && MathF.Abs(oppositeSide) > 1e-20f)
                {
                    return;
                }

                inside = false;
                var face = default(Simplex);
                face.V0 = p;
                face.V1 = q;
                face.V2 = r;
                face.Count = 3;
                face.SolveTriangle(out var point);
                var distance = point.LengthSquared();
                if (distance < best)
                {
                    best = distance;
                    found = point;
                    bestSimplex = face;
                }
            }
        }
    }
}
