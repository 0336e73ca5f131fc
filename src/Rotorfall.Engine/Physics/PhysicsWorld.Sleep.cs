using System.Numerics;

namespace Rotorfall.Engine.Physics;

/// <summary>Sleep islands: groups of joined or touching bodies that come to rest together and fall asleep as one.</summary>
public sealed partial class PhysicsWorld
{
    private int[] islandParents = new int[64];
    private float[] islandRest = new float[64];

    /// <summary>Groups of joined or touching bodies fall asleep together once every member rested long enough.</summary>
    private void UpdateSleep(float dt)
    {
        var n = awake.Count;
        if (islandParents.Length < n)
        {
            islandParents = new int[Math.Max(n, islandParents.Length * 2)];
            islandRest = new float[islandParents.Length];
        }

        var threshold = SleepThreshold;
        for (var i = 0; i < n; i++)
        {
            var b = awake[i];
            b.IslandParent = i;
            islandParents[i] = i;
            islandRest[i] = float.PositiveInfinity;

            // Rest is judged by how far the body actually moved this step (a body held still by its contacts and joints
            // can keep a small leftover velocity that the next step cancels again), as kinetic energy per kilogram.
            var s = b.State;
            var moved = s.DeltaPosition / dt;
            var turn = s.DeltaRotation;
            var turnSin = MathF.Sqrt((turn.X * turn.X) + (turn.Y * turn.Y) + (turn.Z * turn.Z));
            var turned = turnSin > 1e-9f ? new Vector3(turn.X, turn.Y, turn.Z) * (2f * MathF.Atan2(turnSin, MathF.Abs(turn.W)) / (turnSin * dt)) : Vector3.Zero;
            if (turn.W < 0f)
            {
                turned = -turned;
            }

            var energy = (0.5f * moved.LengthSquared()) + b.SpinEnergyPerMass(turned);
            var leftover = (0.5f * s.LinearVelocity.LengthSquared()) + b.SpinEnergyPerMass(s.AngularVelocity);
            var resting = energy < threshold && leftover < 25f * threshold;
            b.SleepTime = resting ? b.SleepTime + dt : 0f;
        }

        foreach (var j in activeJoints)
        {
            Union(j.Body, j.Connected);
        }

        foreach (var p in pairs)
        {
            if (p.LastSeenStep == stepIndex && p.Touching && !p.IsTrigger)
            {
                Union(p.A.Body, p.B.Body);
            }
        }

        for (var i = 0; i < n; i++)
        {
            var root = Find(i);
            islandRest[root] = MathF.Min(islandRest[root], awake[i].SleepTime);
        }

        for (var i = 0; i < n; i++)
        {
            if (islandRest[Find(i)] >= TimeToSleep)
            {
                awake[i].Sleep();
            }
        }
    }

    private void Union(Rigidbody? x, Rigidbody? y)
    {
        if (x is null || y is null || !x.State.Moving || !y.State.Moving || x.StepIndex != stepIndex || y.StepIndex != stepIndex)
        {
            return;
        }

        var rx = Find(x.IslandParent);
        var ry = Find(y.IslandParent);
        if (rx != ry)
        {
            islandParents[rx] = ry;
        }
    }

    private int Find(int i)
    {
        while (islandParents[i] != i)
        {
            islandParents[i] = islandParents[islandParents[i]];
            i = islandParents[i];
        }

        return i;
    }
}
