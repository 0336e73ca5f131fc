/*
 * Runs the real vehicle templates and counts their shots over simulated time. Place creates a
 * vehicle with a target at a chosen distance, and ShotsOver steps the scene and watches the
 * launcher's last shot time. Each call to ShotsOver continues from the moment the previous one
 * ended, so the order and length of the calls decide which part of the firing cycle is measured.
 */
using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Core;
using Rotorfall.Game.enemies;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Vehicles;

/// <summary>The guns of armour: when they fire, how often, at what, and that they stop with their vehicle.</summary>
public sealed class VehicleGunTests() : EngineTest(GameScenes.Create())
{
    /// <summary>
    /// The target is 20 units up and straight ahead along Z. It is assigned to the gun directly, so
    /// each placed vehicle aims at its own target even when a test places two.
    /// </summary>
    private (GameObject Vehicle, GunLauncher Launcher, Transform Target) Place(string kind, float distance)
    {
        GameObject vehicle = null!;
        Transform target = null!;
        Build(() =>
        {
            target = new GameObject("Gunner") { Tag = "Player" }.Transform;
            target.Position = new Vector3(0f, 20f, distance);
            vehicle = EngineObject.Instantiate(VehicleTemplates.ForKind(kind)!);
            vehicle.GetComponent<VehicleGun>()!.Target = target;
        });
        return (vehicle, vehicle.GetComponentInChildren<GunLauncher>()!, target);
    }

    /// <summary>Counts the shots the launcher fires over <paramref name="seconds"/>.</summary>
    private int ShotsOver(GunLauncher launcher, double seconds)
    {
        var shots = 0;
        // A shot is noticed as a change in lastShotTime between steps, so at most one is counted
        // per step. Shots fired before the call are left out.
        var last = launcher.lastShotTime;
        for (var t = 0.0; t < seconds; t += 1.0 / 60.0)
        {
            Step();
            if (launcher.lastShotTime != last)
            {
                shots++;
                last = launcher.lastShotTime;
            }
        }

        return shots;
    }

    /// <summary>Each row: the kind, shots in the first 1.9 s (none: the first wait), and shots by 12 s.</summary>
    [Theory]
    [InlineData("tank", 2)]
    [InlineData("artilleryTank", 2)]
    [InlineData("bossTank", 4)]
    [InlineData("turret", 15)]
    public void Armour_waits_then_fires_bursts_a_player_can_count(string kind, int shotsBy12Seconds)
    {
        var (_, launcher, _) = Place(kind, 60f);
        Assert.Equal(0, ShotsOver(launcher, 1.9));
        // The first 1.9 s have already passed, so this covers the remaining 10.1 s of the 12.
        Assert.Equal(shotsBy12Seconds, ShotsOver(launcher, 12 - 1.9));
    }

    [Fact]
    public void A_gunner_out_of_range_or_behind_cover_is_not_fired_at()
    {
        var (_, launcher, _) = Place("tank", 400f);
        Assert.Equal(0, ShotsOver(launcher, 6));

        var (_, covered, _) = Place("turret", 60f);
        Build(() =>
        {
            var wall = new GameObject("Wall");
            // Halfway to the target, 40 wide and 40 high, so it spans heights from -10 to 30 and
            // blocks the line up to the gunner. At this distance an uncovered turret does fire, as
            // the table above shows, so the silence comes from the wall.
            wall.Transform.Position = new Vector3(0f, 10f, 30f);
            wall.AddComponent<Rotorfall.Engine.Physics.BoxCollider>().Size = new Vector3(40f, 40f, 1f);
        });
        Assert.Equal(0, ShotsOver(covered, 6));
    }

    [Fact]
    public void An_exploded_tank_fires_no_more()
    {
        var (vehicle, launcher, _) = Place("tank", 60f);
        // One shot by 2.5 s proves that the gun was working. An intact tank fires its second by 12
        // s, so the 10 s after the explosion would reveal it.
        Assert.Equal(1, ShotsOver(launcher, 2.5));
        vehicle.GetComponent<TankAi>()!.Damage(10000f);
        Assert.Equal(0, ShotsOver(launcher, 10));
    }

    [Fact]
    public void The_boss_tank_fires_bursts_of_three_closer_together_once_it_smokes()
    {
        var (vehicle, launcher, _) = Place("bossTank", 60f);
        var tank = vehicle.GetComponent<TankAi>()!;
        // Leaves the health exactly one point above the smoke limit, where the boss must still
        // fire at its normal pace. The later 2 points take it one below.
        tank.Damage(tank.health - TankAi.BossTankSmokeHealth - 1f);
        Assert.False(vehicle.GetComponent<VehicleGun>()!.Fierce);
        Assert.Equal(4, ShotsOver(launcher, 12));

        tank.Damage(2f);
        Assert.True(vehicle.GetComponent<VehicleGun>()!.Fierce);

        // The burst under way finishes as it began; from the next one, three shells 2.4 s apart.
        Assert.InRange(ShotsOver(launcher, 12), 7, 9);
    }
}
