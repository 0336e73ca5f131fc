using System.Diagnostics;
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.levels;
using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Bench;

/// <summary>
/// One level played headless by the autoplayer in a fresh process, from the scene load to the result scene: simulated and
/// wall seconds, the speed-up, the frame cost and the allocations per frame. Arguments: <c>[level (2)] [--no-warmup]</c>.
/// </summary>
public static class LevelBench
{
    private const float FrameSeconds = 1f / 60f;
    private const double TimeoutSeconds = 900;

    public static int Run(string[] args)
    {
        // As in the game: its code is compiled ahead and the level's ground made while the splash shows (--no-warmup: the
        // level compiles and makes them as it plays), and a scene switch collects the heap.
        var warm = !args.Contains("--no-warmup");
        args = [.. args.Where(a => !a.StartsWith("--", StringComparison.Ordinal))];
        var level = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2;
        if (warm)
        {
            _ = CodeWarmup.Start(CodeWarmup.ContentAssemblies, () =>
            {
                LevelPreload.LoadAll();
                GroundPreload.Prepare(level);
            }).GetAwaiter().GetResult();
        }

        using var host = new EngineHost(GameScenes.Create());
        host.World.Scenes.CollectOnSceneChange = true;
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Autoplayer.Switch(host.World, true);
        host.LoadScene(LevelCatalog.SceneOf(level));

        var samples = new List<double>(60 * 300);
        var allocations = new List<long>(60 * 300);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        var simulated = 0.0;
        while (host.World.Scenes.ActiveScene.Name != Scenes.GameOver && simulated < TimeoutSeconds)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step(FrameSeconds);
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            allocations.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
            simulated += FrameSeconds;
        }

        wall.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // Play without the two scene loads: the level's first frames (it is built on activation) and the result scene's.
        var play = allocations.Count > 4 ? allocations.GetRange(2, allocations.Count - 3) : allocations;
        var playPerFrame = play.Count > 0 ? play.Average() : 0.0;
        var finished = host.World.Scenes.ActiveScene.Name == Scenes.GameOver;
        var status = Prefs.GetInt(SaveKeys.GameStatus, -1);
        var median = Stats.Median(samples);
        var p99 = Stats.Percentile(samples, 99);
        var wallSeconds = wall.Elapsed.TotalSeconds;
        Console.WriteLine($"level {level} played by the autoplayer: {(finished ? $"result scene reached, GameStatus {status}" : "no result within the time limit")}");
        Console.WriteLine($"  simulated     {simulated,10:0.0} s ({samples.Count} frames of 1/60 s)");
        Console.WriteLine($"  wall          {wallSeconds,10:0.00} s");
        Console.WriteLine($"  speed-up      {simulated / wallSeconds,10:0.0} x");
        Console.WriteLine($"  frame median  {median,10:0.0} us");
        Console.WriteLine($"  frame p99     {p99,10:0.0} us");
        Console.WriteLine($"  alloc/frame   {playPerFrame,10:0.0} bytes in play ({(double)allocated / samples.Count:0.0} with the two scene loads)");
        Stats.Metric("sim_s", simulated, "s");
        Stats.Metric("wall_s", wallSeconds, "s");
        Stats.Metric("speedup", simulated / wallSeconds, "x");
        Stats.Metric("frame_us_median", median, "us");
        Stats.Metric("frame_us_p99", p99, "us");
        Stats.Metric("alloc_bytes_per_frame", playPerFrame, "bytes");
        return finished && status == 0 ? 0 : 1;
    }
}
