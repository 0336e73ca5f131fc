using System.Diagnostics;
using System.Globalization;
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.levels;
using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Bench;

/// <summary>
/// Every level of the campaign played headless by the autoplayer, back to back in one process and one world, from each
/// level's scene load to its result scene: per level the simulated and wall seconds, the speed-up, the frame cost, the
/// allocations per frame of play and the resident memory after it; then the totals, the slowest level and how the
/// memory after the last pass compares with the memory after the first.
/// Arguments: <c>[passes (2)] [levels, e.g. 0-30 or 2,10,16]</c>.
/// </summary>
public static class CampaignBench
{
    private const float FrameSeconds = 1f / 60f;
    private const double TimeoutSeconds = 600;

    /// <summary>One level's figures.</summary>
    private readonly record struct LevelRun(
        int Level, int Pass, double SimSeconds, double WallSeconds, double Median, double P99, double AllocPerFrame, long PlayFrames,
        double RssMb, int Collections, bool Won, double JitMs);

    public static int Run(string[] args)
    {
        // --alloc-trace counts the runtime's allocation samples by type during play and prints them at the end.
        using var trace = args.Contains("--alloc-trace") ? new AllocationTrace() : null;

        // --jit-trace counts the methods the game thread compiles during the first level played, by type.
        using var jitTrace = args.Contains("--jit-trace") ? new JitTrace() : null;

        // --memory prints the heap after each level and, after each pass, which played levels are still reachable.
        var memory = args.Contains("--memory") ? new MemoryProbe() : null;

        // --spikes keeps the slow frames with what happened in them and prints, per pass, those at or over the campaign's p99.
        var spikeLog = args.Contains("--spikes") ? new SpikeLog() : null;

        // --alloc-sites lists the frames of play that allocate, with the callbacks, tasks and stages that did.
        using var sites = args.Contains("--alloc-sites") ? new AllocationSites() : null;
        var noCollect = args.Contains("--no-collect");
        var noWarmup = args.Contains("--no-warmup");

        // --clock-start S runs the world's clock S seconds on (empty frames) before the first level, as a long session would.
        var clockStart = 0.0;
        var clockAt = Array.IndexOf(args, "--clock-start");
        if (clockAt >= 0)
        {
            if (clockAt + 1 >= args.Length
                || !double.TryParse(args[clockAt + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out clockStart)
                || !(clockStart >= 0))
            {
                Console.Error.WriteLine("campaign: --clock-start needs a number of seconds of at least 0");
                return 2;
            }

            args = [.. args[..clockAt], .. args[(clockAt + 2)..]];
        }

        args = [.. args.Where(a => !a.StartsWith("--", StringComparison.Ordinal))];
        var passes = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p > 0 ? p : 2;
        var levels = args.Length > 1 ? ParseLevels(args[1]) : [.. Enumerable.Range(0, LevelCatalog.LevelCount)];
        if (levels.Length == 0)
        {
            Console.Error.WriteLine("campaign: no level in '" + args[1] + "' (give indices 0-30, e.g. 0-30 or 2,10,16)");
            return 2;
        }

        // As in the game, the content's level-building code is compiled, the level files parsed and the first level's ground
        // made while its splash screen shows (at least 3 s there); here the first level waits for it (--no-warmup: the first
        // level load does it).
        if (!noWarmup)
        {
            var warmup = Stopwatch.StartNew();
            var methods = CodeWarmup.Start(CodeWarmup.ContentAssemblies, () =>
            {
                LevelPreload.LoadAll();
                GroundPreload.Prepare(levels[0]);
            }).GetAwaiter().GetResult();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"code warm-up: {methods} methods compiled in {warmup.Elapsed.TotalSeconds:0.00} s"));
        }

        using var host = new EngineHost(GameScenes.Create());

