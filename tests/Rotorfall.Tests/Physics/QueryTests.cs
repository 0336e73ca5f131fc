/*
 * Checks which colliders the physics queries report, in what order, and with what distances and
 * owners. A test builds a scene through Build, changes one thing such as a layer, trigger flag,
 * active state or transform, and queries through the static Physics members, often without a step
 * in between, since queries must reflect the change at once. The last test measures managed
 * allocation instead, over warmed-up queries and physics steps.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Physics;

using Physics = Rotorfall.Engine.Physics.Physics;

/// <summary>What queries see: layers, triggers, disabled and inactive colliders, moved transforms; and that they allocate nothing.</summary>
public sealed class QueryTests : EngineTest
{
    /// <summary>
    /// Bit n of a mask stands for layer n, so 1 &lt;&lt; 9 sees layer 9 alone and ~(1 &lt;&lt; 9)
    /// sees all but that one. The IgnoreRaycast layer is only left out of the default mask; naming
    /// its bit finds it.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, Layers.DefaultRaycastMask, true)]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultRaycastMask, false)]
    [InlineData(Layers.IgnoreRaycast, 1 << Layers.IgnoreRaycast, true)]
    [InlineData(9, 1 << 9, true)]
    [InlineData(9, ~(1 << 9), false)]
    public void Layer_masks_choose_what_queries_see(int layer, int mask, bool seen)
    {
        Build(() => Shapes.Box(Vector3.Zero, new Vector3(2f)).GameObject.Layer = layer);

        Assert.Equal(seen, Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _, 100f, mask));
        // The sphere reaches in to x = 0.7, past the face at 1, so only the mask can make this
        // query miss.
        Assert.Equal(seen, Physics.CheckSphere(new Vector3(1.2f, 0, 0), 0.5f, mask));
        Assert.Equal(seen, Physics.SphereCast(new Vector3(-5, 0, 0), 0.3f, Vector3.UnitX, out _, 100f, mask));
        Assert.Equal(seen ? 1 : 0, Physics.OverlapBox(Vector3.Zero, new Vector3(3f), default, mask).Length);
    }

    /// <summary>
    /// UseGlobal follows the setting, while Ignore and Collide override it; the last two rows pair
    /// each with the opposite setting to prove that.
    /// </summary>
    [Theory]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, false)]
    [InlineData(true, QueryTriggerInteraction.Ignore, false)]
    [InlineData(false, QueryTriggerInteraction.Collide, true)]
    public void Triggers_are_hit_as_the_query_and_the_global_setting_say(bool global, QueryTriggerInteraction query, bool hit)
    {
        Build(() =>
        {
            Shapes.Box(Vector3.Zero, new Vector3(2f), name: "Zone").IsTrigger = true;
            Shapes.Box(new Vector3(5f, 0, 0), new Vector3(2f), name: "Wall");
        });
        Physics.QueriesHitTriggers = global;

        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var first, 100f, Layers.DefaultRaycastMask, query));
        // Zone's face at x = -1 is in front of Wall's at x = 4, so a ray that ignores the trigger
        // must carry on to Wall.
        Assert.Equal(hit ? "Zone" : "Wall", first.Collider.Name);
        // The sphere spans x from 0.9 to 4.1 and so dips 0.1 into both boxes.
        Assert.Equal(hit ? 2 : 1, Physics.OverlapSphere(new Vector3(2.5f, 0, 0), 1.6f, Layers.DefaultRaycastMask, query).Length);
    }

    [Fact]
    public void The_trigger_setting_is_fresh_in_every_world()
    {
        Physics.QueriesHitTriggers = false;
        // The setting is static and would otherwise leak from one world to the next; creating
        // another host must put it back to true.
        using var next = new Rotorfall.Engine.Hosting.EngineHost();
        Assert.True(Physics.QueriesHitTriggers);
    }

    [Theory]
    [InlineData("disabled collider")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("destroyed object")]
    [InlineData("template")]
    public void Colliders_out_of_play_are_never_found(string how)
    {
        BoxCollider box = null!;
        GameObject parent = null!;
        Build(() =>
        {
            parent = new GameObject("Parent");
            box = Shapes.Box(Vector3.Zero, new Vector3(2f));
            box.Transform.SetParent(parent.Transform);
        });
        // Proves the box can be hit before it is taken out of play, so the misses below are due to
        // the switch.
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _));

        switch (how)
        {
            case "disabled collider":
                box.Enabled = false;
                break;
            case "inactive object":
                box.GameObject.SetActive(false);
                break;
            case "inactive parent":
                parent.SetActive(false);
                break;
            case "destroyed object":
                // No step follows, so the box must be gone from queries as soon as this call
                // returns.
                EngineObject.Destroy(box.GameObject);
                break;
            default:
                // Takes the ordinary box away with its parent first, leaving the template's
                // collider as the only thing a query could wrongly find.
                EngineObject.Destroy(parent);
                Step();
                var template = GameObject.CreateTemplate("Template");
                template.AddComponent<BoxCollider>().Size = new Vector3(2f);
                break;
        }

        Assert.False(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _));
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.5f));
        Assert.Empty(Physics.OverlapBox(Vector3.Zero, new Vector3(5f)));
    }

    [Fact]
    public void A_moved_collider_is_found_where_it_is_now_without_waiting_for_a_step()
    {
        BoxCollider box = null!;
        Build(() => box = Shapes.Box(Vector3.Zero, new Vector3(2f)));
        // Lets the world record the box at the origin, so the queries below would fail if they
        // used that stale place.
        Step();

        box.Transform.Position = new Vector3(0, 0, 50f);

        Assert.False(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _));
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 50f), Vector3.UnitX, out var hit));
        Assert.Equal(4f, hit.Distance, 0.001f);

        // A parent's move and a size change count too.
        var holder = new GameObject("Holder");
        // The holder is still at the origin, so the box stays at z = 50 until the next line lifts
        // both by 10.
        box.Transform.SetParent(holder.Transform);
        holder.Transform.Position = new Vector3(0, 10f, 0);
        box.Size = new Vector3(4f);
        Assert.True(Physics.Raycast(new Vector3(-5, 10f, 50f), Vector3.UnitX, out hit));
        // A size of 4 puts the face at x = -2, which is 3 from the ray's origin; the old size
        // would give 4.
        Assert.Equal(3f, hit.Distance, 0.001f);
    }

    [Fact]
    public void A_part_riding_on_a_falling_body_is_found_where_the_step_left_it()
    {
        Rigidbody truck = null!;
        Build(() =>
        {
            truck = Shapes.Body(Shapes.Box(new Vector3(0, 20f, 0), new Vector3(2f), name: "Truck"));
            var turret = Shapes.Box(new Vector3(0, 21.5f, 0), new Vector3(1f), name: "Turret");
            turret.Transform.SetParent(truck.Transform);
            // A body of its own keeps the turret out of the truck's set of colliders, so its place
            // has to follow from the parent transform that the step moves.
            Shapes.Body(turret, kinematic: true);
        });

        StepSeconds(0.5);

        // The turret's top is 2 m above the truck's centre, wherever the last step put the truck.
        Assert.True(truck.Position.Y < 19f);
        Assert.True(Physics.Raycast(new Vector3(0, 50f, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Turret", hit.Collider.Name);
        // After half a second the truck falls at about 4.9 m/s, so a turret pose only 0.01 s out
        // of date would be some 5 cm off, far beyond this tolerance.
        Assert.Equal(truck.Position.Y + 2f, hit.Point.Y, 0.001f);
    }

    [Fact]
    public void Rays_from_inside_a_collider_skip_it_and_find_the_next()
    {
        Build(() =>
        {
            Shapes.Sphere(Vector3.Zero, 2f, "Inside");
            Shapes.Box(new Vector3(6f, 0, 0), new Vector3(2f), name: "Beyond");
        });

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Beyond", hit.Collider.Name);
        // Beyond is centred at 6 with half size 1, so its near face is at 5.
        Assert.Equal(5f, hit.Distance, 0.001f);
        Assert.Equal(["Beyond"], Physics.RaycastAll(Vector3.Zero, Vector3.UnitX).Select(h => h.Collider.Name));
        // A swept sphere that starts inside a collider must skip it just as a ray does.
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out hit));
        Assert.Equal("Beyond", hit.Collider.Name);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_a_small_buffer_keeps_the_nearest()
    {
        Build(() =>
        {
            // Created out of order, so neither creation order nor its reverse can pass for nearest
            // first.
            foreach (var x in new[] { 9f, 3f, 7f, 5f, 1f })
            {
                Shapes.Box(new Vector3(x, 0, 0), new Vector3(0.5f), name: $"At{x}");
            }
        });

        var all = Physics.RaycastAll(new Vector3(-2, 0, 0), Vector3.UnitX, 100f);
        Assert.Equal(["At1", "At3", "At5", "At7", "At9"], all.Select(h => h.Collider.Name));

        var room = new RaycastHit[3];
        // Five boxes are in range but only three fit: the buffer must hold the nearest three, not
        // the first three come across.
        Assert.Equal(3, Physics.RaycastNonAlloc(new Vector3(-2, 0, 0), Vector3.UnitX, room, 100f));
        Assert.Equal(["At1", "At3", "At5"], room.Select(h => h.Collider.Name));
        // From x = -2 a length of 5 ends at x = 3. At3's face is at 2.75 and is reached; At5's is
        // at 4.75 and is not.
        Assert.Equal(2, Physics.RaycastNonAlloc(new Vector3(-2, 0, 0), Vector3.UnitX, room, 5f));
        // An empty buffer gives zero hits and no exception.
        Assert.Equal(0, Physics.RaycastNonAlloc(new Vector3(-2, 0, 0), Vector3.UnitX, []));

        var few = new Collider[2];
        // The box covers all five, but the count returned is what was written, so it stops at the
        // buffer's size.
        Assert.Equal(2, Physics.OverlapBoxNonAlloc(new Vector3(5, 0, 0), new Vector3(10f), few));
    }

    [Fact]
    public void A_hit_on_a_compound_collider_names_the_body_and_its_transform()
    {
        Rigidbody body = null!;
        Build(() =>
        {
            var root = new GameObject("Helicopter");
            // The body sits on the root, which has no collider; the tail is a child without a body
            // and so belongs to this one.
            body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var tail = Shapes.Box(new Vector3(0, 0, -4f), new Vector3(0.5f, 0.5f, 3f), name: "Tail");
            tail.Transform.SetParent(root.Transform);
        });

        Assert.True(Physics.Raycast(new Vector3(-5, 0, -4f), Vector3.UnitX, out var hit));
        Assert.Equal("Tail", hit.Collider.Name);
        Assert.Same(body, hit.Rigidbody);
        // The hit's transform is the body's, not the tail's, so callers reach the whole helicopter
        // from it; the collider still tells which part was struck.
        Assert.Same(body.Transform, hit.Transform);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1f, -1f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Degenerate_queries_find_nothing(float directionX, float maxDistance)
    {
        Build(() => Shapes.Box(Vector3.Zero, new Vector3(2f)));
        var origin = new Vector3(-5, 0, 0);
        var direction = new Vector3(directionX, 0, 0);
        // Only a negative length is passed on. The other rows get 100, long enough to reach the
        // box, so their misses come from the bad direction alone.
        var distance = maxDistance < 0f ? maxDistance : 100f;

        Assert.False(Physics.Raycast(origin, direction, out _, distance));
        Assert.False(Physics.SphereCast(origin, 0.5f, direction, out _, distance));
        Assert.Empty(Physics.RaycastAll(origin, direction, distance));
        Assert.Empty(Physics.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f));
    }

    [Fact]
    public void Non_allocating_queries_and_steps_allocate_nothing()
    {
        var bodies = new List<Rigidbody>();
        Build(() =>
        {
            Shapes.FlatTerrain();
            for (var i = 0; i < 50; i++)
            {
                // Integer division lays out rows of ten: i = 23 gives column 3 and row 2, so x =
                // -12 and z = -3.
                Shapes.Box(new Vector3((i % 10 * 6f) - 30f, 1f, (i / 10 * 6f) - 15f), new Vector3(2f), name: $"Crate{i}");
                Shapes.Sphere(new Vector3((i % 10 * 6f) - 27f, 3f, (i / 10 * 6f) - 12f), 0.5f, $"Rock{i}");
            }

            for (var i = 0; i < 20; i++)
            {
                var b = Shapes.Body(Shapes.Sphere(new Vector3(i - 10f, 20f + i, 3f), 0.2f, $"Ball{i}"));
                b.Velocity = new Vector3(0, -30f, 5f);
                bodies.Add(b);
            }
        });
        var hits = new RaycastHit[16];
        var found = new Collider[16];
        // A warm-up, with the steps after it, so that one-time allocations on first use fall
        // outside the measurement.
        RunQueries();
        StepSeconds(0.5);

        // Counts this thread only, so work done on other threads does not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            RunQueries();
        }

        var queries = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, queries);

        // Steady-state steps with moving bodies and contacts (the pair records already exist).
        StepSeconds(0.5);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 25; i++)
        {
            // Steps the physics world directly, leaving the rest of a frame out of the
            // measurement; 25 steps of 0.02 s make half a second.
            World.Physics.Step(0.02f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Calls the queries that fill the caller's buffers or return a plain value; those that
        // return arrays have to allocate and are left out. It is called directly, not through a
        // delegate, so the call itself allocates nothing.
        void RunQueries()
        {
            Physics.Raycast(new Vector3(-40, 5, 0), Vector3.Normalize(new Vector3(1, -0.1f, 0.05f)), out _, 200f);
            Physics.RaycastNonAlloc(new Vector3(-40, 1, 0), Vector3.UnitX, hits, 200f);
            Physics.SphereCast(new Vector3(-40, 1, 3), 0.3f, Vector3.UnitX, out _, 200f);
            Physics.SphereCastNonAlloc(new Vector3(-40, 1, 3), 0.3f, Vector3.UnitX, hits, 200f);
            Physics.BoxCastNonAlloc(new Vector3(-40, 2, 3), new Vector3(0.3f), Vector3.UnitX, hits, Quaternion.Identity, 200f);
            Physics.OverlapSphereNonAlloc(new Vector3(0, 1, 0), 8f, found);
            Physics.OverlapBoxNonAlloc(new Vector3(0, 1, 0), new Vector3(5f), found, Rotation3.Euler(0, 30, 0));
            Physics.CheckSphere(new Vector3(0, 1, 0), 3f);
            Physics.Linecast(new Vector3(-40, 1, 0), new Vector3(40, 1, 0), out _);
        }
    }
}
