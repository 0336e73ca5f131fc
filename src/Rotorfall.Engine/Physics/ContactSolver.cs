/*
 * Turns a step's contact pairs into impulses that keep bodies from sinking into, sliding over or
 * rolling on each other. Add copies the points into reusable slots, WarmStart applies the impulses
 * held there, Solve refines them, ApplyRestitution adds bounce and Store writes the results back.
 * Add must run before the solver changes any velocity, because it records the closing speeds, and
 * Store needs the manifolds to hold the same points in the same order. The bodies' velocities are
 * shared state: an impulse changes them at once, so later points see the effect of earlier ones.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// Sequential impulses on the contact points of one step: a non-penetration row per point (soft, with a speculative
/// allowance for points not yet touching) and two friction rows bounded by the normal impulse, then restitution once
/// after the substeps. Impulses are kept in the pairs so the next step starts from them (warm starting).
/// </summary>
internal sealed class ContactSolver
{
    /// <summary>
    /// Only slots below count are live. Slots are reused, so Add has to set each field anew.
    /// </summary>
    private Constraint[] items = new Constraint[64];
    private int count;

    public int Count => count;

    public void Clear()
    {
        // Drops the references so that idle slots don't keep pairs and bodies alive.
        for (var i = 0; i < count; i++)
        {
            items[i].Pair = null!;
            items[i].A = null!;
            items[i].B = null!;
        }

        count = 0;
    }

    /// <summary>
    /// Adds the pair's points, with anchors relative to the bodies' centres at the start of the step.
    /// <paramref name="rollingResistance"/> (metres) bounds the torque that resists rolling and spinning on the contact.
    /// </summary>
    public void Add(ContactPair pair, BodyState a, BodyState b, float rollingResistance)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        // Taken after the resize, since a reference into the old array would miss the new one.
        ref var c = ref items[count++];
        c.Pair = pair;
        c.A = a;
        c.B = b;
        c.Friction = pair.Friction;
        c.Restitution = pair.Restitution;
        c.Count = pair.Manifold.Count;
        c.RollingResistance = rollingResistance;
        // Starts from zero, unlike the point impulses, because Store doesn't keep it in the pair.
        c.AngularImpulse = Vector3.Zero;
        var angular = a.InverseInertia + b.InverseInertia;
        c.AngularMass = angular.Inverse();
        for (var i = 0; i < c.Count; i++)
        {
            ref readonly var m = ref pair.Manifold.Points[i];
            ref var p = ref c.Points[i];
            var n = m.Normal;
            p.Normal = n;
            // The tangents depend on the normal alone, so stored tangent impulses fit the same
            // axes again while the normal is unchanged.
            p.Tangent1 = Geometry.Perpendicular(n);
            p.Tangent2 = Vector3.Cross(n, p.Tangent1);
            p.AnchorA = m.Position - a.Center;
            p.AnchorB = m.Position - b.Center;
            // Takes out the anchors' share, so that Solve gets m.Separation back while neither
            // body has moved. With a separation of -0.01 and an anchor term of 0.3 this is -0.31,
            // and 0.3 - 0.31 gives -0.01 again.
            p.BaseSeparation = m.Separation - Vector3.Dot(p.AnchorB - p.AnchorA, n);
            p.NormalMass = InverseMass(a, b, p.AnchorA, p.AnchorB, n);
            p.TangentMass1 = InverseMass(a, b, p.AnchorA, p.AnchorB, p.Tangent1);
            p.TangentMass2 = InverseMass(a, b, p.AnchorA, p.AnchorB, p.Tangent2);
            p.NormalImpulse = m.NormalImpulse;
            p.TangentImpulse1 = m.TangentImpulse1;
            p.TangentImpulse2 = m.TangentImpulse2;
            p.MaxNormalImpulse = 0f;
            // Negative when closing. Kept for ApplyRestitution, as Solve removes this speed from
            // the bodies.
            p.RelativeVelocity = Vector3.Dot(b.PointVelocity(p.AnchorB) - a.PointVelocity(p.AnchorA), n);
        }
    }

    /// <summary>
    /// Applies the accumulated totals in full without changing them. Solve applies only differences
    /// from these totals, so the velocities must already include them.
    /// </summary>
    public void WarmStart()
    {
        for (var i = 0; i < count; i++)
        {
            ref var c = ref items[i];
            for (var j = 0; j < c.Count; j++)
            {
                ref var p = ref c.Points[j];
                var impulse = (p.Normal * p.NormalImpulse) + (p.Tangent1 * p.TangentImpulse1) + (p.Tangent2 * p.TangentImpulse2);
                c.A.ApplyImpulse(-impulse, p.AnchorA);
                c.B.ApplyImpulse(impulse, p.AnchorB);
            }

            c.A.AngularVelocity -= c.A.InverseInertia * c.AngularImpulse;
            c.B.AngularVelocity += c.B.InverseInertia * c.AngularImpulse;
        }
    }

    /// <summary>
    /// Runs one pass per constraint in the order normal, rolling, friction, since the last two are
    /// limited by the normal impulses just found. With useBias false, overlapping points lose their
    /// closing speed but aren't pushed apart.
    /// </summary>
    public void Solve(in Softness soft, float inverseH, bool useBias, float maxBias)
    {
        for (var i = 0; i < count; i++)
        {
            ref var c = ref items[i];
            var a = c.A;
            var b = c.B;
            var dp = b.DeltaPosition - a.DeltaPosition;
            var totalNormal = 0f;
            for (var j = 0; j < c.Count; j++)
            {
                ref var p = ref c.Points[j];

                // Separation now, from how far the bodies moved since the points were found.
                var prA = Vector3.Transform(p.AnchorA, a.DeltaRotation);
                var prB = Vector3.Transform(p.AnchorB, b.DeltaRotation);
                var s = Vector3.Dot(dp + prB - prA, p.Normal) + p.BaseSeparation;
                var bias = 0f;
                var massScale = 1f;
                var impulseScale = 0f;
                if (s > 0f)
                {
                    // Lets the gap close but not overshoot: at s = 0.01 and inverseH = 240 the
                    // bias is 2.4, so with no impulse stored, an approach at 2 m/s gets no push.
                    bias = s * inverseH;
                }
                else if (useBias)
                {
                    // s is zero or negative here, so the bias asks for a separating speed, capped
                    // so that deep overlaps don't throw bodies apart. A BiasRate of 30 at s =
                    // -0.02 asks for 0.6 m/s.
                    bias = MathF.Max(soft.BiasRate * s, -maxBias);
                    massScale = soft.MassScale;
                    impulseScale = soft.ImpulseScale;
                }

                var vn = Vector3.Dot(b.PointVelocity(p.AnchorB) - a.PointVelocity(p.AnchorA), p.Normal);
                var impulse = (-p.NormalMass * massScale * (vn + bias)) - (impulseScale * p.NormalImpulse);
                // Clamps the running total, not the single impulse, so a pass can take back an
                // earlier excess but the contact never pulls. With 3 stored and -5 computed, the
                // total is 0 and -3 is applied.
                var total = MathF.Max(p.NormalImpulse + impulse, 0f);
                impulse = total - p.NormalImpulse;
                p.NormalImpulse = total;
                // The peak stays positive even if the total falls back to 0, so ApplyRestitution
                // and Store still know that the point pushed.
                p.MaxNormalImpulse = MathF.Max(p.MaxNormalImpulse, total);
                totalNormal += total;
                var vector = p.Normal * impulse;
                a.ApplyImpulse(-vector, p.AnchorA);
                b.ApplyImpulse(vector, p.AnchorB);
            }

            // Rolling and spinning resistance: a torque on the relative spin, bounded like friction by the normal push.
            if (c.RollingResistance > 0f)
            {
                // A resistance of 0.02 m under a total of 5 N·s allows 0.1 N·m·s. Without a normal
                // push the limit is 0 and the scaling below takes back what was accumulated.
                var limit = c.RollingResistance * totalNormal;
                var old = c.AngularImpulse;
                var accumulated = old - (c.AngularMass * (b.AngularVelocity - a.AngularVelocity));
                var lengthSquared = accumulated.LengthSquared();
                if (lengthSquared > limit * limit)
                {
                    accumulated *= limit / MathF.Sqrt(lengthSquared);
                }

                c.AngularImpulse = accumulated;
                var delta = accumulated - old;
                a.AngularVelocity -= a.InverseInertia * delta;
                b.AngularVelocity += b.InverseInertia * delta;
            }

            for (var j = 0; j < c.Count; j++)
            {
                ref var p = ref c.Points[j];
                var limit = c.Friction * p.NormalImpulse;
                var dv = b.PointVelocity(p.AnchorB) - a.PointVelocity(p.AnchorA);
                var old1 = p.TangentImpulse1;
                var old2 = p.TangentImpulse2;
                // Both directions use the same dv and are scaled together, so the limit is a
                // circle, not a square. With friction 0.5 and a normal impulse of 4 the limit is
                // 2, and (3, 4) shrinks by 0.4 to (1.2, 1.6).
                var t1 = old1 - (p.TangentMass1 * Vector3.Dot(dv, p.Tangent1));
                var t2 = old2 - (p.TangentMass2 * Vector3.Dot(dv, p.Tangent2));

                // Coulomb's cone: the tangential impulse stays within friction × normal impulse.
                var lengthSquared = (t1 * t1) + (t2 * t2);
                if (lengthSquared > limit * limit)
                {
                    var scale = lengthSquared > 0f ? limit / MathF.Sqrt(lengthSquared) : 0f;
                    t1 *= scale;
                    t2 *= scale;
                }

                p.TangentImpulse1 = t1;
                p.TangentImpulse2 = t2;
                var vector = (p.Tangent1 * (t1 - old1)) + (p.Tangent2 * (t2 - old2));
                a.ApplyImpulse(-vector, p.AnchorA);
                b.ApplyImpulse(vector, p.AnchorB);
            }

        }
    }

    /// <summary>Bounces the points that closed faster than <paramref name="threshold"/> and carried an impulse.</summary>
    public void ApplyRestitution(float threshold)
    {
        for (var i = 0; i < count; i++)
        {
            ref var c = ref items[i];
            if (c.Restitution <= 0f)
            {
                continue;
            }

            for (var j = 0; j < c.Count; j++)
            {
                ref var p = ref c.Points[j];
                if (p.RelativeVelocity > -threshold || p.MaxNormalImpulse <= 0f)
                {
                    continue;
                }

                var vn = Vector3.Dot(c.B.PointVelocity(p.AnchorB) - c.A.PointVelocity(p.AnchorA), p.Normal);
                // Aims for the recorded closing speed, reversed and scaled: with restitution 0.5
                // and -5 m/s the target is +2.5, so a point now at rest gets 2.5 times NormalMass.
                var impulse = -p.NormalMass * (vn + (c.Restitution * p.RelativeVelocity));
                var total = MathF.Max(p.NormalImpulse + impulse, 0f);
                impulse = total - p.NormalImpulse;
                p.NormalImpulse = total;
                p.MaxNormalImpulse = MathF.Max(p.MaxNormalImpulse, total);
                var vector = p.Normal * impulse;
                c.A.ApplyImpulse(-vector, p.AnchorA);
                c.B.ApplyImpulse(vector, p.AnchorB);
            }
        }
    }

    /// <summary>
    /// Keeps the impulses in the pairs for the next step, and moves the reported points and separations along with the
    /// bodies' motion in the step; a pair whose points pushed counts as touching.
    /// </summary>
    public void Store()
    {
        for (var i = 0; i < count; i++)
        {
            ref var c = ref items[i];
            var pair = c.Pair;
            var a = c.A;
            var b = c.B;
            for (var j = 0; j < c.Count; j++)
            {
                ref readonly var p = ref c.Points[j];
                ref var m = ref pair.Manifold.Points[j];
                var prA = Vector3.Transform(p.AnchorA, a.DeltaRotation);
                var prB = Vector3.Transform(p.AnchorB, b.DeltaRotation);
                var movedA = a.DeltaPosition + prA - p.AnchorA;
                var movedB = b.DeltaPosition + prB - p.AnchorB;
                m.Separation = Vector3.Dot(b.DeltaPosition - a.DeltaPosition + prB - prA, p.Normal) + p.BaseSeparation;
                // Takes the mean of both bodies' motion: if A stood still and B carried the point
                // 0.02, it shifts by 0.01. The shift is added, so a second Store without a new Add
                // would apply it twice.
                m.Position += (movedA + movedB) * 0.5f;
                m.NormalImpulse = p.NormalImpulse;
                m.TangentImpulse1 = p.TangentImpulse1;
                m.TangentImpulse2 = p.TangentImpulse2;
                if (p.MaxNormalImpulse > 0f)
                {
                    // Set but never cleared here; one point that pushed is enough.
                    pair.Touching = true;
                }
            }
        }
    }

    /// <summary>
    /// Returns the effective mass, the impulse along direction per unit change of relative speed.
    /// Two bodies of inverse mass 1 with anchors in line with direction give k = 2 and a result of
    /// 0.5.
    /// </summary>
    private static float InverseMass(BodyState a, BodyState b, Vector3 rA, Vector3 rB, Vector3 direction)
    {
        var ra = Vector3.Cross(rA, direction);
        var rb = Vector3.Cross(rB, direction);
        var k = a.InverseMass + b.InverseMass + Vector3.Dot(ra, a.InverseInertia * ra) + Vector3.Dot(rb, b.InverseInertia * rb);
        // Two immovable bodies have k = 0, and a zero mass avoids the division.
        return k > 1e-12f ? 1f / k : 0f;
    }

    private struct Constraint
    {
        public ContactPair Pair;
        public BodyState A;
        public BodyState B;
        public float Friction;
        public float Restitution;
        public float RollingResistance;
        public Vector3 AngularImpulse;
        public Matrix3 AngularMass;
        public int Count;
        public ConstraintPoints Points;
    }

    /// <summary>
    /// The normal counts as pointing from A to B, as a positive impulse pushes B along it and A
    /// against it.
    /// </summary>
    private struct ConstraintPoint
    {
        public Vector3 Normal;
        public Vector3 Tangent1;
        public Vector3 Tangent2;
        public Vector3 AnchorA;
        public Vector3 AnchorB;
        public float BaseSeparation;
        public float NormalMass;
        public float TangentMass1;
        public float TangentMass2;
        public float NormalImpulse;
        public float TangentImpulse1;
        public float TangentImpulse2;
        public float MaxNormalImpulse;
        public float RelativeVelocity;
    }

    /// <summary>
    /// Keeps the points inside the constraint without a heap array, so a manifold's count must not
    /// exceed this capacity.
    /// </summary>
    [InlineArray(ContactManifold.Capacity)]
    private struct ConstraintPoints
    {
        private ConstraintPoint element;
    }
}
