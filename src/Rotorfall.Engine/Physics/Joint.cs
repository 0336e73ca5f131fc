using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (or to a fixed point in the world when
/// that is null) at <see cref="Anchor"/>. The pose of the two bodies at the first fixed step after the joint is enabled
/// (or its bodies, anchors or axes change) is its rest pose: limits are measured from it, also for kinematic bones that
/// are animated until a ragdoll goes limp. Joined bodies do not collide with each other unless
/// <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Behaviour
{
    [SerializeField]
    private Rigidbody? connectedBody;

    [SerializeField]
    private Vector3 anchor;

    [SerializeField]
    private Vector3 connectedAnchor;

    [SerializeField]
    private bool autoConfigureConnectedAnchor = true;

    [SerializeField]
    private Vector3 axis = Vector3.UnitX;

    [SerializeField]
    private bool enableCollision;

    internal PhysicsWorld? Simulation;
    internal int RegistryIndex = -1;
    internal bool Configured;
    internal Rigidbody? Body;
    internal Rigidbody? Connected;
    internal bool WarnedNoBody;

    private Vector3 localAnchorA;
    private Vector3 localAnchorB;
    private Quaternion frameA = Quaternion.Identity;
    private Quaternion frameB = Quaternion.Identity;
    private BodyState stateA = BodyState.Static;
    private BodyState stateB = BodyState.Static;
    private Vector3 anchorA;
    private Vector3 anchorB;
    private Vector3 pointImpulse;
    private Vector3 angularImpulse;
    private float twistLowerImpulse;
    private float twistUpperImpulse;
    private float swingImpulse;
    private Vector3 alignImpulse;
    private Vector3 frictionImpulse;
    private float frictionRadius;
    private Vector3 twistAxis;
    private Vector3 swingAxisWorld;
    private Vector3 alignP;
    private Vector3 alignQ;
    private float twistAngle;
    private float swingAngle;

    /// <summary>The other body (null: the joint holds this body to the world).</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Reconfigure();
        }
    }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Reconfigure();
        }
    }

    /// <summary>
    /// The joint's point in the connected body's local space (world space without one). Filled in from
    /// <see cref="Anchor"/> when the joint starts if <see cref="AutoConfigureConnectedAnchor"/> is set.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            autoConfigureConnectedAnchor = false;
            Reconfigure();
        }
    }

    /// <summary>Whether <see cref="ConnectedAnchor"/> is derived from <see cref="Anchor"/> (true by default).</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            autoConfigureConnectedAnchor = value;
            Reconfigure();
        }
    }

    /// <summary>The main axis in this object's local space: the twist axis of a character joint, the hinge of a hinge joint.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            Reconfigure();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (false by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set => enableCollision = value;
    }

    /// <summary>The anchor's world position on this body.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>The anchor's world position on the connected body (or the world point); equal to <see cref="WorldAnchor"/> when the joint holds.</summary>
    public Vector3 ConnectedWorldAnchor
    {
        get
        {
            if (!Configured)
            {
                return WorldAnchor;
            }

            return Connected is null
                ? localAnchorA
                : Connected.Transform.Position + Vector3.Transform(localAnchorA, Connected.Transform.Rotation);
        }
    }

    /// <summary>Twist angle in degrees from the rest pose about <see cref="Axis"/>, as of the last step.</summary>
    public float TwistAngle => twistAngle * (180f / MathF.PI);

    /// <summary>Swing angle in degrees of <see cref="Axis"/> away from its rest direction, as of the last step.</summary>
    public float SwingAngle => swingAngle * (180f / MathF.PI);

    /// <summary>Joins the physics world.</summary>
    protected internal override void OnEnable() => Core.World.Require().Physics.Register(this);

    /// <summary>Leaves the physics world.</summary>
    protected internal override void OnDisable() => Simulation?.Unregister(this);

    /// <summary>The second axis of the joint frame (in this object's local space), perpendicular to <see cref="Axis"/> after orthogonalizing.</summary>
    private protected virtual Vector3 SecondaryAxis => Geometry.Perpendicular(Geometry.SafeNormalize(axis, Vector3.UnitX));

    /// <summary>Whether the main axis is held aligned (hinge and fixed joints).</summary>
    private protected virtual bool LocksSwing => false;

    /// <summary>Whether the twist about the main axis is held at zero (fixed joint).</summary>
    private protected virtual bool LocksTwist => false;

    /// <summary>Twist limits in radians (lower ≤ upper), or false for free twist.</summary>
    private protected virtual bool TwistLimits(out float lower, out float upper)
    {
        lower = upper = 0f;
        return false;
    }

    /// <summary>Swing limits in radians about the secondary axis and about the third axis, or false for free swing.</summary>
    private protected virtual bool SwingLimits(out float limit1, out float limit2)
    {
        limit1 = limit2 = 0f;
        return false;
    }

    /// <summary>Forgets the rest pose so it is taken again at the next step.</summary>
    private protected void Reconfigure()
    {
        Configured = false;
        pointImpulse = Vector3.Zero;
        angularImpulse = Vector3.Zero;
        twistLowerImpulse = twistUpperImpulse = swingImpulse = 0f;
        alignImpulse = Vector3.Zero;
        frictionImpulse = Vector3.Zero;
        Simulation?.NoteChange();
    }

    /// <summary>Takes the rest pose from the bodies as they are now.</summary>
    internal void Configure()
    {
        Configured = true;
        Connected = connectedBody is { IsActiveAndEnabled: true } ? connectedBody : null;
        var tB = Transform;
        var qB = tB.Rotation;
        var posB = tB.Position;
        var worldAnchor = tB.TransformPoint(anchor);
        localAnchorB = Vector3.Transform(worldAnchor - posB, Quaternion.Inverse(qB));

        var x = Geometry.SafeNormalize(axis, Vector3.UnitX);
        var z = Vector3.Cross(x, SecondaryAxis);
        z = z.LengthSquared() > 1e-12f ? Vector3.Normalize(z) : Vector3.Cross(x, Geometry.Perpendicular(x));
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        frameB = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        var worldFrame = qB * frameB;

        if (Connected is not null)
        {
            var tA = Connected.Transform;
            var qA = tA.Rotation;
            var anchorOnA = autoConfigureConnectedAnchor ? worldAnchor : tA.TransformPoint(connectedAnchor);
            if (autoConfigureConnectedAnchor)
            {
                connectedAnchor = tA.InverseTransformPoint(worldAnchor);
            }

            localAnchorA = Vector3.Transform(anchorOnA - tA.Position, Quaternion.Inverse(qA));
            frameA = Quaternion.Normalize(Quaternion.Inverse(qA) * worldFrame);
        }
        else
        {
            if (autoConfigureConnectedAnchor)
            {
                connectedAnchor = worldAnchor;
            }

            localAnchorA = connectedAnchor;
            frameA = worldFrame;
        }
    }

    /// <summary>
    /// Readies the joint for a step: anchors relative to the centres of mass at the step's start.
    /// <paramref name="friction"/> (metres) bounds the friction torque in the joint by its load.
    /// </summary>
    internal bool Prepare(float friction)
    {
        frictionRadius = friction;
        if (Body is null || !Body.IsActiveAndEnabled)
        {
            return false;
        }

        if (!Configured || (Connected is not null && !Connected.IsActiveAndEnabled))
        {
            Configure();
        }

        stateB = Body.State;
        stateA = Connected is { Simulation: not null } ? Connected.State : BodyState.Static;
        anchorB = Vector3.Transform(localAnchorB - Body.CenterOffset, stateB.Rotation);
        if (Connected is null)
        {
            anchorA = localAnchorA;
        }
        else if (Connected.Simulation is null)
        {
            var t = Connected.Transform;
            anchorA = t.Position + Vector3.Transform(localAnchorA, t.Rotation);
        }
        else
        {
            anchorA = Vector3.Transform(localAnchorA - Connected.CenterOffset, stateA.Rotation);
        }

        return true;
    }

    internal void WarmStart()
    {
        var rA = Vector3.Transform(anchorA, stateA.DeltaRotation);
        var rB = Vector3.Transform(anchorB, stateB.DeltaRotation);
        stateA.ApplyImpulse(-pointImpulse, rA);
        stateB.ApplyImpulse(pointImpulse, rB);
        var angular = angularImpulse + frictionImpulse + (twistAxis * (twistLowerImpulse - twistUpperImpulse)) - (swingAxisWorld * swingImpulse) +
            (alignP * alignImpulse.X) + (alignQ * alignImpulse.Y);
        stateA.AngularVelocity -= stateA.InverseInertia * angular;
        stateB.AngularVelocity += stateB.InverseInertia * angular;
    }

    /// <summary>One pass over the joint's rows: angular limits and locks first, then the point.</summary>
    internal void Solve(in Softness soft, float inverseH, bool useBias, float maxBias)
    {
        var a = stateA;
        var b = stateB;
        var qA = a == BodyState.Static ? Quaternion.Identity : a.Rotation;
        var fA = qA * frameA;
        var fB = b.Rotation * frameB;
        var relative = Quaternion.Inverse(fA) * fB;
        if (relative.W < 0f)
        {
            relative = Quaternion.Negate(relative);
        }

        // Swing-twist split of B's frame in A's frame: twist about the frame's X axis, then swing of that axis.
        var twistLength = MathF.Sqrt((relative.X * relative.X) + (relative.W * relative.W));
        var twist = twistLength > 1e-9f ? new Quaternion(relative.X / twistLength, 0f, 0f, relative.W / twistLength) : Quaternion.Identity;
        twistAngle = 2f * MathF.Atan2(twist.X, twist.W);
        var swing = relative * Quaternion.Conjugate(twist);
        var swingSin = MathF.Sqrt((swing.X * swing.X) + (swing.Y * swing.Y) + (swing.Z * swing.Z));
        swingAngle = 2f * MathF.Atan2(swingSin, MathF.Abs(swing.W));
        var xA = Vector3.Transform(Vector3.UnitX, fA);
        var xB = Vector3.Transform(Vector3.UnitX, fB);
        twistAxis = Geometry.SafeNormalize(xA + xB, xB);

        if (LocksSwing && LocksTwist)
        {
            // Fixed: the whole relative rotation is the error.
            var error = Vector3.Transform(new Vector3(relative.X, relative.Y, relative.Z) * 2f, fA);
            var k = (a.InverseInertia + b.InverseInertia).Inverse();
            var cdot = b.AngularVelocity - a.AngularVelocity;
            var bias = useBias ? error * soft.BiasRate : Vector3.Zero;
            var massScale = useBias ? soft.MassScale : 1f;
            var impulseScale = useBias ? soft.ImpulseScale : 0f;
            var impulse = (-massScale * (k * (cdot + bias))) - (impulseScale * angularImpulse);
            angularImpulse += impulse;
            a.AngularVelocity -= a.InverseInertia * impulse;
            b.AngularVelocity += b.InverseInertia * impulse;
        }
        else
        {
            if (LocksSwing)
            {
                // Hinge: B's axis stays on A's; the two rows are the perpendicular components.
                var yA = Vector3.Transform(Vector3.UnitY, fA);
                var zA = Vector3.Transform(Vector3.UnitZ, fA);
                var jp = Vector3.Cross(xB, yA);
                var jq = Vector3.Cross(xB, zA);
                SolveEquality(a, b, jp, Vector3.Dot(xB, yA), ref alignImpulse.X, soft, useBias);
                SolveEquality(a, b, jq, Vector3.Dot(xB, zA), ref alignImpulse.Y, soft, useBias);
                alignP = jp;
                alignQ = jq;
            }
            else if (SwingLimits(out var limit1, out var limit2) && swingSin > 1e-6f)
            {
                var axisLocal = new Vector3(swing.X, swing.Y, swing.Z) / swingSin;
                if (swing.W < 0f)
                {
                    axisLocal = -axisLocal;
                }

                // Elliptical cone: the limit for a swing about local axis (0, y, z) blends the two limits.
                var ay = axisLocal.Y;
                var az = axisLocal.Z;
                var limit = limit1 * limit2 / MathF.Sqrt(MathF.Max((limit2 * ay * limit2 * ay) + (limit1 * az * limit1 * az), 1e-12f));
                swingAxisWorld = Vector3.Transform(axisLocal, fA);
                SolveLimit(a, b, -swingAxisWorld, limit - swingAngle, ref swingImpulse, soft, inverseH, useBias, maxBias);
            }
            else
            {
                swingImpulse = 0f;
            }

            if (LocksTwist)
            {
                SolveEquality(a, b, twistAxis, twistAngle, ref twistLowerImpulse, soft, useBias);
            }
            else if (TwistLimits(out var lower, out var upper))
            {
                SolveLimit(a, b, twistAxis, twistAngle - lower, ref twistLowerImpulse, soft, inverseH, useBias, maxBias);
                SolveLimit(a, b, -twistAxis, upper - twistAngle, ref twistUpperImpulse, soft, inverseH, useBias, maxBias);
            }
        }

        SolvePoint(a, b, soft, useBias);
        if (frictionRadius > 0f && !(LocksSwing && LocksTwist))
        {
            SolveFriction(a, b);
        }
    }

    /// <summary>Friction in the socket: resists relative turning with a torque bounded by the load the joint carries.</summary>
    private void SolveFriction(BodyState a, BodyState b)
    {
        var limit = frictionRadius * pointImpulse.Length();
        var old = frictionImpulse;
        var mass = (a.InverseInertia + b.InverseInertia).Inverse();
        var total = old - (mass * (b.AngularVelocity - a.AngularVelocity));
        var lengthSquared = total.LengthSquared();
        if (lengthSquared > limit * limit)
        {
            total *= limit / MathF.Sqrt(lengthSquared);
        }

        frictionImpulse = total;
        var delta = total - old;
        a.AngularVelocity -= a.InverseInertia * delta;
        b.AngularVelocity += b.InverseInertia * delta;
    }

    private void SolvePoint(BodyState a, BodyState b, in Softness soft, bool useBias)
    {
        var rA = Vector3.Transform(anchorA, a.DeltaRotation);
        var rB = Vector3.Transform(anchorB, b.DeltaRotation);
        var separation = (b.Center + rB) - (a.Center + rA);
        var cdot = b.PointVelocity(rB) - a.PointVelocity(rA);
        var sA = Matrix3.Skew(rA);
        var sB = Matrix3.Skew(rB);
        var k = (Matrix3.Identity * (a.InverseMass + b.InverseMass)) - (sA * a.InverseInertia * sA) - (sB * b.InverseInertia * sB);
        var bias = useBias ? separation * soft.BiasRate : Vector3.Zero;
        var massScale = useBias ? soft.MassScale : 1f;
        var impulseScale = useBias ? soft.ImpulseScale : 0f;
        var impulse = (-massScale * (k.Inverse() * (cdot + bias))) - (impulseScale * pointImpulse);
        pointImpulse += impulse;
        a.ApplyImpulse(-impulse, rA);
        b.ApplyImpulse(impulse, rB);
    }

    /// <summary>A one-sided angular row keeping <paramref name="c"/> ≥ 0, whose rate is the relative spin about <paramref name="axis"/>.</summary>
    private static void SolveLimit(
        BodyState a, BodyState b, Vector3 axis, float c, ref float accumulated, in Softness soft, float inverseH, bool useBias, float maxBias)
    {
        var k = Vector3.Dot(axis, a.InverseInertia * axis) + Vector3.Dot(axis, b.InverseInertia * axis);
        if (k <= 1e-12f)
        {
            return;
        }

        var bias = 0f;
        var massScale = 1f;
        var impulseScale = 0f;
        if (c > 0f)
        {
            // Still inside the limit: allow closing the gap within this substep, no more.
            bias = c * inverseH;
        }
        else if (useBias)
        {
            bias = MathF.Max(soft.BiasRate * c, -maxBias);
            massScale = soft.MassScale;
            impulseScale = soft.ImpulseScale;
        }

        var cdot = Vector3.Dot(axis, b.AngularVelocity - a.AngularVelocity);
        var impulse = (-(massScale / k) * (cdot + bias)) - (impulseScale * accumulated);
        var total = MathF.Max(accumulated + impulse, 0f);
        impulse = total - accumulated;
        accumulated = total;
        a.AngularVelocity -= a.InverseInertia * (axis * impulse);
        b.AngularVelocity += b.InverseInertia * (axis * impulse);
    }

    private static void SolveEquality(BodyState a, BodyState b, Vector3 axis, float c, ref float accumulated, in Softness soft, bool useBias)
    {
        var k = Vector3.Dot(axis, a.InverseInertia * axis) + Vector3.Dot(axis, b.InverseInertia * axis);
        if (k <= 1e-12f)
        {
            return;
        }

        var bias = useBias ? soft.BiasRate * c : 0f;
        var massScale = useBias ? soft.MassScale : 1f;
        var impulseScale = useBias ? soft.ImpulseScale : 0f;
        var cdot = Vector3.Dot(axis, b.AngularVelocity - a.AngularVelocity);
        var impulse = (-(massScale / k) * (cdot + bias)) - (impulseScale * accumulated);
        accumulated += impulse;
        a.AngularVelocity -= a.InverseInertia * (axis * impulse);
        b.AngularVelocity += b.InverseInertia * (axis * impulse);
    }

    /// <summary>True when this joint joins the two bodies and keeps them from colliding.</summary>
    internal bool Separates(Rigidbody? x, Rigidbody? y) =>
        !enableCollision && ((Body == x && Connected == y) || (Body == y && Connected == x));
}
