/*
 * Checks how the boss helicopter reacts as its health falls: damage model, air drops, warning
 * beep, explosion and removal. Most tests call Scene, which builds a boss with a chosen health and
 * hidden child objects, then hit it through Damage and look at which children became active, what
 * was saved in Prefs and what SpawnProbe recorded. The bullet test builds its own scene instead,
 * because it needs the manager's health bar and a projectile. The fields are filled while the
 * scene is built, so nothing may read them before that.
 */
using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Vehicles;

public sealed class BossHelicopterTests : EngineTest
{
    private BossHelicopter boss = null!;
    private LevelHandler handler = null!;
    private GameObject before = null!;
    private GameObject drop1 = null!;
    private GameObject drop2 = null!;
    private AudioSource audio = null!;

    /// <summary>
    /// SpawnProbe.Spawns is static, so spawns from earlier tests would be added to the explosion
    /// count. xUnit creates a new instance for each test, so this runs before each one.
    /// </summary>
    public BossHelicopterTests() => SpawnProbe.Spawns.Clear();

    /// <summary>
    /// The optional action runs inside the same Build call, after the boss and its fields are set,
    /// so a test can attach further parts before the first Step.
    /// </summary>
    private void Scene(float health, Action? more = null)
    {
        Build(() =>
        {
            handler = VehicleFixture.Handler();
            (boss, _) = VehicleFixture.Make<BossHelicopter>("BossHelicopter", "BossHelicopter", new Vector3(0f, 20f, 30f));
            boss.health = health;
            before = VehicleFixture.HiddenChild(boss.Transform, "BeforeExplosion");
            drop1 = VehicleFixture.HiddenChild(boss.Transform, "AirDrop1");
            drop2 = VehicleFixture.HiddenChild(boss.Transform, "AirDrop2");
            boss.BeforeExplosion = before;
            boss.AirDrop1 = drop1;
            boss.AirDrop2 = drop2;
            audio = boss.GameObject.AddComponent<AudioSource>();
            // With play on awake off, IsPlaying can become true only through the boss's own code.
            audio.PlayOnAwake = false;
            boss._heliAudio = audio;
            boss.DestroyBeep = new AudioClip("Beep", new float[4410], 44100);
            more?.Invoke();
        });
        Step();
    }

    [Fact]
    public void Crossing_320_shows_the_damage_and_the_first_air_drop_only_in_the_first_fight()
    {
        // 330 - 20 = 310 crosses 320 but stays far above the beep range, hence the silent audio
        // source below.
        Scene(330f);
        boss.Damage(20f);

        Assert.True(before.ActiveSelf);
        Assert.True(drop1.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.D1));
        Assert.False(audio.IsPlaying);

        // A later fight: the drop was already released on this installation.
        drop1.SetActive(false);
        before.SetActive(false);
        boss.health = 330f;
        boss.Damage(20f);
        Assert.True(before.ActiveSelf);
        Assert.False(drop1.ActiveSelf);
    }

    [Fact]
    public void Between_120_and_170_it_beeps_and_the_second_drop_replaces_the_first_once()
    {
        // 180 - 20 = 160 lands in the range and swaps the drops; the next hit gives 140, still in
        // range, so it beeps again. D2 is saved by then, so the drops stay as the test reset them.
        Scene(180f);
        drop1.SetActive(true);

        boss.Damage(20f);
        Assert.True(drop2.ActiveSelf);
        Assert.False(drop1.ActiveSelf);
        Assert.True(audio.IsPlaying);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.D2));

        audio.Stop();
        drop1.SetActive(true);
        drop2.SetActive(false);
        boss.Damage(20f);
        Assert.True(audio.IsPlaying);
        Assert.True(drop1.ActiveSelf);
        Assert.False(drop2.ActiveSelf);
    }

    [Fact]
    public void Its_explosion_drops_the_hull_removes_the_guns_counts_once_and_removes_the_boss_after_3_seconds()
    {
        Animator main = null!;
        Animator hull = null!;
        GameObject gun = null!;
        Scene(1f, () =>
        {
            main = boss.GameObject.AddComponent<Animator>();
            var hullObject = new GameObject("Hull");
            hullObject.Transform.SetParent(boss.Transform, false);
            hull = hullObject.AddComponent<Animator>();
            // Starts disabled so that the later check proves the explosion switched it on.
            hull.Enabled = false;
            boss.MainHeli = main;
            boss.ChildHeli = hull;
            gun = new GameObject("Gun");
            gun.Transform.SetParent(boss.Transform, false);
            boss.Weapon = gun;
            boss.explosion = CombatFixture.ProbeTemplate("Explosion");
        });
        var dead = handler.CurrentDead;

        // 1 - 1 leaves exactly zero, which does not explode; the second hit goes to -1 and does.
        // The third must not raise the kill count again.
        boss.Damage(1f);
        Assert.False(boss.exploded);
        boss.Damage(1f);
        boss.Damage(1f);
        Assert.True(boss.exploded);
        Assert.Equal(1, handler.CurrentDead - dead);
        Assert.False(boss.GetComponent<Collider>()!.Enabled);
        Assert.True(hull.Enabled);
        Assert.NotNull(hull.GetComponent<Rigidbody>());
        // Destroyed objects are checked after a step. The boss itself must outlive it, as its own
        // removal is delayed.
        Step();
        Assert.True(main.IsDestroyed);
        Assert.True(gun.IsDestroyed);
        Assert.False(boss.GameObject.IsDestroyed);

        // Slightly more than the 3 second delay. Two explosions are expected in total by then,
        // although the kill counted once.
        StepSeconds(3.2f);
        Assert.True(boss.GameObject.IsDestroyed);
        Assert.Equal(2, SpawnProbe.Of("Explosion"));
    }

    [Fact]
    public void A_minigun_bullet_lowers_the_boss_health_bar_by_one_and_the_boss_by_one()
    {
        GameManager gm = null!;
        Collider touched = null!;
        GameObject template = null!;
        Build(() =>
        {
            gm = CombatFixture.Manager();
            template = CombatFixture.ProjectileTemplate();
            (boss, touched) = VehicleFixture.Make<BossHelicopter>("BossHelicopter", "BossHelicopter", new Vector3(0f, 0f, 5f));
            boss.health = 500f;
        });
        Step();

        // The contact is raised by hand, so no flight or collision is simulated. One bullet takes
        // the bar from 100 to 99 and the boss from 500 to 499.
        CombatFixture.Spawn(template, new Vector3(0f, 0f, 2f)).OnContact(touched);

        Assert.Equal(99f, gm.TankHealthBar!.Value, 3);
        Assert.Equal(499f, boss.health, 3);
    }
}
