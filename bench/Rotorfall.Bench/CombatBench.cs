/*
 * Times a staged gun battle in the headless engine and reports the medians, 99th percentiles and
 * allocations. Run calls Measure twice, each time in a fresh EngineHost: first with the soldiers
 * alerted, then with them idle while the rifles and the gunner still fire. Measure builds the
 * scene, fills the pools, steps past the warm-up and then samples a set number of frames. Inside
 * the scene, StepStart and StepEnd bracket each fixed step and FireControl does the shooting,
 * while Measure times whole frames from outside.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Rotorfall.Content.Templates;
using Rotorfall.Content.Templates.Weapons;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Bench;

/// <summary>
/// A fire fight: 50 alerted soldiers (the level's rifleman template) around the gunner, enemy rifles beside them keeping
/// 300 pooled projectiles in flight at the gunner's hit capsule, and the gunner's machine gun sweeping the ring. Reports the
/// cost of a fixed step (the behaviours' fixed updates and the physics step), the frame cost and the bytes allocated per
/// frame, for the whole scene and for the projectile path alone (the soldiers idle).
/// </summary>
public static class CombatBench
{
    private const int Soldiers = 50;
    private const int InFlight = 300;
    /// <summary>
    /// 400 rounds: the 300 wanted in the air plus 100 spare. FireControl.Flying subtracts the idle
    /// count from this number, so the pool must be warmed to exactly this size.
    /// </summary>
    private const int PoolSize = InFlight + 100;
    private const float Step = 0.02f;

    /// <summary>Marks the start of each fixed step: created first, so its fixed update runs before every other one.</summary>
    private sealed class StepStart : Behaviour
    {
        /// <summary>
        /// Raw Stopwatch timestamp, overwritten by each fixed step, so StepEnd has to read it
        /// before the next one begins.
        /// </summary>
        public long StepBegan;

        protected internal override void FixedUpdate() => StepBegan = Stopwatch.GetTimestamp();
    }

    /// <summary>Marks the end of each fixed step: tasks waiting for a fixed step resume after the physics step.</summary>
    private sealed class StepEnd : Behaviour
    {
        public StepStart? Begin;
        /// <summary>
        /// Allocated once while the scene is built, so that recording a sample adds nothing to the
        /// allocation figure.
        /// </summary>
        public double[] Samples = [];
        public int Count;
        public bool Recording;

        protected internal override void Start() => StartCoroutine(Watch());

        private IEnumerator Watch()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                // Warm-up steps are ignored while Recording is off, and once the array is full
                // further samples are dropped instead of growing it.
                if (Recording && Count < Samples.Length && Begin is not null)
                {
                    Samples[Count++] = Stopwatch.GetElapsedTime(Begin.StepBegan).TotalMicroseconds;
                }
            }
        }
    }

    /// <summary>Keeps the enemy rifles firing while fewer than the target number of rounds fly, and sweeps the gunner's gun.</summary>
    private sealed class FireControl : Behaviour
    {
        public GunLauncher[] Rifles = [];
        public GunLauncher? Gunner;
        public GameObject? Round;
        public int Target;
        /// <summary>
        /// Index of the rifle whose turn it is, kept between frames so that the firing goes round
        /// the whole ring instead of favouring the first rifles.
        /// </summary>
        private int next;
        private float sweep;

        /// <summary>
        /// Rounds out of the pool: with 150 of the 400 idle, 250 are flying. Round must be set
        /// before this is read.
        /// </summary>
        public int Flying => PoolSize - ObjectPool.IdleCount(Round!);

        protected internal override void Update()
        {
            // Flying is read again after each call, so from 298 two launched rounds end the loop.
            // The limit on tries gives each rifle at most one call per frame and ends the loop
            // even when calls launch nothing.
            for (var tries = 0; tries < Rifles.Length && Flying < Target; tries++)
            {
                Rifles[next].Shoot();
                next = (next + 1) % Rifles.Length;
            }

            if (Gunner is not null)
            {
                // 40 degrees a second is 0.8 degrees in a 20 ms frame, so a full turn takes 450
                // frames.
                sweep += Time.DeltaTime * 40f;
                Gunner.Transform.Rotation = Rotation3.Euler(18f, sweep, 0f);
                Gunner.Shoot();
            }
        }
    }

    public static int Run(string[] args)
    {
        // A missing or non-numeric argument gives 1500 frames.
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1500;
        Console.WriteLine($"combat: {Soldiers} alerted soldiers, {InFlight} projectiles in flight at the gunner, the gunner's machine gun firing; {frames} frames of {Step * 1000f:0} ms");
        var full = Measure(frames, alertSoldiers: true);
        var projectilesOnly = Measure(frames, alertSoldiers: false);

        Console.WriteLine($"  fixed step median        {full.FixedMedian,10:0.0} us   (projectiles only {projectilesOnly.FixedMedian,8:0.0} us)");
        Console.WriteLine($"  fixed step p99           {full.FixedP99,10:0.0} us");
        Console.WriteLine($"  frame median             {full.FrameMedian,10:0.0} us   (projectiles only {projectilesOnly.FrameMedian,8:0.0} us)");
        Console.WriteLine($"  frame p99                {full.FrameP99,10:0.0} us");
        Console.WriteLine($"  rounds in flight (mean)  {full.MeanFlying,10:0.0}");
        Console.WriteLine($"  rifle rounds fired       {full.Fired,10}");
        Console.WriteLine($"  gunner health lost       {full.HealthLost,10:0}   (3 per rifle round, 1 per soldier bullet that hit)");
        Console.WriteLine($"  alloc/frame              {full.AllocPerFrame,10:0.0} bytes (the whole fight)");
        Console.WriteLine($"  alloc/frame, projectiles {projectilesOnly.AllocPerFrame,10:0.0} bytes");
        Stats.Metric("fixed_step_us", full.FixedMedian, "us");
        Stats.Metric("frame_us_median", full.FrameMedian, "us");
        Stats.Metric("alloc_bytes_per_frame", full.AllocPerFrame, "bytes");
        Stats.Metric("projectile_fixed_step_us", projectilesOnly.FixedMedian, "us");
        Stats.Metric("projectile_alloc_bytes_per_frame", projectilesOnly.AllocPerFrame, "bytes");
        return 0;
    }

    /// <summary>
    /// Times are in microseconds, and the rounds fired and health lost cover the measured frames
    /// only, not the warm-up.
    /// </summary>
    private readonly record struct Result(
        double FixedMedian, double FixedP99, double FrameMedian, double FrameP99, double AllocPerFrame, double MeanFlying, int Fired, double HealthLost);

    private static Result Measure(int frames, bool alertSoldiers)
    {
        using var host = new EngineHost();
        // These three are assigned inside the Build callback and used after it returns.
        StepEnd end = null!;
        FireControl control = null!;
        LevelFailCheck health = null!;
        var soldiers = new List<SoliderEnemy>();
        host.World.Build(() =>
        {
            var start = new GameObject("StepStart").AddComponent<StepStart>();
            end = new GameObject("StepEnd").AddComponent<StepEnd>();
            end.Begin = start;
            // Two slots per frame, so a frame may run up to two fixed steps on average before
            // samples are dropped.
            end.Samples = new double[frames * 2];

            var ground = new GameObject("Ground") { Tag = "Terrain" };
            // The box is 1 high and centred at -0.5, which puts its top at y = 0, the height the
            // soldiers are placed at.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(600f, 1f, 600f);

            // The gunner hovers over the middle of the ring.
            var gunner = new GameObject("players") { Tag = "Player" };
            gunner.Transform.Position = new Vector3(0f, 22f, 0f);
            var capsule = gunner.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.45f;
            capsule.Height = 1.7f;
            health = gunner.AddComponent<LevelFailCheck>();
            // Large enough that rifle rounds costing 3 each do not use it up during a run of
            // ordinary length.
            health.PlayerHealth = 1e6f;
            var eye = new GameObject("Playercam0") { Tag = Camera.MainCameraTag };
            eye.Transform.SetParent(gunner.Transform, false);
            eye.Transform.LocalPosition = PlayerShootingController.EyePosition;
            eye.AddComponent<Camera>();
            eye.AddComponent<CameraShake>();
            var gun = EngineObject.Instantiate(WeaponTemplates.MachineGun, eye.Transform);
            var gunLauncher = gun.GetComponent<GunLauncher>()!;
            gunLauncher.owner = gunner;

            var rifles = new List<GunLauncher>();
            for (var i = 0; i < Soldiers; i++)
            {
                // Soldiers stand 7.2 degrees apart on five radii, 60 to 92 in steps of 8. Number
                // 7, for example, is at 50.4 degrees and radius 76.
                var angle = i * MathF.Tau / Soldiers;
                var radius = 60f + (i % 5 * 8f);
                var at = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
                var soldier = EngineObject.Instantiate(EnemyTemplates.Soldier, at, Rotation3.LookRotation(-at));
                // Keeps the gunner's hits from thinning the ring, so the load stays the same from
                // the first frame to the last.
                soldier.GetComponent<HealthScript>()!.health = float.MaxValue;
                var ai = soldier.GetComponent<SoliderEnemy>()!;
                ai.Target = gunner.Transform;
                soldiers.Add(ai);

                var muzzle = at + new Vector3(0f, 1.5f, 0f);
                var rifle = EngineObject.Instantiate(WeaponTemplates.EnemyRifle, muzzle, Rotation3.LookRotation(gunner.Transform.Position - muzzle), soldier.Transform);
                var launcher = rifle.GetComponent<GunLauncher>()!;
                launcher.owner = soldier;
                launcher.fireInterval = 0.05f;
                rifles.Add(launcher);
            }

            control = new GameObject("FireControl").AddComponent<FireControl>();
            control.Rifles = [.. rifles];
            control.Gunner = gunLauncher;
            // Must be the same template that is warmed with PoolSize below, since Flying counts
            // its idle copies.
            control.Round = ProjectileTemplates.EnemyBullet;
            control.Target = InFlight;
        });

        // Done before the first step because FireControl reads the idle count: with none idle,
        // Flying would be 400, above the target, and no rifle would shoot.
        ObjectPool.Warm(ProjectileTemplates.EnemyBullet, PoolSize);
        ObjectPool.Warm(ProjectileTemplates.Bullet, 200);
        ObjectPool.Warm(EffectTemplates.Blood, 64);
        ObjectPool.Warm(EffectTemplates.MuzzleFlash, 64);
        host.Step(Step);
        if (alertSoldiers)
        {
            foreach (var soldier in soldiers)
            {
                soldier.Attention();
            }
        }

        // Warm up: every pool and list reaches its working size.
        host.StepFrames(400, Step);
        // Baselines taken after the warm-up, so the differences in the result leave out its shots
        // and damage.
        var firedBefore = control.Rifles.Sum(r => r.ShotsFired);
        var healthBefore = health.PlayerHealth;
        end.Recording = true;
        var samples = new double[frames];
        var flying = 0L;
        // Read after the sample arrays exist, so they are not counted. It covers this thread's
        // allocations only.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(Step);
            // The frame time is taken before Flying is queried, which keeps that query out of the
            // sample.
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            flying += control.Flying;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        end.Recording = false;
        // Only the filled part is copied, as the unused slots hold zeros that would pull the
        // median down. The allocation total has already been read, so this copy is not in it.
        var fixedSamples = end.Samples.AsSpan(0, end.Count).ToArray();
        return new Result(
            Stats.Median(fixedSamples),
            Stats.Percentile(fixedSamples, 99),
            Stats.Median(samples),
            Stats.Percentile(samples, 99),
            (double)allocated / frames,
            (double)flying / frames,
            control.Rifles.Sum(r => r.ShotsFired) - firedBefore,
            healthBefore - health.PlayerHealth);
    }
}
