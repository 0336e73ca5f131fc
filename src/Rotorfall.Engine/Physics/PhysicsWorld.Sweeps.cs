using System.Numerics;

namespace Rotorfall.Engine.Physics;

/// <summary>Fast-body sweeps: the path of a body that moved far in one step is swept so it cannot tunnel.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fast bodies: each solid collider's largest inner sphere is swept from where it started to where the solver put it;
    /// at the first obstacle the body stops there, loses its closing speed (bouncing if the pair is bouncy), and the pair
    /// counts as touching, so a bullet cannot pass through a thin wall between two steps.
    /// </summary>
    private void SweepFastBodies(float dt)
    {
        for (var i = 0; i < awake.Count; i++)
        {
            var b = awake[i];
            var s = b.State;
            var travel = s.DeltaPosition;
            if (!b.PathBlocked || travel.LengthSquared() <= b.CcdThreshold * b.CcdThreshold)
            {
                continue;
            }

            var bestFraction = 1f;
            Collider? bestSelf = null;
            Collider? bestOther = null;
            var bestNormal = Vector3.Zero;
            var bestPoint = Vector3.Zero;
            foreach (var c in b.Colliders)
            {
                if (c.IsTrigger || c.RegistryIndex < 0 || c.Kind == ShapeKind.Terrain)
                {
                    continue;
                }

                var start = c.ShapeData.Center;
                var end = s.Center + Vector3.Transform(start - s.StartCenter, s.DeltaRotation);
                var sweep = end - start;
                var length = sweep.Length();
                if (length < 1e-6f)
                {
                    continue;
                }

                var radius = MathF.Max(0.001f, c.ShapeData.InnerRadius * 0.95f);
                if (SweepForBody(b, start, radius, sweep / length, length, out var t, out var n, out var p, out var other) && t / length < bestFraction)
                {
                    bestFraction = t / length;
                    bestSelf = c;
                    bestOther = other;
                    bestNormal = n;
                    bestPoint = p;
                }
            }

            if (bestOther is null || bestSelf is null)
            {
                continue;
            }

            // Stop at the obstacle.
            var before = s.LinearVelocity;
            s.Center = s.StartCenter + (travel * bestFraction);
            s.DeltaPosition = travel * bestFraction;
            s.Rotation = Quaternion.Normalize(Quaternion.Slerp(s.StartRotation, s.Rotation, bestFraction));
            s.DeltaRotation = Quaternion.Normalize(s.Rotation * Quaternion.Inverse(s.StartRotation));
            b.UpdateWorldInertia();

            var otherState = SolverState(bestOther.Body);
            var restitution = MathF.Max(bestSelf.Bounciness, bestOther.Bounciness);
            var closing = Vector3.Dot(s.LinearVelocity - otherState.LinearVelocity, bestNormal);
            if (closing < 0f)
            {
                var bounce = -closing > BounceThreshold ? restitution : 0f;
                var totalInverse = s.InverseMass + otherState.InverseMass;
                var impulse = -(1f + bounce) * closing / totalInverse;
                s.LinearVelocity += bestNormal * (impulse * s.InverseMass);
                otherState.LinearVelocity -= bestNormal * (impulse * otherState.InverseMass);
            }

            RecordSweptContact(bestSelf, bestOther, bestPoint, bestNormal, otherState.LinearVelocity - before);
            _ = dt;
        }
    }

    private void RecordSweptContact(Collider self, Collider other, Vector3 point, Vector3 normalTowardsSelf, Vector3 otherRelativeToSelf)
    {
        var (a, b) = self.InstanceId < other.InstanceId ? (self, other) : (other, self);
        if (!pairMap.TryGetValue(ContactPair.MakeKey(a, b), out var pair))
        {
            pair = NewPair(a, b);
        }
        else if (!pair.Valid)
        {
            Revive(pair, a, b);
        }

        // Manifold normals point from A to B.
        var normal = a == self ? -normalTowardsSelf : normalTowardsSelf;
        if (pair.LastSeenStep != stepIndex || pair.Manifold.Count == 0)
        {
            pair.Manifold.Clear();
            pair.Manifold.Add(point, normal, 0f);
            pair.RelativeVelocity = a == self ? otherRelativeToSelf : -otherRelativeToSelf;
        }

        pair.LastSeenStep = stepIndex;
        pair.Touching = true;
    }
}
