/*
 * Builds a kill camera rig from code, fires bullets by hand and checks each stage of the sequence.
 * StartSequence picks a rail whose bounds suit the distance, hangs it on the bullet and hides the
 * shooter and the HUD. Once the bullet is within distanceToChangeCamera, the view moves to a rail
 * around the target in slow motion, and after the finishing time the normal view returns. The
 * tests share the fields that BuildRig fills, so it has to run before Fire. The last two tests
 * launch a bullet without the rig.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.RailCameras;
using Rotorfall.Game.enemies;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>The kill camera on a small fixture: a bullet, a target, rail templates and carts.</summary>
public sealed class BulletTimeTests : EngineTest
{
    private BulletTimeController controller = null!;
    private TimeScaleController timeScale = null!;
    private GameObject hud = null!;
    private GameObject shooter = null!;
    /// <summary>
    /// Set by BuildRig, or by the test itself where no rig is built; Fire reads it and must come
    /// after.
    /// </summary>
    private Transform target = null!;

    /// <summary>
    /// Makes a cart template with a camera as its child, so the view travels with the cart. The
    /// speed given here is the cart's own, which the target stage is expected to use unchanged.
    /// </summary>
    private static CameraCartController Cart(string name, float speed)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<RailCart>().Speed = speed;
        var cart = go.AddComponent<CameraCartController>();
        var eye = new GameObject("VirtualCamera");
        eye.Transform.SetParent(go.Transform, false);
        eye.AddComponent<VirtualCamera>();
        return cart;
    }

    /// <summary>
    /// Makes a straight rail of the given length along +Z, one unit to the side, so its length is
    /// known exactly when a test works out the cart's speed. The bounds limit the bullet's distance
    /// to the target.
    /// </summary>
    private static BulletTrackingSetup BulletRail(string name, float length, float min, float max)
    {
        var go = GameObject.CreateTemplate(name);
        var rail = go.AddComponent<CameraRail>();
        rail.Points = [new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, length)];
        var track = go.AddComponent<CamrailBulletPathController>();
        track.path = rail;
        return new BulletTrackingSetup { avaliableTrack = track, avaliableDolly = Cart(name + "Dolly", 5f), minDistance = min, maxDistance = max };
    }

    /// <summary>
    /// Makes a rail 6 units long beside the target, with a box 2 units wide that is checked for
    /// colliders on the excluded layer. boxCenter is relative to the target, which lets a test put
    /// the box over an obstacle or away from it.
    /// </summary>
    private static TargetTrackingSetup EnemyRail(string name, Vector3 boxCenter, int excludedLayer)
    {
        var go = GameObject.CreateTemplate(name);
        var rail = go.AddComponent<CameraRail>();
        rail.Points = [new Vector3(-4f, 2f, -3f), new Vector3(-4f, 2f, 3f)];
        var box = go.AddComponent<BoxCollider>();
        box.Center = boxCenter;
        box.Size = new Vector3(2f, 2f, 2f);
        // The box starts disabled and still takes part in the check, as the blocked rail test
        // shows.
        box.Enabled = false;
        var track = go.AddComponent<CamrailEnemyPathController>();
        track.path = rail;
        track.boxCollider = box;
        track.excludedMasks = [excludedLayer];
        return new TargetTrackingSetup { avaliableTrack = track, avaliableDolly = Cart(name + "Dolly", 7f) };
    }

    /// <summary>
    /// Puts the target 50 units ahead of the origin, where Fire creates its bullets, so 50 is the
    /// distance in the tests below. With the default changeDistance of 5 the bullet's rail stays in
    /// use at first; a test that passes 60 reaches the target stage on its first step.
    /// </summary>
    private void BuildRig(BulletTrackingSetup[] bulletRails, TargetTrackingSetup[] enemyRails, float changeDistance = 5f, float finish = 2f, float slow = 0.1f)
    {
        Build(() =>
        {
            var root = new GameObject("KillCamera");
            timeScale = root.AddComponent<TimeScaleController>();
            timeScale.slowTimeScale = slow;
            controller = root.AddComponent<BulletTimeController>();
            var brain = new GameObject("cameraBrain");
            brain.AddComponent<RailCameraDriver>();
            // Starts inactive, so an active brain later proves that a sequence took over the view.
            brain.SetActive(false);
            controller.cameraBrain = brain;
            hud = new GameObject("Canves");
            controller.canvas = hud;
            shooter = new GameObject("Shooter");
            controller.shootingController = shooter.AddComponent<PlayerShootingController>();
            controller.bulletTackingSetup = bulletRails;
            controller.enemyTrackingSetup = enemyRails;
            controller.distanceToChangeCamera = changeDistance;
            controller.finishingCameraDuration = finish;
            target = new GameObject("Target").Transform;
            target.Position = new Vector3(0f, 0f, 50f);
        });
        // A fixed seed makes the random choice of rails the same on each run, which the counted
        // picks rely on.
        controller.Random = new Random(7);
    }

    /// <summary>
    /// Creates the bullet at the origin and aims it at the shared target; force acts as its speed
    /// in units per second.
    /// </summary>
    private Bullet Fire(float force)
    {
        var bullet = new GameObject("SlowBullet").AddComponent<Bullet>();
        bullet.Launch(force, target, target.Position);
        return bullet;
    }

    [Fact]
    public void The_cart_covers_its_rail_in_the_time_the_bullet_needs_to_reach_the_target()
    {
        BuildRig([BulletRail("Side", 20f, 0f, 100f)], []);
        var bullet = Fire(100f);
        Assert.Equal(Vector3.UnitZ, bullet.direction);
        controller.StartSequence(bullet, target.Position);

        Assert.Same(bullet, controller.activeBullet);
        Assert.Equal(20f, controller.trackInstance!.Length, 3);
        Assert.Same(bullet.Transform, controller.trackInstance.Transform.Parent);
        // The bullet needs 50 / 100 = 0.5 s to arrive, and a rail of 20 covered in 0.5 s gives a
        // speed of 40, not the template's 5.
        Assert.Equal(40f, controller.dollyInstance!.Cart!.Speed, 3);
        Assert.Same(bullet.Transform, controller.dollyInstance.VirtualCamera!.LookAt);
        Assert.True(controller.cameraBrain!.ActiveSelf);
        Assert.False(shooter.ActiveSelf);
        Assert.False(hud.ActiveSelf);
        // Without a rail there is no length to cover, so the speed is 0.
        Assert.Equal(0f, BulletTimeController.CartSpeed(100f, null, bullet, target.Position));
    }

    /// <summary>
    /// The distance is 50, so a bound of exactly 50 on either side excludes the rail, while 49.9 to
    /// 50.1 just admits it.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, true)]
    [InlineData(50f, 100f, false)]
    [InlineData(0f, 50f, false)]
    [InlineData(49.9f, 50.1f, true)]
    [InlineData(60f, 100f, false)]
    public void A_bullet_rail_suits_distances_strictly_between_its_bounds(float min, float max, bool used)
    {
        BuildRig([BulletRail("Side", 20f, min, max)], []);
        var bullet = Fire(100f);
        controller.StartSequence(bullet, target.Position);
        // When no rail suits, nothing may have begun: no active bullet, the brain still off and
        // the shooter still on.
        Assert.Equal(used, controller.activeBullet is not null);
        Assert.Equal(used, controller.cameraBrain!.ActiveSelf);
        Assert.Equal(!used, shooter.ActiveSelf);
    }

    [Fact]
    public void Close_to_the_target_slow_motion_runs_for_the_finishing_time_in_real_seconds()
    {
        var clear = EnemyRail("Orbit", new Vector3(0f, 10f, 0f), 9);
        BuildRig([BulletRail("Side", 20f, 0f, 100f)], [clear], changeDistance: 60f, finish: 2f, slow: 0.1f);
        // At a speed of 1 the bullet hardly moves during the test, so it stays far from the target
        // and only the timing is measured.
        var bullet = Fire(1f);
        controller.StartSequence(bullet, target.Position);
        Step();
        Assert.True(controller.isLastCameraActive);
        Assert.Equal(0.1f, Time.TimeScale, 4);
        // The second rail stands at the target and has no parent, so unlike the first it does not
        // travel with the bullet.
        Assert.Equal(bullet.hitTransform!.Position, controller.trackInstance!.Transform.Position);
        Assert.Null(controller.trackInstance.Transform.Parent);
        Assert.Equal(7f, controller.dollyInstance!.Cart!.Speed);
        Assert.Same(target, controller.dollyInstance.VirtualCamera!.LookAt);

        // Both clocks are read after slow motion has begun, so the differences below cover the
        // finishing time alone.
        var scaledBefore = Time.ScaledTime;
        var realBefore = Time.RealtimeSinceStartup;
        StepSeconds(1.9);
        Assert.Equal(0.1f, Time.TimeScale, 4);
        Assert.True(controller.cameraBrain!.ActiveSelf);
        Assert.True(Host.StepUntil(() => Time.TimeScale == 1f, 1));
        // The finishing time counts real seconds: 2 s of real time at a scale of 0.1 are only 0.2
        // s of game time, the range checked next.
        Assert.InRange(Time.RealtimeSinceStartup - realBefore, 1.99f, 2.04f);
        Assert.InRange(Time.ScaledTime - scaledBefore, 0.195f, 0.205f);
        Assert.False(controller.cameraBrain.ActiveSelf);
        Assert.True(shooter.ActiveSelf);
        Assert.True(hud.ActiveSelf);
        Assert.Null(controller.activeBullet);
        Step();
        Assert.True(bullet.IsDestroyed);
        // Used carts are kept inactive for the next sequence, as the reuse test shows, so an empty
        // search means that none is still running.
        Assert.Empty(GameObject.FindObjectsOfType<CameraCartController>());
    }

    [Fact]
    public void A_second_sequence_reuses_the_first_ones_rails_and_carts_as_they_were_laid_out()
    {
        var side = BulletRail("Side", 20f, 0f, 100f);
        var orbit = EnemyRail("Orbit", new Vector3(0f, 10f, 0f), 9);
        BuildRig([side], [orbit], changeDistance: 60f, finish: 1f);
        // Collects four objects per run in a fixed order: bullet rail, bullet cart, target rail,
        // target cart. Entry i of the first run therefore matches entry i + 4 of the second.
        var used = new List<EngineObject>();
        for (var run = 0; run < 2; run++)
        {
            var bullet = Fire(1f);
            controller.StartSequence(bullet, target.Position);
            var bulletRail = controller.trackInstance!;
            var bulletCart = controller.dollyInstance!;
            Assert.Same(bullet.Transform, bulletRail.Transform.Parent);
            // A reused rail must be back at its template's local position under the new bullet,
            // and its cart back at the start, or the second sequence would begin where the first
            // one ended.
            Assert.Equal(side.avaliableTrack!.Transform.Position, bulletRail.Transform.LocalPosition);
            Assert.Equal(0f, bulletCart.Cart!.Position, 3);
            Assert.Same(bullet.Transform, bulletCart.VirtualCamera!.LookAt);

            Step();
            Assert.True(controller.isLastCameraActive);
            // The bullet's rail and cart are put away as soon as the target stage takes over, not
            // at the end of the sequence.
            Assert.False(bulletRail.GameObject.ActiveSelf);
            Assert.False(bulletCart.GameObject.ActiveSelf);
            var orbitCart = controller.dollyInstance!;
            Assert.Equal(7f, orbitCart.Cart!.Speed);
            Assert.Same(target, orbitCart.VirtualCamera!.LookAt);
            used.AddRange([bulletRail, bulletCart, controller.trackInstance!, orbitCart]);

            // A cart sped up for a large target in one sequence starts the next at its own speed.
            orbitCart.Cart.Speed = 30f;
            // Slightly longer than the finishing time of 1 s, so the sequence is over before the
            // next run starts.
            StepSeconds(1.1);
            Assert.False(controller.cameraBrain!.ActiveSelf);
            Assert.False(orbitCart.GameObject.ActiveSelf);
        }

        for (var i = 0; i < 4; i++)
        {
            Assert.Same(used[i], used[i + 4]);
        }
    }

    [Fact]
    public void Without_a_clear_rail_around_the_target_the_view_still_returns_without_slow_motion()
    {
        // With no target rails the stage still begins on the first step, but it has nothing to
        // show and must leave the time scale at 1.
        BuildRig([BulletRail("Side", 20f, 0f, 100f)], [], changeDistance: 60f, finish: 1f);
        var bullet = Fire(1f);
        controller.StartSequence(bullet, target.Position);
        Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(controller.trackInstance);
        // The finishing time of 1 s has to run out even without a rail; otherwise the player would
        // be left without the shooter.
        StepSeconds(1.05);
        Assert.False(controller.cameraBrain!.ActiveSelf);
        Assert.True(shooter.ActiveSelf);
    }

    [Fact]
    public void A_rail_whose_box_holds_a_collider_on_an_excluded_layer_is_never_chosen()
    {
        const int Obstacle = 9;
        // Around the target this box spans x from 2 to 4 and so contains the wall's centre at 3.5.
        // The clear rail's box spans -4 to -2, and the third has the blocked one's box but
        // excludes only layer 12.
        var blocked = EnemyRail("Blocked", new Vector3(3f, 0f, 0f), Obstacle);
        var clear = EnemyRail("Clear", new Vector3(-3f, 0f, 0f), Obstacle);
        var ignored = EnemyRail("OtherLayer", new Vector3(3f, 0f, 0f), 12);
        BuildRig([], [blocked, clear, ignored]);
        var wall = new GameObject("Wall") { Layer = Obstacle };
        wall.Transform.Position = target.Position + new Vector3(3.5f, 0f, 0f);
        wall.AddComponent<BoxCollider>();
        Step();

        var picks = new Dictionary<TargetTrackingSetup, int> { [blocked] = 0, [clear] = 0, [ignored] = 0 };
        for (var i = 0; i < 400; i++)
        {
            picks[controller.ChooseTrack(target, controller.enemyTrackingSetup, Quaternion.Identity, target.Position)!]++;
        }

        Assert.Equal(0, picks[blocked]);
        // Two usable rails share 400 picks, so about 200 each are expected; the margin of 40 is
        // four standard deviations of an even choice.
        Assert.InRange(picks[clear], 160, 240);
        Assert.InRange(picks[ignored], 160, 240);
        Assert.False(blocked.avaliableTrack!.CheckIfPathISClear(target, 0f, Quaternion.Identity));
        Assert.True(clear.avaliableTrack!.CheckIfPathISClear(target, 0f, Quaternion.Identity));
    }

    [Fact]
    public void The_slow_bullet_hurts_the_body_part_it_meets_freezes_the_soldier_and_goes_2_s_later()
    {
        HealthScript health = null!;
        SoliderEnemy soldier = null!;
        Bullet bullet = null!;
        Build(() =>
        {
            var enemy = new GameObject("Soldier") { Tag = "Enemy" };
            enemy.Transform.Position = new Vector3(0f, 0f, 20f);
            health = enemy.AddComponent<HealthScript>();
            health.health = 100f;
            health.shields = 0f;
            var chest = new GameObject("Chest") { Tag = "HitBox" };
            // Keeps the local pose, so the chest sits on the soldier at z = 20, straight in the
            // bullet's path.
            chest.Transform.SetParent(enemy.Transform, false);
            chest.AddComponent<BoxCollider>();
            chest.AddComponent<HitBox>().myScript = health;
            soldier = chest.AddComponent<SoliderEnemy>();
            bullet = new GameObject("SlowBullet").AddComponent<Bullet>();
            bullet.BloodEffect = GameObject.CreateTemplate("BloodEffect");
            target = chest.Transform;
        });

        bullet.Launch(40f, target, target.Position);
        // In 0.6 s a bullet at 40 covers 24 units, enough to meet the chest at 20 and be seen
        // beyond it.
        StepSeconds(0.6);
        Assert.True(health.health <= 0f, "120 damage on a part with multiplier 1 kills a soldier of 100 without shields");
        Assert.False(soldier.Enabled);
        // The chest had no children before, so this one was added by the hit.
        Assert.Equal(1, target.ChildCount);
        Assert.True(bullet.Transform.Position.Z > 20f, "the bullet flies on through");
        // The hit comes at about 20 / 40 = 0.5 s, which puts the end near 2.5 s. The checks at 2.4
        // s and 2.6 s enclose it.
        StepSeconds(1.8);
        Assert.False(bullet.IsDestroyed);
        StepSeconds(0.2);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void The_slow_bullet_flies_straight_at_its_speed_spinning_its_model()
    {
        Bullet bullet = null!;
        Build(() =>
        {
            bullet = new GameObject("SlowBullet").AddComponent<Bullet>();
            var model = new GameObject("Model");
            model.Transform.SetParent(bullet.Transform, false);
            bullet.visualTransform = model.Transform;
            target = new GameObject("Target").Transform;
            target.Position = new Vector3(30f, 0f, 40f);
        });
        bullet.Launch(25f, target, target.Position);
        // The target is 50 away, as 30 and 40 are the sides of a right triangle, so the unit
        // direction is (30 / 50, 0, 40 / 50).
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), bullet.direction);
        Assert.False(bullet.isEnemyShot);
        StepSeconds(1);
        Assert.Equal(25f, bullet.Transform.Position.Length(), 0);
        // The spin is looked for on the child model, while the bullet's own path stays straight.
        Assert.NotEqual(Quaternion.Identity, bullet.visualTransform!.LocalRotation);

        var still = new GameObject("Still").AddComponent<Bullet>();
        // Aiming at its own position leaves a zero vector, which has no direction to normalise;
        // the result must be zero and not NaN.
        still.Launch(25f, target, still.Transform.Position);
        Assert.Equal(Vector3.Zero, still.direction);
    }
}
