/*
 * Turns a pair of colliders into contact points, normals and signed separations for the solver,
 * and answers plain overlap questions through the same path. Collide empties the manifold, puts
 * the pair in ascending ShapeKind order and hands it to Dispatch, which picks one routine per pair
 * of shapes; when the pair was swapped, the finished contacts are flipped back. The routines keep
 * no state between calls: they only append to the manifold passed by reference. Round shapes
 * reduce to closest points between centres or core segments, terrain is probed at chosen points,
 * and boxes use separating axes followed by face clipping.
 */
using System.Numerics;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// Contact points between two colliders: every point whose surfaces are closer than <c>margin</c> (negative separations
/// are penetrations, small positive ones let the solver stop bodies before they meet). Normals point from A to B.
/// </summary>
internal static class Narrowphase
{
    /// <summary>Fills <paramref name="manifold"/> with the contacts of <paramref name="a"/> and <paramref name="b"/>.</summary>
    public static void Collide(Collider a, Collider b, float margin, ref ContactManifold manifold)
    {
        // Emptying comes first because the routines below only append, and several of them read
        // Count to decide whether a fallback contact is needed.
        manifold.Clear();
        if (a.Kind > b.Kind)
        {
            // Dispatch lists each mixed pair once, lower kind first. A box against a sphere
            // therefore runs as sphere against box, and Flip turns the normals so they again point
            // from the caller's A to its B.
            Dispatch(b, a, margin, ref manifold);
            manifold.Flip();
            return;
        }

        Dispatch(a, b, margin, ref manifold);
    }

