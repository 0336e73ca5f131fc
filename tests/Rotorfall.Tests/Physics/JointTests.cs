/*
 * Checks joints and collision filters by simulating small scenes and reading back where the bodies
 * ended up. A test creates its scene inside the Build callback, which fills the locals declared
 * before it, then advances time with Step or StepSeconds and compares angles, anchors, positions,
 * contact counts or warnings with the expected ones. Expected values come from the geometry of the
 * scene, so moving a shape means working out its anchor and tolerance again.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Physics;

using Physics = Rotorfall.Engine.Physics.Physics;

/// <summary>Joints: points stay joined, limits hold, joined bodies pass through each other, filters of whole layers and pairs.</summary>
public sealed class JointTests : EngineTest
{
    [Theory]
    [InlineData(-30f, 45f)]
    [InlineData(-90f, 10f)]
    [InlineData(0f, 120f)]
    public void A_hinged_bar_swings_only_about_its_axis_and_within_its_limits(float min, float max)
    {
        Rigidbody bar = null!;
        HingeJoint hinge = null!;
        Build(() =>
        {
            // A horizontal bar hinged to the world at its left end: gravity swings it down about Z.
            var collider = Shapes.Capsule(new Vector3(0.5f, 2f, 0), 0.05f, 1f, direction: 0, name: "Bar");
            bar = Shapes.Body(collider, 2f);
            hinge = collider.GameObject.AddComponent<HingeJoint>();
            // Anchor is in the bar's own space: its centre is at x = 0.5, so -0.5 puts the pivot
            // at (0, 2, 0), the point the loop below checks.
            hinge.Anchor = new Vector3(-0.5f, 0, 0);
            hinge.Axis = Vector3.UnitZ;
            hinge.UseLimits = true;
            hinge.MinAngle = min;
            hinge.MaxAngle = max;
        });

        // The infinities let the first sample replace both extremes. Sampling after every step
        // catches a brief overshoot that the final angle would hide.
        var lowest = float.PositiveInfinity;
        var highest = float.NegativeInfinity;
        for (var i = 0; i < 150; i++)
        {
            Step();
            lowest = MathF.Min(lowest, hinge.Angle);
            highest = MathF.Max(highest, hinge.Angle);
            Assert.True(Vector3.Distance(hinge.WorldAnchor, new Vector3(0, 2f, 0)) < 0.02f, $"pivot drifted to {hinge.WorldAnchor}");
            // Gravity alone could not reveal a sideways wobble in the angle, so Z is checked to
            // show that the bar turns about Z only.
            Assert.Equal(0f, bar.Position.Z, 0.01f);
        }

        // Three degrees of slack: limits of -30 and 45 accept a swing from -33 to 48.
        Assert.True(lowest >= min - 3f && highest <= max + 3f, $"swung between {lowest} and {highest}");

        // Gravity pulls the free end down onto one of the limits (whichever way "down" turns the hinge).
        Assert.True(MathF.Abs(hinge.Angle - min) < 3f || MathF.Abs(hinge.Angle - max) < 3f, $"rests at {hinge.Angle}");
    }

    [Fact]
    public void A_fixed_joint_holds_a_body_in_the_air_and_a_character_joint_lets_it_droop_to_its_swing_limit()
    {
        Rigidbody held = null!;
        CharacterJoint limb = null!;
        Build(() =>
        {
            var box = Shapes.Box(new Vector3(0, 3f, 0), new Vector3(0.4f), name: "Held");
            held = Shapes.Body(box);
            // No connected body is set, so the joint holds the box to the world where it was
            // built.
            box.GameObject.AddComponent<FixedJoint>();

            var arm = Shapes.Capsule(new Vector3(2.5f, 3f, 0), 0.05f, 1f, direction: 0, name: "Arm");
            Shapes.Body(arm, 1.5f);
            limb = arm.GameObject.AddComponent<CharacterJoint>();
            // The arm's centre is at x = 2.5, so it hangs from (2, 3, 0) with its length pointing
            // away along X, the twist axis. Its weight can then only bend it, which is what the
            // swing limits restrain.
            limb.Anchor = new Vector3(-0.5f, 0, 0);
            limb.Axis = Vector3.UnitX;
            limb.SwingAxis = Vector3.UnitY;
            limb.Swing1Limit = 30f;
            limb.Swing2Limit = 30f;
        });

        StepSeconds(2.0);

        Shapes.AssertNear(new Vector3(0, 3f, 0), held.Position, 0.01f, "held body");
        // The arm starts level and gravity keeps pulling, so it must come to rest on the limit
        // itself, not merely somewhere inside it.
        Assert.Equal(30f, limb.SwingAngle, 2f);
        Assert.True(Vector3.Distance(limb.WorldAnchor, limb.ConnectedWorldAnchor) < 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joined_bodies_touch_each_other_only_when_the_joint_enables_collision(bool enableCollision)
    {
        ContactRecorder onLower = null!;
        Build(() =>
        {
            var upper = Shapes.Body(Shapes.Box(new Vector3(0, 5f, 0), new Vector3(1f), name: "Upper"), kinematic: true);
            // The cubes overlap from the start: Upper's bottom is at 4.5 and Lower's top at 4.7.
            // Without the joint's filter they would be in contact at once.
            var lower = Shapes.Body(Shapes.Box(new Vector3(0, 4.2f, 0), new Vector3(1f), name: "Lower"));
            onLower = lower.GameObject.AddComponent<ContactRecorder>();
            var joint = lower.GameObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = upper;
            // 4.2 + 0.3 = 4.5, the middle of Upper's bottom face.
            joint.Anchor = new Vector3(0, 0.3f, 0);
            joint.EnableCollision = enableCollision;
        });

        StepSeconds(0.5);

        Assert.Equal(enableCollision ? 1 : 0, onLower.Count("CollisionEnter"));
    }

    [Fact]
    public void Ignored_layers_and_pairs_pass_through_while_queries_still_see_them()
    {
        const int Ghosts = 12;
        Rigidbody ghost = null!;
        Rigidbody ball = null!;
        BoxCollider floor = null!;
        Build(() =>
        {
            floor = Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(20f, 1f, 20f), name: "Floor");
            ghost = Shapes.Body(Shapes.Sphere(new Vector3(-2f, 1f, 0), 0.5f, "Ghost"));
            ghost.GameObject.Layer = Ghosts;
            ball = Shapes.Body(Shapes.Sphere(new Vector3(2f, 1f, 0), 0.5f, "Ball"));
        });
        // Set with the ghost's layer first and read back below with the layers swapped, so the
        // filter must work in either order.
        Physics.IgnoreLayerCollision(Ghosts, Layers.Default);
        Physics.IgnoreCollision(ball.GetComponent<SphereCollider>()!, floor);
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Default, Ghosts));

        StepSeconds(0.5);

        // Both fell freely into the floor: 1 − ½ g t² at t = 0.5 s.
        Assert.Equal(1f - (0.5f * 9.81f * 0.25f), ghost.Position.Y, 0.1f);
        Assert.Equal(1f - (0.5f * 9.81f * 0.25f), ball.Position.Y, 0.1f);
        // The sphere lies inside the floor and over a metre from both bodies, so only the floor
        // can answer: ignoring contacts must not hide it from queries.
        Assert.True(Physics.CheckSphere(new Vector3(0, -0.5f, 0), 0.1f));
    }

    [Fact]
    public void A_joint_without_a_rigidbody_warns_once_and_does_nothing()
    {
        Build(() => Shapes.Box(Vector3.Zero, Vector3.One, name: "Loose").GameObject.AddComponent<HingeJoint>());

        // Ten steps, so a warning repeated on every step would fail the Single below.
        Step(10);

        Assert.Single(Warnings, w => w.Contains("HingeJoint on 'Loose' has no enabled Rigidbody", StringComparison.Ordinal));
    }
}
