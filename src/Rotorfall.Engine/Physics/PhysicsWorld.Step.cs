using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>The fixed step: bodies, contacts, the solver, swept motion, sleeping and the contact reports.</summary>
public sealed partial class PhysicsWorld
{
    private const float MaxSpeculativeDistance = 0.5f;
    private const float MaxPushOutSpeed = 3f;
    private const float ContactHertz = 30f;
    private const float ContactDampingRatio = 10f;
    private const float JointDampingRatio = 5f;

    private readonly List<Rigidbody> awake = new(64);
    private readonly List<Rigidbody> kinematics = new(64);
    private readonly List<Collider> moving = new(128);
    private readonly List<Joint> activeJoints = new(64);
    private readonly ContactSolver solver = new();
    private readonly List<PairEvent> events = new(64);
    private readonly List<ContactPair> earlyExits = new(8);
    private readonly List<ContactPair> released = new(32);
    private int[] islandParents = new int[64];
    private float[] islandRest = new float[64];
    private long stepIndex;
    private bool inContactPhase;
    private ContactManifold scratch;

    private enum PairEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Advances the simulation by one fixed step and reports contacts.</summary>
    internal void Step(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }

        stepIndex++;
        ApplyMoves();
        SyncColliders();
        changesPending = false;
        PrepareBodies(deltaTime);
        LinkJoints();
        FindContacts(deltaTime);
        Solve(deltaTime);
        SweepFastBodies(deltaTime);
        WriteBack(deltaTime);
        UpdateSleep(deltaTime);
        ProbeChanges();
        Report();
    }

    /// <summary>Places bodies that asked for <see cref="Rigidbody.MovePosition"/> or <see cref="Rigidbody.MoveRotation"/>.</summary>
    private void ApplyMoves()
    {
        foreach (var b in bodies)
        {
            if (!b.HasMovePosition && !b.HasMoveRotation)
            {
                continue;
            }

            var t = b.Transform;
            var position = b.HasMovePosition ? b.MoveTargetPosition : t.Position;
            var rotation = b.HasMoveRotation ? b.MoveTargetRotation : t.Rotation;
            b.HasMovePosition = false;
            b.HasMoveRotation = false;
            t.SetPositionAndRotation(position, rotation);
        }
    }

    private void PrepareBodies(float dt)
    {
        awake.Clear();
        kinematics.Clear();
        moving.Clear();
        foreach (var b in bodies)
        {
            b.EnsureMassProperties();
            var stamp = b.Transform.WorldChangeStamp;
            b.State.Moving = false;
            if (b.IsDynamic)
            {
                if (stamp != b.WrittenStamp)
                {
                    // Moved by something else (a teleport, or a parent that moved): continue from there.
                    b.ReadPose();
                    b.WrittenStamp = stamp;
                    b.WakeUp();
                }

                if (!b.Sleeping)
                {
                    JoinStep(b);
                }

                continue;
            }

            // Kinematic: the transform leads; the velocity is how far it went since the last step.
            var t = b.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (!b.KinematicPoseKnown)
            {
                b.LastKinematicPosition = position;
                b.LastKinematicRotation = rotation;
                b.KinematicPoseKnown = true;
            }

            b.State.LinearVelocity = (position - b.LastKinematicPosition) / dt;
            var turn = rotation * Quaternion.Inverse(b.LastKinematicRotation);
            if (turn.W < 0f)
            {
                turn = Quaternion.Negate(turn);
            }

            var sin = MathF.Sqrt((turn.X * turn.X) + (turn.Y * turn.Y) + (turn.Z * turn.Z));
            b.State.AngularVelocity = sin > 1e-7f
                ? new Vector3(turn.X, turn.Y, turn.Z) * (2f * MathF.Atan2(sin, turn.W) / (sin * dt))
                : Vector3.Zero;
            b.LastKinematicPosition = position;
            b.LastKinematicRotation = rotation;
            b.ReadPose();
            b.State.InverseMass = 0f;
            b.State.InverseInertia = Matrix3.Zero;
            b.State.BeginStep();
            b.StepIndex = stepIndex;
            kinematics.Add(b);
            AddMovingColliders(b);
        }
    }

    /// <summary>Takes an awake dynamic body into this step.</summary>
    private void JoinStep(Rigidbody b)
    {
        b.StepIndex = stepIndex;
        b.PathBlocked = false;
        b.State.Moving = true;
        b.State.BeginStep();
        b.UpdateWorldInertia();
        var depth = 0;
        for (var p = b.Transform.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        b.Depth = depth;
        awake.Add(b);
        AddMovingColliders(b);
    }

    private void AddMovingColliders(Rigidbody b)
    {
        foreach (var c in b.Colliders)
        {
            if (c.RegistryIndex >= 0)
            {
                moving.Add(c);
            }
        }
    }

    /// <summary>Brings every joint's body links up to date (before contacts, whose filter skips joined pairs).</summary>
    private void LinkJoints()
    {
        foreach (var j in joints)
        {
            var body = j.GetComponent<Rigidbody>();
            body = body is { IsActiveAndEnabled: true } ? body : null;
            var connected = j.ConnectedBody is { IsActiveAndEnabled: true } cb ? cb : null;
            if (body != j.Body || connected != j.Connected)
            {
                Link(j, body, connected);
                j.Configured = false;
            }

            // The rest pose is the pose at the first step after the joint started (a ragdoll's bind pose).
            if (!j.Configured && body is not null)
            {
                j.Configure();
            }
        }
    }

    private void FindContacts(float dt)
    {
        inContactPhase = true;
        try
        {
            // Bodies woken by a contact join the list while it is walked, so their own contacts are found too.
            for (var i = 0; i < moving.Count; i++)
            {
                var c = moving[i];
                if (c.RegistryIndex < 0 || c.Body is null)
                {
                    continue;
                }

                var state = c.Body.State;
                var velocity = state.LinearVelocity;
                if (c.Body.IsDynamic && c.Body.UseGravity)
                {
                    velocity += Gravity * dt;
                }

                ref readonly var bounds = ref c.ShapeData.Bounds;
                var spin = state.AngularVelocity.Length() * bounds.Extents.Length() * dt;
                var box = bounds.Swept(velocity * dt).Expanded(ContactOffset + MathF.Min(spin, MaxSpeculativeDistance));
                var visitor = new PairVisitor(this, c, dt);
                staticTree.Query(box, ref visitor);
                dynamicTree.Query(box, ref visitor);
                foreach (var big in outsized)
                {
                    if (big.ShapeData.Bounds.Overlaps(box) && (big is not TerrainCollider terrain || terrain.MayReach(box)))
                    {
                        if (!big.IsTrigger)
                        {
                            c.Body.PathBlocked = true;
                        }

                        ConsiderPair(c, big, dt);
                    }
                }
            }
        }
        finally
        {
            inContactPhase = false;
        }
    }

    /// <summary>Tests one candidate pair found by the broadphase and records its contacts.</summary>
    private void ConsiderPair(Collider c, Collider o, float dt)
    {
        if (o == c || o.RegistryIndex < 0)
        {
            return;
        }

        var bc = c.Body;
        var bo = o.Body;
        if (bc == bo || bc is { DetectCollisions: false } || bo is { DetectCollisions: false } || !LayersCollide(c.Layer, o.Layer))
        {
            return;
        }

        var (a, b) = c.InstanceId < o.InstanceId ? (c, o) : (o, c);
        var key = ContactPair.MakeKey(a, b);
        if (ignoredPairs.Count > 0 && ignoredPairs.Contains(key))
        {
            return;
        }

        var trigger = c.IsTrigger || o.IsTrigger;
        if (!trigger)
        {
            var dynamicC = bc is { IsDynamic: true };
            var dynamicO = bo is { IsDynamic: true };
            if ((!dynamicC && !dynamicO) || JoinedWithoutCollision(bc, bo))
            {
                return;
            }
        }

        pairMap.TryGetValue(key, out var pair);
        if (pair is not null)
        {
            if (pair.LastSeenStep == stepIndex)
            {
                return;
            }

            if (!pair.Valid)
            {
                // One side left and came back: the old contact ends, a new one may begin.
                if (pair.WasTouching)
                {
                    earlyExits.Add(pair);
                    pair.WasTouching = false;
                }

                var collisionA = pair.CollisionForA;
                var collisionB = pair.CollisionForB;
                pair.Reset(a, b);
                pair.CollisionForA = collisionA;
                pair.CollisionForB = collisionB;
            }
        }

        if (trigger)
        {
            var overlap = Narrowphase.Overlap(a, b);
            if (!overlap && pair is null)
            {
                return;
            }

            pair ??= NewPair(a, b);
            pair.LastSeenStep = stepIndex;
            pair.Manifold.Clear();
            pair.Touching = overlap;
            return;
        }

        var sa = SolverState(a.Body);
        var sb = SolverState(b.Body);
        var relative = sb.LinearVelocity - sa.LinearVelocity;
        if (sa.Moving && a.Body!.UseGravity)
        {
            relative -= Gravity * dt;
        }

        if (sb.Moving && b.Body!.UseGravity)
        {
            relative += Gravity * dt;
        }

        var spin = (sa.AngularVelocity.Length() * a.ShapeData.Bounds.Extents.Length()) + (sb.AngularVelocity.Length() * b.ShapeData.Bounds.Extents.Length());
        var margin = ContactOffset + MathF.Min((relative.Length() + spin) * dt, MaxSpeculativeDistance);
        Narrowphase.Collide(a, b, margin, ref scratch);
        if (scratch.Count == 0 && pair is null)
        {
            return;
        }

        pair ??= NewPair(a, b);
        pair.LastSeenStep = stepIndex;
        pair.Friction = (a.Friction + b.Friction) * 0.5f;
        pair.Restitution = MathF.Max(a.Bounciness, b.Bounciness);
        KeepImpulses(pair, ref scratch);
        pair.Manifold = scratch;
        pair.Touching = scratch.Count > 0 && scratch.MinSeparation <= ContactOffset;
        if (scratch.Count > 0)
        {
            ref readonly var first = ref scratch.Points[0];
            pair.RelativeVelocity = sb.PointVelocity(first.Position - sb.Center) - sa.PointVelocity(first.Position - sa.Center);

            // A sleeping body that something moving reaches wakes up.
            if (scratch.MinSeparation <= margin)
            {
                WakeIfReached(a.Body, b.Body, pair);
                WakeIfReached(b.Body, a.Body, pair);
            }
        }
    }

    private void WakeIfReached(Rigidbody? sleeper, Rigidbody? other, ContactPair pair)
    {
        if (sleeper is not { IsDynamic: true, Sleeping: true } || other is null || other.Sleeping)
        {
            return;
        }

        var energy = (0.5f * other.State.LinearVelocity.LengthSquared()) + other.SpinEnergyPerMass(other.State.AngularVelocity);
        if (energy > SleepThreshold || (!pair.WasTouching && other.IsDynamic))
        {
            sleeper.WakeUp();
        }
    }

    /// <summary>The state the solver uses for a collider's body: static for none and for sleeping ones.</summary>
    private static BodyState SolverState(Rigidbody? body) =>
        body is null || (body.IsDynamic && !body.State.Moving) ? BodyState.Static : body.State;

    /// <summary>Carries the impulses of last step's points to the new points at the same place on the body (warm starting).</summary>
    private static void KeepImpulses(ContactPair pair, ref ContactManifold fresh)
    {
        var reference = pair.ReferenceBody;
        var rotation = reference is null ? Quaternion.Identity : Quaternion.Inverse(reference.State.Rotation);
        var center = reference?.State.Center ?? Vector3.Zero;
        ref var old = ref pair.Manifold;
        const float MatchDistance = 0.05f;
        for (var i = 0; i < fresh.Count; i++)
        {
            ref var p = ref fresh.Points[i];
            p.LocalAnchor = Vector3.Transform(p.Position - center, rotation);
            var best = MatchDistance * MatchDistance;
            for (var j = 0; j < old.Count; j++)
            {
                ref readonly var q = ref old.Points[j];
                var d = Vector3.DistanceSquared(q.LocalAnchor, p.LocalAnchor);
                if (d < best && Vector3.Dot(q.Normal, p.Normal) > 0.9f)
                {
                    best = d;
                    p.NormalImpulse = q.NormalImpulse;
                    p.TangentImpulse1 = q.TangentImpulse1;
                    p.TangentImpulse2 = q.TangentImpulse2;
                }
            }
        }
    }

    private void Solve(float dt)
    {
        solver.Clear();
        foreach (var pair in pairs)
        {
            if (pair.LastSeenStep != stepIndex || pair.IsTrigger || pair.Manifold.Count == 0)
            {
                continue;
            }

            var sa = SolverState(pair.A.Body);
            var sb = SolverState(pair.B.Body);
            if (sa.Moving || sb.Moving)
            {
                solver.Add(pair, sa, sb, RollingResistance);
            }
        }

        activeJoints.Clear();
        foreach (var j in joints)
        {
            var body = j.Body;
            var connected = j.Connected;
            if (body is null || body.Simulation != this)
            {
                if (body is null && !j.WarnedNoBody && j.IsActiveAndEnabled)
                {
                    j.WarnedNoBody = true;
                    Log.Warning($"{j.GetType().Name} on '{j.GameObject.Path}' has no enabled Rigidbody on its object and does nothing.");
                }

                continue;
            }

            // A joint between an awake and a sleeping body wakes the sleeper: they rest or move together.
            if (body.State.Moving && connected is { IsDynamic: true, State.Moving: false, Simulation: not null })
            {
                connected.WakeUp();
                JoinStep(connected);
            }
            else if (!body.State.Moving && body.IsDynamic && connected is { State.Moving: true })
            {
                body.WakeUp();
                JoinStep(body);
            }

            if (!body.State.Moving && connected is not { State.Moving: true })
            {
                continue;
            }

            if (j.Prepare(JointFriction))
            {
                activeJoints.Add(j);
            }
        }

        var substeps = solverSubsteps;
        var h = dt / substeps;
        var inverseH = 1f / h;
        var contactHertz = MathF.Min(ContactHertz, 0.25f * substeps / dt);
        var contactSoft = Softness.Make(contactHertz, ContactDampingRatio, h);
        var jointSoft = Softness.Make(2f * contactHertz, JointDampingRatio, h);
        for (var step = 0; step < substeps; step++)
        {
            IntegrateVelocities(h);
            foreach (var j in activeJoints)
            {
                j.WarmStart();
            }
            solver.WarmStart();
            foreach (var j in activeJoints)
            {
                j.Solve(jointSoft, inverseH, true, MaxPushOutSpeed);
            }
            solver.Solve(contactSoft, inverseH, true, MaxPushOutSpeed);
            IntegratePositions(h);
            foreach (var j in activeJoints)
            {
                j.Solve(jointSoft, inverseH, false, MaxPushOutSpeed);
            }
            solver.Solve(contactSoft, inverseH, false, MaxPushOutSpeed);
        }

        solver.ApplyRestitution(BounceThreshold);
        solver.Store();
        solver.Clear();
    }

    private void IntegrateVelocities(float h)
    {
        foreach (var b in awake)
        {
            var s = b.State;
            var v = s.LinearVelocity;
            var w = s.AngularVelocity;
            if (b.UseGravity)
            {
                v += Gravity * h;
            }

            v += b.Force * (s.InverseMass * h);
            w += s.InverseInertia * (b.Torque * h);
            v *= 1f / (1f + (h * b.Drag));
            w *= 1f / (1f + (h * b.AngularDrag));
            var spin = w.LengthSquared();
            var max = b.MaxAngularVelocity;
            if (spin > max * max)
            {
                w *= max / MathF.Sqrt(spin);
            }

            s.LinearVelocity = v;
            s.AngularVelocity = w;
        }
    }

    private void IntegratePositions(float h)
    {
        foreach (var b in awake)
        {
            var s = b.State;
            var step = s.LinearVelocity * h;
            s.Center += step;
            s.DeltaPosition += step;
            var w = s.AngularVelocity;
            if (w.LengthSquared() > 0f)
            {
                var q = s.Rotation;
                var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
                q = new Quaternion(q.X + (0.5f * h * spin.X), q.Y + (0.5f * h * spin.Y), q.Z + (0.5f * h * spin.Z), q.W + (0.5f * h * spin.W));
                s.Rotation = Quaternion.Normalize(q);
                s.DeltaRotation = Quaternion.Normalize(s.Rotation * Quaternion.Inverse(s.StartRotation));
                b.UpdateWorldInertia();
            }
        }
    }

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
            if (pair.WasTouching)
            {
                earlyExits.Add(pair);
                pair.WasTouching = false;
            }

            var collisionA = pair.CollisionForA;
            var collisionB = pair.CollisionForB;
            pair.Reset(a, b);
            pair.CollisionForA = collisionA;
            pair.CollisionForB = collisionB;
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

    private void WriteBack(float dt)
    {
        // Parents first: writing a parent moves its children. (Insertion sort: short, nearly sorted, allocation-free.)
        for (var i = 1; i < awake.Count; i++)
        {
            var item = awake[i];
            var j = i - 1;
            while (j >= 0 && awake[j].Depth > item.Depth)
            {
                awake[j + 1] = awake[j];
                j--;
            }

            awake[j + 1] = item;
        }

        foreach (var b in awake)
        {
            b.WritePose();
        }

        foreach (var b in awake)
        {
            b.WrittenStamp = b.Transform.WorldChangeStamp;
            b.Force = Vector3.Zero;
            b.Torque = Vector3.Zero;
            var displacement = b.State.LinearVelocity * dt;
            foreach (var c in b.Colliders)
            {
                if (c.RegistryIndex >= 0)
                {
                    c.UpdateShape();
                    UpdateProxy(c, displacement);
                }
            }
        }

        // Colliders of other bodies below a written body (a kinematic part riding on it) moved too.
        foreach (var b in awake)
        {
            if (b.Transform.ChildCount == 0)
            {
                continue;
            }

            colliderScratch.Clear();
            b.GameObject.GetComponentsInChildren(colliderScratch);
            foreach (var c in colliderScratch)
            {
                if (c.RegistryIndex >= 0 && c.Body != b && c.SeenStamp != c.Transform.WorldChangeStamp)
                {
                    RefreshCollider(c);
                }
            }

            colliderScratch.Clear();
        }
    }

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

    /// <summary>Turns the pairs' states into Enter/Stay/Exit callbacks and drops pairs that ended.</summary>
    private void Report()
    {
        events.Clear();
        foreach (var p in earlyExits)
        {
            events.Add(new PairEvent(p, PairEventKind.Exit));
        }

        earlyExits.Clear();
        for (var i = 0; i < pairs.Count;)
        {
            var p = pairs[i];
            if (p.LastSeenStep == stepIndex)
            {
                if (p.Touching)
                {
                    events.Add(new PairEvent(p, p.WasTouching ? PairEventKind.Stay : PairEventKind.Enter));
                }
                else if (p.WasTouching)
                {
                    events.Add(new PairEvent(p, PairEventKind.Exit));
                }

                p.WasTouching = p.Touching;
                if (!p.Touching && p.Manifold.Count == 0)
                {
                    RemovePairAt(i);
                    released.Add(p);
                    continue;
                }

                i++;
                continue;
            }

            if (p.Valid && Frozen(p))
            {
                i++;
                continue;
            }

            if (p.WasTouching)
            {
                events.Add(new PairEvent(p, PairEventKind.Exit));
                p.WasTouching = false;
            }

            RemovePairAt(i);
            released.Add(p);
        }

        for (var i = 0; i < events.Count; i++)
        {
            Dispatch(events[i]);
        }

        events.Clear();
        foreach (var p in released)
        {
            if (p.Index < 0)
            {
                pairPool.Push(p);
            }
        }

        released.Clear();
    }

    /// <summary>A pair kept quietly while its bodies sleep (no Stay, no Exit).</summary>
    private static bool Frozen(ContactPair p)
    {
        var a = p.A.Body;
        var b = p.B.Body;
        var sleepingA = a is { IsDynamic: true, Sleeping: true };
        var sleepingB = b is { IsDynamic: true, Sleeping: true };
        return (a is null || sleepingA) && (b is null || sleepingB) && (sleepingA || sleepingB);
    }

    private static void Dispatch(in PairEvent e)
    {
        var p = e.Pair;
        if (p.IsTrigger)
        {
            NotifySide(p.A, p.B, e.Kind, null);
            NotifySide(p.B, p.A, e.Kind, null);
            return;
        }

        var withContacts = e.Kind != PairEventKind.Exit;
        var forA = p.CollisionForA ??= new Collision();
        forA.Fill(p.A, p.B, p.Manifold, true, withContacts, p.RelativeVelocity);
        NotifySide(p.A, p.B, e.Kind, forA);
        var forB = p.CollisionForB ??= new Collision();
        forB.Fill(p.B, p.A, p.Manifold, false, withContacts, -p.RelativeVelocity);
        NotifySide(p.B, p.A, e.Kind, forB);
    }

    /// <summary>Calls the collider's object and, when its rigidbody sits on another object, that object too.</summary>
    private static void NotifySide(Collider self, Collider other, PairEventKind kind, Collision? collision)
    {
        var own = self.OwnerOrNull;
        if (own is null)
        {
            return;
        }

        Notify(own, other, kind, collision);
        var bodyObject = self.Body?.OwnerOrNull;
        if (bodyObject is not null && bodyObject != own)
        {
            Notify(bodyObject, other, kind, collision);
        }
    }

    private static void Notify(GameObject target, Collider other, PairEventKind kind, Collision? collision)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { Live: true } b || !b.Callbacks.Has(BehaviourCallbacks.Contacts))
            {
                continue;
            }

            try
            {
                if (collision is null)
                {
                    switch (kind)
                    {
                        case PairEventKind.Enter:
                            b.OnTriggerEnter(other);
                            break;
                        case PairEventKind.Stay:
                            b.OnTriggerStay(other);
                            break;
                        default:
                            b.OnTriggerExit(other);
                            break;
                    }
                }
                else
                {
                    switch (kind)
                    {
                        case PairEventKind.Enter:
                            b.OnCollisionEnter(collision);
                            break;
                        case PairEventKind.Stay:
                            b.OnCollisionStay(collision);
                            break;
                        default:
                            b.OnCollisionExit(collision);
                            break;
                    }
                }
            }
            catch (Exception ex)
            {
                Log.Exception($"{b.GetType().Name}.{CallbackName(kind, collision is null)} on '{b.OwnerOrNull?.Path}' threw", ex);
            }
        }
    }

    private static string CallbackName(PairEventKind kind, bool trigger) => (kind, trigger) switch
    {
        (PairEventKind.Enter, true) => "OnTriggerEnter",
        (PairEventKind.Stay, true) => "OnTriggerStay",
        (PairEventKind.Exit, true) => "OnTriggerExit",
        (PairEventKind.Enter, false) => "OnCollisionEnter",
        (PairEventKind.Stay, false) => "OnCollisionStay",
        _ => "OnCollisionExit",
    };

    private readonly record struct PairEvent(ContactPair Pair, PairEventKind Kind);

    private struct PairVisitor(PhysicsWorld world, Collider collider, float dt) : ITreeQueryVisitor
    {
        public readonly bool Visit(Collider item)
        {
            if (item.Body != collider.Body && !item.IsTrigger)
            {
                // Something solid lies in the way of this step's motion: a fast body must sweep its path.
                collider.Body!.PathBlocked = true;
            }

            world.ConsiderPair(collider, item, dt);
            return true;
        }
    }
}