    /// <summary>True when two colliders touch or overlap (what triggers report).</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        var m = default(ContactManifold);
        // A zero margin asks for contacts without the early, still separated ones; an exact touch
        // has separation 0 and counts as overlap.
        Collide(a, b, 0f, ref m);
        return m.Count > 0 && m.MinSeparation <= 0f;
    }

    /// <summary>
    /// Expects the kind of ca to be no greater than that of cb. A pair without a case, such as
    /// terrain against terrain, adds nothing and so reads as no contact.
    /// </summary>
    private static void Dispatch(Collider ca, Collider cb, float margin, ref ContactManifold m)
    {
        ref readonly var a = ref ca.ShapeData;
        ref readonly var b = ref cb.ShapeData;
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                Spheres(a.Center, a.Radius, b.Center, b.Radius, margin, ref m);
                break;
            case (ShapeKind.Sphere, ShapeKind.Capsule):
            {
                // A capsule is a segment with a radius, so against a sphere it acts as a sphere
                // centred on the segment point nearest to the other centre.
                var q = Geometry.ClosestPointOnSegment(a.Center, b.P0, b.P1, out _);
                Spheres(a.Center, a.Radius, q, b.Radius, margin, ref m);
                break;
            }

            case (ShapeKind.Sphere, ShapeKind.Box):
                SphereBox(a.Center, a.Radius, b, margin, ref m);
                break;
            case (ShapeKind.Sphere, ShapeKind.Terrain):
                // The cast relies on shapes of kind Terrain belonging to a TerrainCollider; a new
                // collider type that reports this kind would throw here.
                SphereTerrain(a.Center, a.Radius, (TerrainCollider)cb, margin, ref m);
                break;
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                Capsules(a, b, margin, ref m);
                break;
            case (ShapeKind.Capsule, ShapeKind.Box):
                CapsuleBox(a, b, margin, ref m);
                break;
            case (ShapeKind.Capsule, ShapeKind.Terrain):
            {
                var terrain = (TerrainCollider)cb;
                SphereTerrain(a.P0, a.Radius, terrain, margin, ref m);
                // A capsule whose ends coincide is just a sphere, and testing the second end would
                // only add the same contact again.
                if (Vector3.DistanceSquared(a.P0, a.P1) > 1e-8f)
                {
                    SphereTerrain(a.P1, a.Radius, terrain, margin, ref m);
                    // Compares squares: the core segment must be longer than the capsule's
                    // diameter before the middle is tested too. With radius 0.5 that means a
                    // segment longer than 1.
                    if (Vector3.DistanceSquared(a.P0, a.P1) > 4f * a.Radius * a.Radius)
                    {
                        // A long capsule across a ridge also rests on its middle.
                        SphereTerrain(a.Center, a.Radius, terrain, margin, ref m);
                    }
                }

                break;
            }

            case (ShapeKind.Box, ShapeKind.Box):
                Boxes(a, b, margin, ref m);
                break;
            case (ShapeKind.Box, ShapeKind.Terrain):
                BoxTerrain(a, (TerrainCollider)cb, margin, ref m);
                break;
        }
    }

    /// <summary>
    /// Shared by sphere pairs and sphere against capsule. Example: radii 1 and 1 with centres 1.5
    /// apart give separation -0.5, and the contact lies 1 - 0.25 = 0.75 from A's centre, halfway
    /// through the overlap.
    /// </summary>
    private static void Spheres(Vector3 ca, float ra, Vector3 cb, float rb, float margin, ref ContactManifold m)
    {
        var d = cb - ca;
        var distanceSquared = d.LengthSquared();
        var reach = ra + rb + margin;
        // Comparing squares lets distant pairs leave before the square root is taken.
        if (distanceSquared > reach * reach)
        {
            return;
        }

        var distance = MathF.Sqrt(distanceSquared);
        // Coinciding centres have no direction between them, so up is used instead of dividing by
        // zero.
        var n = distance > 1e-9f ? d / distance : Vector3.UnitY;
        var separation = distance - ra - rb;
        m.Add(ca + (n * (ra + (separation * 0.5f))), n, separation);
    }

    /// <summary>
    /// Works in the box's own frame, where the closest point is a simple clamp to the half extents,
    /// then takes point and direction back to world space.
    /// </summary>
    private static void SphereBox(Vector3 c, float r, in WorldShape box, float margin, ref ContactManifold m)
    {
        var local = box.ToLocal(c);
        var h = box.HalfExtents;
        var q = Vector3.Clamp(local, -h, h);
        var d = local - q;
        var distanceSquared = d.LengthSquared();
        // A centre outside the box differs from its clamped point. When the two coincide, the
        // centre is inside or on the surface and the difference gives no usable normal.
        if (distanceSquared > 1e-12f)
        {
            var reach = r + margin;
            if (distanceSquared > reach * reach)
            {
                return;
            }

            var distance = MathF.Sqrt(distanceSquared);
            var outward = box.DirectionToWorld(d / distance);
            var separation = distance - r;
            var surface = box.ToWorld(q);
            // The outward direction runs from box to sphere, but the sphere is A here, so the
            // normal is negated.
            m.Add(surface + (outward * (separation * 0.5f)), -outward, separation);
            return;
        }

        // Centre inside the box: leave through the nearest face.
        var best = float.PositiveInfinity;
        var axis = 0;
        for (var i = 0; i < 3; i++)
        {
            // Depth of the centre below the nearer of the two faces on this axis; the smallest
            // depth marks the shortest way out.
            var depth = Geometry.Component(h, i) - MathF.Abs(Geometry.Component(local, i));
            if (depth < best)
            {
                best = depth;
                axis = i;
            }
        }

        var n = box.Axis(axis) * (Geometry.Component(local, axis) >= 0f ? 1f : -1f);
        // To get clear, the sphere must travel the depth to the face plus its own radius. Example:
        // a centre 0.2 below the face with radius 0.5 gives separation -0.7.
        m.Add(c, -n, -(best + r));
    }

    /// <summary>
    /// Also used for points along a capsule. The search range includes the margin, so ground that
    /// is near but not yet touched still gives a contact.
    /// </summary>
    private static void SphereTerrain(Vector3 c, float r, TerrainCollider terrain, float margin, ref ContactManifold m)
    {
        if (!terrain.ClosestSurfacePoint(c, r + margin, out var point, out var normal, out var signed))
        {
            return;
        }

        // The signed distance belongs to the centre; taking off the radius gives the gap at the
        // sphere's surface, negative when it penetrates.
        var separation = signed - r;
        if (separation > margin)
        {
            return;
        }

        m.Add(point + (normal * (separation * 0.5f)), -normal, separation);
    }

    /// <summary>
    /// Finds the closest points of the two core segments. Nearly parallel capsules try their four
    /// ends first and use the single closest-point contact only when none of the ends gives one.
    /// </summary>
    private static void Capsules(in WorldShape a, in WorldShape b, float margin, ref ContactManifold m)
    {
        Geometry.ClosestPointsSegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _, out var c1, out var c2);
        var d = c2 - c1;
        var distance = d.Length();
        var reach = a.Radius + b.Radius + margin;
        if (distance > reach)
        {
            return;
        }

        var axisA = a.P1 - a.P0;
        var axisB = b.P1 - b.P0;
        // Core segments that cross leave no direction between their closest points, so a
        // perpendicular to A's axis stands in as the normal.
        var n = distance > 1e-9f ? d / distance : Geometry.Perpendicular(Geometry.SafeNormalize(axisA, Vector3.UnitY));
        var la = axisA.Length();
        var lb = axisB.Length();
        // The absolute value lets axes that run opposite ways count as parallel. The 0.98 limit is
        // an angle of about 11 degrees, and the length checks keep out capsules that are really
        // spheres.
        if (la > 1e-6f && lb > 1e-6f && MathF.Abs(Vector3.Dot(axisA, axisB)) > 0.98f * la * lb)
        {
            // Nearly parallel: the ends of the overlap give two points, so capsules lying on each other do not roll.
            var before = m.Count;
            // Example on one line: A from 0 to 4 beside B from 1 to 6. A's end at 4 and B's end at
            // 1 project inside the other segment, giving contacts at both ends of the overlap; the
            // other two ends are dropped.
            ParallelEnd(a.P0, b.P0, b.P1, false, a.Radius, b.Radius, n, margin, ref m);
            ParallelEnd(a.P1, b.P0, b.P1, false, a.Radius, b.Radius, n, margin, ref m);
            ParallelEnd(b.P0, a.P0, a.P1, true, a.Radius, b.Radius, n, margin, ref m);
            ParallelEnd(b.P1, a.P0, a.P1, true, a.Radius, b.Radius, n, margin, ref m);
            if (m.Count > before)
            {
                return;
            }
        }

        var separation = distance - a.Radius - b.Radius;
        m.Add(c1 + (n * (a.Radius + (separation * 0.5f))), n, separation);
    }

    /// <summary>A contact at one end of two parallel capsules' overlap, when that end projects inside the other segment.</summary>
    private static void ParallelEnd(
        Vector3 end, Vector3 s0, Vector3 s1, bool endOnB, float ra, float rb, Vector3 fallback, float margin, ref ContactManifold m)
    {
        var q = Geometry.ClosestPointOnSegment(end, s0, s1, out var t);
        // A parameter of 0 or 1 means the nearest point is an end of the other segment, so this
        // end lies beyond the overlap or exactly at its limit.
        if (t <= 0f || t >= 1f)
        {
            return;
        }

        // Puts the point on A first whichever capsule the end came from, so the normal runs from A
        // to B in both cases.
        var pa = endOnB ? q : end;
        var pb = endOnB ? end : q;
        var d = pb - pa;
        var distance = d.Length();
        var separation = distance - ra - rb;
        if (separation > margin)
        {
            return;
        }

        var normal = distance > 1e-9f ? d / distance : fallback;
        m.Add(pa + (normal * (ra + (separation * 0.5f))), normal, separation);
    }

    /// <summary>
    /// Measures the core segment against the box in the box's frame. A segment outside the box uses
    /// the closest-point direction; one that touches or enters it has no such direction and is
    /// pushed out through a face.
    /// </summary>
    private static void CapsuleBox(in WorldShape capsule, in WorldShape box, float margin, ref ContactManifold m)
    {
        var p0 = box.ToLocal(capsule.P0);
        var p1 = box.ToLocal(capsule.P1);
        var h = box.HalfExtents;
        var r = capsule.Radius;
        var distance = Geometry.SegmentBoxLocal(p0, p1, h, out _, out var onSegment, out var onBox);
        if (distance > r + margin)
        {
            return;
        }

        if (distance > 1e-6f)
        {
            var outward = (onSegment - onBox) / distance;
            var before = m.Count;

            // Each end close to the box adds a point, so a capsule lying on a face rests on two.
            CapsuleEnd(box, p0, outward, r, margin, ref m);
            CapsuleEnd(box, p1, outward, r, margin, ref m);
            // Neither end qualifies when, for example, the middle of the capsule lies across a box
            // edge; the closest points then give the one contact.
            if (m.Count == before)
            {
                var separation = distance - r;
                var n = box.DirectionToWorld(outward);
                m.Add(box.ToWorld(onBox) + (n * (separation * 0.5f)), -n, separation);
            }

            return;
        }

        // The core segment enters the box: separate along the face axis that needs the least travel.
        var bestSeparation = float.NegativeInfinity;
        var bestAxis = 0;
        var bestSign = 1f;
        for (var i = 0; i < 3; i++)
        {
            var a0 = Geometry.Component(p0, i);
            var a1 = Geometry.Component(p1, i);
            var hi = Geometry.Component(h, i);
            // Gap past the positive face, set by the segment end that lies lowest on this axis;
            // the next line does the same for the negative face. Ends at 0.5 and 2 with radius
            // 0.25 and half extent 1 give -0.75 and -3.25, so the positive face needs less travel.
            var up = MathF.Min(a0, a1) - r - hi;
            var down = -MathF.Max(a0, a1) - r - hi;
            if (up > bestSeparation)
            {
                bestSeparation = up;
                bestAxis = i;
                bestSign = 1f;
            }

            if (down > bestSeparation)
            {
                bestSeparation = down;
                bestAxis = i;
                bestSign = -1f;
            }
        }

        var faceNormal = box.Axis(bestAxis) * bestSign;
        var before2 = m.Count;
        // The end that reaches deepest behind the chosen face has a separation equal to
        // bestSeparation; the other end adds a second contact only if it is within the margin too.
        DeepEnd(box, p0, bestAxis, bestSign, r, margin, ref m);
        DeepEnd(box, p1, bestAxis, bestSign, r, margin, ref m);
        if (m.Count == before2)
        {
            m.Add(box.ToWorld((p0 + p1) * 0.5f), -faceNormal, bestSeparation);
        }
    }

    /// <summary>A contact of one capsule end (box frame) close to the box, when it lies on the same side as the closest point.</summary>
    private static void CapsuleEnd(in WorldShape box, Vector3 end, Vector3 direction, float r, float margin, ref ContactManifold m)
    {
        var h = box.HalfExtents;
        var q = Vector3.Clamp(end, -h, h);
        var d = end - q;
        var distance = d.Length();
        // Rejects ends inside the box, ends too far away, and ends whose own direction strays more
        // than about 26 degrees from that of the closest point. The distance test comes first so
        // that the division cannot be by zero.
        if (distance <= 1e-6f || distance - r > margin || Vector3.Dot(d / distance, direction) < 0.9f)
        {
            return;
        }

        var n = box.DirectionToWorld(d / distance);
        var separation = distance - r;
        m.Add(box.ToWorld(q) + (n * (separation * 0.5f)), -n, separation);
    }

    /// <summary>A contact of one capsule end (box frame) against the chosen face of a box the capsule's core has entered.</summary>
    private static void DeepEnd(in WorldShape box, Vector3 end, int axis, float sign, float r, float margin, ref ContactManifold m)
    {
        var h = box.HalfExtents;
        var hAxis = Geometry.Component(h, axis);
        // Multiplying by the sign mirrors the negative face onto the positive one, so a single
        // formula serves both.
        var along = (Geometry.Component(end, axis) * sign) - r - hAxis;
        if (along > margin)
        {
            return;
        }

        var faceNormal = box.Axis(axis) * sign;
        var onFace = Vector3.Clamp(end, -h, h);
        // The clamp brings the end within the box's outline, and this step then lifts it onto the
        // face plane, so the contact sits on the face opposite the end.
        Geometry.SetComponent(ref onFace, axis, hAxis * sign);
        m.Add(box.ToWorld(onFace) + (faceNormal * (along * 0.5f)), -faceNormal, along);
    }

    private static void BoxTerrain(in WorldShape box, TerrainCollider terrain, float margin, ref ContactManifold m)
    {
        // The box's corners against the surface under each of them.
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign on X, Y and Z, which visits the eight
            // corners once each.
            var corner = box.ToWorld(new Vector3(
                (i & 1) == 0 ? -box.HalfExtents.X : box.HalfExtents.X,
                (i & 2) == 0 ? -box.HalfExtents.Y : box.HalfExtents.Y,
                (i & 4) == 0 ? -box.HalfExtents.Z : box.HalfExtents.Z));
            if (!terrain.SurfaceAt(corner.X, corner.Z, out var height, out var normal))
            {
                continue;
            }

            // Scales the vertical gap by the slope to get the distance to the tangent plane. A
            // corner 1 above ground tilted 45 degrees is only about 0.71 away from it.
            var separation = (corner.Y - height) * normal.Y;
            if (separation > margin)
            {
                continue;
            }

            m.Add(corner - (normal * (separation * 0.5f)), -normal, separation);
        }

        if (m.Count == 0)
        {
            // A box on a peak narrower than itself: the corners miss the ground but its bottom does not.
            var center = box.Center;
            if (terrain.SurfaceAt(center.X, center.Z, out var height, out var normal))
            {
                // Half the box's width as seen along the normal: how far it reaches from its
                // centre towards the ground in its present orientation.
                var extent = (MathF.Abs(Vector3.Dot(box.AxisX, normal)) * box.HalfExtents.X) +
                    (MathF.Abs(Vector3.Dot(box.AxisY, normal)) * box.HalfExtents.Y) +
                    (MathF.Abs(Vector3.Dot(box.AxisZ, normal)) * box.HalfExtents.Z);
                var separation = ((center.Y - height) * normal.Y) - extent;
                if (separation <= margin)
                {
                    m.Add(center - (normal * (extent + (separation * 0.5f))), -normal, separation);
                }
            }
        }
    }

    /// <summary>Box against box: separating axes, then the incident face clipped against the reference face.</summary>
    private static void Boxes(in WorldShape a, in WorldShape b, float margin, ref ContactManifold m)
    {
        // Tests the three face axes of each box and the nine edge cross products. A gap wider than
        // the margin on one axis rules out contact at once; otherwise the axis with the largest
        // separation, meaning the least overlap, shapes the contact.
        var t = b.Center - a.Center;
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (var j = 0; j < 3; j++)
            {
                // Row i, column j holds how far A's axis i and B's axis j line up. The small
                // addition widens the projected boxes slightly, so rounding does not show up as a
                // gap.
                absR[(i * 3) + j] = MathF.Abs(Vector3.Dot(ai, b.Axis(j))) + 1e-6f;
            }
        }

        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        var faceA = float.NegativeInfinity;
        var faceAIndex = 0;
        for (var i = 0; i < 3; i++)
        {
            // B's reach along A's axis i, read from a row of the table; the loop for B's axes
            // reads columns of the same table for A's reach.
            var rb = (hb.X * absR[(i * 3) + 0]) + (hb.Y * absR[(i * 3) + 1]) + (hb.Z * absR[(i * 3) + 2]);
            var s = MathF.Abs(Vector3.Dot(t, a.Axis(i))) - (Geometry.Component(ha, i) + rb);
            if (s > margin)
            {
                return;
            }

            if (s > faceA)
            {
                faceA = s;
                faceAIndex = i;
            }
        }

        var faceB = float.NegativeInfinity;
        var faceBIndex = 0;
        for (var j = 0; j < 3; j++)
        {
            var ra = (ha.X * absR[j]) + (ha.Y * absR[3 + j]) + (ha.Z * absR[6 + j]);
            var s = MathF.Abs(Vector3.Dot(t, b.Axis(j))) - (ra + Geometry.Component(hb, j));
            if (s > margin)
            {
                return;
            }

            if (s > faceB)
            {
                faceB = s;
                faceBIndex = j;
            }
        }

        var edge = float.NegativeInfinity;
        var edgeI = -1;
        var edgeJ = -1;
        var edgeAxis = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                var length = axis.Length();
                // Nearly parallel edges give a cross product too short to normalize reliably, and
                // the face axes already cover that arrangement.
                if (length < 1e-4f)
                {
                    continue;
                }

                axis /= length;
                var ra = (ha.X * MathF.Abs(Vector3.Dot(a.AxisX, axis))) + (ha.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis))) + (ha.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis)));
                var rb = (hb.X * MathF.Abs(Vector3.Dot(b.AxisX, axis))) + (hb.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis))) + (hb.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis)));
                var s = MathF.Abs(Vector3.Dot(t, axis)) - (ra + rb);
                if (s > margin)
                {
                    return;
                }

                if (s > edge)
                {
                    edge = s;
                    edgeI = i;
                    edgeJ = j;
                    edgeAxis = axis;
                }
            }
        }

        // Faces give stable multi-point contacts, so an edge axis must be clearly better to win.
        var face = MathF.Max(faceA, faceB);
        // Separations are negative in overlap: with the best face at -0.05, an edge axis wins only
        // above -0.04.
        if (edgeI >= 0 && edge > face + 0.01f)
        {
            // A cross product may point either way; it is turned to run from A to B because it
            // becomes the contact normal.
            if (Vector3.Dot(edgeAxis, t) < 0f)
            {
                edgeAxis = -edgeAxis;
            }

            var centerA = a.Center;
            var centerB = b.Center;
            // Moves from each centre to the middle of the edge that takes part: on the two axes
            // other than the edge's own, A steps towards B and B steps back towards A.
            for (var k = 0; k < 3; k++)
            {
                if (k != edgeI)
                {
                    centerA += a.Axis(k) * (Vector3.Dot(a.Axis(k), edgeAxis) > 0f ? Geometry.Component(ha, k) : -Geometry.Component(ha, k));
                }

                if (k != edgeJ)
                {
                    centerB += b.Axis(k) * (Vector3.Dot(b.Axis(k), edgeAxis) > 0f ? -Geometry.Component(hb, k) : Geometry.Component(hb, k));
                }
            }

            var da = a.Axis(edgeI) * Geometry.Component(ha, edgeI);
            var db = b.Axis(edgeJ) * Geometry.Component(hb, edgeJ);
            Geometry.ClosestPointsSegmentSegment(centerA - da, centerA + da, centerB - db, centerB + db, out _, out _, out var c1, out var c2);
            // Projecting the step from A's point to B's onto the normal keeps the sign: it is
            // negative when A's edge has passed beyond B's.
            m.Add((c1 + c2) * 0.5f, edgeAxis, Vector3.Dot(c2 - c1, edgeAxis));
            return;
        }

        // A keeps the reference role unless B is better by more than 0.001, so rounding in near
        // ties does not swap the roles. With B as reference the normals run from B to A, hence the
        // flip.
        if (faceB > faceA + 0.001f)
        {
            FaceContact(b, a, faceBIndex, margin, ref m);
            m.Flip();
        }
        else
        {
            FaceContact(a, b, faceAIndex, margin, ref m);
        }
    }

    /// <summary>Contacts of the incident box's face against face <paramref name="axis"/> of the reference box; normals from reference to incident.</summary>
    private static void FaceContact(in WorldShape reference, in WorldShape incident, int axis, float margin, ref ContactManifold m)
    {
        var n = reference.Axis(axis);
        // An axis covers two opposite faces; the one towards the incident box is chosen by turning
        // the normal that way.
        if (Vector3.Dot(incident.Center - reference.Center, n) < 0f)
        {
            n = -n;
        }

        // The incident face is the one most opposed to the reference normal.
        var incidentAxis = 0;
        var most = -1f;
        for (var j = 0; j < 3; j++)
        {
            var d = MathF.Abs(Vector3.Dot(incident.Axis(j), n));
            if (d > most)
            {
                most = d;
                incidentAxis = j;
            }
        }

        var incidentNormal = incident.Axis(incidentAxis);
        if (Vector3.Dot(incidentNormal, n) > 0f)
        {
            incidentNormal = -incidentNormal;
        }

        var faceCenter = incident.Center + (incidentNormal * Geometry.Component(incident.HalfExtents, incidentAxis));
        var u = incident.Axis((incidentAxis + 1) % 3) * Geometry.Component(incident.HalfExtents, (incidentAxis + 1) % 3);
        var v = incident.Axis((incidentAxis + 2) % 3) * Geometry.Component(incident.HalfExtents, (incidentAxis + 2) % 3);
        // Each of the four clips can add at most one corner to a convex polygon, so the four
        // corners grow to eight at most and stay within these buffers.
        Span<Vector3> polygon = stackalloc Vector3[16];
        Span<Vector3> scratch = stackalloc Vector3[16];
        // The corners go round the face in order, as Clip takes neighbours in the list to be
        // joined by an edge.
        polygon[0] = faceCenter + u + v;
        polygon[1] = faceCenter - u + v;
        polygon[2] = faceCenter - u - v;
        polygon[3] = faceCenter + u - v;
        var count = 4;

        // Clip against the four side planes of the reference face.
        for (var k = 1; k <= 2 && count > 0; k++)
        {
            var sideAxis = (axis + k) % 3;
            var side = reference.Axis(sideAxis);
            var offset = Vector3.Dot(reference.Center, side);
            var half = Geometry.Component(reference.HalfExtents, sideAxis);
            // The polygon goes to scratch and back, so each pass ends with the result in polygon.
            // The two planes keep points within half of the reference centre along the side axis.
            count = Clip(polygon, count, scratch, side, offset + half);
            count = Clip(scratch, count, polygon, -side, -offset + half);
        }

        var referenceFace = Vector3.Dot(reference.Center, n) + Geometry.Component(reference.HalfExtents, axis);
        Span<Vector3> points = stackalloc Vector3[16];
        Span<float> separations = stackalloc float[16];
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var separation = Vector3.Dot(polygon[i], n) - referenceFace;
            if (separation <= margin)
            {
                // Moves the corner half of its separation along the normal, which puts the contact
                // midway between the corner and the reference face.
                points[kept] = polygon[i] - (n * (separation * 0.5f));
                separations[kept] = separation;
                kept++;
            }
        }

        Reduce(points[..kept], separations[..kept], n, ref m);
    }

    /// <summary>Sutherland–Hodgman: keeps the part of the polygon with <c>dot(p, normal) ≤ offset</c>.</summary>
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 normal, float offset)
    {
        var n = 0;
        if (count == 0)
        {
            return 0;
        }

        // Starting from the last corner makes the closing edge the first one handled. Input and
        // output must be different buffers, since writing can run ahead of reading.
        var previous = input[count - 1];
        var previousDistance = Vector3.Dot(previous, normal) - offset;
        for (var i = 0; i < count; i++)
        {
            var current = input[i];
            var distance = Vector3.Dot(current, normal) - offset;
            if (previousDistance <= 0f)
            {
                output[n++] = previous;
            }

            // Only a strict change of side creates a new corner. A corner exactly on the plane is
            // already kept as it is, and the divisor below cannot be zero.
            if ((previousDistance < 0f && distance > 0f) || (previousDistance > 0f && distance < 0f))
            {
                // Example: distances -1 and 3 give a fraction of -1 / -4 = 0.25, so the new corner
                // lies a quarter of the way along the edge.
                output[n++] = previous + ((current - previous) * (previousDistance / (previousDistance - distance)));
            }

            previous = current;
            previousDistance = distance;
        }

        return n;
    }

    /// <summary>Keeps at most four of the points: the deepest, the farthest from it, and the two spanning the most area.</summary>
    private static void Reduce(Span<Vector3> points, Span<float> separations, Vector3 normal, ref ContactManifold m)
    {
        // Few enough points are passed on unchanged, and an empty set adds nothing.
        if (points.Length <= ContactManifold.Capacity)
        {
            for (var i = 0; i < points.Length; i++)
            {
                m.Add(points[i], normal, separations[i]);
            }

            return;
        }

        // The deepest point is kept first because dropping it would understate the penetration the
        // solver has to undo.
        var first = 0;
        for (var i = 1; i < points.Length; i++)
        {
            if (separations[i] < separations[first])
            {
                first = i;
            }
        }

        var second = first == 0 ? 1 : 0;
        var far = -1f;
        for (var i = 0; i < points.Length; i++)
        {
            var d = Vector3.DistanceSquared(points[i], points[first]);
            if (d > far)
            {
                far = d;
                second = i;
            }
        }

        var third = -1;
        var fourth = -1;
        var most = 0f;
        var least = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            if (i == first || i == second)
            {
                continue;
            }

            // Twice the signed area of the triangle with the first two points; its sign tells on
            // which side of their line the point lies. Areas of 4 and -8 would become third and
            // fourth, one on each side.
            var area = Vector3.Dot(Vector3.Cross(points[second] - points[first], points[i] - points[first]), normal);
            if (area > most)
            {
                most = area;
                third = i;
            }

            if (area < least)
            {
                least = area;
                fourth = i;
            }
        }

        m.Add(points[first], normal, separations[first]);
        m.Add(points[second], normal, separations[second]);
        // An index still at -1 means no point lay on that side of the line, so fewer contacts are
        // added.
        if (third >= 0)
        {
            m.Add(points[third], normal, separations[third]);
        }

        if (fourth >= 0)
        {
            m.Add(points[fourth], normal, separations[fourth]);
        }
    }
}
