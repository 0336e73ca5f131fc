/*
 * Drops, slides and fires small bodies at each other and reads the callbacks back from
 * ContactRecorder components. Each test creates its objects inside Build, steps the world long
 * enough for the contact to happen, then compares counts, order and contents of the records.
 * Floors are 1 thick and centred at y = -0.5, so their top is at y = 0 and heights can be read
 * directly. Besides the normal enter, stay and exit cycle, the tests cover removal, sleep, fast
 * bodies, throwing callbacks and the release of destroyed colliders.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Physics;

/// <summary>Collision and trigger callbacks: who receives them, when, and what they carry.</summary>
public sealed class ContactTests : EngineTest
{
    [Fact]
    public void A_landing_ball_reports_enter_once_then_stay_then_exit_to_both_sides()
    {
        Rigidbody ball = null!;
        ContactRecorder onBall = null!;
        ContactRecorder onFloor = null!;
        Build(() =>
        {
            var floor = Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(10f, 1f, 10f), name: "Floor");
            onFloor = floor.GameObject.AddComponent<ContactRecorder>();
            ball = Shapes.Body(Shapes.Sphere(new Vector3(0, 2f, 0), 0.5f, "Ball"), mass: 2f);
            onBall = ball.GameObject.AddComponent<ContactRecorder>();
        });

        // The fall of 1.5 m takes about 0.55 s, which leaves nearly a second of rest for the
        // stays.
        StepSeconds(1.5);

        Assert.Equal(1, onBall.Count("CollisionEnter"));
        Assert.Equal(1, onFloor.Count("CollisionEnter"));
        // Only a lower bound is checked, because a body that falls asleep stops reporting stays.
        Assert.True(onBall.Count("CollisionStay") > 5);
        Assert.Equal(0, onBall.Count("CollisionExit"));

        // The impact: the ball met the floor at about √(2 g h) for a 1.5 m drop.
        var enter = onBall.Collisions.First(c => c.Kind == "CollisionEnter");
        // About 5.42 m/s, and positive although the ball falls: the ball is told the floor's
        // velocity relative to its own.
        Assert.Equal(MathF.Sqrt(2f * 9.81f * 1.5f), enter.RelativeVelocity.Y, 0.25f);
        Shapes.AssertNear(Vector3.UnitY, enter.Normal, 0.01f, "normal seen by the ball");
        Assert.Equal(0f, enter.Point.Y, 0.02f);
        Assert.Equal("Floor", enter.GameObject.Name);
        // The floor has no body, so Rigidbody is null and GameObject is the collider's own object.
        Assert.Null(enter.Rigidbody);
        var floorSide = onFloor.Collisions.First(c => c.Kind == "CollisionEnter");
        // Each side gets the normal that points towards itself, so the floor sees the ball's
        // normal reversed.
        Shapes.AssertNear(-Vector3.UnitY, floorSide.Normal, 0.01f, "normal seen by the floor");
        Assert.Same(ball, floorSide.Rigidbody);
        Assert.Same(ball.Transform, floorSide.Transform);

        // Moving the transform lifts the ball off without a bounce, so the exit has to come from
        // the pair no longer touching.
        ball.Transform.Position = new Vector3(0, 5f, 0);
        Step(2);

        Assert.Equal(1, onBall.Count("CollisionExit"));
        Assert.Equal(1, onFloor.Count("CollisionExit"));
        // The last record is the exit, which arrives with no contact points left.
        Assert.Equal(0, onBall.Collisions.Last().ContactCount);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_rigidbody_object()
    {
        Rigidbody truck = null!;
        ContactRecorder onTruck = null!;
        ContactRecorder onCab = null!;
        ContactRecorder onFloor = null!;
        Collider cab = null!;
        Build(() =>
        {
            onFloor = Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(10f, 1f, 10f), name: "Floor").GameObject.AddComponent<ContactRecorder>();
            var root = new GameObject("Truck") { Tag = "Truck" };
            root.Transform.Position = new Vector3(0, 1.5f, 0);
            truck = root.AddComponent<Rigidbody>();
            onTruck = root.AddComponent<ContactRecorder>();
            var cabObject = new GameObject("Cab") { Tag = "Tank" };
            // False keeps the local pose, so the cab sits at the truck's origin, 1.5 above the
            // floor's top, rather than staying at the world origin.
            cabObject.Transform.SetParent(root.Transform, false);
            cab = cabObject.AddComponent<BoxCollider>();
            onCab = cabObject.AddComponent<ContactRecorder>();
        });

        StepSeconds(1.0);

        Assert.Equal(1, onTruck.Count("CollisionEnter"));
        Assert.Equal(1, onCab.Count("CollisionEnter"));

        // The floor sees the touched collider (the cab) and the touched object (the truck, owner of the rigidbody).
        var seen = onFloor.Collisions.First(c => c.Kind == "CollisionEnter");
        Assert.Same(cab, seen.Collider);
        Assert.Same(truck, seen.Rigidbody);
        Assert.Equal("Truck", seen.GameObject.Name);
        // The truck has no collider of its own. ThisCollider tells its behaviours which child was
        // touched.
        Assert.Same(cab, onTruck.Collisions[0].ThisCollider);
    }

    /// <summary>
    /// The rows follow two rules. Collision callbacks need two solid colliders and at least one
    /// dynamic body. Trigger callbacks need at least one trigger and at least one body, kinematic
    /// or dynamic, so a static trigger ignores static colliders. In no row do both kinds arrive.
    /// </summary>
    public static TheoryData<string, bool, string, bool, bool, bool> Rules => new()
    {
        // first body, trigger?, second body, trigger?, collision callbacks?, trigger callbacks?
        { "static", false, "static", false, false, false },
        { "static", true, "static", false, false, false },
        { "static", true, "kinematic", false, false, true },
        { "static", true, "dynamic", false, false, true },
        { "static", false, "kinematic", false, false, false },
        { "static", false, "dynamic", false, true, false },
        { "kinematic", false, "kinematic", false, false, false },
        { "kinematic", true, "kinematic", false, false, true },
        { "kinematic", true, "static", false, false, true },
        { "kinematic", false, "dynamic", false, true, false },
        { "dynamic", false, "dynamic", false, true, false },
        { "dynamic", true, "dynamic", false, false, true },
        { "dynamic", true, "dynamic", true, false, true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Callbacks_follow_the_rigidbody_rules(string first, bool firstTrigger, string second, bool secondTrigger, bool collision, bool trigger)
    {
        ContactRecorder a = null!;
        ContactRecorder b = null!;
        Build(() =>
        {
            // The unit boxes are 0.9 apart and so overlap by 0.1 from the start. With gravity off,
            // nothing has to fall before the pair is found.
            a = Make("A", new Vector3(0, 0, 0), first, firstTrigger);
            b = Make("B", new Vector3(0, 0.9f, 0), second, secondTrigger);
        });

        Step(6);

        foreach (var r in new[] { a, b })
        {
            Assert.Equal(collision ? 1 : 0, r.Count("CollisionEnter"));
            Assert.Equal(trigger ? 1 : 0, r.Count("TriggerEnter"));
            if (!collision && !trigger)
            {
                // The two counts above look at enters alone; this also rules out stays and exits
                // for silent pairs.
                Assert.Empty(r.Events);
            }
        }

        static ContactRecorder Make(string name, Vector3 position, string kind, bool isTrigger)
        {
            var box = Shapes.Box(position, new Vector3(1f), name: name);
            box.IsTrigger = isTrigger;
            // A "static" collider is one without a Rigidbody; the other two kinds differ only in
            // the kinematic flag.
            if (kind != "static")
            {
                var body = Shapes.Body(box, kinematic: kind == "kinematic");
                body.UseGravity = false;
            }

            return box.GameObject.AddComponent<ContactRecorder>();
        }
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_stays_and_exits_once()
    {
        ContactRecorder zone = null!;
        ContactRecorder mover = null!;
        Build(() =>
        {
            var trigger = Shapes.Box(Vector3.Zero, new Vector3(2f), name: "Zone");
            trigger.IsTrigger = true;
            zone = trigger.GameObject.AddComponent<ContactRecorder>();
            var body = Shapes.Body(Shapes.Sphere(new Vector3(-3f, 0, 0), 0.25f, "Mover"), kinematic: true);
            mover = body.GameObject.AddComponent<ContactRecorder>();
            // The sphere of radius 0.25 overlaps the zone while its centre is between -1.25 and
            // 1.25. At 0.1 per fixed step that is about 25 steps, hence the 20 stays asked for
            // below, and it is out again after some 43 steps.
            body.GameObject.AddComponent<CallbackBehaviour>().OnFixed = () => body.Transform.Position += new Vector3(0.1f, 0, 0);
        });

        StepSeconds(1.5);

        foreach (var r in new[] { zone, mover })
        {
            Assert.Equal(1, r.Count("TriggerEnter"));
            Assert.True(r.Count("TriggerStay") >= 20, $"{r.Count("TriggerStay")} stays");
            Assert.Equal(1, r.Count("TriggerExit"));
            Assert.Equal(0, r.Count("CollisionEnter"));
        }

        Assert.Equal(["TriggerEnter:Mover"], zone.Events.Where(e => e.StartsWith("TriggerEnter", StringComparison.Ordinal)));
        // No stay may follow the exit, so the last stay has to stand before it in the list.
        Assert.True(zone.Events.IndexOf("TriggerExit:Mover") > zone.Events.LastIndexOf("TriggerStay:Mover"));
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("disable rigidbody")]
    public void Removing_one_side_ends_the_contact_with_an_exit(string how)
    {
        Rigidbody crate = null!;
        ContactRecorder onFloor = null!;
        Build(() =>
        {
            // The crate below starts with its underside 0.1 above the floor, so it lands well
            // within the half second and the contact exists before it is removed.
            onFloor = Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(10f, 1f, 10f), name: "Floor").GameObject.AddComponent<ContactRecorder>();
            crate = Shapes.Body(Shapes.Box(new Vector3(0, 0.6f, 0), new Vector3(1f), name: "Crate"));
        });
        StepSeconds(0.5);
        Assert.Equal(1, onFloor.Count("CollisionEnter"));

        switch (how)
        {
            case "disable collider":
                crate.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "deactivate object":
                crate.GameObject.SetActive(false);
                break;
            case "destroy object":
                EngineObject.Destroy(crate.GameObject);
                break;
            // Handles "disable rigidbody". The crate's collider stays enabled and in place here,
            // unlike in the other cases, and the floor must still get its exit.
            default:
                crate.Enabled = false;
                break;
        }

        Step(3);

        Assert.Equal(1, onFloor.Count("CollisionExit"));
        // The enter count must not have risen, which would mean the contact was ended and then
        // found again.
        Assert.Equal(1, onFloor.Count("CollisionEnter"));
    }

    [Fact]
    public void A_resting_body_reports_nothing_while_it_sleeps()
    {
        Rigidbody crate = null!;
        ContactRecorder onCrate = null!;
        Build(() =>
        {
            Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(10f, 1f, 10f), name: "Floor");
            crate = Shapes.Body(Shapes.Box(new Vector3(0, 0.5f, 0), new Vector3(1f), name: "Crate"));
            onCrate = crate.GameObject.AddComponent<ContactRecorder>();
        });
        StepSeconds(1.0);
        Assert.True(crate.IsSleeping);

        var before = onCrate.Events.Count;
        StepSeconds(1.0);

        // The total is compared, not just the enters, so a stay sent during sleep fails as well.
        Assert.Equal(before, onCrate.Events.Count);
        Assert.Equal(0, onCrate.Count("CollisionExit"));
        crate.WakeUp();
        Step(2);
        // Sleep must keep the contact alive: waking up continues it, without an exit or a second
        // enter.
        Assert.Equal(0, onCrate.Count("CollisionExit"));
        Assert.Equal(1, onCrate.Count("CollisionEnter"));
    }

    /// <summary>
    /// At 300 m/s the bullet crosses the 0.1 thick wall in about a third of a millisecond.
    /// Comparing positions only at the ends of steps could miss the wall, so the hit has to be
    /// found along the path.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(30f, 300f)]
    [InlineData(60f, 300f)]
    [InlineData(0f, 1000f)]
    public void A_projectile_speed_sphere_reports_its_hit_on_a_thin_wall(float angle, float speed)
    {
        Rigidbody bullet = null!;
        ContactRecorder onWall = null!;
        ContactRecorder onBullet = null!;
        Build(() =>
        {
            onWall = Shapes.Box(new Vector3(0, 5f, 0), new Vector3(20f, 20f, 0.1f), name: "Wall").GameObject.AddComponent<ContactRecorder>();
            var direction = new Vector3(MathF.Sin(angle * MathF.PI / 180f), 0f, MathF.Cos(angle * MathF.PI / 180f));
            // Starting 7.3 back along its own direction aims the bullet at the wall's centre for
            // every angle. At 60 degrees it begins at z = -3.65.
            bullet = Shapes.Body(Shapes.Sphere(new Vector3(0, 5f, 0) - (direction * 7.3f), 0.05f, "Bullet"), mass: 0.05f);
            bullet.UseGravity = false;
            bullet.Velocity = direction * speed;
            onBullet = bullet.GameObject.AddComponent<ContactRecorder>();
        });

        Step(6);

        Assert.Equal(1, onWall.Count("CollisionEnter"));
        Assert.Equal(1, onBullet.Count("CollisionEnter"));
        var hit = onBullet.Collisions[0];
        Shapes.AssertNear(-Vector3.UnitZ, hit.Normal, 0.01f, "normal");
        // The wall's near face is at z = -0.05, and its normal stays -Z however slanted the shot
        // is.
        Assert.Equal(-0.05f, hit.Point.Z, 0.01f);
        // The speed reported has to be the one before the impact; after it the bullet has lost its
        // motion into the wall.
        Assert.True(hit.RelativeVelocity.Length() > 0.9f * speed);
        Assert.True(bullet.Position.Z < 0f, $"the bullet went through to {bullet.Position}");
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_path_and_name_and_the_others_still_run()
    {
        ContactRecorder second = null!;
        Build(() =>
        {
            Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(10f, 1f, 10f), name: "Floor");
            // Centre height and radius are both 0.5, so the ball starts out touching the floor and
            // three steps are enough.
            var ball = Shapes.Body(Shapes.Sphere(new Vector3(0, 0.5f, 0), 0.5f, "Ball"));
            ball.GameObject.AddComponent<ContactRecorder>().OnEnter = _ => throw new InvalidOperationException("boom");
            second = ball.GameObject.AddComponent<ContactRecorder>();
        });
        ExpectError("ContactRecorder.OnCollisionEnter on 'Ball' threw");

        Step(3);

        // OnEnter runs once per enter and stays do not call it, so one contact gives one error
        // even over several steps.
        Assert.Single(Errors);
        Assert.Equal(1, second.Count("CollisionEnter"));
    }

    [Fact]
    public void Disabled_behaviours_get_no_callbacks()
    {
        ContactRecorder off = null!;
        ContactRecorder on = null!;
        Build(() =>
        {
            Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(10f, 1f, 10f), name: "Floor");
            var ball = Shapes.Body(Shapes.Sphere(new Vector3(0, 0.5f, 0), 0.5f, "Ball"));
            off = ball.GameObject.AddComponent<ContactRecorder>();
            // The enabled recorder on the same ball is the control: its enter proves that the
            // contact took place and that the empty list comes from Enabled.
            off.Enabled = false;
            on = ball.GameObject.AddComponent<ContactRecorder>();
        });

        Step(3);

        Assert.Empty(off.Events);
        Assert.Equal(1, on.Count("CollisionEnter"));
    }

    [Fact]
    public void A_crate_landing_on_a_body_part_wakes_the_sleeper_and_both_report()
    {
        Rigidbody lower = null!;
        ContactRecorder onLower = null!;
        Build(() =>
        {
            Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(10f, 1f, 10f), name: "Floor");
            lower = Shapes.Body(Shapes.Box(new Vector3(0, 0.5f, 0), new Vector3(1f), name: "Lower"), mass: 3f);
            onLower = lower.GameObject.AddComponent<ContactRecorder>();
        });
        StepSeconds(1.0);
        Assert.True(lower.IsSleeping);

        Rigidbody upper = null!;
        // Made outside Build, in the running world, once the lower crate sleeps. It falls 1.5 m,
        // from an underside at 2.5 to the lower crate's top at 1, in about 0.55 s.
        upper = Shapes.Body(Shapes.Box(new Vector3(0, 3f, 0), new Vector3(1f), name: "Upper"), mass: 3f);
        StepSeconds(1.5);

        // The full string is matched because the lower crate also has an enter from the floor.
        Assert.Equal(1, onLower.Events.Count(e => e == "CollisionEnter:Upper"));
        // A settled stack has its centres at 0.5 and 1.5. A sleeper that failed to carry the load
        // would let the upper crate sink or push it out of place.
        Assert.Equal(1.5f, upper.Position.Y, 0.05f);
        Assert.Equal(0.5f, lower.Position.Y, 0.05f);
    }

    [Fact]
    public void Pairs_that_ended_keep_no_hold_on_their_destroyed_colliders()
    {
        // A pooled pair that kept its colliders (or its collision records theirs) would keep a whole unloaded level alive.
        var ball = DropBallAndDestroyIt();
        // These steps let the destruction take effect and the pair with the floor end, before
        // reachability is judged.
        Step(3);
        // The second collection picks up objects that were kept until their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(ball.TryGetTarget(out _), "the destroyed ball is still reachable");
    }

    /// <summary>
    /// Inlined into the test, the local and its closure could stay on the test's stack and keep the
    /// ball reachable. In a separate frame they are gone on return, and only the weak reference is
    /// handed out.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference<GameObject> DropBallAndDestroyIt()
    {
        Rigidbody ball = null!;
        Build(() =>
        {
            Shapes.Box(new Vector3(0, -0.5f, 0), new Vector3(10f, 1f, 10f), name: "Floor");
            ball = Shapes.Body(Shapes.Sphere(new Vector3(0, 1f, 0), 0.5f, "Ball"), mass: 2f);
            ball.GameObject.AddComponent<ContactRecorder>();
        });
        StepSeconds(1);
        EngineObject.Destroy(ball.GameObject);
        return new WeakReference<GameObject>(ball.GameObject);
    }
}
