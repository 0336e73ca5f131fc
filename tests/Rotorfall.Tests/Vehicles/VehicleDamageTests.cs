/*
 * Checks how much health each kind of hit takes from each vehicle, and what happens when a vehicle
 * explodes. A test builds a vehicle with VehicleFixture, steps once so the scene is running, then
 * either sends a projectile's OnContact or Detonate through the hit rules or calls the vehicle's
 * Damage directly. Results are read from the vehicle's health, the manager's boss bar, the level
 * handler's kill count and the objects recorded by SpawnProbe. That record is static and is
 * emptied before each test.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Vehicles;

public sealed class VehicleDamageTests : EngineTest
{
    /// <summary>
    /// Selects which projectile flag Configure sets. Bullet sets none of them, so it stands for the
    /// plain round.
    /// </summary>
    public enum Kind
    {
        Bullet,
        AirStrike,
        PowerUpRocket,
        Grenade,
    }

    /// <summary>
    /// More than the largest loss in the tables, 3100, so the vehicle survives and the full sum of
    /// the rules can be measured without an explosion changing its state halfway.
    /// </summary>
    private const float Plenty = 10000f;

    private GameManager gm = null!;

    public VehicleDamageTests() => SpawnProbe.Spawns.Clear();

    private static void Configure(Projectile p, Kind kind)
    {
        p.isAirStrike = kind == Kind.AirStrike;
        p.isPowerUpRocket = kind == Kind.PowerUpRocket;
        p.isGrenadeGun = kind == Kind.Grenade;
    }

    /// <summary>
    /// The vehicle types are matched one by one to reach their health fields. A new vehicle type
    /// needs a case here, in SetHealth and in MakeVehicle; here a missing one throws.
    /// </summary>
    private static float Health(Component vehicle) => vehicle switch
    {
        TankAi t => t.health,
        EnemyTruck t => t.health,
        heliAi h => h.health,
        BossHelicopter b => b.health,
        _ => throw new ArgumentException(vehicle.GetType().Name),
    };

    private static void SetHealth(Component vehicle, float health)
    {
        switch (vehicle)
        {
            case TankAi t: t.health = health; break;
            case EnemyTruck t: t.health = health; break;
            case heliAi h: h.health = health; break;
            case BossHelicopter b: b.health = health; break;
        }
    }

    /// <summary>
    /// Turns the type name from a table row into the matching generic call. Equal tags give one
    /// object with its own collider; different tags put the collider on a child, which lets a row
    /// test the object tag and the collider tag separately.
    /// </summary>
    private static (Component, Collider) MakeVehicle(string component, string objectTag, string colliderTag, Vector3 at) => component switch
    {
        nameof(TankAi) => VehicleFixture.Make<TankAi>(objectTag, colliderTag, at),
        nameof(EnemyTruck) => VehicleFixture.Make<EnemyTruck>(objectTag, colliderTag, at),
        nameof(heliAi) => VehicleFixture.Make<heliAi>(objectTag, colliderTag, at),
        nameof(BossHelicopter) => VehicleFixture.Make<BossHelicopter>(objectTag, colliderTag, at),
        _ => throw new ArgumentException(component),
    };

    /// <summary>
    /// Spawns the round at z = 2, while the vehicles it is used on stand at z = 5 with a box 4
    /// deep, so their near face is at z = 3. The round starts outside the box and acts only when
    /// the test calls it.
    /// </summary>
    private Projectile Shot(GameObject template) => CombatFixture.Spawn(template, new Vector3(0f, 0f, 2f));

    /// <summary>
    /// The tank rows show that the object tag and the collider tag are separate rules that add up:
    /// a bullet takes 20 for either one and 40 for both, an air strike 300 or 600. A rocket on a
    /// helicopter takes 100 + 3000 = 3100. The last row shows that the tags decide, not the
    /// component: an untagged helicopter loses nothing.
    /// </summary>
    [Theory]
    // kind, component, object tag, collider tag → health lost, boss health bar lowered by
    [InlineData(Kind.Bullet, nameof(heliAi), "Helicopter", "Helicopter", 100f, 0f)]
    [InlineData(Kind.PowerUpRocket, nameof(heliAi), "Helicopter", "Helicopter", 3100f, 0f)]
    [InlineData(Kind.Bullet, nameof(BossHelicopter), "BossHelicopter", "BossHelicopter", 1f, 1f)]
    [InlineData(Kind.PowerUpRocket, nameof(BossHelicopter), "BossHelicopter", "BossHelicopter", 51f, 51f)]
    [InlineData(Kind.Bullet, nameof(TankAi), "Turret", "Turret", 20f, 0f)]
    [InlineData(Kind.Bullet, nameof(TankAi), "Tank", "Tank", 40f, 0f)]
    [InlineData(Kind.AirStrike, nameof(TankAi), "Tank", "Tank", 600f, 0f)]
    [InlineData(Kind.Bullet, nameof(TankAi), "Untagged", "Tank", 20f, 0f)]
    [InlineData(Kind.AirStrike, nameof(TankAi), "Untagged", "Tank", 300f, 0f)]
    [InlineData(Kind.Bullet, nameof(TankAi), "Tank", "Untagged", 20f, 0f)]
    [InlineData(Kind.AirStrike, nameof(TankAi), "Tank", "Untagged", 300f, 0f)]
    [InlineData(Kind.Bullet, nameof(TankAi), "BossTank", "BossTank", 20f, 0f)]
    [InlineData(Kind.Bullet, nameof(TankAi), "ArtilleryTank", "ArtilleryTank", 20f, 20f)]
    [InlineData(Kind.Bullet, nameof(EnemyTruck), "Truck", "Truck", 20f, 0f)]
    [InlineData(Kind.Bullet, nameof(EnemyTruck), "BonusTruck", "BonusTruck", 10f, 0f)]
    [InlineData(Kind.Bullet, nameof(heliAi), "Untagged", "Untagged", 0f, 0f)]
    public void A_hit_lowers_the_vehicle_health_by_the_rule_amount(Kind kind, string component, string objectTag, string colliderTag, float lost, float bar)
    {
        Component vehicle = null!;
        Collider touched = null!;
        GameObject template = null!;
        Build(() =>
        {
            gm = CombatFixture.Manager();
            template = CombatFixture.ProjectileTemplate(p => Configure(p, kind));
            (vehicle, touched) = MakeVehicle(component, objectTag, colliderTag, new Vector3(0f, 0f, 5f));
            // Replaces the starting health before the first step, so the expected value is simply
            // Plenty minus the loss.
            SetHealth(vehicle, Plenty);
        });
        Step();

        Shot(template).OnContact(touched);

        Assert.Equal(Plenty - lost, Health(vehicle), 3);
        // The manager's bar starts at 100. Rows with a bar loss of 0 check that an ordinary
        // vehicle leaves it alone.
        Assert.Equal(100f - bar, gm.TankHealthBar!.Value, 3);
    }

    [Fact]
    public void Two_bullets_on_a_tank_collider_of_a_tank_take_50_to_10_then_explode()
    {
        TankAi tank = null!;
        Collider touched = null!;
        GameObject template = null!;
        GameObject wreck = null!;
        Build(() =>
        {
            gm = CombatFixture.Manager();
            VehicleFixture.Handler();
            template = CombatFixture.ProjectileTemplate();
            (tank, touched) = VehicleFixture.Make<TankAi>("Tank", "Tank", new Vector3(0f, 0f, 5f));
            wreck = CombatFixture.ProbeTemplate("Wreck");
            tank.destroyedTank = wreck;
        });
        Step();

        // Object and collider are both tagged Tank, so one bullet takes 20 twice: 50 - 40 = 10.
        Shot(template).OnContact(touched);
        Assert.Equal(10f, tank.health, 3);
        Assert.False(tank.exploded);

        // The first 20 of the second bullet sets it off; the exploded tank is untagged, so the second tank rule no longer applies.
        Shot(template).OnContact(touched);
        // 10 - 20 = -10. A value of -30 would mean that the second rule still ran after the
        // explosion.
        Assert.Equal(-10f, tank.health, 3);
        Assert.True(tank.exploded);
        Assert.Equal(1, SpawnProbe.Of("Wreck"));
        Assert.Equal(Tags.Untagged, tank.GameObject.Tag);
        Assert.False(tank.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// The same tank is blown up with and without isEnemyDeath. The effects must appear in both
    /// cases, and only the kill count may differ.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_tank_explodes_once_and_counts_once_only_when_marked(bool counted, int kills)
    {
        TankAi tank = null!;
        LevelHandler handler = null!;
        GameObject model = null!;
        Build(() =>
        {
            handler = VehicleFixture.Handler();
            (tank, _) = VehicleFixture.Make<TankAi>("Tank", "Tank", new Vector3(0f, 0f, 5f));
            tank.isEnemyDeath = counted;
            tank.explosion = CombatFixture.ProbeTemplate("Explosion");
            tank.destroyedTank = CombatFixture.ProbeTemplate("Wreck");
            model = new GameObject("Model");
            model.Transform.SetParent(tank.Transform, false);
            tank.Tank = model;
        });
        Step();
        var dead = handler.CurrentDead;

        // 50 - 50 = 0 leaves the tank whole, and the next point makes it explode. The further
        // Damage and the Detonate call must then add no kill, explosion or wreck.
        tank.Damage(50f);
        Assert.False(tank.exploded);
        tank.Damage(1f);
        tank.Damage(100f);
        tank.Detonate();

        Assert.True(tank.exploded);
        Assert.Equal(kills, handler.CurrentDead - dead);
        Assert.Equal(1, SpawnProbe.Of("Explosion"));
        Assert.Equal(1, SpawnProbe.Of("Wreck"));
        Assert.False(model.ActiveSelf);
    }

    /// <summary>
    /// The effect depends on the health before the hit: 180 - 20 = 160 is already below 170 but
    /// shows nothing, and the next hit, which starts from 160, turns the smoke on. The fire stays
    /// hidden until the explosion.
    /// </summary>
    [Fact]
    public void An_artillery_tank_shows_its_damage_effect_from_the_hit_after_its_health_drops_below_170()
    {
        TankAi tank = null!;
        GameObject smoke = null!;
        GameObject fire = null!;
        Build(() =>
        {
            (tank, _) = VehicleFixture.Make<TankAi>("ArtilleryTank", "ArtilleryTank", Vector3.Zero);
            tank.isArtTank = true;
            tank.health = 180f;
            // These children are not assigned to any field of the tank, so it has to find them in
            // the hierarchy itself. Keep their names and their order when changing this setup.
            VehicleFixture.HiddenChild(tank.Transform, "Model");
            fire = VehicleFixture.HiddenChild(tank.Transform, "Fire");
            smoke = VehicleFixture.HiddenChild(tank.Transform, "Smoke");
        });
        Step();

        tank.Damage(20f);
        Assert.False(smoke.ActiveSelf);
        tank.Damage(20f);
        Assert.True(smoke.ActiveSelf);
        Assert.False(fire.ActiveSelf);

        tank.Damage(200f);
        Assert.True(tank.exploded);
        Assert.True(fire.ActiveSelf);
    }

    /// <summary>
    /// The explosion needs health below zero, not at zero: 50 - 50 = 0 keeps both vehicles whole
    /// and another 0.5 sets them off. The helicopter takes its first hit through SingleHitBoxDamage
    /// to show that this path follows the same limit.
    /// </summary>
    [Fact]
    public void Health_of_exactly_zero_does_not_explode_the_next_hit_does()
    {
        EnemyTruck truck = null!;
        heliAi heli = null!;
        Build(() =>
        {
            VehicleFixture.Handler();
            (truck, _) = VehicleFixture.Make<EnemyTruck>("Truck", "Truck", Vector3.Zero);
            (heli, _) = VehicleFixture.Make<heliAi>("Helicopter", "Helicopter", new Vector3(50f, 0f, 0f));
        });
        Step();

        truck.Damage(50f);
        heli.SingleHitBoxDamage(50f);
        Assert.False(truck.exploded);
        Assert.False(heli.exploded);

        truck.Damage(0.5f);
        heli.Damage(0.5f);
        Assert.True(truck.exploded);
        Assert.True(heli.exploded);
    }

    [Fact]
    public void A_power_up_rocket_on_a_helicopter_applies_100_then_3000_and_it_explodes_and_counts_once()
    {
        heliAi heli = null!;
        Collider touched = null!;
        GameObject template = null!;
        LevelHandler handler = null!;
        GameObject wreck = null!;
        GameObject model = null!;
        Build(() =>
        {
            gm = CombatFixture.Manager();
            handler = VehicleFixture.Handler();
            template = CombatFixture.ProjectileTemplate(p => p.isPowerUpRocket = true);
            (heli, touched) = VehicleFixture.Make<heliAi>("Helicopter", "Helicopter", new Vector3(0f, 0f, 5f));
            // Low enough for the first 100 to destroy it, so the 3000 arrives at a helicopter that
            // has already exploded.
            heli.health = 50f;
            model = new GameObject("Model");
            model.Transform.SetParent(heli.Transform, false);
            heli.Helicopter = model;
            wreck = VehicleFixture.HiddenChild(heli.Transform, "Wreck");
            heli.destroyedheli = wreck;
        });
        Step();
        var dead = handler.CurrentDead;

        Shot(template).OnContact(touched);

        // Both amounts are still subtracted after the explosion, 50 - 100 - 3000 = -3050, yet the
        // kill counts once.
        Assert.Equal(50f - 3100f, heli.health, 3);
        Assert.Equal(1, handler.CurrentDead - dead);
        Assert.False(model.ActiveSelf);
        Assert.True(wreck.ActiveSelf);
    }

    [Fact]
    public void A_helicopter_destroyed_in_the_air_vanishes()
    {
        heliAi heli = null!;
        Build(() =>
        {
            VehicleFixture.Handler();
            (heli, _) = VehicleFixture.Make<heliAi>("Helicopter", "Helicopter", Vector3.Zero);
            // With inAir set, the whole object is removed instead of being left behind as a wreck.
            // The step after the hit lets that removal happen before it is checked.
            heli.inAir = true;
        });
        Step();

        heli.Damage(100f);
        Step();

        Assert.True(heli.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The truck stands at the origin with a body 3 units to one side, a crate 3 units to the other
    /// and a second body 30 units away. One explosion must hurt the near body, push the crate and
    /// leave the far body untouched.
    /// </summary>
    [Fact]
    public void A_truck_blast_hurts_each_body_part_in_range_and_pushes_bodies()
    {
        EnemyTruck truck = null!;
        HealthScript near = null!;
        HealthScript far = null!;
        Rigidbody crate = null!;
        GameObject intact = null!;
        GameObject wreck = null!;
        Build(() =>
        {
            VehicleFixture.Handler();
            (truck, _) = VehicleFixture.Make<EnemyTruck>("Truck", "Truck", Vector3.Zero);
            truck.isEnemy = true;
            intact = new GameObject("Model");
            intact.Transform.SetParent(truck.Transform, false);
            truck.Truck = intact;
            wreck = VehicleFixture.HiddenChild(truck.Transform, "Wreck");
            truck.destroyedTruck = wreck;
            near = CombatFixture.Enemy(new Vector3(3f, -1f, 0f));
            // Each limb has its own collider and a HitBox that reports to the same HealthScript,
            // so damage to several parts adds up in one health value. The boxes are 0.2 high and
            // spaced 0.2 apart, so they touch without overlapping.
            for (var i = 0; i < 4; i++)
            {
                var part = new GameObject($"Limb{i}") { Tag = "HitBox" };
                part.Transform.SetParent(near.Transform, false);
                part.Transform.LocalPosition = new Vector3(0f, 0.2f * i, 0f);
                part.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
                part.AddComponent<HitBox>().myScript = near;
            }

            far = CombatFixture.Enemy(new Vector3(30f, -1f, 0f));
            var box = CombatFixture.Box("Untagged", new Vector3(-3f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            crate = box.GameObject.AddComponent<Rigidbody>();
            // Without gravity, the crate's velocity can be put down to the blast. It stands at
            // negative X, so being pushed away from the truck means a negative X velocity.
            crate.UseGravity = false;
        });
        Step();

        // 50 - 60 = -10, so a single hit explodes the truck.
        truck.Damage(60f);

        Assert.Equal(1000f - 500f, near.health, 3);
        Assert.Equal(1000f, far.health, 3);
        Assert.True(crate.Velocity.X < 0f);
        Assert.False(intact.ActiveSelf);
        Assert.True(wreck.ActiveSelf);
        Assert.Equal(Tags.Untagged, truck.GameObject.Tag);
    }

    /// <summary>
    /// A blast takes one amount per vehicle, unlike direct contact: a tank with both tags loses 20
    /// here instead of 40, and 300 instead of 600 to an air strike.
    /// </summary>
    [Theory]
    [InlineData("Truck", nameof(EnemyTruck), false, 20f)]
    [InlineData("Tank", nameof(TankAi), false, 20f)]
    [InlineData("Tank", nameof(TankAi), true, 300f)]
    public void An_explosion_in_range_damages_trucks_and_tanks(string tag, string component, bool airStrike, float lost)
    {
        Component vehicle = null!;
        GameObject template = null!;
        Build(() =>
        {
            gm = CombatFixture.Manager();
            template = CombatFixture.ProjectileTemplate(p =>
            {
                p.explosive = true;
                p.isAirStrike = airStrike;
                // The round goes off at z = 2 and the vehicle's centre is at z = 5, 3 units away
                // and well within the radius of 6.
                p.damageRadius = 6f;
            });
            (vehicle, _) = MakeVehicle(component, tag, tag, new Vector3(0f, 0f, 5f));
            SetHealth(vehicle, Plenty);
        });
        Step();

        Shot(template).Detonate();

        Assert.Equal(Plenty - lost, Health(vehicle), 3);
    }
}
