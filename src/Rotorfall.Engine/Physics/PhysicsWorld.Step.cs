/*
 * Advances the physics world by one fixed step. Step moves the bodies to their requested poses,
 * gathers awake dynamic and kinematic bodies, refreshes joint links and finds contact pairs. It
 * then solves velocities and positions in substeps and writes the result back to the transforms.
 * The stages share the awake and moving lists, which are rebuilt each step and can grow while
 * contacts and joints wake sleepers, and stepIndex, which marks the pairs and bodies that took
 * part. Their order matters: contacts need this step's velocities, the solver needs this step's
 * pairs, and sleep is judged from the motion the solver summed up.
 */
using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// The fixed step: bodies, contacts and the solver. Its other stages have files of their own: fast-body sweeps
/// (PhysicsWorld.Sweeps.cs), sleep islands (PhysicsWorld.Sleep.cs) and the contact events (PhysicsWorld.ContactEvents.cs).
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Caps how far motion may widen the contact search. FindContacts applies it to the part from
    /// spin only, ConsiderPair to travel and spin together.
    /// </summary>
    private const float MaxSpeculativeDistance = 0.5f;
    private const float MaxPushOutSpeed = 3f;
    /// <summary>
    /// The upper limit only: Solve lowers it to a quarter of the substep rate when substeps are
    /// long.
    /// </summary>
    private const float ContactHertz = 30f;
    private const float ContactDampingRatio = 10f;
    private const float JointDampingRatio = 5f;

    /// <summary>
    /// Dynamic bodies simulated this step. JoinStep appends to it, WriteBack sorts it by depth, and
    /// UpdateSleep then uses positions in it as island indices, so its order must not change while
    /// UpdateSleep runs.
    /// </summary>
    private readonly List<Rigidbody> awake = new(64);
    private readonly List<Rigidbody> kinematics = new(64);
    private readonly List<Collider> moving = new(128);
    private readonly List<Joint> activeJoints = new(64);
    private readonly ContactSolver solver = new();
        /// <summary>
        /// Stamps pairs (LastSeenStep) and bodies (StepIndex). Comparing a stamp with this value
        /// tells whether something took part in the current step, so no flags need clearing between
        /// steps.
        /// </summary>
        private long stepIndex;
    private bool inContactPhase;
    private ContactManifold scratch;

    /// <summary>Advances the simulation by one fixed step and reports contacts.</summary>
    internal void Step(float deltaTime)
    {
        // Written as a negated test so that NaN is turned away along with zero and negative
        // values; later stages divide by the step length.
        if (!(deltaTime > 0f))
        {
            return;
        }

        // Raised before any stage runs, so that every stamp left by an earlier step is out of
        // date.
        stepIndex++;
        // Must come before PrepareBodies, which reads the transforms: a kinematic body gets its
        // velocity there from the jump made here.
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
            // A body may ask for only one of the two; the other half keeps the transform's current
            // value. The requests are then cleared, so each is used for one step.
            var position = b.HasMovePosition ? b.MoveTargetPosition : t.Position;
            var rotation = b.HasMoveRotation ? b.MoveTargetRotation : t.Rotation;
            b.HasMovePosition = false;
            b.HasMoveRotation = false;
            t.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>
    /// Rebuilds the step's lists from all bodies. A dynamic body that sleeps lands in none of them,
    /// and its colliders are then found only by something that moves.
    /// </summary>
    private void PrepareBodies(float dt)
    {
        awake.Clear();
        kinematics.Clear();
        moving.Clear();
        foreach (var b in bodies)
        {
            b.EnsureMassProperties();
            var stamp = b.Transform.WorldChangeStamp;
            // Cleared for every body; only JoinStep sets it. It stays false for kinematic bodies,
            // which SolverState still passes on with their own state.
            b.State.Moving = false;
            if (b.IsDynamic)
            {
                // WriteBack records the stamp after writing the pose, so a different stamp here
                // means that something else changed the transform since. The sleeping test comes
                // after the wake-up, so a sleeper that was moved can join this same step.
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
            // With no earlier pose, the current one serves as the last, which gives zero velocity
            // instead of a jump from a default pose.
            if (!b.KinematicPoseKnown)
            {
                b.LastKinematicPosition = position;
                b.LastKinematicRotation = rotation;
                b.KinematicPoseKnown = true;
            }

            b.State.LinearVelocity = (position - b.LastKinematicPosition) / dt;
            // The rotation that leads from the last pose to this one. A quaternion and its
            // negative are the same rotation, so W is made positive to take the short way round: a
            // turn of 350 degrees counts as 10 degrees the other way.
            var turn = rotation * Quaternion.Inverse(b.LastKinematicRotation);
            if (turn.W < 0f)
            {
                turn = Quaternion.Negate(turn);
            }

            var sin = MathF.Sqrt((turn.X * turn.X) + (turn.Y * turn.Y) + (turn.Z * turn.Z));
            // Axis times angle over time. A quarter turn about Y in 0.02 s gives sin = W = 0.707
            // and an angle of 1.571, so the result is 78.5 rad/s about Y. Near zero the axis is
            // undefined and the division would blow up, so the spin is zero.
            b.State.AngularVelocity = sin > 1e-7f
                ? new Vector3(turn.X, turn.Y, turn.Z) * (2f * MathF.Atan2(sin, turn.W) / (sin * dt))
                : Vector3.Zero;
            b.LastKinematicPosition = position;
            b.LastKinematicRotation = rotation;
            b.ReadPose();
            // Zero inverse mass and inertia let the body push others through its velocity while no
            // impulse can change its own.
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
        // UpdateSleep joins two bodies into an island only if both carry the current stamp,
        // because only then is their island index fresh.
        b.StepIndex = stepIndex;
        b.PathBlocked = false;
        b.State.Moving = true;
        b.State.BeginStep();
        b.UpdateWorldInertia();
        // Counts the ancestors of the transform, 0 for a root and 2 for a grandchild, so that
        // WriteBack can put parents before children.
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
            // A negative index marks a collider that is not registered with the world; it takes no
            // part in the search.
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
            // A disabled or inactive body counts as missing, here and for the connected body, so
            // switching one off or on shows up as a changed link below.
            body = body is { IsActiveAndEnabled: true } ? body : null;
            var connected = j.ConnectedBody is { IsActiveAndEnabled: true } cb ? cb : null;
            if (body != j.Body || connected != j.Connected)
            {
                // New partners make the old rest pose meaningless; clearing Configured has it
                // taken again from the current poses, in this same pass if the joint has a body.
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
        // The finally block lowers the flag even if a query throws, so it cannot stay raised after
        // this stage.
        inContactPhase = true;
        try
        {
            // Bodies woken by a contact join the list while it is walked, so their own contacts are found too.
            for (var i = 0; i < moving.Count; i++)
            {
                var c = moving[i];
                // Past this test the body is known to exist; PairVisitor and the loop over
                // outsized colliders set PathBlocked on it without checking.
                if (c.RegistryIndex < 0 || c.Body is null)
                {
                    continue;
                }

                var state = c.Body.State;
                var velocity = state.LinearVelocity;
                // The solver adds gravity only later in this step, so it is counted in advance
                // here; otherwise a body about to fall would search too small a box below it.
                if (c.Body.IsDynamic && c.Body.UseGravity)
                {
                    velocity += Gravity * dt;
                }

                ref readonly var bounds = ref c.ShapeData.Bounds;
                // The length of the extents is the half diagonal, so this bounds the arc a corner
                // travels. At 10 rad/s, a half diagonal of 1 and 0.02 s it is 0.2; at 40 rad/s it
                // would be 0.8 and is cut to 0.5. The sweep along the velocity is not capped.
                var spin = state.AngularVelocity.Length() * bounds.Extents.Length() * dt;
                var box = bounds.Swept(velocity * dt).Expanded(ContactOffset + MathF.Min(spin, MaxSpeculativeDistance));
                var visitor = new PairVisitor(this, c, dt);
                staticTree.Query(box, ref visitor);
                dynamicTree.Query(box, ref visitor);
                // These colliders are checked one by one against the box, besides the two tree
                // queries. Terrain must also pass its own, narrower test.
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
        // Colliders of the same body never form a pair with each other.
        if (bc == bo || bc is { DetectCollisions: false } || bo is { DetectCollisions: false } || !LayersCollide(c.Layer, o.Layer))
        {
            return;
        }

        // Ordering by id gives a pair one key and one normal direction whichever side found it: 7
        // meeting 12 and 12 meeting 7 both become (7, 12).
        var (a, b) = c.InstanceId < o.InstanceId ? (c, o) : (o, c);
        var key = ContactPair.MakeKey(a, b);
        if (ignoredPairs.Count > 0 && ignoredPairs.Contains(key))
        {
            return;
        }

        var trigger = c.IsTrigger || o.IsTrigger;
        // Only solid pairs need a dynamic body, since nothing else can be pushed. A trigger also
        // notices kinematic bodies, and joined bodies.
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
            // Two moving colliders find each other twice, and the second find stops here. This
            // holds for a sleeper woken by this pair too: its contacts stay as found, and Solve
            // asks for its state afresh.
            if (pair.LastSeenStep == stepIndex)
            {
                return;
            }

            if (!pair.Valid)
            {
                Revive(pair, a, b);
            }
        }

        if (trigger)
        {
            var overlap = Narrowphase.Overlap(a, b);
            // Only a pair without a record is dropped. A known pair that no longer overlaps is
            // still stamped, with Touching set to false.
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
        // Velocity of b as seen from a, so gravity on a is subtracted and on b added. For two
        // falling bodies the two terms cancel.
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
        // Looks ahead by the distance the pair could close this step. At 3 m/s and 0.02 s without
        // spin that adds 0.06 to ContactOffset; at 60 m/s the 1.2 is cut to 0.5.
        var margin = ContactOffset + MathF.Min((relative.Length() + spin) * dt, MaxSpeculativeDistance);
        Narrowphase.Collide(a, b, margin, ref scratch);
        if (scratch.Count == 0 && pair is null)
        {
            return;
        }

        pair ??= NewPair(a, b);
        pair.LastSeenStep = stepIndex;
        // Friction is averaged but the bouncier side wins: 0.2 and 0.8 give friction 0.5, while
        // bounciness 0 and 0.6 gives 0.6.
        pair.Friction = (a.Friction + b.Friction) * 0.5f;
        pair.Restitution = MathF.Max(a.Bounciness, b.Bounciness);
        // Must run before the manifold is replaced, because it reads last step's points from the
        // pair.
        KeepImpulses(pair, ref scratch);
        pair.Manifold = scratch;
        // Points beyond ContactOffset still go to the solver, which can then act before the shapes
        // meet, but they do not count as touching and do not tie sleep islands together.
        pair.Touching = scratch.Count > 0 && scratch.MinSeparation <= ContactOffset;
        if (scratch.Count > 0)
        {
            ref readonly var first = ref scratch.Points[0];
            // Taken before the solver changes anything, so it is the approach velocity at the
            // first point, b relative to a.
            pair.RelativeVelocity = sb.PointVelocity(first.Position - sb.Center) - sa.PointVelocity(first.Position - sa.Center);

            // A sleeping body that something moving reaches wakes up.
            if (scratch.MinSeparation <= margin)
            {
                WakeIfReached(a.Body, b.Body, pair);
                WakeIfReached(b.Body, a.Body, pair);
            }
        }
    }

    /// <summary>
    /// Wakes a sleeper when the other body has enough energy per kilogram, or when a dynamic body
    /// touches it anew. At 0.1 m/s without spin the energy is 0.005. A slow body that was already
    /// touching does not wake it, so a resting pile is not stirred up again and again.
    /// </summary>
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
        // Anchors are kept in the reference body's own space, so a point that travels with the
        // body still matches after it moved or turned. Without a reference body they are world
        // positions.
        var reference = pair.ReferenceBody;
        var rotation = reference is null ? Quaternion.Identity : Quaternion.Inverse(reference.State.Rotation);
        var center = reference?.State.Center ?? Vector3.Zero;
        ref var old = ref pair.Manifold;
        const float MatchDistance = 0.05f;
        for (var i = 0; i < fresh.Count; i++)
        {
            ref var p = ref fresh.Points[i];
            p.LocalAnchor = Vector3.Transform(p.Position - center, rotation);
            // Takes the nearest old point within 0.05, compared as squares. With old points 0.01
            // and 0.03 away, the first wins in either order. The normals must also agree to within
            // about 26 degrees, so that an impulse is not carried over to a different face.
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
            // A pair in which neither body is simulated, such as a kinematic body against a
            // sleeper, has nothing to solve.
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
                // The warning is given once per joint, as this loop runs every step.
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
                // Joining here, before the substeps start, gives the woken body its start pose and
                // world inertia and puts it on the awake list that the integration walks.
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

        var substeps = SolverSubsteps;
        var h = dt / substeps;
        var inverseH = 1f / h;
        // Keeps the contact spring slow enough for the substep to follow. With a step of 0.02 s, 4
        // substeps allow 50 Hz and the limit of 30 stays; 2 substeps allow 25, which is used.
        // Joints get twice the result.
        var contactHertz = MathF.Min(ContactHertz, 0.25f * substeps / dt);
        var contactSoft = Softness.Make(contactHertz, ContactDampingRatio, h);
        var jointSoft = Softness.Make(2f * contactHertz, JointDampingRatio, h);
        // Each substep turns forces into velocities, corrects those velocities, and only then
        // moves the bodies. The second solve comes after the move, so it changes the velocity
        // carried onward, not the distance just covered. Contacts follow joints in each pass and
        // so have the last word.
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

        // Bounce is applied once, after the last substep has moved the bodies, so it shows in the
        // velocity that the next step starts from.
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

            // Force and Torque stay the same through all substeps, since WriteBack clears them
            // only afterwards; their full effect is spread over the step.
            v += b.Force * (s.InverseMass * h);
            w += s.InverseInertia * (b.Torque * h);
            // Dividing keeps the factor between 0 and 1 for any positive drag, where 1 - h * drag
            // would turn negative and reverse the motion at large values. Drag 2 with h = 0.005
            // gives 0.990.
            v *= 1f / (1f + (h * b.Drag));
            w *= 1f / (1f + (h * b.AngularDrag));
            var spin = w.LengthSquared();
            var max = b.MaxAngularVelocity;
            // Scales the whole vector, so the limit lowers the speed of the spin but keeps its
            // axis.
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
            // The sum over all substeps is the distance really moved, which UpdateSleep uses to
            // judge rest.
            s.DeltaPosition += step;
            var w = s.AngularVelocity;
            if (w.LengthSquared() > 0f)
            {
                var q = s.Rotation;
                // Adds half of h times spin times rotation, the first-order change of a
                // quaternion. This step makes it slightly longer than one, hence the normalizing
                // after it.
                var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
                q = new Quaternion(q.X + (0.5f * h * spin.X), q.Y + (0.5f * h * spin.Y), q.Z + (0.5f * h * spin.Z), q.W + (0.5f * h * spin.W));
                s.Rotation = Quaternion.Normalize(q);
                s.DeltaRotation = Quaternion.Normalize(s.Rotation * Quaternion.Inverse(s.StartRotation));
                // Inertia in world axes depends on the rotation, so the next velocity step needs
                // it refreshed.
                b.UpdateWorldInertia();
            }
        }
    }

    private void WriteBack(float dt)
    {
        // Parents first: writing a parent moves its children. (Insertion sort: short, nearly sorted, allocation-free.)
        for (var i = 1; i < awake.Count; i++)
        {
            // Shifts deeper bodies one place right until this one fits: depths 0, 2, 1 become 0,
            // 1, 2. Bodies of equal depth keep their order.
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
            // Read only after every pose is written, so the changes made by this step itself are
            // not taken for a teleport by the next PrepareBodies.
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
                // The body's own colliders were updated above, and a stamp that still matches
                // means the collider has not moved since it was last seen.
                if (c.RegistryIndex >= 0 && c.Body != b && c.SeenStamp != c.Transform.WorldChangeStamp)
                {
                    RefreshCollider(c);
                }
            }

            colliderScratch.Clear();
        }
    }

    /// <summary>
    /// A struct handed to the queries by reference, so the search creates no heap object for each
    /// moving collider.
    /// </summary>
    private struct PairVisitor(PhysicsWorld world, Collider collider, float dt) : ITreeQueryVisitor
    {
        public readonly bool Visit(Collider item)
        {
            // Set before ConsiderPair filters the pair, so layers, ignored pairs and joints play
            // no part in it. Only triggers and colliders of the same body are left out.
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
