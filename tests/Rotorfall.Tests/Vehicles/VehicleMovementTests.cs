/*
 * Drives vehicles through simulated game time and checks where they are before and after it. Tests
 * on campaign levels get the level's root object from PlayLevel and pick vehicles out of it with
 * Find, while two tests build a small scene of their own through Build. Nothing moves between
 * calls to Step or StepSeconds, so each test samples a position, steps, and compares. OnBed lets
 * the convoy test check its barrels both parked and after the drive.
 */
using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Vehicles;

/// <summary>Vehicles that move: trucks on their roads, the bonus truck with its load, helicopters flying in and strafing.</summary>
public sealed class VehicleMovementTests() : EngineTest(GameScenes.Create())
{
    /// <summary>
    /// The level number is saved before the scene loads, and one step runs before
    /// GameManager.Instance is read. Scene and slot both come from LevelCatalog, so a level number
    /// must not be used directly as an index into Levels.
    /// </summary>
    private GameObject PlayLevel(int level)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Host.LoadScene(LevelCatalog.SceneOf(level));
        Step();
        return GameManager.Instance!.Levels[LevelCatalog.SlotOf(level)];
    }

    private static GameObject Find(GameObject level, string name) => level.Transform.FindDeep(name)!.GameObject;

    [Fact]
    public void A_truck_drives_its_loop_until_it_explodes_then_stands()
    {
        var level = PlayLevel(6);
        var truck = Find(level, "truck1");
        truck.Transform.Parent!.GameObject.SetActive(true);
        var start = truck.Transform.Position;
        StepSeconds(2);
        var moved = Vector3.Distance(start, truck.Transform.Position);
        // This is the straight-line distance after two seconds, so 5 to 12 means an average of 2.5
        // to 6 units a second, and a bend in the road lowers it.
        Assert.InRange(moved, 5f, 12f);

        truck.GetComponent<EnemyTruck>()!.Damage(1000f);
        Step();
        // The wreck's position is taken a step after the damage, so movement within that step is
        // not counted. From here on the comparison is exact and any creep fails.
        var wreck = truck.Transform.Position;
        StepSeconds(2);
        Assert.Equal(wreck, truck.Transform.Position);
        Assert.Equal(0f, truck.GetComponent<RouteFollower>()!.FollowSpeed);
    }

    [Fact]
    public void The_bonus_trucks_drive_their_road_as_a_convoy_each_with_a_load_of_barrels_that_go_off_one_by_one()
    {
        var level = PlayLevel(5);
        var trucks = new[] { "bonusTruck1", "bonusTruck2", "bonusTruck3" }.Select(n => Find(level, n)).ToList();
        var barrels = level.GetComponentsInChildren<BombCrate>(includeInactive: true).Where(b => b.isBotal).ToList();
        var gm = GameManager.Instance!;
        var handler = LevelHandler.Instance!;
        Assert.Equal(18, barrels.Count);
        Assert.Equal(barrels.Count + 1, handler.Totalbotal);

        // Each truck carries six barrels on its own load bed.
        var load = barrels.GroupBy(b => trucks.FindIndex(t => OnBed(t, b))).ToDictionary(g => g.Key, g => g.Count());
        // FindIndex gives -1 for a barrel on no bed, so a stray barrel adds a key of -1 and fails
        // here just as an uneven load does.
        Assert.Equal(new Dictionary<int, int> { [0] = 6, [1] = 6, [2] = 6 }, load);

        // They wait one behind another on the road, the lead furthest up it, until the level lets the lead go (the
        // helicopter halts it at once and lets it go from a trigger on its way in).
        StepSeconds(1);
        var start = trucks.Select(t => t.Transform.Position).ToList();
        Assert.InRange(Vector3.Distance(start[0], start[1]), 18f, 26f);
        Assert.InRange(Vector3.Distance(start[1], start[2]), 18f, 26f);
        Assert.True(start[0].Z > start[1].Z && start[1].Z > start[2].Z);
        StepSeconds(5);
        Assert.All(trucks, t => Assert.True(Vector3.Distance(start[trucks.IndexOf(t)], t.Transform.Position) < 0.5f, $"{t.Name} waits"));

        // The lead sets off; each truck behind follows an interval later, never closer than its gap.
        gm.ResumeTruckSpline();
        StepSeconds(4);
        Assert.True(Vector3.Distance(start[0], trucks[0].Transform.Position) > 15f, "the lead drove on");
        Assert.True(Vector3.Distance(start[1], trucks[1].Transform.Position) < 0.5f, "the second truck waits its turn");
        StepSeconds(10);
        Assert.True(Vector3.Distance(start[1], trucks[1].Transform.Position) > 15f, "the second truck followed");
        // The third truck has had the least time to drive of the three, so it only has to cover 5
        // units where the others need 15.
        Assert.True(Vector3.Distance(start[2], trucks[2].Transform.Position) > 5f, "the third truck followed");
        Assert.True(Vector3.Distance(trucks[0].Transform.Position, trucks[1].Transform.Position) >= 18f);
        Assert.True(Vector3.Distance(trucks[1].Transform.Position, trucks[2].Transform.Position) >= 18f);
        // The bed test is repeated after the drive, when the trucks have left their starting
        // places, so barrels left behind on the road would fail it.
        Assert.All(barrels, b => Assert.True(trucks.Any(t => OnBed(t, b)), "a barrel rides its truck"));

        // One barrel shot off the lead's load leaves its neighbours on the bed; the level counts that one.
        var shot = barrels.First(b => OnBed(trucks[0], b));
        shot.Damage(100f);
        Step(2);
        // Both handler figures run one above the barrels: a total of 19 for 18 barrels, and a
        // counter of 2 after one is shot.
        Assert.Equal(2, handler.botalcounter);
        Assert.Equal(17, barrels.Count(b => !b.IsDestroyed && !b.exploded));
    }

    /// <summary>
    /// The barrel is measured in the truck's own space, so the answer holds wherever the truck
    /// stands or faces. The bed reaches from -3.2 to 1.2 along Z, centred on -1 and not on the
    /// truck's origin: a barrel at local Z 1.5 is off it, one at -3 is on it.
    /// </summary>
    private static bool OnBed(GameObject truck, BombCrate barrel)
    {
        var onBed = truck.Transform.InverseTransformPoint(barrel.Transform.Position);
        return MathF.Abs(onBed.Y - VehicleTemplates.TruckBedTop) < 0.01f && MathF.Abs(onBed.X) < 1.3f && onBed.Z is > -3.2f and < 1.2f;
    }

    [Fact]
    public void Level_8s_truck_waits_on_its_road_until_the_level_sets_it_off()
    {
        var level = PlayLevel(8);
        var truck = Find(level, "truck1");
        var follower = truck.GetComponent<RouteFollower>()!;
        // The level's handler holds this very follower, so enabling it below stands in for the
        // level setting the truck off.
        Assert.Same(follower, level.GetComponent<LevelHandler>()!.truckManager);
        Assert.False(follower.Enabled);

        truck.Transform.Parent!.GameObject.SetActive(true);
        var start = truck.Transform.Position;
        StepSeconds(2);
        // Switching the parent on is not enough to start the truck; with its follower disabled it
        // must not move at all.
        Assert.Equal(start, truck.Transform.Position);
        follower.Enabled = true;
        StepSeconds(2);
        Assert.InRange(Vector3.Distance(start, truck.Transform.Position), 8f, 16f);
    }

    [Fact]
    public void A_helicopter_waits_out_of_sight_flies_in_to_its_station_and_strafes_there_facing_the_gunner()
    {
        Transform gunner = null!;
        GameObject heli = null!;
        Build(() =>
        {
            gunner = new GameObject("Gunner").Transform;
            gunner.Position = new Vector3(0f, 30f, -80f);
            heli = EngineObject.Instantiate(VehicleTemplates.Helicopter, new Vector3(0f, 35f, 0f), Quaternion.Identity);
            heli.GetComponent<HeliFlight>()!.Target = gunner;
        });
        var flight = heli.GetComponent<HeliFlight>()!;
        Step();
        var station = new Vector3(0f, 35f, 0f);
        // The helicopter was placed at its station, yet one step later it must be far out. The 0.9
        // leaves room for what it has already flown.
        Assert.True(Vector3.Distance(station, heli.Transform.Position) > flight.ApproachDistance * 0.9f);

        StepSeconds(flight.ApproachSeconds + 0.1);
        Assert.True(flight.OnStation);
        var sideways = new List<float>();
        // Forty samples 0.2 seconds apart cover 8 seconds, which must be long enough to reach near
        // both ends of the strafe.
        for (var i = 0; i < 40; i++)
        {
            StepSeconds(0.2);
            var offset = heli.Transform.Position - station;
            sideways.Add(offset.X);
            Assert.True(MathF.Abs(offset.X) <= flight.StrafeWidth + 0.01f && MathF.Abs(offset.Z) < 0.01f);
            var facing = heli.Transform.Forward;
            // The gunner is at Z -80, so facing it means looking down negative Z; below -0.9 keeps
            // the nose within about 26 degrees of that.
            Assert.True(facing.Z < -0.9f, "it faces the gunner");
        }

        Assert.True(sideways.Max() > flight.StrafeWidth * 0.8f && sideways.Min() < -flight.StrafeWidth * 0.8f, "it slides both ways");
    }

    [Fact]
    public void The_boss_stops_flying_when_it_explodes_and_its_air_drops_wait_hidden_under_its_station()
    {
        var level = PlayLevel(10);
        var boss = Find(level, "bossHelicopter1").GetComponent<BossHelicopter>()!;
        Assert.NotNull(boss.AirDrop1);
        Assert.NotNull(boss.AirDrop2);
        Assert.False(boss.AirDrop1!.ActiveSelf);
        Assert.False(boss.AirDrop2!.ActiveSelf);
        Assert.NotNull(boss.AirDrop1.GetComponent<AirDropScript>());

        boss.Transform.Parent!.GameObject.SetActive(true);
        StepSeconds(1);
        // The amount is worked out from the current health to leave the boss about 300, enough to
        // release the first drop without killing it. The 1000 dealt later is more than what
        // remains.
        boss.Damage(boss.health - 300f);
        Assert.True(boss.AirDrop1.ActiveSelf);
        var dropAt = boss.AirDrop1.Transform.Position.Y;
        StepSeconds(2);
        Assert.True(boss.AirDrop1.Transform.Position.Y < dropAt, "the crate comes down");

        boss.Damage(1000f);
        // No step runs between the fatal damage and this sample, so the flight has to stop at
        // once.
        var at = boss.Transform.Position;
        StepSeconds(1);
        Assert.Equal(at, boss.Transform.Position);
    }

    [Fact]
    public void The_boss_hull_falls_onto_the_ground_and_stays_on_it()
    {
        GameObject boss = null!;
        Build(() =>
        {
            var ground = new GameObject("Ground") { Tag = "Terrain" };
            // The box is 1 high and centred at -0.5, which puts the top of the ground at exactly
            // 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<Rotorfall.Engine.Physics.BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            boss = EngineObject.Instantiate(VehicleTemplates.BossHelicopter, new Vector3(0f, 6f, 0f), Quaternion.Identity);
            // With its flight off, the boss stays where it was placed instead of flying an
            // approach, so the fall starts near height 6.
            boss.GetComponent<HeliFlight>()!.Enabled = false;
        });
        Step();
        var component = boss.GetComponent<BossHelicopter>()!;
        var hull = component.ChildHeli!.Transform;
        component.Damage(10000f);
        // Stopping 0.2 seconds short of RemoveDelay gives the hull as long as possible to settle
        // while it still exists.
        StepSeconds(BossHelicopter.RemoveDelay - 0.2f);

        Assert.False(hull.IsDestroyed);
        Assert.InRange(hull.Position.Y, 0f, 3f);
    }
}
