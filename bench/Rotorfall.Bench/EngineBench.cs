using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;

namespace Rotorfall.Bench;

/// <summary>
/// Frame cost of the engine loop with 2,000 objects (or the number given), each with an <c>Update</c> and a running task;
/// with <c>idle</c> after the number, plain objects with no behaviour, so the frame's fixed cost shows on its own.
/// </summary>
public static class EngineBench
{
    private sealed class Spinner : Behaviour
    {
        private static readonly WaitForSeconds Pause = new(0.05f);
        public float Speed = 30f;
        private float angle;

        protected internal override void Start() => StartCoroutine(Pulse());

        protected internal override void Update()
        {
            angle += Speed * Time.DeltaTime;
            Transform.LocalRotation = Rotation3.Euler(0f, angle, 0f);
        }

        private IEnumerator Pulse()
        {
            var s = 1f;
            while (true)
            {
                s = s > 1f ? 1f : 1.01f;
                Transform.LocalScale = new Vector3(s);
                yield return null;
                yield return Pause;
            }
        }
    }

    public static int Run(string[] args)
    {
        var objects = args.Length > 0 && int.TryParse(args[0], out var n) && n >= 0 ? n : 2000;
        var idle = args.Contains("idle");
        const int Warmup = 300;
        const double WarmupSeconds = 1.5;
        const int Measured = 2000;
        using var host = new EngineHost();
        host.World.Build(() =>
        {
            for (var i = 0; i < objects; i++)
            {
                var go = new GameObject($"Spinner{i}");
                go.Transform.Position = new Vector3(i % 50, 0, i / 50);
                if (!idle)
                {
                    go.AddComponent<Spinner>().Speed = 10 + (i % 7);
                }
            }
        });

        // Warm up for a while, not only a number of frames: with few objects 300 frames pass in a few milliseconds, before
        // the runtime has recompiled the hot loop with full optimisation, and the figures would measure unoptimised code.
        var warmupStart = Stopwatch.GetTimestamp();
        var warmupFrames = 0;
        while (warmupFrames < Warmup || Stopwatch.GetElapsedTime(warmupStart).TotalSeconds < WarmupSeconds)
        {
            host.Step();
            warmupFrames++;
        }

        var samples = new double[Measured];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var median = Stats.Median(samples);
        var p99 = Stats.Percentile(samples, 99);
        var what = idle ? "idle objects (no behaviour)" : "objects, each with Update + a running task";
        Console.WriteLine($"engine loop: {objects} {what}; {Measured} frames after {warmupFrames} warm-up frames");
        Console.WriteLine($"  frame median  {median,10:0.0} us");
        Console.WriteLine($"  frame p99     {p99,10:0.0} us");
        Console.WriteLine($"  per object    {median * 1000 / Math.Max(1, objects),10:0.0} ns");
        Console.WriteLine($"  alloc/frame   {(double)allocated / Measured,10:0.0} bytes");
        Console.WriteLine($"  tasks running {host.World.RunningTaskCount,10}");
        Stats.Metric("frame_us_median", median, "us");
        Stats.Metric("frame_us_p99", p99, "us");
        Stats.Metric("frame_us_per_object", median / Math.Max(1, objects), "us");

        // The same in nanoseconds: three decimals of a microsecond are too coarse to compare object counts by.
        Stats.Metric("frame_ns_per_object", median * 1000 / Math.Max(1, objects), "ns");
        Stats.Metric("alloc_bytes_per_frame", (double)allocated / Measured, "bytes");
        return 0;
    }
}
