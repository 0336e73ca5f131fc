using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// A ball-and-socket joint with limits, for ragdoll limbs: the body may twist about <see cref="Joint.Axis"/> between
/// <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/>, and that axis may swing away from its rest direction
/// by up to <see cref="Swing1Limit"/> about <see cref="SwingAxis"/> and <see cref="Swing2Limit"/> about the third axis
/// (an elliptical cone). Angles in degrees, measured from the rest pose.
/// </summary>
public sealed class CharacterJoint : Joint
{
    [SerializeField]
    private Vector3 swingAxis = Vector3.UnitY;

    [SerializeField]
    private float lowTwistLimit = -20f;

    [SerializeField]
    private float highTwistLimit = 70f;

    [SerializeField]
    private float swing1Limit = 40f;

    [SerializeField]
    private float swing2Limit = 40f;

    /// <summary>The first swing axis in this object's local space (made perpendicular to the twist axis).</summary>
    public Vector3 SwingAxis
    {
        get => swingAxis;
        set
        {
            swingAxis = value;
            Reconfigure();
        }
    }

    /// <summary>Lowest twist in degrees (−20 by default; −177 to 0 in effect).</summary>
    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set => lowTwistLimit = value;
    }

    /// <summary>Highest twist in degrees (70 by default; 0 to 177 in effect).</summary>
    public float HighTwistLimit
    {
        get => highTwistLimit;
        set => highTwistLimit = value;
    }

    /// <summary>Largest swing about <see cref="SwingAxis"/> in degrees (40 by default; 0 to 177).</summary>
    public float Swing1Limit
    {
        get => swing1Limit;
        set => swing1Limit = value;
    }

    /// <summary>Largest swing about the third axis in degrees (40 by default; 0 to 177).</summary>
    public float Swing2Limit
    {
        get => swing2Limit;
        set => swing2Limit = value;
    }

    private protected override Vector3 SecondaryAxis => swingAxis;

    private protected override bool TwistLimits(out float lower, out float upper)
    {
        lower = Math.Clamp(MathF.Min(lowTwistLimit, highTwistLimit), -177f, 177f) * (MathF.PI / 180f);
        upper = Math.Clamp(MathF.Max(lowTwistLimit, highTwistLimit), -177f, 177f) * (MathF.PI / 180f);
        return true;
    }

    private protected override bool SwingLimits(out float limit1, out float limit2)
    {
        // A tiny floor keeps the elliptical blend defined for a zero limit.
        limit1 = Math.Clamp(swing1Limit, 0.1f, 177f) * (MathF.PI / 180f);
        limit2 = Math.Clamp(swing2Limit, 0.1f, 177f) * (MathF.PI / 180f);
        return true;
    }
}
