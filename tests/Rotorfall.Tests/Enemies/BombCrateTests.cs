/*
 * Tests explosive barrels: how much damage sets one off, and what its blast does to other barrels,
 * enemies and the level's counters. Each test creates its objects inside Build, so fields can be
 * set before they wake, then calls Step before doing damage. The explosion itself happens within
 * the damage call, which is why flags and health are asserted straight away, while destruction of
 * the barrel object is checked after a further step.
 */
using System.Numerics;
using Rotorfall.Content.Templates;
using Rotorfall.Content.Templates.Weapons;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Enemies;

public sealed class BombCrateTests : EngineTest
{
    private static BombCrate Barrel(Vector3 at) =>
        EngineObject.Instantiate(ExplosiveTemplates.Barrel, at, Quaternion.Identity).GetComponent<BombCrate>()!;

    /// <summary>
    /// The counts follow from 50 starting health and the rule that zero is not enough. Five hits of
    /// 10 leave exactly 0 and the barrel holds; the sixth takes it to -10. In the same way 50 needs
    /// two hits and 25 needs three.
    /// </summary>
    [Theory]
    [InlineData(100f, 1)]
    [InlineData(10f, 6)]
    [InlineData(50f, 2)]
    [InlineData(25f, 3)]
    public void A_barrel_explodes_once_its_health_falls_below_zero(float damage, int hitsToExplode)
    {
        BombCrate barrel = null!;
        Build(() => barrel = Barrel(Vector3.Zero));
        Step();
        for (var i = 1; i < hitsToExplode; i++)
        {
            barrel.Damage(damage);
            Assert.False(barrel.exploded, $"exploded on hit {i}");
        }

        barrel.Damage(damage);
        Assert.True(barrel.exploded);
        Step();
        Assert.True(barrel.GameObject.IsDestroyed);
        // The explosion must leave exactly one object named Blast that carries a Destroyer; two
        // would mean it went off twice.
        Assert.Single(GameObject.FindObjectsOfType<Destroyer>(), d => d.Name == "Blast");
    }

    [Fact]
    public void A_barrel_explodes_on_the_sixth_minigun_bullet()
    {
        BombCrate barrel = null!;
        GunLauncher minigun = null!;
        Build(() =>
        {
            barrel = Barrel(new Vector3(0f, 0f, 20f));
            var gun = EngineObject.Instantiate(WeaponTemplates.MiniGun, new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
            minigun = gun.GetComponent<GunLauncher>()!;
            // Without spread each bullet flies straight at the barrel, so the shot count depends
            // on damage alone.
            minigun.spread = 0f;
        });
        Step();
        for (var shot = 1; shot <= 6; shot++)
        {
            Assert.False(barrel.exploded, $"exploded before shot {shot}");
            Assert.True(minigun.Shoot());
            // The wait lets the bullet cover the 20 units to the barrel and lets the gun become
            // ready, as the next Shoot must return true.
            StepSeconds(0.3);
        }

        Assert.True(barrel.exploded);
        Assert.True(barrel.GameObject.IsDestroyed);
    }

    [Fact]
    public void Two_barrels_three_metres_apart_go_off_in_the_same_frame_and_a_third_out_of_range_stays()
    {
        BombCrate first = null!, second = null!, far = null!;
        Build(() =>
        {
            first = Barrel(Vector3.Zero);
            second = Barrel(new Vector3(3f, 0f, 0f));
            far = Barrel(new Vector3(9f, 0f, 0f));
        });
        Step();
        first.Damage(100f);
        // No step has run since the damage call, so the second barrel was set off inside the first
        // one's explosion. The third is 9 from the first and 6 from the second, and its untouched
        // 50 health shows that neither blast reached it.
        Assert.True(second.exploded);
        Assert.False(far.exploded);
        Assert.Equal(50f, far.health);
        Step();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(far.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_blast_kills_soldiers_in_range_takes_a_hundred_per_body_part_and_throws_the_bodies()
    {
        BombCrate barrel = null!;
        HealthScript tough = null!;
        GameObject soldier = null!;
        LevelHandler handler = null!;
        Build(() =>
        {
            Shapes.FlatTerrain();
            handler = EnemyFixture.Handler();
            barrel = Barrel(Vector3.Zero);
            // The four parts sit at x = -2, -1.6, -1.2 and -0.8. The multiplier of 0.5 is there to
            // expose a blast that wrongly applies it: that would leave 800 health instead of 600.
            tough = EnemyFixture.Body(new Vector3(-2f, 0f, 0f), parts: 4, health: 1000f, shields: 0f, multiplier: 0.5f);
            soldier = EngineObject.Instantiate(EnemyTemplates.Soldier, new Vector3(2.5f, 0f, 0f), Quaternion.Identity);
        });
        Step(5);
        barrel.Damage(100f);

        // Four parts in range, each 100 without its multiplier.
        Assert.Equal(600f, tough.health);
        Assert.True(tough.IsAlive);
        var health = soldier.GetComponent<HealthScript>()!;
        Assert.False(health.IsAlive);
        Assert.Equal(1, handler.CurrentDead);
        StepSeconds(0.3);
        var pelvis = soldier.Transform.Find("Pelvis")!.GameObject.GetComponent<Rigidbody>()!;
        // The soldier starts at x = 2.5 with the barrel at the origin, so a pelvis beyond 2.6 has
        // moved away from the blast.
        Assert.True(pelvis.Position.X > 2.6f, $"the body was not thrown away from the blast: {pelvis.Position}");
    }

    [Fact]
    public void A_counted_truck_barrel_advances_the_barrel_counter()
    {
        BombCrate barrel = null!;
        LevelHandler handler = null!;
        Build(() =>
        {
            handler = EnemyFixture.Handler();
            barrel = Barrel(Vector3.Zero);
            barrel.isBotal = true;
        });
        Step();
        // 60 exceeds the barrel's 50 health, so this one call explodes it and reaches the counter
        // through the isBotal flag.
        barrel.SingleHitBoxDamage(60f);
        Assert.Equal(2, handler.botalcounter);
    }
}
