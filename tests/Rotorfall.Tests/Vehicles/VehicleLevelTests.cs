/*
 * Checks the vehicle templates and a real level built from them. One test makes a copy of each
 * template, lets it run and then destroys it. The other loads a level through PlaySlot, compares
 * each placed vehicle with its layout entry, and blows them all up to compare the kill count with
 * the entries marked countable. Both run on the real game scenes passed to the base constructor.
 */
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Vehicles;

public sealed class VehicleLevelTests : EngineTest
{
    /// <summary>
    /// Used to pick the vehicles out of a layout's enemy list. A kind missing here is skipped by
    /// the level test without any failure.
    /// </summary>
    private static readonly string[] VehicleKinds = ["tank", "artilleryTank", "bossTank", "turret", "truck", "bonusTruck", "helicopter", "bossHelicopter"];

    public VehicleLevelTests()
        : base(GameScenes.Create())
    {
    }

    private (GameManager Gm, GameObject Level, LevelContent Content) PlaySlot(int slot)
    {
        // Several level numbers may share a slot, so this takes the lowest one below 200 that maps
        // to it. First throws if there is none.
        var index = Enumerable.Range(0, 200).First(i => LevelCatalog.SlotOf(i) == slot);
        // The level number has to be saved before the scene loads, because the scene takes the
        // level to play from it.
        Prefs.SetInt(SaveKeys.LevelNo, index);
        Host.LoadScene(LevelCatalog.SceneOf(index));
        Step();
        var gm = GameManager.Instance!;
        var level = gm.Levels[LevelCatalog.SlotOf(index)];
        return (gm, level, level.GetComponent<LevelContent>()!);
    }

    /// <summary>
    /// Each row gives the template kind, the expected tag, the health component and the number of
    /// launchers. Trucks carry none and the boss helicopter three.
    /// </summary>
    [Theory]
    [InlineData("tank", "Tank", typeof(TankAi), 1)]
    [InlineData("artilleryTank", "ArtilleryTank", typeof(TankAi), 1)]
    [InlineData("bossTank", "BossTank", typeof(TankAi), 1)]
    [InlineData("turret", "Turret", typeof(TankAi), 1)]
    [InlineData("truck", "Truck", typeof(EnemyTruck), 0)]
    [InlineData("bonusTruck", "BonusTruck", typeof(EnemyTruck), 0)]
    [InlineData("helicopter", "Helicopter", typeof(heliAi), 1)]
    [InlineData("bossHelicopter", "BossHelicopter", typeof(BossHelicopter), 3)]
    public void Each_vehicle_template_is_a_tagged_box_with_its_health_and_its_own_guns(string kind, string tag, Type component, int guns)
    {
        GameObject copy = null!;
        Build(() => copy = EngineObject.Instantiate(VehicleTemplates.ForKind(kind)!));
        Step();

        Assert.Equal(tag, copy.Tag);
        Assert.NotNull(copy.GetComponent<BoxCollider>());
        Assert.Contains(copy.Components, c => c.GetType() == component);
        Assert.NotNull(copy.Transform.Find("Model"));
        var launchers = copy.GetComponentsInChildren<GunLauncher>(includeInactive: true);
        Assert.Equal(guns, launchers.Length);
        Assert.All(launchers, l =>
        {
            // The owner must be this copy. A reference still pointing at the template would tie
            // the gun to the wrong object.
            Assert.Same(copy, l.owner);
            Assert.True(l.isEnemyGun);
        });

        // It lives, fires and blows up without complaint; helicopters in the air and the boss are gone afterwards.
        StepSeconds(3.5f);
        var vehicle = copy.Components.First(c => c.GetType() == component);
        switch (vehicle)
        {
            case TankAi t: t.Damage(100000f); break;
            case EnemyTruck t: t.Damage(100000f); break;
            case heliAi h: h.Damage(100000f); break;
            case BossHelicopter b: b.Damage(100000f); break;
        }

        // Longer than the 3 seconds the boss helicopter stays after exploding, so its removal is
        // finished by the check below. Tanks and trucks must still exist.
        StepSeconds(3.5f);
        Assert.Equal(component == typeof(heliAi) || component == typeof(BossHelicopter), copy.IsDestroyed);
    }

    [Fact]
    public void Tank_and_helicopter_of_a_level_are_placed_counted_and_aimed_and_each_counts_once_when_blown_up()
    {
        var (gm, level, content) = PlaySlot(7);
        var layout = content.Layout!;
        var gunner = gm.players!.Transform;
        var vehicles = layout.Enemies.Where(e => VehicleKinds.Contains(e.Kind)).ToList();
        // Makes sure that the level really has both kinds, so the loops below cannot pass by
        // checking nothing.
        Assert.Contains(vehicles, v => v.Kind == "tank");
        Assert.Contains(vehicles, v => v.Kind == "helicopter");
        foreach (var entry in vehicles)
        {
            var vehicle = level.Transform.FindDeep(entry.Id)!;
            // Ground vehicles take their height from the terrain at their X and Z, and the
            // layout's own height is used only for those not on the ground.
            var expectedY = entry.OnGround ? content.Ground!.HeightAt(entry.Position[0], entry.Position[2]) : entry.Position[1];
            Assert.Equal(expectedY, vehicle.Position.Y, 2);
            Assert.Equal(entry.Yaw, vehicle.EulerAngles.Y, 1);
            if (vehicle.GameObject.GetComponent<TankAi>() is { } tank)
            {
                Assert.Equal(entry.Countable, tank.isEnemyDeath);
            }

            foreach (var rig in vehicle.GameObject.GetComponentsInChildren<AimRig>(includeInactive: true))
            {
                Assert.Same(gunner, rig.Target);
            }
        }

        var dead = LevelHandler.Instance!.CurrentDead;
        foreach (var entry in vehicles)
        {
            var go = level.Transform.FindDeep(entry.Id)!.GameObject;
            // Each vehicle has just one of these components, so the null checks let a single call
            // through. 10000 is meant to destroy it in one hit.
            go.GetComponent<TankAi>()?.Damage(10000f);
            go.GetComponent<EnemyTruck>()?.Damage(10000f);
            go.GetComponent<heliAi>()?.Damage(10000f);
            go.GetComponent<BossHelicopter>()?.Damage(10000f);
        }

        // Compares the rise in the count, not its total. A vehicle counted twice, or one counted
        // without being marked, would make the two numbers differ.
        Assert.Equal(vehicles.Count(v => v.Countable), LevelHandler.Instance.CurrentDead - dead);
    }
}
