/*
 * Checks how GunLauncher paces its shots, picks muzzles, spreads directions, counts ammunition and
 * passes data to its projectiles. The Launcher helper builds one with a motionless projectile
 * template, and the test then alternates Shoot with frame steps, since pacing and reloading depend
 * on elapsed game time. Shoot's return value tells whether a shot left the gun. Spawned
 * projectiles are found through the scene, and flashes are counted through SpawnProbe.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Pooling;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Player;

public sealed class LauncherTests : EngineTest
{
    /// <summary>
    /// The template from the last build, kept so the pool test can shorten its lifetime and ask how
    /// many idle instances it has.
    /// </summary>
    private GameObject projectile = null!;

    public LauncherTests() => SpawnProbe.Spawns.Clear();

    /// <summary>
    /// Builds a launcher and runs one frame. The configure callback comes last, so it can override
    /// what is set before it. With zero muzzles the list is empty and the launcher still fires.
    /// </summary>
    private GunLauncher Launcher(Action<GunLauncher>? configure = null, int muzzles = 0)
    {
        GunLauncher launcher = null!;
        Build(() =>
        {
            // Zero speed keeps projectiles where they were spawned, so positions can be read
            // several frames later.
            projectile = CombatFixture.ProjectileTemplate(p => p.speed = 0f);
            var go = new GameObject("Launcher");
            launcher = go.AddComponent<GunLauncher>();
            launcher.projectile = projectile;
            launcher.muzzlePoints = [.. Enumerable.Range(0, muzzles).Select(i =>
            {
                var m = new GameObject($"Muzzle{i}");
                m.Transform.SetParent(go.Transform, false);
                // Each muzzle's X equals its index, so a projectile's X tells which muzzle it came
                // from.
                m.Transform.LocalPosition = new Vector3(i, 0f, 0f);
                return m.Transform;
            })];
            configure?.Invoke(launcher);
        });
        Step();
        return launcher;
    }

    /// <summary>
    /// The gap is twice the interval: with 0.1 the shots are at least 0.2 seconds apart, or 12
    /// frames at 60 a second.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.05f, 0.1f)]
    [InlineData(0.25f, 0.5f)]
    public void Held_fire_shoots_at_most_once_per_twice_the_interval(float interval, float gap)
    {
        var launcher = Launcher(l => l.fireInterval = interval);
        var times = new List<float>();
        // 240 frames are 4 seconds, enough for about eight shots even at the longest gap of 0.5.
        for (var frame = 0; frame < 240; frame++)
        {
            if (launcher.Shoot())
            {
                times.Add(Time.ScaledTime);
            }

            Step();
        }

        Assert.True(times.Count > 4);
        // Pairs each time with the next one: 0, 0.2, 0.4 gives the gaps 0.2 and 0.2.
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.True(g >= gap - 1e-4f, $"gap {g} is shorter than {gap}"));

        // Held every frame, it fires as soon as the gap allows: within one frame of it.
        Assert.All(gaps, g => Assert.True(g <= gap + (1f / 60f) + 1e-4f, $"gap {g} is longer than {gap} plus a frame"));
    }

    [Fact]
    public void The_first_shot_is_at_once_and_a_second_within_the_interval_is_refused()
    {
        var launcher = Launcher(l => l.fireInterval = 0.1f);
        Assert.True(launcher.Shoot());
        // No frame runs between the two calls, so no game time has passed.
        Assert.False(launcher.Shoot());
        Assert.Equal(1, launcher.ShotsFired);
    }

    [Fact]
    public void Enemy_guns_never_shake_the_camera_and_the_players_do()
    {
        CameraShake camera = null!;
        GunLauncher enemy = null!;
        GunLauncher player = null!;
        Build(() =>
        {
            camera = CombatFixture.MainCamera(Vector3.Zero);
            projectile = CombatFixture.ProjectileTemplate(p => p.speed = 0f);
            enemy = new GameObject("EnemyGun").AddComponent<GunLauncher>();
            enemy.isEnemyGun = true;
            enemy.projectile = projectile;
            // A strong shake on purpose: if no request arrives, it is isEnemyGun that held it back
            // and not a missing strength.
            enemy.shakeStrength = new Vector3(5f);
            player = new GameObject("PlayerGun").AddComponent<GunLauncher>();
            player.projectile = projectile;
            player.shakeStrength = new Vector3(0.3f, 0.3f, 0f);
        });
        Step();

        for (var i = 0; i < 5; i++)
        {
            Assert.True(enemy.Shoot());
            StepSeconds(1.0);
        }

        Assert.Equal(0, camera.Requests);
        Assert.Equal(Vector3.Zero, camera.Amplitude);
        Assert.True(player.Shoot());
        Assert.Equal(1, camera.Requests);
        Assert.True(camera.Amplitude.Y > 0f);
        // TryGetPose succeeds while a shake is running, and the shaken rotation is handed out
        // without being written to the camera's transform.
        Assert.True(camera.TryGetPose(out _, out var shaken, out _));
        Assert.NotEqual(camera.Transform.Rotation, shaken);

        // The shake dies away and the camera renders from its own pose again.
        StepSeconds(2.0);
        Assert.Equal(Vector3.Zero, camera.Amplitude);
        Assert.False(camera.TryGetPose(out _, out _, out _));
    }

    [Fact]
    public void Muzzle_points_are_used_in_turn_and_each_shot_spawns_its_projectiles_there()
    {
        var launcher = Launcher(l => { l.fireInterval = 0f; l.projectilesPerShot = 2; }, muzzles: 3);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(launcher.Shoot());
            Step();
        }

        var spawned = GameObject.FindObjectsOfType<Projectile>().OrderBy(p => p.InstanceId).Select(p => p.Transform.Position.X).ToList();
        // Four shots of two projectiles over three muzzles: 0, 1, 2, then back to 0. Sorting by
        // InstanceId stands in for spawn order.
        Assert.Equal([0f, 0f, 1f, 1f, 2f, 2f, 0f, 0f], spawned);
    }

    [Fact]
    public void Spread_scatters_the_directions_within_its_percentage()
    {
        var launcher = Launcher(l => { l.fireInterval = 0f; l.projectilesPerShot = 40; l.spread = 10f; });
        Assert.True(launcher.Shoot());
        var directions = GameObject.FindObjectsOfType<Projectile>().Select(p => p.Transform.Forward).ToList();
        Assert.Equal(40, directions.Count);
        // The launcher is not rotated, so forward is Z and the arc cosine of Z is the deflection,
        // at most 0.2 radians or about 11.5 degrees. The clamp keeps rounding just above 1 from
        // giving NaN.
        Assert.All(directions, d => Assert.InRange(MathF.Acos(Math.Clamp(d.Z, -1f, 1f)), 0f, 0.2f));
        // Without this, a launcher that ignored spread would pass.
        Assert.Contains(directions, d => MathF.Abs(d.X) > 0.01f);
    }

    [Fact]
    public void Counted_ammunition_runs_out_and_reloads_after_the_reload_time()
    {
        var launcher = Launcher(l =>
        {
            l.fireInterval = 0f;
            l.infiniteAmmo = false;
            l.ammo = 2;
            l.maxAmmo = 2;
            l.reloadTime = 1f;
        });

        Assert.True(launcher.Shoot());
        Step();
        Assert.True(launcher.Shoot());
        Step();
        // Two rounds are gone, so the third call is refused and the count stays at 0 until the 1
        // second reload has passed.
        Assert.False(launcher.Shoot());
        Assert.Equal(0, launcher.ammo);
        StepSeconds(1.2);
        Assert.Equal(2, launcher.ammo);
        Assert.True(launcher.Shoot());
    }

    [Fact]
    public void Projectiles_are_handed_the_owner_and_tag_lists()
    {
        GameObject owner = null!;
        var launcher = Launcher(l =>
        {
            owner = new GameObject("Owner");
            l.owner = owner;
            l.targetTags = ["Helicopter"];
            l.ignoreTags = ["Player"];
        });

        Assert.True(launcher.Shoot());
        var p = Assert.Single(GameObject.FindObjectsOfType<Projectile>());
        Assert.Same(owner, p.owner);
        // The very same list is handed over, so a later change to the launcher's list is seen by
        // projectiles already in flight.
        Assert.Same(launcher.targetTags, p.targetTags);
        Assert.Same(launcher.ignoreTags, p.ignoreTags);
    }

    [Fact]
    public void Spawned_projectiles_and_flashes_are_reused_from_the_pool()
    {
        GameObject flash = null!;
        var launcher = Launcher(l =>
        {
            l.fireInterval = 0f;
            flash = CombatFixture.ProbeTemplate("Flash");
            l.muzzleFlash = flash;
            l.muzzleFlashLifetime = 0.05f;
        });
        // Changed on the template before the first shot, so the spawned projectiles take it over.
        projectile.GetComponent<Projectile>()!.lifetime = 0.1f;

        for (var i = 0; i < 30; i++)
        {
            Assert.True(launcher.Shoot());
            // Longer than both lifetimes, 0.1 and 0.05, so the previous projectile and flash are
            // back in the pool before the next shot. That is why 30 shots leave one idle instance
            // of each.
            StepSeconds(0.25);
        }

        Assert.Equal(30, SpawnProbe.Of("Flash"));
        Assert.Empty(GameObject.FindObjectsOfType<Projectile>());
        Assert.Equal(1, ObjectPool.IdleCount(projectile));
        Assert.Equal(1, ObjectPool.IdleCount(flash));
    }
}
