using System.Numerics;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// What the solver reads and writes of one body during a step: mass, inertia, velocities and the pose of the centre of
/// mass. Static colliders share <see cref="Static"/>, which has no mass and never moves.
/// </summary>
internal sealed class BodyState
{
    public static readonly BodyState Static = new();

    public float InverseMass;
    public Matrix3 InverseInertia;
    public Vector3 LinearVelocity;
    public Vector3 AngularVelocity;

    /// <summary>Centre of mass in world space, current within the step.</summary>
    public Vector3 Center;

    /// <summary>Rotation in world space, current within the step.</summary>
    public Quaternion Rotation = Quaternion.Identity;

    /// <summary>Centre of mass and rotation at the start of the step.</summary>
    public Vector3 StartCenter;
    public Quaternion StartRotation = Quaternion.Identity;

    /// <summary>Motion since the start of the step.</summary>
    public Vector3 DeltaPosition;
    public Quaternion DeltaRotation = Quaternion.Identity;

    /// <summary>True for awake dynamic bodies: the solver integrates them.</summary>
    public bool Moving;

    /// <summary>Velocity of a point fixed to the body, given relative to the centre of mass.</summary>
    public Vector3 PointVelocity(Vector3 offset) => LinearVelocity + Vector3.Cross(AngularVelocity, offset);

    public void BeginStep()
    {
        StartCenter = Center;
        StartRotation = Rotation;
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 offset)
    {
        LinearVelocity += impulse * InverseMass;
        AngularVelocity += InverseInertia * Vector3.Cross(offset, impulse);
    }
}
