/*
 * Checks an object moving along a route at constant speed and the markers it triggers on the way.
 * Most tests call Setup to build a route and a follower into the two fields, then advance time
 * with Step, at 60 frames a second, or with Host.Step for one frame of a chosen length. Progress
 * is kept as a distance along the route; each frame raises it, places the object and fires the
 * markers it crossed, and a marker may halt the follower within that frame.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Routes;

public sealed class RouteFollowerTests : EngineTest
{
    /// <summary>
    /// Both fields are filled by Setup and are null before it, so a test that uses them must call
    /// it first.
    /// </summary>
    private SplineRoute route = null!;
    private RouteFollower follower = null!;

    /// <summary>
    /// Without points the route is a straight 100 m along Z. A test that passes points must also
    /// pass the speed, since it comes before them in the parameter list.
    /// </summary>
    private void Setup(float speed = 10f, params Vector3[] points)
    {
        Build(() =>
        {
            var routeObject = new GameObject("Route");
            route = routeObject.AddComponent<SplineRoute>();
            route.Points.AddRange(points.Length > 0 ? points : [new(0, 0, 0), new(0, 0, 100)]);
            var heli = new GameObject("Helicopter");
            follower = heli.AddComponent<RouteFollower>();
            follower.FollowSpeed = speed;
            follower.Route = route;
        });
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_follower_moves_at_its_speed_in_scaled_time_and_faces_along_the_route()
    {
        Setup(10f, new(0, 0, 0), new(100, 0, 0));
        Step(60);
        Assert.Equal(10f, follower.Distance, 3);
        Near(new Vector3(10, 0, 0), follower.Transform.Position);
        Near(Vector3.UnitX, follower.Transform.Forward);

        // At half scale 60 frames count as 0.5 s, adding 5 m to the 10 already covered; at zero
        // the follower must not move at all.
        Time.TimeScale = 0.5f;
        Step(60);
        Assert.Equal(15f, follower.Distance, 3);
        Time.TimeScale = 0f;
        Step(60);
        Assert.Equal(15f, follower.Distance, 3);
    }

    [Fact]
    public void On_a_curved_route_every_frame_covers_the_same_distance()
    {
        Setup(12f, new(0, 0, 0), new(20, 5, 10), new(0, 10, 40), new(-30, 0, 45), new(-40, 0, 10));
        // One frame runs first so that the comparison starts from a position the follower itself
        // has set.
        Step(1);
        var previous = follower.Transform.Position;
        for (var i = 0; i < 300 && !follower.HasArrived; i++)
        {
            Step(1);
            var p = follower.Transform.Position;
            // The frame of arrival is cut short at the end of the route, so its step may be
            // smaller than 12 / 60 = 0.2 m and is not measured.
            if (!follower.HasArrived)
            {
                Assert.Equal(12f / 60f, Vector3.Distance(previous, p), 0.005f);
            }

            previous = p;
        }
    }

    [Fact]
    public void A_disabled_follower_halts_in_place_and_continues_when_enabled()
    {
        Setup();
        Step(30);
        follower.Enabled = false;
        var halted = follower.Transform.Position;
        Step(60);
        Assert.Equal(halted, follower.Transform.Position);
        Assert.Equal(5f, follower.Distance, 3);
        follower.Enabled = true;
        Step(30);
        // Thirty frames before the halt and thirty after give 5 + 5 m; the 60 frames spent
        // disabled must not be caught up.
        Assert.Equal(10f, follower.Distance, 3);
    }

    [Fact]
    public void Swapping_routes_starts_at_the_beginning_unless_a_distance_is_given()
    {
        Setup();
        SplineRoute? other = null;
        Build(() =>
        {
            var o = new GameObject("Other");
            // Route points are relative to the route's object, so this offset shows up as X = 50
            // in each position on the second route.
            o.Transform.Position = new Vector3(50, 0, 0);
            other = o.AddComponent<SplineRoute>();
            other.Points.AddRange([new(0, 0, 0), new(0, 20, 0)]);
        });

        Step(30);
        follower.Route = other;
        // Checked without a step in between: assigning a route to a running follower resets the
        // distance and moves the object immediately.
        Assert.Equal(0f, follower.Distance);
        Near(new Vector3(50, 0, 0), follower.Transform.Position);
        Step(30);
        Near(new Vector3(50, 5, 0), follower.Transform.Position);

        follower.SetRoute(route, 40f);
        Near(new Vector3(0, 0, 40), follower.Transform.Position);

        // A halted follower given a route stays put until it runs again, then starts from the new route's start.
        follower.Enabled = false;
        follower.Route = other;
        Near(new Vector3(0, 0, 40), follower.Transform.Position);
        follower.Enabled = true;
        Step(1);
        // One frame covers only about 0.17 m, so a height below 0.5 proves that it began at the
        // new route's start and not at an old distance.
        Assert.True(follower.Transform.Position.Y < 0.5f && MathF.Abs(follower.Transform.Position.X - 50f) < 1e-3f);
    }

    [Fact]
    public void Clamped_followers_stop_at_the_end_and_arrive_once()
    {
        Setup(30f, new(0, 0, 0), new(0, 0, 10));
        var arrivals = 0;
        follower.Arrived += () => arrivals++;
        // At 30 m/s the 10 m take 20 frames. The other 40 frames run with the follower already at
        // the end and must not raise Arrived again.
        Step(60);
        Assert.True(follower.HasArrived);
        Assert.Equal(10f, follower.Distance);
        Near(new Vector3(0, 0, 10), follower.Transform.Position);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void Looping_followers_wrap_and_fire_start_markers_every_lap()
    {
        Setup(10f, new(0, 0, 0), new(0, 0, 10));
        follower.EndBehaviour = RouteEndBehaviour.Loop;
        var journal = new List<string>();
        route.AddMarker(0f, "start", () => journal.Add("start"));
        route.AddMarker(5f, "middle", () => journal.Add("middle"));
        var laps = 0;
        follower.Arrived += () => laps++;

        // 156 frames at 10 m/s cover 26 m: two full laps of 10 m and 6 m of the third, which
        // passes the start and middle markers a third time. Arrived is raised at each wrap, so it
        // counts the laps.
        Step(156);
        Assert.Equal(2, laps);
        Assert.Equal(6f, follower.Distance, 2);
        Assert.Equal(["start", "middle", "start", "middle", "start", "middle"], journal);
    }

    [Fact]
    public void Markers_fire_once_per_pass_in_distance_order_even_several_in_one_frame()
    {
        Setup(10f);
        var journal = new List<string>();
        route.AddMarker(3f, "c", () => journal.Add("c"));
        route.AddMarker(0f, "a", () => journal.Add("a"));
        route.AddMarker(1f, "b1", () => journal.Add("b1"));
        route.AddMarker(1f, "b2", () => journal.Add("b2"));
        // Added straight to the list, behind the marker at 3 m, so neither the way a marker is
        // added nor its place in the list may decide when it fires.
        route.Markers.Add(new RouteMarker { Distance = 2f, Name = "serialised", Callback = () => journal.Add("s") });

        Step(1);
        Assert.Equal(["a"], journal);
        // The first frame reached about 0.17 m. This long one adds 2.5 m and ends near 2.67 m,
        // crossing three markers at once but not the one at 3 m. The two at 1 m keep the order in
        // which they were added.
        Host.Step(0.25f);
        Assert.Equal(["a", "b1", "b2", "s"], journal);
        Step(60);
        Assert.Equal(["a", "b1", "b2", "s", "c"], journal);
    }

    [Fact]
    public void A_marker_that_halts_the_follower_stops_it_on_the_marker_and_later_markers_wait()
    {
        Setup(10f);
        var journal = new List<string>();
        route.AddMarker(2f, "PauseSpline", () =>
        {
            journal.Add("pause");
            follower.Enabled = false;
        });
        route.AddMarker(2f, "RotateNow", () => journal.Add("rotate"));
        route.AddMarker(2.5f, "later", () => journal.Add("later"));

        // Unhindered, this frame would reach 3 m. The halt pins the distance to exactly 2 m and
        // drops the rest of the movement; the other marker at 2 m still fires, the one at 2.5 m
        // does not.
        Host.Step(0.3f);
        Assert.Equal(["pause", "rotate"], journal);
        Assert.Equal(2f, follower.Distance);
        Near(new Vector3(0, 0, 2), follower.Transform.Position);

        Step(30);
        Assert.Equal(2f, follower.Distance);
        follower.Enabled = true;
        // Six frames add 1 m from the halting point, passing 2.5 m. The markers at 2 m must not
        // fire again, or the follower would be stuck there for good.
        Step(6);
        Assert.Equal(["pause", "rotate", "later"], journal);
        Assert.Equal(3f, follower.Distance, 3);
    }

    [Fact]
    public void Markers_beyond_the_end_fire_on_arrival_and_messages_reach_their_receiver()
    {
        Setup(60f, new(0, 0, 0), new(0, 0, 10));
        Receiver? receiver = null;
        Build(() => receiver = new GameObject("GameManager").AddComponent<Receiver>());
        // This marker names a method on the receiving object instead of holding a callback. Both
        // kinds must raise MarkerPassed as well.
        route.AddMarker(5f, "Checkpoint", receiver!.GameObject, nameof(Receiver.CheckpointNumber1));
        // The route is only 10 m long, so distance 12 is never reached; arriving has to fire the
        // marker instead.
        route.AddMarker(12f, "Past the end", () => receiver.Calls.Add("end"));
        var passed = new List<string>();
        follower.MarkerPassed += m => passed.Add(m.Name);

        Step(20);
        Assert.Equal(["CheckpointNumber1", "end"], receiver.Calls);
        Assert.Equal(["Checkpoint", "Past the end"], passed);
    }

    [Fact]
    public void A_throwing_marker_is_logged_and_the_route_goes_on()
    {
        ExpectError("marker broke");
        Setup(10f);
        var fired = 0;
        route.AddMarker(1f, "bad", () => throw new InvalidOperationException("marker broke"));
        route.AddMarker(2f, "good", () => fired++);
        // Twenty frames cover about 3.3 m, past both markers. The single logged error also shows
        // that the failed marker is not tried again in later frames.
        Step(20);
        Assert.Equal(1, fired);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_copied_route_calls_the_copied_receivers()
    {
        GameObject? template = null;
        Receiver? original = null;
        Build(() =>
        {
            template = GameObject.CreateTemplate("Level");
            var r = new GameObject("Route");
            r.Transform.SetParent(template.Transform, false);
            var spline = r.AddComponent<SplineRoute>();
            spline.Points.AddRange([new(0, 0, 0), new(0, 0, 10)]);
            original = r.AddComponent<Receiver>();
            // The callback is bound to the original receiver. Instantiating the level has to
            // redirect it to the receiver in the copy, or every copy would call back into the
            // template.
            spline.AddMarker(1f, "call", original.PauseSpline);
            var h = new GameObject("Heli");
            h.Transform.SetParent(template.Transform, false);
            var f = h.AddComponent<RouteFollower>();
            f.Route = spline;
        });

        var copy = EngineObject.Instantiate(template!);
        // No speed is set here, so the follower's default must cover the 1 m to the marker within
        // a third of a second.
        Step(20);
        var copiedReceiver = copy.Transform.Find("Route")!.GameObject.GetComponent<Receiver>()!;
        Assert.Equal(["PauseSpline"], copiedReceiver.Calls);
        Assert.Empty(original!.Calls);
    }

    [Fact]
    public void Routes_follow_their_transform_and_notice_edited_points()
    {
        // With speed zero the follower stays at the start, and only the route's own answers are
        // examined.
        Setup(0f);
        Assert.Equal(100f, route.Length, 3);
        route.Transform.Position = new Vector3(5, 0, 0);
        // A quarter turn about Y carries +Z onto +X, so 10 m along the route lies at 5 + 10 = 15
        // on X.
        route.Transform.Rotation = Rotation3.Euler(0, 90, 0);
        Near(new Vector3(15, 0, 0), route.GetPosition(10f));
        Near(Vector3.UnitX, route.GetTangent(10f));

        route.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(200f, route.Length, 2);
        // One list element is replaced in place, without telling the route. The next query must
        // notice it: 50 m at scale 2 gives a length of 100.
        route.Points[1] = new Vector3(0, 0, 50);
        Assert.Equal(100f, route.Length, 2);
        Assert.Equal(100f, route.DistanceAtPoint(1), 2);
    }

    [Fact]
    public void Following_allocates_nothing_per_frame()
    {
        Setup(10f, new(0, 0, 0), new(20, 5, 10), new(0, 10, 40), new(-30, 0, 45));
        follower.EndBehaviour = RouteEndBehaviour.Loop;
        // Switched on, like the loop and the marker, so that the code for turning, wrapping and
        // firing is covered by the measurement.
        follower.TurnSmoothing = 4f;
        var passes = 0;
        route.AddMarker(10f, "m", () => passes++);
        // These frames come before the first reading, so what is allocated once at the start is
        // not counted.
        Step(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
        {
            // Called directly, so allocations of the test's frame loop stay out of the count. The
            // 2000 calls cover about 333 m, enough to pass the marker on several laps.
            follower.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(passes >= 2);
    }

    public sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Records calls in order. A copied receiver needs a list of its own, or the copy test
        /// would find the call in the original too.
        /// </summary>
        public List<string> Calls = [];

        public void CheckpointNumber1() => Calls.Add(nameof(CheckpointNumber1));

        public void PauseSpline() => Calls.Add(nameof(PauseSpline));
    }
}
