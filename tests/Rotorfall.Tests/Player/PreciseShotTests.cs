/*
 * Fires the player's precise rifle at small hand-built scenes and checks what one shot does to
 * enemies, barrels, alerts, waves and the scope. Scene builds the common setup, lets the test add
 * its own targets, then runs one step; it fills the shared fields, so a test must call it before
 * touching shooter, gm, killCamera or eye. Fire is called directly, and results that need time are
 * read only after further steps. Effects are counted through SpawnProbe's static list. The last
 * tests run the scope zoom against a reference camera driven by a plain tween.
 */
using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Tweening;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

public sealed class PreciseShotTests : EngineTest
{
    /// <summary>
    /// These four stay null until Scene has run, and xUnit makes a new instance for each test, so
    /// nothing carries over through them.
    /// </summary>
    private GameManager gm = null!;
    private PlayerShootingController shooter = null!;
    private BulletTimeController killCamera = null!;
    private CameraShake eye = null!;

    /// <summary>
    /// The probe list is static and would otherwise keep the spawns of earlier tests. The
    /// constructor runs before each test, so the counts start from zero.
    /// </summary>
    public PreciseShotTests() => SpawnProbe.Spawns.Clear();

    /// <summary>The gunner's eye at the origin looking along +Z, and whatever <paramref name="build"/> puts in front of it.</summary>
    private void Scene(Action build)
    {
        Build(() =>
        {
            gm = CombatFixture.Manager();
            // The level's enemy total is set far above the one enemy a test kills, so a death here
            // never makes up the whole total.
            new GameObject("Level").AddComponent<LevelHandler>().TotalEnemy = 1000;
            eye = CombatFixture.MainCamera(Vector3.Zero);
            shooter = eye.GameObject.AddComponent<PlayerShootingController>();
            shooter.BloodEffect = CombatFixture.ProbeTemplate(CombatFixture.Blood);
            shooter.minDistanceToPlayAnimation = 10f;
            shooter.shootingForce = 40f;
            var muzzle = new GameObject("Muzzle");
            muzzle.Transform.SetParent(eye.Transform, false);
            // The muzzle sits off the eye's axis on purpose: a bullet that starts here can be told
            // from one that starts at the eye.
            muzzle.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.5f);
            shooter.bulletSpawnTransform = muzzle.Transform;
            var bullet = GameObject.CreateTemplate("SlowBullet");
            shooter.bulletPrefab = bullet.AddComponent<Bullet>();
            killCamera = new GameObject("KillCamera").AddComponent<BulletTimeController>();
            shooter.bulletTimeController = killCamera;
            // The test's own part comes last, so it can already use gm, shooter and eye, for
            // example to hand the shooter a lens or the manager a list of soldiers.
            build();
        });
        Step();
    }

    /// <summary>
    /// The 120 of the shot is scaled by the part's multiplier: 120 x 1 leaves 880 of the 1000
    /// health, and 120 x 0.5 takes 60 and leaves 940.
    /// </summary>
    [Theory]
    [InlineData(1f, 120f)]
    [InlineData(0.5f, 60f)]
    public void A_shot_on_a_body_part_deals_120_through_its_hit_box_and_leaves_blood_on_the_part(float multiplier, float lost)
    {
        HealthScript enemy = null!;
        // The enemy's root is one unit below the eye, which puts its torso on the straight ray
        // along +Z.
        Scene(() => enemy = CombatFixture.Enemy(new Vector3(0f, -1f, 20f), multiplier: multiplier));

        shooter.Fire();

        Assert.Equal(1000f - lost, enemy.health, 3);
        Assert.Equal(1, SpawnProbe.Of(CombatFixture.Blood));
        var torso = CombatFixture.Torso(enemy).Transform;
        // The blood must be a child of the torso and not merely exist in the scene, so that it
        // moves with the part that was hit.
        Assert.Contains(torso.Children, c => c.GameObject.GetComponent<SpawnProbe>() is not null);
    }

    [Fact]
    public void A_shot_that_kills_counts_the_death_once()
    {
        HealthScript enemy = null!;
        // With 100 health, the 120 of a single shot is enough to kill, so the two later calls to
        // Damage meet a body that is already dead.
        Scene(() => enemy = CombatFixture.Enemy(new Vector3(0f, -1f, 20f), health: 100f));

        shooter.Fire();

        // More damage reaching the dead body in the same frame kills nothing more.
        CombatFixture.Torso(enemy).GetComponent<HitBox>()!.Damage(120f);
        Step();
        CombatFixture.Torso(enemy).GetComponent<HitBox>()!.Damage(120f);
        Step();

        Assert.False(enemy.IsAlive);
        Assert.Equal(1, LevelHandler.Instance!.CurrentDead);
    }

    /// <summary>
    /// Lowering the root from -1 to -1.6 brings the head onto the ray instead of the torso. The
    /// loss is then 100 and not 120, which shows that the head takes a different path through the
    /// damage code than a plain hit box.
    /// </summary>
    [Fact]
    public void A_shot_on_the_head_is_a_head_shot()
    {
        HealthScript enemy = null!;
        Scene(() => enemy = CombatFixture.Enemy(new Vector3(0f, -1.6f, 20f)));

        shooter.Fire();

        Assert.Equal(900f, enemy.health, 3);
        Assert.Equal(1, SpawnProbe.Of(CombatFixture.Blood));
    }

    [Fact]
    public void A_barrel_on_the_ray_takes_100()
    {
        BombCrate crate = null!;
        Scene(() =>
        {
            crate = CombatFixture.Box("Barrel", new Vector3(0f, 0f, 15f)).GameObject.AddComponent<BombCrate>();
            crate.health = 500f;
        });

        shooter.Fire();
        Assert.Equal(400f, crate.health, 3);
        Assert.Equal(0, SpawnProbe.Of(CombatFixture.Blood));
    }

    /// <summary>
    /// The enemy stands five units to the side, so both shots miss, yet the soldier must be
    /// alerted. Two shots are fired to show that OneTimeFire lets only the first one through.
    /// </summary>
    [Fact]
    public void A_miss_does_nothing_but_the_first_shot_is_still_reported_once()
    {
        HealthScript enemy = null!;
        AlertCounter listener = null!;
        Scene(() =>
        {
            enemy = CombatFixture.Enemy(new Vector3(5f, -1f, 20f));
            var soldier = new GameObject("Soldier");
            listener = soldier.AddComponent<AlertCounter>();
            // The soldier goes into the first entry of the manager's enemy list, which is where
            // the alert finds it. It carries no health, only the counter.
            gm.LevelsEnemy = [new levelWiseEnemy { Enemy = [soldier] }];
        });

        Assert.False(shooter.OneTimeFire);
        shooter.Fire();
        shooter.Fire();
        Step();
        // The alert is given more than half a second to arrive before it is counted, which also
        // leaves time for a wrong second one to show up.
        StepSeconds(0.6);
        Assert.Equal(1, listener.Alerts);

        Assert.Equal(1000f, enemy.health);
        Assert.Equal(0, SpawnProbe.Of(CombatFixture.Blood));
        Assert.Empty(GameObject.FindObjectsOfType<Bullet>());
        Assert.True(shooter.OneTimeFire);
    }

    /// <summary>
    /// The scene is empty, so the wave moves from 2 to 3 because of the shot itself and not because
    /// of a hit.
    /// </summary>
    [Fact]
    public void The_first_shot_of_wave_2_engages_it()
    {
        Scene(() => { });
        gm.WaveNumber = 2;
        shooter.Fire();
        Assert.Equal(3, gm.WaveNumber);
    }

    /// <summary>
    /// At 20 units the enemy is beyond the minimum distance of 10, so the shot hands over to the
    /// slow bullet. No step runs after Fire: the health is still 1000, no blood has spawned and the
    /// bullet still lies at the muzzle.
    /// </summary>
    [Fact]
    public void Against_the_last_enemy_far_enough_away_the_enemy_freezes_and_the_slow_bullet_flies_at_the_hit_point()
    {
        HealthScript enemy = null!;
        Scene(() => enemy = CombatFixture.Enemy(new Vector3(0f, -1f, 20f), animated: true));
        gm.isLastEnemy = true;

        shooter.Fire();

        Assert.False(enemy.GetComponent<Animator>()!.Enabled);
        Assert.Equal(1000f, enemy.health);
        var bullet = Assert.Single(GameObject.FindObjectsOfType<Bullet>());
        Assert.Equal(40f, bullet.shootingForce);
        Assert.Same(CombatFixture.Torso(enemy).Transform, bullet.hitTransform);
        // The ray stops on the front face of the torso, 0.15 before its centre at Z 20, so the hit
        // point is on the surface and not at the part's origin.
        Assert.Equal(19.85f, bullet.hitPoint.Z, 2);
        Assert.Equal(shooter.bulletSpawnTransform!.Position, bullet.Transform.Position);
        Assert.Equal(0, SpawnProbe.Of(CombatFixture.Blood));
    }

    /// <summary>
    /// Each case breaks one condition for the slow bullet: the enemy at 6 units is nearer than the
    /// minimum of 10, the barrel at 15 is far enough but no enemy, and the ground is just a wall
    /// across the ray at 30.
    /// </summary>
    [Theory]
    [InlineData("near enemy")]
    [InlineData("barrel")]
    [InlineData("ground")]
    public void Against_the_last_enemy_anything_else_does_nothing(string what)
    {
        HealthScript? enemy = null;
        BombCrate? crate = null;
        Scene(() =>
        {
            switch (what)
            {
                case "near enemy":
                    enemy = CombatFixture.Enemy(new Vector3(0f, -1f, 6f), animated: true);
                    break;
                case "barrel":
                    crate = CombatFixture.Box("Barrel", new Vector3(0f, 0f, 15f)).GameObject.AddComponent<BombCrate>();
                    crate.health = 500f;
                    break;
                default:
                    CombatFixture.Box("Terrain", new Vector3(0f, 0f, 30f), new Vector3(50f, 50f, 1f));
                    break;
            }
        });
        gm.isLastEnemy = true;

        shooter.Fire();
        Step();

        Assert.Empty(GameObject.FindObjectsOfType<Bullet>());
        Assert.Null(killCamera.activeBullet);
        if (enemy is not null)
        {
            // The animator must still run: freezing the enemy without sending a bullet would leave
            // it standing still with nothing on the way to finish it.
            Assert.True(enemy.GetComponent<Animator>()!.Enabled);
            Assert.Equal(1000f, enemy.health);
        }

        if (crate is not null)
        {
            Assert.Equal(500f, crate.health);
        }
    }

    /// <summary>
    /// Holding the scope takes the field of view from 18 to 12 and the scope's scale from 2 to
    /// 1.98; letting go returns both to the values they had when the scene was built.
    /// </summary>
    [Fact]
    public void Holding_the_scope_eases_the_lens_in_and_letting_go_eases_it_back_out()
    {
        Transform scope = null!;
        Camera lens = null!;
        Scene(() =>
        {
            scope = new GameObject("PlayerScope").Transform;
            scope.LocalScale = new Vector3(2f);
            var lensObject = new GameObject("PlayerLensCamera");
            lensObject.Transform.SetParent(scope, false);
            lens = lensObject.AddComponent<Camera>();
            lens.FieldOfView = 18f;
            shooter.PlayerScope = scope;
            shooter.PlayerLensCamera = lens;
            shooter.PlayerEyesCamera = eye.Transform;
        });

        shooter.OnPointDownScope();
        Step();
        Assert.True(shooter.Down);
        // After one step the lens must have moved, hence the upper bound just below 18, but it
        // must not have jumped past its goal of 12.
        Assert.InRange(lens.FieldOfView, 12f, 17.9f);
        StepSeconds(1.5);
        Assert.Equal(12f, lens.FieldOfView, 1);
        Assert.Equal(1.98f, scope.LocalScale.X, 2);
        Assert.Equal(PlayerShootingController.EyePosition, eye.Transform.LocalPosition);

        shooter.OnPointUpScope();
        StepSeconds(1.5);
        Assert.False(shooter.Down);
        Assert.Equal(18f, lens.FieldOfView, 1);
        Assert.Equal(2f, scope.LocalScale.X, 2);

        // The zoom keeps restarting its own two tweens: however long it runs, nothing piles up behind it.
        Assert.Equal(2, Tweens.ActiveCount);
    }

    /// <summary>Starts a fresh field-of-view tween on its camera every frame, as the zoom is meant to behave.</summary>
    private sealed class FreshTweenEveryFrame : Behaviour
    {
        public Camera? Lens;
        public float Target;

        protected internal override void Update()
        {
            // Killing by target finds the tween of the previous frame only because SetTarget tied
            // it to this camera. Without the kill, a new tween would join the old ones each frame
            // and they would all write the same field of view.
            Tweens.Kill(Lens!);
            // Each new tween starts from the current value and has the full 0.55 s ahead of it, so
            // only the opening part of its curve is ever played and the value closes in on the
            // target ever more slowly.
            Tweens.To(() => Lens!.FieldOfView, v => Lens!.FieldOfView = v, Target, 0.55f).SetTarget(Lens);
        }
    }

    [Fact]
    public void The_zoom_moves_exactly_as_a_fresh_tween_started_every_frame()
    {
        Camera lens = null!;
        Camera reference = null!;
        FreshTweenEveryFrame driver = null!;
        Scene(() =>
        {
            lens = new GameObject("PlayerLensCamera").AddComponent<Camera>();
            lens.FieldOfView = 18f;
            shooter.PlayerLensCamera = lens;
            reference = new GameObject("Reference").AddComponent<Camera>();
            reference.FieldOfView = 18f;
            driver = new GameObject("Driver").AddComponent<FreshTweenEveryFrame>();
            driver.Lens = reference;
            driver.Target = 12f;
        });
        // Scene has already run a step with the driver in place, so both cameras are put back to
        // 18 to start the comparison level.
        lens.FieldOfView = 18f;
        reference.FieldOfView = 18f;

        shooter.OnPointDownScope();
        for (var frame = 0; frame < 40; frame++)
        {
            // Long and short frames are mixed because restarting a tween each frame makes the
            // curve depend on frame length. Of the 40 frames 14 last 1/30 s and 26 last 1/60 s,
            // 0.9 s in all.
            Step(1, frame % 3 == 0 ? 1f / 30f : 1f / 60f);
            Assert.Equal(reference.FieldOfView, lens.FieldOfView, 3);
        }

        Assert.InRange(lens.FieldOfView, 12f, 12.5f);
    }

    /// <summary>Counts the alerts the first shot sends (the "Attention" message reaches every component of a soldier).</summary>
    private sealed class AlertCounter : Behaviour
    {
        public int Alerts;

        public void Attention() => Alerts++;
    }
}
