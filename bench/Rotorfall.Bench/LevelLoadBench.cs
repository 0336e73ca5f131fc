using System.Diagnostics;
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.levels;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Bench;

/// <summary>
/// How long a level takes to build headless: the ground alone (the heights from the level's terrain data, best of five),
/// and the whole level scene from its load to its first two frames (it is built on activation), for one level or all.
/// </summary>
public static class LevelLoadBench
{
    public static int Run(string[] args)
    {
        var levels = args.Length > 0 && int.TryParse(args[0], out var n) ? [n] : Enumerable.Range(0, LevelCatalog.LevelCount).ToArray();
        using var host = new EngineHost(GameScenes.Create());
        var grounds = new List<double>();
        var loads = new List<double>();
        foreach (var level in levels)
        {
            var layout = LevelLoader.Load(LevelCatalog.SlotOf(level));
            var best = double.MaxValue;
            for (var i = 0; i < 5; i++)
            {
                var start = Stopwatch.GetTimestamp();
                _ = new Ground(layout);
                best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            Prefs.SetInt(SaveKeys.LevelNo, level);
            var load = Stopwatch.GetTimestamp();
            host.LoadScene(LevelCatalog.SceneOf(level));
            host.Step(1f / 60f);
            host.Step(1f / 60f);
            var loaded = Stopwatch.GetElapsedTime(load).TotalMilliseconds;
            grounds.Add(best);
            loads.Add(loaded);
            Console.WriteLine($"level {level,2}: ground {best,7:0.0} ms, scene load to the second frame {loaded,7:0.0} ms");
        }

        Stats.Metric("ground_ms_mean", grounds.Average(), "ms");
        Stats.Metric("ground_ms_max", grounds.Max(), "ms");
        Stats.Metric("level_load_ms_mean", loads.Average(), "ms");
        Stats.Metric("level_load_ms_max", loads.Max(), "ms");
        return 0;
    }
}
