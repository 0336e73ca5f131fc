using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// Makes its object move by physics. A dynamic body (the default) falls with gravity, is pushed by forces and contacts,
/// and its transform is written at every fixed step; a kinematic body is moved by its transform (or
/// <see cref="MovePosition"/>) and pushes dynamic bodies without being pushed back. The colliders on its object and on
/// descendants without a rigidbody of their own form its shape; their volumes spread <see cref="Mass"/> to give the centre
/// of mass and inertia. A body at rest for a while falls asleep and costs nothing until something wakes it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField]
    private float mass = 1f;

    [SerializeField]
    private float drag;

    [SerializeField]
    private float angularDrag = 0.05f;

    [SerializeField]
    private bool useGravity = true;

    [SerializeField]
    private bool isKinematic;

    [SerializeField]
    private RigidbodyInterpolation interpolation;

    [SerializeField]
    private bool freezeRotation;

    [SerializeField]
    private bool detectCollisions = true;

    [SerializeField]
    private float maxAngularVelocity = 50f;

    internal readonly BodyState State = new();
    internal readonly List<Collider> Colliders = [];
    internal readonly List<Joint> Joints = [];
    internal PhysicsWorld? Simulation;
    internal int RegistryIndex = -1;
    internal bool MassDirty = true;
    internal bool Sleeping;
    internal float SleepTime;
    internal long WrittenStamp = -1;
    internal Vector3 Force;
    internal Vector3 Torque;
    internal bool HasMovePosition;
    internal Vector3 MoveTargetPosition;
    internal bool HasMoveRotation;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal Vector3 LastKinematicPosition;
    internal Quaternion LastKinematicRotation = Quaternion.Identity;
    internal bool KinematicPoseKnown;
    internal int Depth;
    internal int IslandParent;
    internal long StepIndex = -1;
    internal float CcdThreshold;
    internal bool PathBlocked;
    internal float BoundingRadius;

    /// <summary>Centre of mass relative to the transform's position, in the body's rotated frame (world units).</summary>
    internal Vector3 CenterOffset;

    private Matrix3 inverseInertiaLocal;
    private Matrix3 inertiaLocal = Matrix3.Identity;

    /// <summary>Mass in kilograms (1 by default; must be positive).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a rigidbody's mass must be a positive number");
            }

            mass = value;
            MarkMassDirty();
        }
    }

    /// <summary>Linear damping per second (0 by default): the velocity is divided by <c>1 + Drag × dt</c> each step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Angular damping per second (0.05 by default).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Whether the world's gravity pulls this body (true by default).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>
    /// A kinematic body follows its transform and is not moved by forces, gravity, contacts or joints; turning this off
    /// hands the body to the simulation at rest (the ragdoll switch).
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            State.LinearVelocity = Vector3.Zero;
            State.AngularVelocity = Vector3.Zero;
            KinematicPoseKnown = false;
            MarkMassDirty();
            WakeUp();
        }
    }

    /// <summary>The rendering smoothing setting (stored for the renderer; physics ignores it).</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set => interpolation = value;
    }

    /// <summary>When set, contacts and torques do not turn the body.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            MarkMassDirty();
        }
    }

    /// <summary>When cleared, the body's colliders touch nothing (queries still see them).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set => detectCollisions = value;
    }

    /// <summary>Cap of the angular speed in radians per second (50 by default).</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = MathF.Max(0f, value);
    }

    /// <summary>Linear velocity in m/s (of the centre of mass). Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => State.LinearVelocity;
        set
        {
            State.LinearVelocity = value;
            if (value != Vector3.Zero)
            {
                WakeUp();
            }
        }
    }

    /// <summary>Angular velocity in radians per second (world axes). Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => State.AngularVelocity;
        set
        {
            State.AngularVelocity = value;
            if (value != Vector3.Zero)
            {
                WakeUp();
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            EnsureMassProperties();
            return Transform.Position + Vector3.Transform(CenterOffset, Transform.Rotation);
        }
    }

    /// <summary>World position of the body (its transform's).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            WakeUp();
        }
    }

    /// <summary>World rotation of the body (its transform's).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            WakeUp();
        }
    }

    /// <summary>True while the body sleeps (at rest, not simulated until woken).</summary>
    public bool IsSleeping => Sleeping;

    /// <summary>Adds a force (or impulse, see <paramref name="mode"/>) at the centre of mass. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force))
        {
            return;
        }

        EnsureMassProperties();
        switch (mode)
        {
            case ForceMode.Force:
                Force += force;
                break;
            case ForceMode.Acceleration:
                Force += force * mass;
                break;
            case ForceMode.Impulse:
                State.LinearVelocity += force / mass;
                break;
            default:
                State.LinearVelocity += force;
                break;
        }

        WakeUp();
    }

    /// <summary>Adds a torque (N·m; or an angular impulse or velocity change, see <paramref name="mode"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque))
        {
            return;
        }

        EnsureMassProperties();
        var inverseInertia = InverseInertiaAt(Transform.Rotation);
        switch (mode)
        {
            case ForceMode.Force:
                Torque += torque;
                break;
            case ForceMode.Acceleration:
                Torque += inverseInertia.Inverse() * torque;
                break;
            case ForceMode.Impulse:
                State.AngularVelocity += inverseInertia * torque;
                break;
            default:
                State.AngularVelocity += torque;
                break;
        }

        WakeUp();
    }

    /// <summary>Adds a force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(position))
        {
            return;
        }

        // Mass-independent modes become their mass-dependent twins, so the turning part stays in proportion.
        if (mode == ForceMode.Acceleration)
        {
            force *= mass;
            mode = ForceMode.Force;
        }
        else if (mode == ForceMode.VelocityChange)
        {
            force *= mass;
            mode = ForceMode.Impulse;
        }

        var arm = position - WorldCenterOfMass;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>: the strength falls off as
    /// <c>force × (1 − distance ÷ radius)</c> (a radius of 0 means full strength at any distance) and nothing happens
    /// beyond the radius. The push acts at the point of the body's colliders nearest to the centre, along the direction
    /// from the centre moved down by <paramref name="upwardsModifier"/>, so bodies are thrown up and set spinning.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !float.IsFinite(explosionForce) || !IsFinite(explosionPosition))
        {
            return;
        }

        var point = ClosestPointOfColliders(explosionPosition);
        var distance = Vector3.Distance(point, explosionPosition);
        var falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius)
            {
                return;
            }

            falloff = 1f - (distance / explosionRadius);
        }

        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = point - from;
        if (direction.LengthSquared() < 1e-12f)
        {
            // The centre lies inside the body: push from the centre towards the centre of mass, or straight up.
            direction = WorldCenterOfMass - from;
            if (direction.LengthSquared() < 1e-12f)
            {
                direction = Vector3.UnitY;
            }
        }

        AddForceAtPosition(Vector3.Normalize(direction) * (explosionForce * falloff), point, mode);
    }

    /// <summary>
    /// Moves the body to a world position at the next fixed step: a kinematic body sweeps there and pushes what is in
    /// the way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        HasMovePosition = true;
        MoveTargetPosition = position;
        WakeUp();
    }

    /// <summary>Turns the body to a world rotation at the next fixed step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasMoveRotation = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
        WakeUp();
    }

    /// <summary>Puts the body to sleep at once: it stops and is not simulated until woken.</summary>
    public void Sleep()
    {
        Sleeping = true;
        SleepTime = 0f;
        State.LinearVelocity = Vector3.Zero;
        State.AngularVelocity = Vector3.Zero;
        Force = Vector3.Zero;
        Torque = Vector3.Zero;
    }

    /// <summary>Wakes the body (and the bodies joined to it) so it is simulated again.</summary>
    public void WakeUp()
    {
        SleepTime = 0f;
        if (!Sleeping)
        {
            return;
        }

        Sleeping = false;
        if (Simulation is not null)
        {
            Simulation.WakeConnected(this);
        }
    }

    /// <summary>Joins the physics world.</summary>
    protected internal override void OnEnable() => Core.World.Require().Physics.Register(this);

    /// <summary>Leaves the physics world; its colliders become static or join an ancestor's rigidbody.</summary>
    protected internal override void OnDisable() => Simulation?.Unregister(this);

    internal bool IsDynamic => !isKinematic;

    internal void MarkMassDirty()
    {
        MassDirty = true;
        Simulation?.NoteChange();
    }

    internal void EnsureMassProperties()
    {
        if (MassDirty)
        {
            UpdateMassProperties();
        }
    }

    internal Vector3 ClosestPointOfColliders(Vector3 position)
    {
        var best = WorldCenterOfMass;
        var bestDistance = float.PositiveInfinity;
        var list = Simulation is not null ? Colliders : null;
        if (list is null || list.Count == 0)
        {
            return best;
        }

        foreach (var c in list)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            var p = c.ClosestPoint(position);
            var d = Vector3.DistanceSquared(p, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }

    /// <summary>Reads the transform's pose into the solver state.</summary>
    internal void ReadPose()
    {
        EnsureMassProperties();
        var t = Transform;
        var rotation = t.Rotation;
        State.Rotation = rotation;
        State.Center = t.Position + Vector3.Transform(CenterOffset, rotation);
    }

    /// <summary>Writes the solver state's pose to the transform.</summary>
    internal void WritePose()
    {
        var rotation = Quaternion.Normalize(State.Rotation);
        Transform.SetPositionAndRotation(State.Center - Vector3.Transform(CenterOffset, rotation), rotation);
    }

    internal void UpdateWorldInertia() => State.InverseInertia = InverseInertiaAt(State.Rotation);

    /// <summary>Rotational kinetic energy per kilogram at spin <paramref name="w"/> (world axes): ½ ω·Iω ÷ m.</summary>
    internal float SpinEnergyPerMass(Vector3 w)
    {
        if (w == Vector3.Zero)
        {
            return 0f;
        }

        var local = Vector3.Transform(w, Quaternion.Inverse(State.Rotation));
        return 0.5f * Vector3.Dot(local, inertiaLocal * local) / mass;
    }

    private Matrix3 InverseInertiaAt(Quaternion rotation) =>
        !IsDynamic || freezeRotation ? Matrix3.Zero : Matrix3.Rotate(inverseInertiaLocal, Matrix3.FromRotation(rotation));

    /// <summary>Mass, centre of mass, inertia and the swept-test size from the attached solid colliders.</summary>
    internal void UpdateMassProperties()
    {
        MassDirty = false;
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var totalVolume = 0f;
        var weighted = Vector3.Zero;
        var innerMin = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || c.Kind == ShapeKind.Terrain)
            {
                continue;
            }

            ref readonly var s = ref c.Shape;
            var volume = MathF.Max(Volume(s), 1e-9f);
            totalVolume += volume;
            weighted += s.Center * volume;
            innerMin = MathF.Min(innerMin, s.InnerRadius);
        }

        var worldCenter = totalVolume > 0f ? weighted / totalVolume : position;
        var inverseRotation = Quaternion.Inverse(rotation);
        CenterOffset = Vector3.Transform(worldCenter - position, inverseRotation);

        // Inertia about the centre of mass, summed in world axes and then taken into the body's frame.
        var inertia = Matrix3.Zero;
        var radius = 0f;
        if (totalVolume > 0f)
        {
            foreach (var c in Colliders)
            {
                if (c.IsTrigger || c.Kind == ShapeKind.Terrain)
                {
                    continue;
                }

                ref readonly var s = ref c.ShapeData;
                var part = mass * MathF.Max(Volume(s), 1e-9f) / totalVolume;
                inertia += ShapeInertia(s, part);
                var d = s.Center - worldCenter;
                inertia += (Matrix3.Identity * d.LengthSquared() - Outer(d)) * part;
                radius = MathF.Max(radius, d.Length() + (s.Bounds.Extents.Length()));
            }
        }
        else
        {
            inertia = Matrix3.Identity * (0.1f * mass);
            radius = 0.5f;
            innerMin = 0.5f;
        }

        var toBody = Matrix3.FromRotation(inverseRotation);
        var local = Matrix3.Rotate(inertia, toBody);
        inertiaLocal = local;
        inverseInertiaLocal = local.Inverse();
        State.InverseMass = IsDynamic ? 1f / mass : 0f;
        CcdThreshold = float.IsPositiveInfinity(innerMin) ? 0.25f : MathF.Max(0.005f, 0.5f * innerMin);
        BoundingRadius = radius;
        State.Rotation = rotation;
        State.Center = worldCenter;
        UpdateWorldInertia();
    }

    private static float Volume(in WorldShape s) => s.Kind switch
    {
        ShapeKind.Sphere => 4.18879f * s.Radius * s.Radius * s.Radius,
        ShapeKind.Capsule => (MathF.PI * s.Radius * s.Radius * Vector3.Distance(s.P0, s.P1)) + (4.18879f * s.Radius * s.Radius * s.Radius),
        ShapeKind.Box => 8f * s.HalfExtents.X * s.HalfExtents.Y * s.HalfExtents.Z,
        _ => 0f,
    };

    private static Matrix3 Outer(Vector3 d) => new(d * d.X, d * d.Y, d * d.Z);

    /// <summary>Inertia of one shape of mass <paramref name="m"/> about its own centre, in world axes.</summary>
    private static Matrix3 ShapeInertia(in WorldShape s, float m)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return Matrix3.Identity * (0.4f * m * s.Radius * s.Radius);
            case ShapeKind.Capsule:
            {
                var r = s.Radius;
                var axis = s.P1 - s.P0;
                var length = axis.Length();
                var cylinder = MathF.PI * r * r * length;
                var caps = 4.18879f * r * r * r;
                var mc = m * cylinder / (cylinder + caps);
                var ms = m - mc;
                var along = (0.5f * mc * r * r) + (0.4f * ms * r * r);
                var across = (mc * ((3f * r * r) + (length * length)) / 12f) +
                    (ms * ((0.4f * r * r) + (length * length * 0.25f) + (0.375f * length * r)));
                var a = length > 1e-9f ? axis / length : Vector3.UnitY;
                return (Matrix3.Identity * across) + (Outer(a) * (along - across));
            }

            default:
            {
                var size = s.HalfExtents * 2f;
                var diagonal = new Vector3(
                    (size.Y * size.Y) + (size.Z * size.Z),
                    (size.X * size.X) + (size.Z * size.Z),
                    (size.X * size.X) + (size.Y * size.Y)) * (m / 12f);
                var r = Matrix3.FromRotation(s.Rotation);
                return Matrix3.Rotate(Matrix3.Diagonal(diagonal), r);
            }
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
