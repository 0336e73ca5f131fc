using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// A hinge: the body turns only about <see cref="Joint.Axis"/> through the anchor, optionally between
/// <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees from the rest pose (knees, elbows, doors, flaps).
/// </summary>
public sealed class HingeJoint : Joint
{
    [SerializeField]
    private bool useLimits;

    [SerializeField]
    private float minAngle;

    [SerializeField]
    private float maxAngle;

    /// <summary>Whether <see cref="MinAngle"/> and <see cref="MaxAngle"/> apply.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set => useLimits = value;
    }

    /// <summary>Lowest hinge angle in degrees (−177 to 177).</summary>
    public float MinAngle
    {
        get => minAngle;
        set => minAngle = value;
    }

    /// <summary>Highest hinge angle in degrees (−177 to 177).</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set => maxAngle = value;
    }

    /// <summary>The hinge angle in degrees from the rest pose, as of the last step.</summary>
    public float Angle => TwistAngle;

    private protected override bool LocksSwing => true;

    private protected override bool TwistLimits(out float lower, out float upper)
    {
        lower = Math.Clamp(MathF.Min(minAngle, maxAngle), -177f, 177f) * (MathF.PI / 180f);
        upper = Math.Clamp(MathF.Max(minAngle, maxAngle), -177f, 177f) * (MathF.PI / 180f);
        return useLimits;
    }
}
