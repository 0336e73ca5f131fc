/*
 * Checks what a projectile does to the thing it touches: damage, health bars, spawned effects,
 * camera shake and its return to the pool. A test builds a small scene through Scene, spawns a
 * projectile from a template set up by Configure, and calls OnContact directly, so the result does
 * not depend on flight or collision detection. Effects are counted through SpawnProbe, whose
 * shared record the constructor clears. Tests that create enemies first add a LevelHandler through
 * EnemyFixtureHandler.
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

public sealed class HitRuleTests : EngineTest
{
    /// <summary>
    /// Names the projectile variants for the data rows. Bullet stands for a projectile with none of
    /// the special flags set.
    /// </summary>
    public enum Kind
    {
        Bullet,
        Grenade,
        AirStrike,
        PowerUpRocket,
        EnemyBullet,
        ArtTankShell,
        TurretBullet,
    }

    /// <summary>
    /// Assigned inside Scene, so it is null until a test has called that.
    /// </summary>
    private GameManager gm = null!;

    /// <summary>
    /// The spawn record is static and outlives a test, while xUnit constructs this class anew for
    /// each case; without the clearing, counts from earlier cases would add up.
    /// </summary>
    public HitRuleTests() => SpawnProbe.Spawns.Clear();

    /// <summary>
    /// Writes all six flags, not just the matching one, so at most one is true afterwards whatever
    /// the template held before.
    /// </summary>
    private static void Configure(Projectile p, Kind kind)
    {
        p.isGrenadeGun = kind == Kind.Grenade;
        p.isAirStrike = kind == Kind.AirStrike;
        p.isPowerUpRocket = kind == Kind.PowerUpRocket;
        p.isEnemyBullet = kind == Kind.EnemyBullet;
        p.isArtTankBullet = kind == Kind.ArtTankShell;
        p.isTurretBullet = kind == Kind.TurretBullet;
    }

    /// <summary>
    /// Creates the manager before running the caller's build step, so that step may already use gm,
    /// as the gunner's scene does. One frame then runs before the test touches anything.
    /// </summary>
    private void Scene(Action build)
    {
        Build(() =>
        {
            gm = CombatFixture.Manager();
            build();
        });
        Step();
    }

    /// <summary>Hits a collider tagged <paramref name="colliderTag"/> on a body tagged <paramref name="objectTag"/> (the same object when equal).</summary>
    private (Projectile Projectile, GameObject Template) Hit(Kind kind, string objectTag, string colliderTag)
    {
        Collider touched = null!;
        GameObject template = null!;
        Scene(() =>
        {
            template = CombatFixture.ProjectileTemplate(p => Configure(p, kind));
            if (objectTag == colliderTag)
            {
                // With equal tags a single box plays both parts, collider and body.
                touched = CombatFixture.Box(objectTag, new Vector3(0f, 0f, 5f));
            }
            else
            {
                var body = new GameObject("Vehicle") { Tag = objectTag };
                body.Transform.Position = new Vector3(0f, 0f, 5f);
                // Kinematic, so the vehicle stays at its place. The collider sits on a child with
                // its own tag, which lets a row tell whether a rule reads the collider's tag or
                // the body's.
                body.AddComponent<Rigidbody>().IsKinematic = true;
                var part = new GameObject("Hull") { Tag = colliderTag };
                part.Transform.SetParent(body.Transform, false);
                touched = part.AddComponent<BoxCollider>();
            }
        });

        // Placed just in front of the target at Z 5; the contact itself is reported by hand on the
        // next line.
        var projectile = CombatFixture.Spawn(template, new Vector3(0f, 0f, 4.4f));
        projectile.OnContact(touched);
        return (projectile, template);
    }

    /// <summary>
    /// The last four numbers are changes from a full value, 100 for the boss bar value and 1 for
    /// the fills and the bonus truck. The two mixed rows show which tag counts: a Tank collider on
    /// an untagged body gives 2 sparks, an untagged collider on a Tank body gives 1. Bar value and
    /// fill are separate amounts: a bullet on ArtilleryTank takes 20 from the value but 0.038 from
    /// the fill, and BossTank loses fill alone.
    /// </summary>
    [Theory]
    // kind, object tag, collider tag → sparks, blasts, boss bar value, boss bar fill, turret fill, bonus truck value
    [InlineData(Kind.Bullet, "Helicopter", "Helicopter", 1, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.PowerUpRocket, "Helicopter", "Helicopter", 2, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.Bullet, "BossHelicopter", "BossHelicopter", 1, 0, -1f, -0.002f, 0f, 0f)]
    [InlineData(Kind.PowerUpRocket, "BossHelicopter", "BossHelicopter", 2, 0, -51f, -0.102f, 0f, 0f)]
    [InlineData(Kind.Bullet, "Turret", "Turret", 1, 0, 0f, 0f, -0.003f, 0f)]
    [InlineData(Kind.Bullet, "Tank", "Tank", 2, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.AirStrike, "Tank", "Tank", 2, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.Bullet, "Untagged", "Tank", 2, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.Bullet, "Tank", "Untagged", 1, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.Bullet, "Barrel", "Barrel", 1, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.Bullet, "HeadShot", "HeadShot", 0, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.Bullet, "Truck", "Truck", 1, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.Bullet, "BonusTruck", "BonusTruck", 1, 0, 0f, 0f, 0f, -0.0025f)]
    [InlineData(Kind.Bullet, "BossTank", "BossTank", 1, 1, 0f, -0.07f, 0f, 0f)]
    [InlineData(Kind.Bullet, "ArtilleryTank", "ArtilleryTank", 1, 1, -20f, -0.038f, 0f, 0f)]
    [InlineData(Kind.Bullet, "Untagged", "Untagged", 1, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.Bullet, "Terrain", "Terrain", 1, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.Bullet, "Bullet", "Bullet", 1, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.Grenade, "Untagged", "Untagged", 0, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.EnemyBullet, "Untagged", "Untagged", 0, 0, 0f, 0f, 0f, 0f)]
    [InlineData(Kind.Bullet, "Player", "Player", 0, 0, 0f, 0f, 0f, 0f)]
    public void Each_tag_rule_applies_its_effects_and_amounts(
        Kind kind, string objectTag, string colliderTag, int sparks, int blasts, float bar, float barFill, float turretFill, float truck)
    {
        var (projectile, template) = Hit(kind, objectTag, colliderTag);

        Assert.Equal(sparks, SpawnProbe.Of(CombatFixture.Sparks));
        Assert.Equal(blasts, SpawnProbe.Of(CombatFixture.Blast));
        // Untouched bars are checked too, so a rule that spills over into another vehicle's bar
        // fails its row.
        Assert.Equal(100f + bar, gm.TankHealthBar!.Value, 3);
        Assert.Equal(1f + barFill, CombatFixture.Fill(gm.TankHealthBar), 4);
        Assert.Equal(1f + turretFill, CombatFixture.Fill(gm.TurretHealthSlider!), 4);
        Assert.Equal(1f + truck, gm.BonusTruckSlider!.Value, 4);

        // Whatever it touched, the projectile is spent and back in its pool.
        Assert.False(projectile.IsLive);
        Assert.False(projectile.GameObject.ActiveSelf);
        Assert.Equal(1, ObjectPool.IdleCount(template));
    }

    /// <summary>
    /// Hit box damage scales with the multiplier: a bullet costs 10 x 0.5 = 5, and an air strike
    /// costs 110 x 2 = 220. A bullet to the head costs 100 and spawns no effect.
    /// </summary>
    [Theory]
    // kind, tag hit, multiplier → health lost, effects spawned
    [InlineData(Kind.Bullet, "HitBox", 1f, 10f, 1)]
    [InlineData(Kind.Bullet, "HitBox", 0.5f, 5f, 1)]
    [InlineData(Kind.Bullet, "HeadShot", 1f, 100f, 0)]
    [InlineData(Kind.AirStrike, "HitBox", 1f, 110f, 1)]
    [InlineData(Kind.AirStrike, "HitBox", 2f, 220f, 1)]
    [InlineData(Kind.EnemyBullet, "HitBox", 1f, 10f, 1)]
    public void Body_parts_take_damage_through_their_hit_box_and_heads_take_a_head_shot(Kind kind, string tag, float multiplier, float lost, int effects)
    {
        HealthScript enemy = null!;
        GameObject template = null!;
        Scene(() =>
        {
            EnemyFixtureHandler();
            enemy = CombatFixture.Enemy(new Vector3(0f, 0f, 5f), multiplier: multiplier);
            template = CombatFixture.ProjectileTemplate(p => Configure(p, kind));
        });

        // The tag column picks the part: HitBox means the torso, anything else the head.
        var part = tag == "HitBox" ? CombatFixture.Torso(enemy) : CombatFixture.Head(enemy);
        var projectile = CombatFixture.Spawn(template, part.Transform.Position - new Vector3(0f, 0f, 0.5f));
        projectile.OnContact(part.GetComponent<Collider>()!);

        // Enemies from the fixture start at 1000 health, far above the largest loss here, so none
        // of them dies during the check.
        Assert.Equal(1000f - lost, enemy.health, 3);
        Assert.Equal(effects, SpawnProbe.Of(CombatFixture.Effect));
        // Flesh hits must not also throw the sparks used for other surfaces.
        Assert.Equal(0, SpawnProbe.Of(CombatFixture.Sparks));
    }

    [Fact]
    public void A_bullet_on_a_barrel_damages_its_crate_by_ten()
    {
        BombCrate crate = null!;
        GameObject template = null!;
        Scene(() =>
        {
            var barrel = CombatFixture.Box("Barrel", new Vector3(0f, 0f, 5f));
            crate = barrel.GameObject.AddComponent<BombCrate>();
            // Above the 10 points of one bullet, so the crate is damaged to 40 without going off.
            crate.health = 50f;
            template = CombatFixture.ProjectileTemplate();
        });

        CombatFixture.Spawn(template, new Vector3(0f, 0f, 4f)).OnContact(crate.GameObject.GetComponent<Collider>()!);
        Assert.Equal(40f, crate.health, 3);
        Assert.False(crate.exploded);
    }

    /// <summary>
    /// The fill lost is the health lost over 100: 3 points take 0.03 and 0.25 points take 0.0025.
    /// With the level completed the round still costs health and shakes the view, but the overlay
    /// stays hidden. The player's own rounds do nothing to the gunner.
    /// </summary>
    [Theory]
    // kind, completed → health and bar lost, fill lost, shake strength, damage overlay shown
    [InlineData(Kind.EnemyBullet, false, 3f, 0.03f, 5f, true)]
    [InlineData(Kind.ArtTankShell, false, 1f, 0.01f, 5f, true)]
    [InlineData(Kind.TurretBullet, false, 0.25f, 0.0025f, 3f, true)]
    [InlineData(Kind.EnemyBullet, true, 3f, 0.03f, 5f, false)]
    [InlineData(Kind.Bullet, false, 0f, 0f, 0f, false)]
    [InlineData(Kind.Grenade, false, 0f, 0f, 0f, false)]
    public void Enemy_rounds_on_the_gunner_cost_health_and_shake_the_view(Kind kind, bool completed, float lost, float fill, float shake, bool overlay)
    {
        LevelFailCheck player = null!;
        CameraShake camera = null!;
        GameObject template = null!;
        Scene(() =>
        {
            player = CombatFixture.Gunner(new Vector3(0f, 0f, 5f), gm);
            camera = CombatFixture.MainCamera(new Vector3(0f, 0.5f, 5f));
            template = CombatFixture.ProjectileTemplate(p => Configure(p, kind));
        });
        // Set after the scene has run its first frame, so the flag changes nothing but the contact
        // that follows.
        gm.isCompleted = completed;

        CombatFixture.Spawn(template, new Vector3(0f, 0f, 4f)).OnContact(player.GetComponent<Collider>()!);

        Assert.Equal(100f - lost, player.PlayerHealth, 4);
        Assert.Equal(100f - lost, player.HealthSlider!.Value, 4);
        Assert.Equal(1f - fill, CombatFixture.Fill(player.HealthSlider), 4);
        Assert.Equal(overlay, gm.PlayerDamageEffect!.ActiveSelf);
        // The overlay's first child has to follow the same state as its parent.
        Assert.Equal(overlay, gm.PlayerDamageEffect.Transform.GetChild(0).GameObject.ActiveSelf);
        if (shake > 0f)
        {
            // Vertical shake only, at nearly full strength from 1 m away.
            Assert.Equal(1, camera.Requests);
            Assert.Equal(0f, camera.Amplitude.X);
            // For a strength of 5 this accepts 4.5 to 6.25, which leaves room for fall-off with
            // distance.
            Assert.InRange(camera.Amplitude.Y, shake * 0.9f, shake * 1.25f);
        }
        else
        {
            // Zero strength in a row means that no shake is requested at all, not a request of
            // size zero.
            Assert.Equal(0, camera.Requests);
        }
    }

    [Fact]
    public void A_grenade_on_the_ground_explodes_hurting_bodies_around_except_its_owner_and_ignored_tags()
    {
        HealthScript near = null!;
        HealthScript far = null!;
        HealthScript ignored = null!;
        HealthScript ownersOwn = null!;
        DamageReceiver receiver = null!;
        Rigidbody crate = null!;
        Collider ground = null!;
        GameObject template = null!;
        Scene(() =>
        {
            EnemyFixtureHandler();
            ground = CombatFixture.Box("Terrain", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            // Two units from the blast, inside the damage radius of 5.
            near = CombatFixture.Enemy(new Vector3(2f, 0f, 0f));
            // Twelve units away, beyond both the damage radius of 5 and the explosion radius of 7.
            far = CombatFixture.Enemy(new Vector3(12f, 0f, 0f));
            ignored = CombatFixture.Enemy(new Vector3(-2f, 0f, 0f));
            // Just the torso gets the ignored tag, yet the enemy as a whole must keep its health.
            CombatFixture.Torso(ignored).Tag = "Ally";
            // As close to the blast as the enemy that is hurt, so being the owner is what spares
            // it.
            ownersOwn = CombatFixture.Enemy(new Vector3(0f, 0f, 2f));
            receiver = CombatFixture.Box("Untagged", new Vector3(0f, 0.5f, -2f)).GameObject.AddComponent<DamageReceiver>();
            var box = CombatFixture.Box("Untagged", new Vector3(0f, 1f, -4f));
            crate = box.GameObject.AddComponent<Rigidbody>();
            // Without gravity the blast is the one thing here that sets the crate moving, so its
            // velocity can be tested.
            crate.UseGravity = false;
            template = CombatFixture.ProjectileTemplate(p =>
            {
                Configure(p, Kind.Grenade);
                p.explosive = true;
                p.damage = 60;
                p.damageRadius = 5f;
                p.explosionRadius = 7f;
                p.explosionForce = 500f;
                p.ignoreTags = ["Ally"];
            });
        });

        var grenade = CombatFixture.Spawn(template, new Vector3(0f, 0.2f, 0f), ownersOwn.GameObject);
        grenade.OnContact(ground);
        // Lets the push show up in the crate's velocity before it is read.
        Step(2);

        // The hit box takes 10, not the 60 set as damage; that amount goes to the DamageReceiver
        // below.
        Assert.Equal(990f, near.health, 3);
        Assert.Equal(1000f, far.health, 3);
        Assert.Equal(1000f, ignored.health, 3);
        Assert.Equal(1000f, ownersOwn.health, 3);
        var message = Assert.Single(receiver.Received);
        // The full 60 arrives at about 2 units from the blast, together with the owner of the
        // grenade.
        Assert.Equal(60f, message.Damage);
        Assert.Same(ownersOwn.GameObject, message.Owner);
        // The crate stands on the negative Z side, so being pushed away means a negative Z
        // velocity.
        Assert.True(crate.Velocity.Z < -0.1f, $"the crate is pushed away from the blast ({crate.Velocity})");

        // The detonation effect and one flesh effect for the hit box in range.
        Assert.Equal(2, SpawnProbe.Of(CombatFixture.Effect));
        Assert.False(grenade.IsLive);
    }

    [Fact]
    public void A_grenade_on_a_body_part_goes_off_and_its_body_turns_kinematic()
    {
        HealthScript enemy = null!;
        GameObject template = null!;
        Scene(() =>
        {
            EnemyFixtureHandler();
            enemy = CombatFixture.Enemy(new Vector3(0f, 0f, 5f));
            template = GameObject.CreateTemplate("Grenade");
            template.Layer = Layers.IgnoreRaycast;
            // The template is put together by hand with a Rigidbody, because the test follows that
            // body's kinematic state through contact and reuse.
            template.AddComponent<Rigidbody>();
            template.AddComponent<SphereCollider>().Radius = 0.1f;
            var p = template.AddComponent<Projectile>();
            p.isGrenadeGun = true;
            p.explosive = true;
            // Wide enough to reach the torso 0.6 units away, so the enemy is hurt by the contact
            // and again by the blast.
            p.damageRadius = 2f;
            p.effect = CombatFixture.ProbeTemplate(CombatFixture.Effect);
        });

        var grenade = CombatFixture.Spawn(template, CombatFixture.Torso(enemy).Transform.Position - new Vector3(0f, 0f, 0.6f));
        grenade.OnContact(CombatFixture.Torso(enemy).GetComponent<Collider>()!);

        // Contact 10, blast 10.
        Assert.Equal(980f, enemy.health, 3);
        Assert.True(grenade.GetComponent<Rigidbody>()!.IsKinematic);

        // Reused from the pool it is a physics body again.
        var again = CombatFixture.Spawn(template, new Vector3(0f, 5f, 0f));
        // Getting the same instance back proves that the pool reused it, which is what makes the
        // reset below meaningful.
        Assert.Same(grenade, again);
        Assert.False(again.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(again.IsLive);
    }

    /// <summary>
    /// The second call must be ignored because the projectile is already spent; if it counted, the
    /// enemy would be at 980 instead of 990.
    /// </summary>
    [Fact]
    public void Only_the_first_contact_counts()
    {
        HealthScript enemy = null!;
        GameObject template = null!;
        Scene(() =>
        {
            EnemyFixtureHandler();
            enemy = CombatFixture.Enemy(new Vector3(0f, 0f, 5f));
            template = CombatFixture.ProjectileTemplate();
        });

        var projectile = CombatFixture.Spawn(template, new Vector3(0f, 1f, 4f));
        var part = CombatFixture.Torso(enemy).GetComponent<Collider>()!;
        projectile.OnContact(part);
        projectile.OnContact(part);
        Assert.Equal(990f, enemy.health, 3);
    }

    /// <summary>
    /// Gives the scene a level with 1000 enemies to deal with, far more than a test here creates.
    /// </summary>
    private static void EnemyFixtureHandler() => new GameObject("Level").AddComponent<LevelHandler>().TotalEnemy = 1000;
}
