/*
 * Measures what a crowd of soldiers costs the engine, in three stages on one headless host:
 * standing idle, firing at a gunner, and falling as ragdolls. Run builds the scene once and then
 * steps that same world through the stages, so their order matters: the idle count must be taken
 * before the alert, and the kill ends the fight for good. Time is sampled per frame with the
 * stopwatch, while allocations are the difference of the thread's running byte counter around a
 * block of frames. The figures go to the console and to Stats.Metric.
 */
using System.Diagnostics;
using System.Numerics;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Physics;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;

namespace Rotorfall.Bench;

/// <summary>
/// The infantry of a big level: soldiers (default 24) in a camp, alerted and firing at the gunner (animated bodies, aim
/// rigs, firing loops, bullets on ray casts), then all killed in one frame so their ragdolls collapse together on the
/// terrain. Reports the frame cost and allocations while they fight and the frame cost while the bodies fall.
/// </summary>
public static class InfantryBench
{
    public static int Run(string[] args)
    {
        // Text that is not a number falls back to 24; zero or a negative number builds no
        // soldiers, and the frames are then those of the empty camp.
        var count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 24;
        const int Warmup = 300;
        const int Fighting = 1200;
        const int Falling = 90;
        using var host = new EngineHost();
        var soldiers = new List<GameObject>();
        LevelFailCheck gunner = null!;
        host.World.Build(() =>
        {
            // 129 samples one metre apart span 128 m, so the corner at -64 centres the ground on
            // the origin. The new array is all zeros, which makes it flat at height 0; the lying
            // test further down relies on that.
            var size = 129;
            var terrain = new GameObject("Terrain") { Tag = "Terrain" };
            terrain.Transform.Position = new Vector3(-64f, 0f, -64f);
            terrain.AddComponent<TerrainCollider>().SetHeights(new float[size * size], size, 1f);
            var player = new GameObject("players") { Tag = "Player" };
            player.Transform.Position = new Vector3(0f, 28f, -70f);
            player.AddComponent<CapsuleCollider>().Radius = 0.45f;
            gunner = player.AddComponent<LevelFailCheck>();
            // Enough health to outlast the fight. Floats near a million are 0.0625 apart, so
            // damage finer than that would be rounded.
            gunner.PlayerHealth = 1e6f;
            for (var i = 0; i < count; i++)
            {
                // Rows of eight, 3 m apart and centred on x = 0: soldier 0 stands at x = -10.5,
                // soldier 10 (column 2, row 1) at x = -4.5, z = 3.
                var at = new Vector3(((i % 8) - 3.5f) * 3f, 0f, (i / 8) * 3f);
                var go = EngineObject.Instantiate(EnemyTemplates.Soldier, at, Rotation3.Euler(0f, 180f, 0f));
                go.GetComponent<SoliderEnemy>()!.Target = player.Transform;
                foreach (var rig in go.GetComponentsInChildren<AimRig>())
                {
                    rig.Target = player.Transform;
                }

                soldiers.Add(go);
            }
        });

        // Standing about (animated, aim rigs, health ticking) before the alert: nothing should be allocated.
        host.StepFrames(Warmup);
        var idleBefore = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(Warmup);
        var idleAllocated = GC.GetAllocatedBytesForCurrentThread() - idleBefore;
        foreach (var s in soldiers)
        {
            s.GetComponent<SoliderEnemy>()!.Attention();
        }

        // These frames are left out of the figures, so the change from idle to firing does not
        // count as fighting.
        host.StepFrames(Warmup);
        // Created before the byte counter is read, so the array itself is not charged to the
        // frames.
        var fight = new double[Fighting];
        var healthBefore = gunner.PlayerHealth;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Fighting; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            fight[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // This is health lost during the measured frames, a sum of damage and not a counter of
        // impacts.
        var hits = healthBefore - gunner.PlayerHealth;

        foreach (var s in soldiers)
        {
            // The path must match the bone names of the soldier template, or the lookup fails
            // here. No frame runs between the kills, so the first falling frame meets them
            // together.
            s.Transform.Find("Pelvis/Spine")!.GameObject.GetComponent<HitBox>()!.Damage(500f);
        }

        // The bodies are removed 1.5 s after death; they are counted lying just before.
        var fall = new double[Falling];
        var lying = 0;
        for (var i = 0; i < Falling; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            fall[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            // Frame index 85 of 90. A later count could find bodies already removed, and those are
            // not counted.
            if (i == Falling - 5)
            {
                // The destroyed test comes first so that a removed soldier's transform is not
                // touched. A pelvis under 0.5 m on the flat ground counts as lying.
                lying = soldiers.Count(s => !s.IsDestroyed && s.Transform.Find("Pelvis")!.Position.Y < 0.5f);
            }
        }

        Console.WriteLine($"infantry: {count} soldiers alerted and firing for {Fighting} frames after {Warmup}, then all killed at once ({Falling} frames of falling)");
        Console.WriteLine($"  alloc/frame, idle        {(double)idleAllocated / Warmup,10:0.0} bytes");
        Console.WriteLine($"  frame median, fighting   {Stats.Median(fight),10:0.0} us");
        Console.WriteLine($"  frame p99, fighting      {Stats.Percentile(fight, 99),10:0.0} us");
        Console.WriteLine($"  alloc/frame, fighting    {(double)allocated / Fighting,10:0.0} bytes (one wait per shot; bullets and flashes are pooled)");
        Console.WriteLine($"  bullets on the gunner    {hits,10:0}");
        Console.WriteLine($"  frame median, ragdolls   {Stats.Median(fall),10:0.0} us");
        Console.WriteLine($"  frame max, ragdolls      {fall.Max(),10:0.0} us");
        Console.WriteLine($"  bodies lying at the end  {lying,10} of {count}");
        Stats.Metric("infantry_frame_us_median", Stats.Median(fight), "us");
        Stats.Metric("infantry_alloc_bytes_per_frame", (double)allocated / Fighting, "bytes");
        Stats.Metric("infantry_idle_alloc_bytes_per_frame", (double)idleAllocated / Warmup, "bytes");
        Stats.Metric("ragdoll_frame_us_median", Stats.Median(fall), "us");
        Stats.Metric("ragdoll_frame_us_max", fall.Max(), "us");
        return 0;
    }
}
