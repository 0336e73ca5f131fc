/*
 * Runs rigid bodies through the simulation and checks where they end up, how fast they move and
 * whether they sleep. The simulated tests share one pattern: a Build callback lays out colliders,
 * mostly with Shapes, and attaches bodies, stepping advances the world, and assertions compare
 * with values worked out from the setup. Bodies are assigned inside the callback, so they can be
 * used only after Build. The last test differs: it copies a template and compares the settings
 * without stepping.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Physics;

using Physics = Rotorfall.Engine.Physics.Physics;

/// <summary>Gravity, forces, explosions, resting contact, fast bodies, kinematic pushing and sleep.</summary>
public sealed class RigidbodyTests : EngineTest
{
    [Fact]
    public void A_free_body_falls_with_gravity()
    {
        Rigidbody body = null!;
        Build(() => body = Shapes.Body(Shapes.Sphere(new Vector3(0, 100, 0), 0.5f)));

        StepSeconds(1.0);

        // 50 fixed steps of 0.02 s.
        Assert.Equal(-9.81f, body.Velocity.Y, 0.05f);
        // Exact free fall gives 4.905 m in 1 s. Adding up speed in 0.02 s steps can shift that by
        // about 9.81 * 0.02 / 2 = 0.1 m, which the 0.15 tolerance covers.
        Assert.Equal(100f - (0.5f * 9.81f), body.Position.Y, 0.15f);
    }

    /// <summary>
    /// With mass 2 and a 0.02 s step, Force gives 10 / 2 * 0.02 = 0.1, Acceleration ignores mass
    /// and gives 10 * 0.02 = 0.2, Impulse gives 10 / 2 = 5, and VelocityChange gives the full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Force_modes_change_the_velocity_by_their_rule(ForceMode mode, float amount, float expectedSpeed)
    {
        Rigidbody body = null!;
        Build(() =>
        {
            body = Shapes.Body(Shapes.Sphere(new Vector3(0, 10, 0), 0.5f), mass: 2f);
            body.UseGravity = false;
        });
        Step();
        // Read before the force is added, so the wait below ends only once a fixed step has had
        // the chance to apply it.
        var fixedSteps = World.Time.FixedStepCount;

        body.AddForce(new Vector3(amount, 0, 0), mode);

        // Force and acceleration act over one fixed step; impulses at once.
        Host.StepUntil(() => World.Time.FixedStepCount > fixedSteps, 1.0);
        Assert.Equal(expectedSpeed, body.Velocity.X, 0.001f);
    }

    /// <summary>
    /// Distance is measured to the near face of the 1 m box, half a metre closer than its centre:
    /// at x = 3 it is 2.5, leaving 75 of the 100. At 10.4 the face is 9.9 away and 1 is left; at
    /// 10.6 it is 10.1 away, outside the radius. Radius 0 is expected to give full force without
    /// falloff, even 49.5 m away.
    /// </summary>
    public static TheoryData<float, float, float, float, float, bool> ExplosionCases => new()
    {
        // body x, radius, force, upward modifier, expected speed, spins
        { 3f, 10f, 100f, 0f, 100f * (1f - (2.5f / 10f)), false },
        { 6f, 10f, 100f, 0f, 100f * (1f - (5.5f / 10f)), false },
        { 10.4f, 10f, 100f, 0f, 100f * (1f - (9.9f / 10f)), false },
        { 10.6f, 10f, 100f, 0f, 0f, false },
        { 50f, 0f, 100f, 0f, 100f, false },
        { 3f, 10f, 100f, 3f, 100f * (1f - (2.5f / 10f)), true },
    };

    [Theory]
    [MemberData(nameof(ExplosionCases))]
    public void Explosions_push_away_with_linear_falloff_from_the_nearest_point(
        float x, float radius, float force, float upwardsModifier, float expectedSpeed, bool spins)
    {
        Rigidbody body = null!;
        Build(() =>
        {
            body = Shapes.Body(Shapes.Box(new Vector3(x, 0, 0), new Vector3(1f)), mass: 1f);
            body.UseGravity = false;
        });
        Step();

        body.AddExplosionForce(force, Vector3.Zero, radius, upwardsModifier, ForceMode.Impulse);

        Assert.Equal(expectedSpeed, body.Velocity.Length(), 0.01f);
        if (expectedSpeed > 0f)
        {
            // Away from the centre, and up when the centre is moved down.
            var nearest = new Vector3(x - 0.5f, 0f, 0f);
            // The modifier only turns the push; falloff still uses the real centre. With 3 the
            // push runs from (0, -3, 0) to (2.5, 0, 0), so it points along (2.5, 3, 0) at an
            // unchanged speed of 75.
            var expectedDirection = Vector3.Normalize(nearest - new Vector3(0, -upwardsModifier, 0));
            Shapes.AssertNear(expectedDirection, Vector3.Normalize(body.Velocity), 0.001f, "direction");
        }

        // A push along x at the near face passes through the box's centre and causes no turn. An
        // upward part acts 0.5 m to the side of the centre, so that case must spin.
        Assert.Equal(spins, body.AngularVelocity.Length() > 0.1f);
    }

    [Fact]
    public void An_explosion_inside_a_body_throws_it_up_with_the_modifier()
    {
        Rigidbody body = null!;
        Build(() =>
        {
            body = Shapes.Body(Shapes.Box(Vector3.Zero, new Vector3(2f)));
            body.UseGravity = false;
        });
        Step();

        // The explosion lies inside the box, so the distance is zero and nothing is lost to
        // falloff. Lowering its centre by 3 gives a direction straight up, where otherwise there
        // would be none.
        body.AddExplosionForce(10f, new Vector3(0.2f, 0f, 0f), 5f, 3f, ForceMode.Impulse);

        Assert.Equal(10f, body.Velocity.Length(), 0.01f);
        Assert.True(body.Velocity.Y > 9.9f);
    }

    /// <summary>
    /// The ground's surface is at y = 0 in each variant, so the resting height is the shape's half
    /// extent: 0.5 for the 1 m box, the radius 0.3 for the lying capsule, half of the 2 m height
    /// for the standing one.
    /// </summary>
    public static TheoryData<string, string, float> RestCases => new()
    {
        // shape, ground, expected resting height of the body's centre
        { "box", "box", 0.5f },
        { "sphere", "box", 0.5f },
        { "capsule lying", "box", 0.3f },
        { "capsule standing", "box", 1f },
        { "rotated box", "box", 0.5f },
        { "box", "terrain", 0.5f },
        { "sphere", "terrain", 0.5f },
        { "capsule lying", "terrain", 0.3f },
        { "box", "kilometre box", 0.5f },
        { "sphere", "kilometre box", 0.5f },
    };

    [Theory]
    [MemberData(nameof(RestCases))]
    public void Bodies_come_to_rest_on_the_ground_and_sleep(string shape, string ground, float restHeight)
    {
        Rigidbody body = null!;
        Build(() =>
        {
            if (ground == "box")
            {
                Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(20f, 1f, 20f), name: "Ground");
            }
            else if (ground == "kilometre box")
            {
                Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(1000f, 1f, 1000f), name: "Ground");
                Shapes.Box(new Vector3(30f, 0.5f, 0), new Vector3(1f), name: "Marker");
            }
            else
            {
                Shapes.FlatTerrain();
            }

            var start = new Vector3(0.3f, 3f, -0.2f);
            Collider c = shape switch
            {
                "box" => Shapes.Box(start, new Vector3(1f)),
                "rotated box" => Shapes.Box(start, new Vector3(1f), Rotation3.Euler(0f, 30f, 0f)),
                "sphere" => Shapes.Sphere(start, 0.5f),
                "capsule lying" => Shapes.Capsule(start, 0.3f, 2f, direction: 0),
                _ => Shapes.Capsule(start, 0.3f, 2f),
            };
            body = Shapes.Body(c, mass: 5f);
        });

        StepSeconds(3.0);

        Assert.Equal(restHeight, body.Position.Y, 0.03f);
        Assert.True(body.IsSleeping, $"still moving at {body.Velocity} / {body.AngularVelocity}");
        // The first ray must meet the body where it came to rest, so queries have to know its
        // settled position. The second comes down clear of it, onto bare ground.
        Assert.True(Physics.Raycast(body.Position + new Vector3(0, 5f, 0), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Rigidbody);
        Assert.True(Physics.Raycast(new Vector3(8f, 5f, 3f), -Vector3.UnitY, out hit));
        Assert.Equal(0f, hit.Point.Y, 0.01f);
        Assert.Equal("Ground", hit.Collider.Name == "Terrain" ? "Ground" : hit.Collider.Name);
    }

    [Fact]
    public void A_stack_of_boxes_stands_and_sleeps()
    {
        var boxes = new Rigidbody[4];
        Build(() =>
        {
            Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(20f, 1f, 20f), name: "Ground");
            for (var i = 0; i < boxes.Length; i++)
            {
                // Each box after the first starts 1 cm above the one below and 5 cm further along
                // x, so the stack has to settle. The top one is 0.15 m off the lowest, well inside
                // the half width of 0.5 m.
                boxes[i] = Shapes.Body(Shapes.Box(new Vector3(0.05f * i, 0.5f + (i * 1.01f), 0), new Vector3(1f)), mass: 10f);
            }
        });

        StepSeconds(4.0);

        for (var i = 0; i < boxes.Length; i++)
        {
            Assert.Equal(0.5f + i, boxes[i].Position.Y, 0.05f);
            Assert.True(boxes[i].IsSleeping, $"box {i} still moving at {boxes[i].Velocity}");
        }
    }

    [Theory]
    [InlineData("sphere", "box")]
    [InlineData("box", "box")]
    [InlineData("capsule", "box")]
    [InlineData("sphere", "terrain")]
    [InlineData("box", "terrain")]
    [InlineData("capsule", "terrain")]
    public void A_body_at_100_metres_per_second_does_not_pass_through_the_ground(string shape, string ground)
    {
        Rigidbody body = null!;
        Build(() =>
        {
            if (ground == "box")
            {
                Shapes.Box(new Vector3(0, -0.1f, 0), new Vector3(20f, 0.2f, 20f), name: "Ground");
            }
            else
            {
                Shapes.FlatTerrain();
            }

            var start = new Vector3(0, 30f, 0);
            Collider c = shape switch
            {
                "sphere" => Shapes.Sphere(start, 0.25f),
                "box" => Shapes.Box(start, new Vector3(0.5f)),
                _ => Shapes.Capsule(start, 0.2f, 1f),
            };
            body = Shapes.Body(c);
            // At 100 m/s a 0.02 s step covers 2 m, ten times the thickness of the 0.2 m slab, so
            // testing only the positions at the end of steps could miss it.
            body.Velocity = new Vector3(3f, -100f, 0f);
        });

        StepSeconds(2.0);

        Assert.True(body.Position.Y > 0f, $"ended at {body.Position}");
        Assert.True(body.Position.Y < 1f, $"ended at {body.Position}");
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        Rigidbody pusher = null!;
        Rigidbody crate = null!;
        Build(() =>
        {
            Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(40f, 1f, 40f), name: "Ground");
            pusher = Shapes.Body(Shapes.Box(new Vector3(-3f, 0.5f, 0), new Vector3(1f)), kinematic: true);
            crate = Shapes.Body(Shapes.Box(new Vector3(0f, 0.5f, 0), new Vector3(1f)), mass: 2f);
            var driver = pusher.GameObject.AddComponent<CallbackBehaviour>();
            // Moving the transform at 2 m/s for 3 s takes the pusher from -3 to 3. It reaches the
            // crate after 1 s, as 2 m lie between their faces, and from then on their centres
            // should stay at least about 1 m apart.
            driver.OnFixed = () => pusher.Transform.Position += new Vector3(2f * Time.FixedDeltaTime, 0, 0);
        });

        StepSeconds(3.0);

        // The pusher moved 6 m; the crate stays just ahead of it.
        Assert.Equal(3f, pusher.Position.X, 0.05f);
        Assert.True(crate.Position.X > 3.9f, $"crate at {crate.Position}");
        Assert.Equal(0.5f, crate.Position.Y, 0.05f);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_pushed_or_when_its_support_goes()
    {
        Rigidbody body = null!;
        BoxCollider platform = null!;
        Build(() =>
        {
            Shapes.Box(new Vector3(0, -10.5f, 0), new Vector3(20f, 1f, 20f), name: "Floor");
            platform = Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(4f, 1f, 4f), name: "Platform");
            body = Shapes.Body(Shapes.Box(new Vector3(0, 0.5f, 0), new Vector3(1f)));
        });
        StepSeconds(1.5);
        Assert.True(body.IsSleeping);

        body.AddForce(new Vector3(0, 0, 1f), ForceMode.Impulse);
        // Checked before any step: adding the impulse must itself wake the body.
        Assert.False(body.IsSleeping);
        StepSeconds(2.0);
        Assert.True(body.IsSleeping);

        // The support vanishes without anything touching the body, so the loss of contact alone
        // must wake it. The floor's top is at -10, which puts the fallen box's centre at -9.5.
        platform.Enabled = false;
        StepSeconds(2.0);
        Assert.Equal(-9.5f, body.Position.Y, 0.05f);
    }

    [Fact]
    public void Moving_a_body_by_its_transform_teleports_it()
    {
        Rigidbody body = null!;
        Build(() =>
        {
            Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(20f, 1f, 20f), name: "Ground");
            body = Shapes.Body(Shapes.Box(new Vector3(0, 0.5f, 0), new Vector3(1f)));
        });
        StepSeconds(1.5);
        Assert.True(body.IsSleeping);

        // Set while the body sleeps: the new position has to reach the simulation and wake it, or
        // it would hang at 4 m. X must stay at 5, so the jump may not turn into sideways speed.
        body.Transform.Position = new Vector3(5f, 4f, 0f);
        StepSeconds(2.0);

        Assert.Equal(5f, body.Position.X, 0.01f);
        Assert.Equal(0.5f, body.Position.Y, 0.03f);
    }

    [Fact]
    public void Compound_colliders_move_with_the_parent_body_and_shape_its_mass()
    {
        Rigidbody body = null!;
        Build(() =>
        {
            Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(20f, 1f, 20f), name: "Ground");
            var root = new GameObject("Dumbbell");
            root.Transform.Position = new Vector3(0, 2f, 0);
            // The body is added before its colliders exist, so it must take in those that appear
            // on children later. Equal spheres at ±1 put the centre of mass at the root.
            body = root.AddComponent<Rigidbody>();
            body.Mass = 4f;
            foreach (var x in new[] { -1f, 1f })
            {
                var end = new GameObject("End");
                end.Transform.SetParent(root.Transform, false);
                end.Transform.LocalPosition = new Vector3(x, 0, 0);
                end.AddComponent<SphereCollider>().Radius = 0.4f;
            }
        });
        Step();
        Shapes.AssertNear(new Vector3(0, 2f, 0), body.WorldCenterOfMass, 0.001f, "centre of mass");

        StepSeconds(3.0);

        Assert.Equal(0.4f, body.Position.Y, 0.03f);
        Assert.All(body.GameObject.GetComponentsInChildren<SphereCollider>(), c => Assert.Same(body, c.AttachedRigidbody));
    }

    [Fact]
    public void Instantiate_copies_physics_settings()
    {
        var template = GameObject.CreateTemplate("Crate");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 3f);
        box.Center = new Vector3(0, 0.5f, 0);
        box.IsTrigger = true;
        var body = template.AddComponent<Rigidbody>();
        body.Mass = 7f;
        body.IsKinematic = true;
        body.Drag = 0.3f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;

        var copy = EngineObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);

        var copyBox = copy.GetComponent<BoxCollider>()!;
        var copyBody = copy.GetComponent<Rigidbody>()!;
        Assert.Equal(box.Size, copyBox.Size);
        Assert.Equal(box.Center, copyBox.Center);
        Assert.True(copyBox.IsTrigger);
        Assert.Equal(7f, copyBody.Mass);
        Assert.True(copyBody.IsKinematic);
        Assert.Equal(0.3f, copyBody.Drag);
        Assert.Equal(RigidbodyInterpolation.Interpolate, copyBody.Interpolation);
        Assert.Same(copyBody, copyBox.AttachedRigidbody);
        // The box centre is 0.5 above the copy's position of 5, and it must be found at once,
        // without a step, although it is a trigger.
        Assert.True(Physics.CheckBox(new Vector3(0, 5.5f, 0), new Vector3(0.1f)));
    }
}
