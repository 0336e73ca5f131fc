/*
 * Checks four small flight parts on hand-built scenes instead of real levels. The two route tests
 * save a level number, build a manager with a list of distinct routes, run one step and compare
 * the route the follower holds by reference. The waypoint test lets a controller fly a three-point
 * path in simulated time and checks position, index and events at chosen moments. The last test
 * switches objects on and off and reads the manager's flag and the device's vibration counter. The
 * saved level number has to be set before the scene is built and stepped, since the choice of
 * route depends on it.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>The helicopter rig's small parts on fixtures: route choice, waypoint flight, the moving flag and the vibration.</summary>
public sealed class HelicopterRigTests : EngineTest
{
    /// <summary>
    /// Levels 0, 18, 25 and 30 fly the route with their own index, while 26, 27 and 28 reuse slots
    /// 18, 19 and 26. A change to the mapping must be repeated in these rows.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(18, 18)]
    [InlineData(25, 25)]
    [InlineData(26, 18)]
    [InlineData(27, 19)]
    [InlineData(28, 26)]
    [InlineData(30, 30)]
    public void The_helicopter_flies_the_route_of_its_level_slot(int level, int slot)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        RouteFollower follower = null!;
        var routes = new List<SplineRoute?>();
        Build(() =>
        {
            for (var i = 0; i < LevelCatalog.LevelCount; i++)
            {
                // One separate route per catalogued level, so the reference comparison at the end
                // tells exactly which slot was picked.
                var route = new GameObject($"Route{i}").AddComponent<SplineRoute>();
                route.Points = [new Vector3(i, 0f, 0f), new Vector3(i, 0f, 10f)];
                routes.Add(route);
            }

            follower = new GameObject("Helicopter").AddComponent<RouteFollower>();
            var manager = follower.GameObject.AddComponent<SplineManager>();
            manager.PlayerHelicopter = follower;
            manager.SplineNo = routes;
        });
        Step();
        Assert.Same(routes[slot], follower.Route);
    }

    /// <summary>
    /// The entry is an index into the two body routes, and -1 means that no route is assigned:
    /// level 4 must leave the follower's route null.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(17, 1)]
    [InlineData(4, -1)]
    public void The_gunner_body_gets_its_own_route_only_on_levels_5_and_17(int level, int entry)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        RouteFollower body = null!;
        SplineRoute first = null!;
        SplineRoute second = null!;
        Build(() =>
        {
            first = new GameObject("BodyRoute0").AddComponent<SplineRoute>();
            second = new GameObject("BodyRoute1").AddComponent<SplineRoute>();
            body = new GameObject("PlayerMainParent2").AddComponent<RouteFollower>();
            var manager = body.GameObject.AddComponent<splineManagerForPlayerBody>();
            manager.sp = body;
            manager.SplineNo = [first, second];
        });
        Step();
        Assert.Same(entry switch { 0 => first, 1 => second, _ => null }, body.Route);
    }

    [Fact]
    public void Waypoint_flight_covers_its_speed_each_second_snaps_onto_waypoints_and_raises_their_events()
    {
        // Level 1 goes with the path at index 1 below; index 0 is left null, so picking the wrong
        // entry cannot pass.
        Prefs.SetInt(SaveKeys.LevelNo, 1);
        HelicopterController heli = null!;
        var reached = new List<string>();
        Build(() =>
        {
            var path = new GameObject("Path1").Transform;
            float[] zs = [0f, 10f, 20f];
            foreach (var z in zs)
            {
                var w = new GameObject($"Waypoint{z}").Transform;
                w.SetParent(path, false);
                w.LocalPosition = new Vector3(0f, 5f, z);
            }

            heli = new GameObject("Helicopter").AddComponent<HelicopterController>();
            heli.Path = [null, path];
            heli.speed = 5f;
            // Two events for three waypoints: the first has no handler and the last waypoint has
            // no event, so a correct flight adds just Waypoint10 to the list.
            heli.waypointEvents = [new WaypointEvent(), new WaypointEvent { onReachWaypoint = t => reached.Add(t.Name) }];
        });

        // Checked before any step: the waypoints are collected and the helicopter sits on the
        // first one as soon as the scene is built.
        Assert.Same(heli, HelicopterController.Instance);
        Assert.Equal(3, heli.waypoints.Length);
        Assert.Equal(new Vector3(0f, 5f, 0f), heli.Transform.Position);
        Step();
        Assert.Equal(1, heli.currentWaypointIndex);
        StepSeconds(1);
        Assert.Equal(5f, heli.Transform.Position.Z, 1);
        // At speed 5 the 10 units to the second waypoint take about 2 s. The extra 0.05 s makes
        // sure it is reached and the index moves on to 2.
        StepSeconds(1.05);
        Assert.Equal(2, heli.currentWaypointIndex);
        Assert.Equal(["Waypoint10"], reached);
        heli.Pause();
        var held = heli.Transform.Position;
        StepSeconds(1);
        Assert.Equal(held, heli.Transform.Position);
        heli.Resume();
        // The remaining 10 units need about 2 s, so 2.5 s leaves a margin. The exact comparison
        // below holds because the helicopter ends on the waypoint itself and does not overshoot
        // it.
        StepSeconds(2.5);
        Assert.True(heli.isLastWaypoint);
        Assert.Equal(new Vector3(0f, 5f, 20f), heli.Transform.Position);
    }

    [Fact]
    public void The_moving_flag_follows_the_flight_object_and_removal_vibrates_once()
    {
        // The bare manager has no level objects to activate.
        ExpectError("no level object");
        GameObject flight = null!;
        GameObject buzzer = null!;
        Build(() =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            flight = new GameObject("Helicam0");
            flight.AddComponent<WhenHelicopterEnable>();
            buzzer = new GameObject("Buzzer");
            buzzer.AddComponent<Haptictime>();
        });
        var gm = GameManager.Instance!;
        Assert.True(gm.helicopterMoving);
        // No step runs between the switch and the check, so the flag has to change within the
        // SetActive call.
        flight.SetActive(false);
        Assert.False(gm.helicopterMoving);
        flight.SetActive(true);
        Assert.True(gm.helicopterMoving);

        // The counter is compared with its earlier value, so vibrations counted before this point
        // do not matter.
        var before = Rotorfall.Engine.Device.Device.VibrationCount;
        EngineObject.Destroy(buzzer);
        Step();
        Assert.Equal(before + 1, Rotorfall.Engine.Device.Device.VibrationCount);
    }
}
