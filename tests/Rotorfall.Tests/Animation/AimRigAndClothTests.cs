/*
 * Checks how an aim rig turns a bone towards a target and how cloth sways about its rest rotation.
 * The aim tests call Setup first, which fills the shared rig, bone and target fields, then change
 * the rig and step frames before reading the bone. The weight test needs no scene, and the cloth
 * test builds its own. Several checks come straight after a component is disabled, with no step
 * between, so the pose has to be restored at once.
 */
using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Animation;

public sealed class AimRigAndClothTests : EngineTest
{
    private AimRig rig = null!;
    private Transform bone = null!;
    private Transform target = null!;

    /// <summary>
    /// Bone and target both sit at height 1, so the aim direction is pure +X: 90 degrees of yaw
    /// from the bone's resting +Z. The angles expected below are fractions of that 90.
    /// </summary>
    private void Setup()
    {
        Build(() =>
        {
            var soldier = new GameObject("Soldier");
            soldier.Transform.Position = new Vector3(0, 0, 0);
            var b = new GameObject("Spine");
            b.Transform.SetParent(soldier.Transform, false);
            b.Transform.LocalPosition = new Vector3(0, 1, 0);
            bone = b.Transform;
            var rigObject = new GameObject("Rig");
            rigObject.Transform.SetParent(soldier.Transform, false);
            rig = rigObject.AddComponent<AimRig>();
            rig.Bone = bone;
            target = new GameObject("Player").Transform;
            target.Position = new Vector3(10, 1, 0);
            rig.Target = target;
        });
    }

    private float AimAngle() => GameMath.Angle(bone.Forward, target.Position - bone.Position);

    /// <summary>
    /// NaN needs its own row because a plain clamp lets it through: its comparisons with both
    /// bounds are false.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_weight_is_clamped(float set, float expected)
    {
        var r = new AimRig { Weight = set };
        Assert.Equal(expected, r.Weight);
    }

    [Fact]
    public void Full_weight_aims_the_bone_and_half_weight_stays_half_way_frame_after_frame()
    {
        Setup();
        Step(1);
        Assert.True(AimAngle() < 0.1f);

        rig.Weight = 0.5f;
        Step(1);
        Assert.Equal(45f, AimAngle(), 1);
        // Sixty more frames catch a rig that blends from its own last result: that would go 45,
        // 67.5, 78.75 and creep onto the target.
        Step(60);
        Assert.Equal(45f, AimAngle(), 1);

        rig.Weight = 0f;
        Step(1);
        Assert.Equal(Vector3.UnitZ, bone.Forward);
    }

    [Fact]
    public void The_rig_aims_on_top_of_the_animated_pose_and_disabling_it_returns_the_pose()
    {
        Setup();
        // Both keys hold the same yaw, so the animated pose is a constant -30 whatever the
        // playback time.
        var lean = new AnimationClip("Lean", 1f, true).AddEulerKey("Spine", 0f, new Vector3(0, -30, 0)).AddEulerKey("Spine", 1f, new Vector3(0, -30, 0));
        var controller = new AnimatorController();
        controller.AddState("Lean", lean);
        var animator = bone.Parent!.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        rig.Weight = 0.5f;

        Step(5);
        // Animated yaw -30, target at yaw 90: half way is 30.
        Assert.Equal(30f, bone.LocalEulerAngles.Y, 1);
        // No step follows, so disabling itself must put back the animated pose; -30 reads as 330
        // in Euler angles.
        rig.Enabled = false;
        Assert.Equal(330f, bone.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_rig_without_target_leaves_the_bone_alone()
    {
        Setup();
        bone.LocalRotation = Rotation3.Euler(0, 20, 0);
        rig.Target = null;
        Step(10);
        Assert.Equal(20f, bone.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Cloth_sways_while_enabled_and_rests_when_disabled()
    {
        Cloth? cloth = null;
        Build(() =>
        {
            var canopy = new GameObject("Parachute");
            canopy.Transform.LocalRotation = Rotation3.Euler(0, 45, 0);
            cloth = canopy.AddComponent<Cloth>();
            cloth.Enabled = false;
        });
        // The rest rotation is a 45 degree yaw rather than identity, so cloth that swings around
        // or returns to zero fails.
        var rest = cloth!.Transform.LocalRotation;
        Step(10);
        Assert.Equal(rest, cloth.Transform.LocalRotation);
        Assert.False(cloth.IsSimulating);

        cloth.Enabled = true;
        var largest = 0f;
        for (var i = 0; i < 120; i++)
        {
            Step(1);
            largest = MathF.Max(largest, Rotation3.Angle(rest, cloth.Transform.LocalRotation));
        }

        // The lower bound proves that the cloth moved at all; the upper one allows a fifth more
        // than SwayAngle.
        Assert.InRange(largest, 1f, cloth.SwayAngle * 1.2f);
        cloth.Enabled = false;
        Assert.Equal(rest, cloth.Transform.LocalRotation);
    }
}
