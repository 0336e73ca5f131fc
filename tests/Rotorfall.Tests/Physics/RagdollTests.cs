/*
 * Runs a jointed soldier through both of its modes. The first test stands it on sloping ground,
 * calls GoLimp, pushes one bone and steps until the bones sleep or three seconds pass, then checks
 * the joints, the ground and the joint limits. The second leaves it kinematic and moves its root
 * from a fixed-step callback, expecting the bones to follow. Both read the bones by name and use
 * WorstJointGap as the measure of whether the body holds together.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Physics;
using Rotorfall.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Rotorfall.Tests.Physics;

/// <summary>A soldier's bones switched from kinematic to dynamic collapse onto the terrain, stay joined and fall asleep.</summary>
public sealed class RagdollTests(ITestOutputHelper output) : EngineTest
{
    [Theory]
    [InlineData(0f, "Spine", 0f, 0f)]
    [InlineData(37f, "Spine", 15f, 2f)]
    [InlineData(180f, "Spine", -20f, 6f)]
    [InlineData(90f, "Head", 5f, 1f)]
    [InlineData(270f, "Pelvis", -5f, -3f)]
    [InlineData(120f, "LeftUpperLeg", 25f, 0f)]
    [InlineData(300f, "RightLowerArm", 0f, 4f)]
    public void A_shot_soldier_collapses_on_the_terrain_stays_joined_and_sleeps_within_three_seconds(
        float facing, string shotBone, float sideways, float slope)
    {
        SoldierRagdoll soldier = null!;
        TerrainCollider terrain = null!;
        Build(() =>
        {
            // The slope argument is scaled by 0.05, so 6 means a rise of 0.3 m per metre, about
            // 17°. The sine adds bumps along Z.
            terrain = Shapes.Terrain(129, 1f, (x, z) => (slope * 0.05f * x) + (0.3f * MathF.Sin(z * 0.4f)));
            // Needs the terrain built first: the feet are placed at the ground's height there, so
            // the soldier starts neither buried nor in the air.
            var feet = new Vector3(0.4f, terrain.GetHeight(0.4f, 0.3f), 0.3f);
            soldier = new SoldierRagdoll(feet, Rotation3.Euler(0f, facing, 0f));
        });
        Step(5);
        // A baseline while still kinematic: any gap seen later then comes from the fall, not from
        // how the joints were set up.
        Assert.True(soldier.WorstJointGap() < 1e-4f);

        // The shot that kills: the ragdoll goes limp and the hit bone takes the bullet's impulse.
        soldier.GoLimp();
        var hit = soldier.Bones.Single(b => b.Name == shotBone);
        // Normalising first keeps the push at 60 whatever the sideways value; 25 merely turns it
        // about 72° away from Z.
        hit.AddForce(Vector3.Normalize(new Vector3(sideways, 0f, 8f)) * 60f, ForceMode.Impulse);

        var worstGap = 0f;
        var time = 0.0;
        // Ends early once the bones sleep. Running out of time is not a failure here; the sleep
        // assertion below then names the bones still moving.
        while (time < 3.0 && !soldier.Bones.All(b => b.IsSleeping))
        {
            Step();
            time += EngineHost.DefaultFrameSeconds;
            // Tracked at every step because a joint may open on impact and close again before
            // rest; the falling and resting gaps have separate limits below.
            worstGap = MathF.Max(worstGap, soldier.WorstJointGap());
        }

        // Written before the assertions so that a failing run still shows its figures.
        output.WriteLine($"asleep after {time:0.00} s; worst joint gap {worstGap:0.000} m, at rest {soldier.WorstJointGap():0.000} m");
        Assert.All(soldier.Bones, b => Assert.True(b.IsSleeping, $"{b.Name} still moving at {b.Velocity} / {b.AngularVelocity}"));
        Assert.True(worstGap < 0.1f, $"a joint opened by {worstGap} m on the way down");
        Assert.True(soldier.WorstJointGap() < 0.02f, $"a joint rests {soldier.WorstJointGap()} m apart");
        // Compares with the ground under each bone, not a fixed height, because the terrain
        // slopes; a bone's position may be at most 2 cm below it.
        Assert.All(soldier.Bones, b => Assert.True(b.Position.Y > terrain.GetHeight(b.Position.X, b.Position.Z) - 0.02f, $"{b.Name} sank to {b.Position}"));
        var spine = soldier.Bones.Single(b => b.Name == "Spine");
        Assert.True(spine.Position.Y < terrain.GetHeight(spine.Position.X, spine.Position.Z) + 0.5f, "the soldier is still standing");
        foreach (var j in soldier.Joints)
        {
            switch (j)
            {
                case HingeJoint h:
                    Assert.InRange(h.Angle, h.MinAngle - 5f, h.MaxAngle + 5f);
                    break;
                case CharacterJoint c:
                    Assert.InRange(c.TwistAngle, c.LowTwistLimit - 5f, c.HighTwistLimit + 5f);
                    // SwingAngle is one figure for both swing directions, so it is held to the
                    // larger of the two limits, plus 5° of slack.
                    Assert.True(c.SwingAngle <= MathF.Max(c.Swing1Limit, c.Swing2Limit) + 5f, $"{c.Name} swung {c.SwingAngle}°");
                    break;
            }
        }
    }

    [Fact]
    public void A_kinematic_ragdoll_follows_its_animated_root_without_collapsing()
    {
        SoldierRagdoll soldier = null!;
        Build(() =>
        {
            Shapes.FlatTerrain();
            soldier = new SoldierRagdoll(Vector3.Zero, Quaternion.Identity);
            var walker = soldier.Root.AddComponent<CallbackBehaviour>();
            // Moves only the root, by 1.5 m per second of fixed time; the bones must follow
            // through the hierarchy.
            walker.OnFixed = () => soldier.Root.Transform.Position += new Vector3(0f, 0f, 1.5f * Time.DeltaTime);
        });

        StepSeconds(2.0);

        var pelvis = soldier.Bones.Single(b => b.Name == "Pelvis");
        // An unchanged height shows that gravity does not act on the kinematic bones.
        Assert.Equal(1.0f, pelvis.Position.Y, 0.001f);
        // 1.5 m/s for 2 s makes 3 m; the tolerance leaves room for a step more or less.
        Assert.Equal(3.0f, pelvis.Position.Z, 0.05f);
        Assert.True(soldier.WorstJointGap() < 1e-3f);

        // A kinematic bone reports the speed the animation moves it at, which is what it pushes others with.
        Assert.Equal(1.5f, pelvis.Velocity.Z, 0.05f);
    }
}
