using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Animation;

/// <summary>
/// Turns a bone so that its aim axis points at <see cref="Target"/>, blended over the animated pose by
/// <see cref="Weight"/> (0 leaves the pose alone, 1 aims fully), in <c>LateUpdate</c> after the animator has posed it.
/// The rig works from the bone's own pose each frame: when nothing else animates the bone, the pose it had before the rig
/// turned it is kept, so a partial weight does not creep towards full aim over frames. Disabling the rig gives the bone
/// its pose back.
/// </summary>
public sealed class AimRig : Behaviour
{
    /// <summary>The transform aimed at.</summary>
    public Transform? Target;

    /// <summary>World-space offset added to the target's position (aim at the chest rather than the feet).</summary>
    public Vector3 TargetOffset;

    /// <summary>The bone turned; null turns this object's own transform.</summary>
    public Transform? Bone;

    /// <summary>The bone's local axis that should point at the target.</summary>
    public Vector3 AimAxis = Vector3.UnitZ;

    [SerializeField]
    private float weight = 1f;

    private Transform? lastBone;
    private Quaternion basePose = Quaternion.Identity;
    private Quaternion written = Quaternion.Identity;
    private bool hasWritten;

    /// <summary>How much of the aim is applied, clamped to 0..1 (NaN counts as 0).</summary>
    public float Weight
    {
        get => weight;
        set => weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        var bone = Bone ?? Transform;
        if (bone.IsDestroyed)
        {
            return;
        }

        if (!ReferenceEquals(bone, lastBone))
        {
            Restore();
            lastBone = bone;
            hasWritten = false;
        }

        var local = bone.LocalRotation;
        if (!hasWritten || local != written)
        {
            // Something else (the animator, game code) posed the bone since the last frame: that is the new base.
            basePose = local;
        }

        bone.LocalRotation = basePose;
        if (weight > 0f && Target is not null && !Target.IsDestroyed)
        {
            var current = bone.Rotation;
            var axis = AimAxis.LengthSquared() > 1e-12f ? AimAxis : Vector3.UnitZ;
            var aim = Vector3.Transform(axis, current);
            var toTarget = Target.Position + TargetOffset - bone.Position;
            if (toTarget.LengthSquared() > 1e-10f)
            {
                var full = Quaternion.Normalize(Rotation3.FromToRotation(aim, toTarget) * current);
                bone.Rotation = Quaternion.Slerp(current, full, weight);
            }
        }

        written = bone.LocalRotation;
        hasWritten = true;
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Restore();

    private void Restore()
    {
        if (hasWritten && lastBone is not null && !lastBone.IsDestroyed && lastBone.LocalRotation == written)
        {
            lastBone.LocalRotation = basePose;
        }

        hasWritten = false;
    }
}