        // As in the game: a level load collects the old level's garbage (--no-collect measures without it).
        host.World.Scenes.CollectOnSceneChange = !noCollect;
        Autoplayer.Switch(host.World, true);
        host.StepSeconds(clockStart, host.World.Time.MaximumDeltaTime);
        var runs = new List<LevelRun>();
        var samples = new List<double>(60 * 300);
        // Every frame of every pass goes into a fixed histogram (0.1 us bins up to 50 ms), so the benchmark's own memory
        // does not grow with the passes it measures.
        var histogram = new long[500_000];
        var rssAfterFirstPass = 0.0;
        for (var pass = 1; pass <= passes; pass++)
        {
            foreach (var level in levels)
            {
                jitTrace?.Recording = runs.Count == 0;
                runs.Add(PlayOne(host, level, pass, samples, trace, memory, spikeLog, sites));
                jitTrace?.Recording = false;
                foreach (var us in samples)
                {
                    histogram[Math.Clamp((int)(us * 10), 0, histogram.Length - 1)]++;
                }
            }

            if (pass == 1)
            {
                rssAfterFirstPass = runs[^1].RssMb;
            }

            memory?.PrintPass(pass);
        }

        Console.WriteLine($"campaign: {levels.Length} levels x {passes} passes, autoplayer, headless, one process, frames of 1/60 s");
        Console.WriteLine("  pass level    sim s   wall s  speed-up  median us   p99 us  alloc B/frame  rss MB  GCs  jit ms  result");
        foreach (var r in runs)
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  {r.Pass,4} {r.Level,5} {r.SimSeconds,8:0.0} {r.WallSeconds,8:0.00} {r.SimSeconds / r.WallSeconds,9:0.0} {r.Median,10:0.0} {r.P99,8:0.0} {r.AllocPerFrame,14:0.0} {r.RssMb,7:0.0} {r.Collections,4} {r.JitMs,7:0}  {(r.Won ? "won" : "lost")}"));
        }

        foreach (var r in runs.Where(r => r.Pass == passes))
        {
            var name = $"level{r.Level}";
            Stats.Metric($"{name}_sim_s", r.SimSeconds, "s");
            Stats.Metric($"{name}_wall_s", r.WallSeconds, "s");
            Stats.Metric($"{name}_speedup", r.SimSeconds / r.WallSeconds, "x");
            Stats.Metric($"{name}_frame_us_median", r.Median, "us");
            Stats.Metric($"{name}_frame_us_p99", r.P99, "us");
            Stats.Metric($"{name}_alloc_bytes_per_frame", r.AllocPerFrame, "bytes");
            Stats.Metric($"{name}_rss_mb", r.RssMb, "MB");
        }

        // The totals are over every pass; the slowest level is the one with the highest median frame in the last pass.
        var last = runs.Where(r => r.Pass == passes).ToList();
        var heaviest = last.MaxBy(r => r.Median);
        var sim = runs.Sum(r => r.SimSeconds);
        var wall = runs.Sum(r => r.WallSeconds);
        var playFrames = runs.Sum(r => r.PlayFrames);
        var allocPerFrame = playFrames > 0 ? runs.Sum(r => r.AllocPerFrame * r.PlayFrames) / playFrames : 0;
        var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        var rssLast = runs[^1].RssMb;
        var won = runs.Count(r => r.Won);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  total: {sim:0.0} s simulated in {wall:0.00} s ({sim / wall:0.0}x), {won}/{runs.Count} won; slowest speed-up {runs.Min(r => r.SimSeconds / r.WallSeconds):0.0}x"));
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  heaviest level: {heaviest.Level} (median {heaviest.Median:0.0} us, p99 {heaviest.P99:0.0} us); rss after pass 1 {rssAfterFirstPass:0.0} MB, after the last level {rssLast:0.0} MB, peak {peakMb:0.0} MB"));
        Stats.Metric("sim_s", sim, "s");
        Stats.Metric("wall_s", wall, "s");
        Stats.Metric("speedup", sim / wall, "x");
        Stats.Metric("speedup_min", runs.Min(r => r.SimSeconds / r.WallSeconds), "x");
        Stats.Metric("frame_us_median", HistogramPercentile(histogram, 50), "us");
        Stats.Metric("frame_us_p99", HistogramPercentile(histogram, 99), "us");
        Stats.Metric("alloc_bytes_per_frame", allocPerFrame, "bytes");
        Stats.Metric("heaviest_level", heaviest.Level, "level");
        Stats.Metric("heaviest_frame_us_median", heaviest.Median, "us");
        Stats.Metric("heaviest_frame_us_p99", heaviest.P99, "us");
        Stats.Metric("rss_mb_first_pass", rssAfterFirstPass, "MB");
        Stats.Metric("rss_mb", rssLast, "MB");
        Stats.Metric("rss_growth_pct", rssAfterFirstPass > 0 ? (rssLast - rssAfterFirstPass) / rssAfterFirstPass * 100 : 0, "%");
        Stats.Metric("rss_mb_peak", peakMb, "MB");
        Stats.Metric("levels_won", won, "levels");
        Stats.Metric("gc_collections", runs.Sum(r => r.Collections), "collections");
        for (var pass = 1; spikeLog is not null && pass <= passes; pass++)
        {
            spikeLog.Print(pass, HistogramPercentile(histogram, 99));
        }

        trace?.Print();
        jitTrace?.Print();
        sites?.Print();
        return 0;
    }

    /// <summary>
    /// Plays one level to its result scene. The frames of the two scene loads (the level's first frames, where it is built,
    /// and the result scene's) are timed but left out of the allocation figure.
    /// </summary>
    private static LevelRun PlayOne(EngineHost host, int level, int pass, List<double> samples, AllocationTrace? trace, MemoryProbe? memory, SpikeLog? spikeLog, AllocationSites? sites)
    {
        samples.Clear();

        // Each level plays the same way whatever ran before it, so runs compare.
        GameRandom.Seed(level);
        Prefs.SetInt(SaveKeys.LevelNo, level);
        var collections = GC.CollectionCount(0);
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var wall = Stopwatch.StartNew();
        var scene = host.LoadScene(LevelCatalog.SceneOf(level));
        var simulated = 0.0;
        long playBytes = 0;
        long playFrames = 0;
        var frame = 0;
        while (host.World.Scenes.ActiveScene.Name != Scenes.GameOver && simulated < TimeoutSeconds)
        {
            spikeLog?.Before(host.World);
            sites?.Before();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step(FrameSeconds);
            var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            samples.Add(us);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            spikeLog?.After(host.World, level, pass, simulated, us, allocated);
            sites?.After(level, simulated, allocated, frame >= 2 && host.World.Scenes.ActiveScene.Name != Scenes.GameOver);
            if (frame >= 2 && host.World.Scenes.ActiveScene.Name != Scenes.GameOver)
            {
                playBytes += allocated;
                playFrames++;
                trace?.Recording = true;
            }

            simulated += FrameSeconds;
            frame++;
            if (frame == 1)
            {
                memory?.Track(level, pass, scene);
            }
        }

        wall.Stop();
        trace?.Recording = false;
        sites?.EndLevel(level);
        var won = host.World.Scenes.ActiveScene.Name == Scenes.GameOver && Prefs.GetInt(SaveKeys.GameStatus, -1) == 0;
        using var self = Process.GetCurrentProcess();
        var rss = self.WorkingSet64 / (1024.0 * 1024.0);
        if (memory is not null)
        {
            MemoryProbe.PrintLevel(level, pass);
        }
        return new LevelRun(
            level, pass, simulated, wall.Elapsed.TotalSeconds, Stats.Median(samples), Stats.Percentile(samples, 99),
            playFrames > 0 ? (double)playBytes / playFrames : 0, playFrames, rss, GC.CollectionCount(0) - collections, won,
            (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds);
    }

    private static double HistogramPercentile(long[] histogram, double p)
    {
        var total = histogram.Sum();
        var rank = (long)Math.Ceiling(p / 100.0 * total);
        long seen = 0;
        for (var i = 0; i < histogram.Length; i++)
        {
            seen += histogram[i];
            if (seen >= rank && seen > 0)
            {
                return (i + 0.5) / 10.0;
            }
        }

        return double.NaN;
    }

    /// <summary>Reads <c>0-30</c>, <c>2,10,16</c> or a mix; indices outside the catalogue are dropped.</summary>
    internal static int[] ParseLevels(string text)
    {
        var levels = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            if (dash > 0
                && int.TryParse(part[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
                && int.TryParse(part[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var to))
            {
                for (var i = from; i <= to; i++)
                {
                    levels.Add(i);
                }
            }
            else if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var one))
            {
                levels.Add(one);
            }
        }

        return [.. levels.Where(l => l is >= 0 and < LevelCatalog.LevelCount)];
    }
}
