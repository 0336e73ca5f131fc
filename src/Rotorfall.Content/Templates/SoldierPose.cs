using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Content.Templates;

/// <summary>
/// The soldier skeleton's measures and the arm poses that hold its rifle. Bones start at their joints (hip, knee,
/// shoulder, elbow, neck), each pointing down its limb (−Y) in the bind pose; the rifle is fixed to the chest, so one arm
/// pose holds it whatever the spine does.
/// </summary>
internal static class SoldierPose
{
    public const string Pelvis = "Pelvis";
    public const string Spine = "Pelvis/Spine";
    public const string Head = "Pelvis/Spine/Head";
    public const string LeftUpperArm = "Pelvis/Spine/LeftUpperArm";
    public const string LeftLowerArm = "Pelvis/Spine/LeftUpperArm/LeftLowerArm";
    public const string RightUpperArm = "Pelvis/Spine/RightUpperArm";
    public const string RightLowerArm = "Pelvis/Spine/RightUpperArm/RightLowerArm";
    public const string LeftUpperLeg = "Pelvis/LeftUpperLeg";
    public const string LeftLowerLeg = "Pelvis/LeftUpperLeg/LeftLowerLeg";
    public const string RightUpperLeg = "Pelvis/RightUpperLeg";
    public const string RightLowerLeg = "Pelvis/RightUpperLeg/RightLowerLeg";

    /// <summary>Hip height of the pelvis bone above the feet.</summary>
    public const float PelvisHeight = 1f;

    public const float SpineOffset = 0.1f;
    public const float TorsoHeight = 0.54f;
    public const float UpperArmLength = 0.32f;
    public const float ForearmLength = 0.31f;
    public const float UpperLegLength = 0.44f;
    public const float LowerLegLength = 0.46f;

    /// <summary>Where the rifle lies in the chest's frame: its butt and the hands on it.</summary>
    public static readonly Vector3 RifleAt = new(0.08f, 0.42f, 0.05f);
    public static readonly Vector3 RightGrip = new(0.09f, 0.37f, 0.26f);
    public static readonly Vector3 LeftGrip = new(0.07f, 0.39f, 0.47f);

    /// <summary>The shoulder joint in the chest's frame.</summary>
    public static Vector3 Shoulder(float side, float bulk) => new(side * ((0.22f * bulk) + 0.07f), 0.5f, 0f);

    /// <summary>Upper-arm and forearm rotations (chest frame and upper-arm frame) that put the hand at <paramref name="hand"/>.</summary>
    public static (Quaternion Upper, Quaternion Lower) Reach(float side, float bulk, Vector3 hand)
    {
        var shoulder = Shoulder(side, bulk);
        var toHand = hand - shoulder;
        var length = toHand.Length();
        var u = toHand / length;
        var d = Math.Clamp(length, 0.05f, UpperArmLength + ForearmLength - 0.002f);
        var cosA = Math.Clamp(((UpperArmLength * UpperArmLength) + (d * d) - (ForearmLength * ForearmLength)) / (2f * UpperArmLength * d), -1f, 1f);
        var sinA = MathF.Sqrt(1f - (cosA * cosA));

        // Elbows bend down and out.
        var pole = new Vector3(side, -1.2f, -0.3f);
        pole = Vector3.Normalize(pole - (u * Vector3.Dot(pole, u)));
        var elbow = shoulder + (UpperArmLength * ((u * cosA) + (pole * sinA)));
        var reached = shoulder + (u * d);
        var upper = Rotation3.FromToRotation(-Vector3.UnitY, Vector3.Normalize(elbow - shoulder));
        var lowerInChest = Rotation3.FromToRotation(-Vector3.UnitY, Vector3.Normalize(reached - elbow));
        return (upper, Quaternion.Normalize(Quaternion.Inverse(upper) * lowerInChest));
    }
}
