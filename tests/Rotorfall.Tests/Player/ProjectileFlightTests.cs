/*
 * Flies projectiles through small scenes and checks what they hit, when they end and what they
 * leave behind. Each test configures a template inside Build, runs one step, spawns a copy and
 * advances time in seconds, then reads health, IsLive, pool counts or spawned effects. The
 * template has to be configured before the spawn, since the flying copy takes its settings from
 * it. An enemy starts with 1000 health and a hit or a blast takes 10, so the health left tells how
 * many of them landed.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

public sealed class ProjectileFlightTests : EngineTest
{
    /// <summary>
    /// Effects are counted in a static list that outlives a test, so it is emptied before each one.
    /// </summary>
    public ProjectileFlightTests() => SpawnProbe.Spawns.Clear();

    private GameObject Template(Action<Projectile> configure) => CombatFixture.ProjectileTemplate(configure);

    /// <summary>
    /// At 1500 units a second a step of 1/60 s covers 25 units, more than the whole way to the
    /// enemy at 20. Checking only the end position of each step would miss a body part 0.02 thick,
    /// so the path between positions has to be tested.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(400f)]
    [InlineData(1500f)]
    public void A_fast_bullet_cannot_pass_through_a_thin_body_part(float speed)
    {
        HealthScript enemy = null!;
        GameObject template = null!;
        Build(() =>
        {
            new GameObject("Level").AddComponent<LevelHandler>().TotalEnemy = 1000;
            enemy = CombatFixture.Enemy(new Vector3(0f, -1f, 20f));
            CombatFixture.Torso(enemy).GetComponent<BoxCollider>()!.Size = new Vector3(0.5f, 0.7f, 0.02f);
            // The maximum is raised together with the speed, so that the cap cannot slow the fast
            // cases down.
            template = Template(p => { p.speed = speed; p.maxSpeed = speed; });
        });
        Step();

        var bullet = CombatFixture.Spawn(template, Vector3.Zero);
        StepSeconds(0.5);

        Assert.Equal(990f, enemy.health, 3);
        Assert.False(bullet.IsLive);
    }

    /// <summary>
    /// Both enemies stand on the line of flight, the owner at 3 and the target at 12. Passing the
    /// owner to Spawn is the only thing that sets them apart.
    /// </summary>
    [Fact]
    public void A_bullet_passes_through_its_owners_colliders_and_hits_what_is_behind()
    {
        HealthScript shooter = null!;
        HealthScript target = null!;
        GameObject template = null!;
        Build(() =>
        {
            new GameObject("Level").AddComponent<LevelHandler>().TotalEnemy = 1000;
            shooter = CombatFixture.Enemy(new Vector3(0f, -1f, 3f));
            target = CombatFixture.Enemy(new Vector3(0f, -1f, 12f));
            template = Template(p => p.speed = 200f);
        });
        Step();

        CombatFixture.Spawn(template, Vector3.Zero, shooter.GameObject);
        StepSeconds(0.3);

        Assert.Equal(1000f, shooter.health);
        Assert.Equal(990f, target.health, 3);
    }

    /// <summary>
    /// At 10 units a second the bullet is near Z 4 after 0.4 s and still live; at 0.6 s its
    /// lifetime of 0.5 s is over. It returns to the pool without any effect, unlike a homing
    /// missile, which detonates.
    /// </summary>
    [Fact]
    public void An_unspent_projectile_is_removed_at_the_end_of_its_lifetime()
    {
        GameObject template = null!;
        Build(() => template = Template(p => { p.speed = 10f; p.lifetime = 0.5f; }));
        Step();

        var bullet = CombatFixture.Spawn(template, Vector3.Zero);
        StepSeconds(0.4);
        Assert.True(bullet.IsLive);
        Assert.InRange(bullet.Transform.Position.Z, 3.5f, 4.5f);
        StepSeconds(0.2);
        Assert.False(bullet.IsLive);
        Assert.Equal(1, ObjectPool.IdleCount(template));
        Assert.Equal(0, SpawnProbe.Of(CombatFixture.Effect));
    }

    /// <summary>
    /// Doubling each step gives 10, 20, 40 and then 80, which is cut to 50. The cap is reached
    /// within three steps, and the value must then hold at exactly 50.
    /// </summary>
    [Fact]
    public void Speed_grows_by_its_factor_each_step_up_to_the_maximum()
    {
        GameObject template = null!;
        Build(() => template = Template(p => { p.speed = 10f; p.speedGrowth = 2f; p.maxSpeed = 50f; }));
        Step();

        var rocket = CombatFixture.Spawn(template, Vector3.Zero);
        StepSeconds(0.2);
        Assert.Equal(50f, rocket.CurrentSpeed);
    }

    /// <summary>
    /// The charge does not move, so only the timer can set it off: at 0.2 s nothing has happened,
    /// and by 0.4 s the 0.3 s have passed. The enemy, two units to the side, is inside the radius
    /// of 4.
    /// </summary>
    [Fact]
    public void A_timed_charge_detonates_by_itself()
    {
        HealthScript enemy = null!;
        GameObject template = null!;
        Build(() =>
        {
            new GameObject("Level").AddComponent<LevelHandler>().TotalEnemy = 1000;
            enemy = CombatFixture.Enemy(new Vector3(2f, -1f, 0f));
            template = Template(p => { p.speed = 0f; p.detonateAfter = 0.3f; p.explosive = true; p.damageRadius = 4f; });
        });
        Step();

        var charge = CombatFixture.Spawn(template, Vector3.Zero);
        StepSeconds(0.2);
        Assert.Equal(1000f, enemy.health);
        StepSeconds(0.2);
        Assert.Equal(990f, enemy.health, 3);
        Assert.False(charge.IsLive);
        Assert.Equal(2, SpawnProbe.Of(CombatFixture.Effect));
    }

    [Fact]
    public void A_rocket_that_detonates_on_contact_hits_directly_and_then_blasts_the_area()
    {
        HealthScript hit = null!;
        HealthScript beside = null!;
        GameObject template = null!;
        // The second enemy is two units beside the first, off the rocket's path but inside the
        // blast radius of 3, so whatever it loses comes from the blast alone.
        Build(() =>
        {
            new GameObject("Level").AddComponent<LevelHandler>().TotalEnemy = 1000;
            hit = CombatFixture.Enemy(new Vector3(0f, -1f, 10f));
            beside = CombatFixture.Enemy(new Vector3(2f, -1f, 10f));
            template = Template(p => { p.speed = 60f; p.explosive = true; p.detonateOnContact = true; p.damageRadius = 3f; });
        });
        Step();

        CombatFixture.Spawn(template, Vector3.Zero);
        StepSeconds(0.5);

        // Direct hit 10 and blast 10 on the part hit; blast 10 beside it.
        Assert.Equal(980f, hit.health, 3);
        Assert.Equal(990f, beside.health, 3);
    }

    /// <summary>
    /// The box behind is 10 units away and the one ahead about 42, both within the lock distance of
    /// 100. Picking simply the nearest would choose the wrong one, so the test shows that direction
    /// counts.
    /// </summary>
    [Fact]
    public void A_homing_missile_turns_onto_a_target_in_front_and_ignores_one_behind()
    {
        GameObject template = null!;
        Collider ahead = null!;
        Build(() =>
        {
            ahead = CombatFixture.Box("Helicopter", new Vector3(30f, 0f, 30f), new Vector3(3f));
            CombatFixture.Box("Helicopter", new Vector3(0f, 0f, -10f), new Vector3(3f));
            template = Template(p =>
            {
                p.speed = 20f;
                p.maxSpeed = 40f;
                p.isHoming = true;
                p.damping = 3f;
                p.lockDistance = 100f;
                // The lifetime is well above the 3 s flown, so a missile that is no longer live
                // has hit something and has not just run out of time.
                p.lifetime = 10f;
                p.targetTags = ["Helicopter"];
            });
        });
        Step();

        var missile = CombatFixture.Spawn(template, Vector3.Zero);
        Step();
        Assert.Same(ahead.Transform, missile.target);
        StepSeconds(3.0);

        // It met the target's box, not the ground beyond or the one behind.
        Assert.False(missile.IsLive);
        // A corner of the 3-unit box lies 1.5 x √3, about 2.6, from its centre, so 2.7 accepts a
        // hit anywhere on the box with a little to spare.
        Assert.InRange(Vector3.Distance(missile.Transform.Position, ahead.Transform.Position), 0f, 2.7f);
    }

    /// <summary>
    /// Nothing in the scene carries the wanted tag, so the missile never finds a target and ends by
    /// its lifetime, this time with an effect.
    /// </summary>
    [Fact]
    public void A_homing_missile_detonates_at_the_end_of_its_lifetime()
    {
        GameObject template = null!;
        Build(() => template = Template(p => { p.speed = 5f; p.isHoming = true; p.lifetime = 0.5f; p.targetTags = ["Helicopter"]; }));
        Step();

        var missile = CombatFixture.Spawn(template, Vector3.Zero);
        StepSeconds(0.7);
        Assert.False(missile.IsLive);
        Assert.Equal(1, SpawnProbe.Of(CombatFixture.Effect));
    }

    [Fact]
    public void A_grenade_launched_by_physics_flies_in_an_arc_and_goes_off_on_the_ground()
    {
        GunLauncher launcher = null!;
        HealthScript enemy = null!;
        Build(() =>
        {
            new GameObject("Level").AddComponent<LevelHandler>().TotalEnemy = 1000;
            // The slab is one unit thick and centred at -0.5, which puts its top surface at height
            // 0, where the enemy stands.
            CombatFixture.Box("Terrain", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
            // Taken as an impulse, 6 on a mass of 0.5 gives 12 units a second. Launched 20 degrees
            // upwards from height 3, with gravity at 9.81, the grenade lands after about 1.3 s
            // near Z 14.7. The enemy is 2.5 to the side of that point, out of the path but inside
            // the radius of 4.
            enemy = CombatFixture.Enemy(new Vector3(2.5f, 0f, 14.7f));
            var template = GameObject.CreateTemplate("Grenade");
            template.Layer = Layers.IgnoreRaycast;
            template.AddComponent<Rigidbody>().Mass = 0.5f;
            template.AddComponent<SphereCollider>().Radius = 0.1f;
            var p = template.AddComponent<Projectile>();
            p.isGrenadeGun = true;
            p.explosive = true;
            p.damageRadius = 4f;
            // Five seconds is longer than the test waits, so the explosion it sees comes from the
            // landing and not from the lifetime.
            p.lifetime = 5f;
            p.effect = CombatFixture.ProbeTemplate(CombatFixture.Effect);
            var gun = new GameObject("GrenadeGun");
            gun.Transform.SetPositionAndRotation(new Vector3(0f, 3f, 0f), Rotation3.Euler(-20f, 0f, 0f));
            launcher = gun.AddComponent<GunLauncher>();
            launcher.projectile = template;
            launcher.launchForce = 6f;
        });
        Step();

        Assert.True(launcher.Shoot());
        StepSeconds(3.0);

        Assert.Equal(990f, enemy.health, 3);
        Assert.Empty(GameObject.FindObjectsOfType<Projectile>());
    }
}
