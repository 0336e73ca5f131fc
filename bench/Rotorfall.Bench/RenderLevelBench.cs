using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rotorfall.Content;
using Rotorfall.Content.Autoplay;
using Rotorfall.Content.Templates;
using Rotorfall.Desktop;
using Rotorfall.Desktop.Rendering;
using Rotorfall.Desktop.Window;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Bench;

/// <summary>
/// A real fight drawn by the real renderer: a level's first pause point with its soldiers, vehicles, explosions and the
/// HUD, played by the autoplayer until the fight is on, then held still (time scale 0, the engine still ticking every
/// frame). Each quality preset is measured for a few seconds, beside a bare loop that draws the same recorded frame —
/// the same meshes, instance transforms, shaders, shadow map and sprites — straight from lists, with no engine, no
/// culling, no grouping and no HUD. Needs a display.
/// Arguments: level (10), seconds per loop (5), a folder for one screenshot per preset (none or "-"), the pause point (1:
/// the first; "busiest": the one with the most renderers and particles 3 s into its fight, found by a first run through
/// the level). The campaign benchmark names the heaviest level.
/// </summary>
public static class RenderLevelBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var l) && l is >= 0 and < LevelCatalog.LevelCount ? l : 10;
        var seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 5.0;
        var shots = args.Length > 2 && args[2] != "-" ? args[2] : null;
        var pauseArg = args.Length > 3 ? args[3] : "1";
        var busiest = pauseArg == "busiest";
        if (!busiest && !(int.TryParse(pauseArg, NumberStyles.None, CultureInfo.InvariantCulture, out _) && int.Parse(pauseArg, CultureInfo.InvariantCulture) >= 1))
        {
            Console.Error.WriteLine($"render-level: the pause point must be a number from 1 or 'busiest', not '{pauseArg}'");
            return 2;
        }
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine("render-level: " + DisplayCheck.NoDisplayMessage);
            return 3;
        }

        // The scene is built as the game builds it in a window (vegetation and water included).
        Application.IsHeadless = false;
        using var host = new EngineHost(GameScenes.Create());
        using var window = new GameWindow(Width, Height, fullScreen: false, displayRate: false);
        var chosen = GraphicsQuality.Current;
        Autoplayer.Switch(host.World, true);
        var loads = new List<int>();
        var pausePoint = busiest ? BusiestPausePoint(host, level, loads) : int.Parse(pauseArg, CultureInfo.InvariantCulture);
        StartLevel(host, level);
        if (!FlyIntoTheFight(host, pausePoint))
        {
            Console.Error.WriteLine($"render-level: level {level} never reached a fight at pause point {pausePoint}");
            return 1;
        }

        Autoplayer.Switch(host.World, false);
        Time.TimeScale = 0f;

        var rows = new List<(QualityLevel Preset, double Median, double P99, double BareMedian, double BareP99, int Calls, int BareCalls)>();
        foreach (var preset in Enum.GetValues<QualityLevel>())
        {
            Prefs.SetInt(GraphicsQuality.SaveKey, (int)preset);
            var ours = Measure(seconds, () =>
            {
                Rotorfall.Engine.Rendering.Screen.SetSize(GameWindow.Width, GameWindow.Height);
                host.Step(Step);
                window.Present(host.World, showStats: false, beforeSwap: null);
            });
            var calls = window.Renderer.Stats.DrawCalls;
            if (shots is not null)
            {
                var path = Path.Combine(shots, $"render-level-{level}-{preset.ToString().ToLowerInvariant()}.png");
                window.Present(host.World, showStats: false, () => GameWindow.Capture(path));
            }

            Raylib.BeginDrawing();
            var recording = window.Renderer.RecordFrame(GameWindow.Width, GameWindow.Height);
            Raylib.EndDrawing();
            var bare = Measure(seconds, () =>
            {
                Raylib.BeginDrawing();
                window.Renderer.Replay(recording, GameWindow.Width, GameWindow.Height);
                Raylib.EndDrawing();
            });
            rows.Add((preset, Stats.Median(ours), Stats.Percentile(ours, 99), Stats.Median(bare), Stats.Percentile(bare, 99), calls, recording.DrawCalls));
        }

        if (shots is not null)
        {
            ExplosionShots(host, window, shots, level);
        }

        Prefs.SetInt(GraphicsQuality.SaveKey, (int)chosen);
        var renderers = RenderRegistry.Renderers.Count;
        var particles = RenderRegistry.ParticleEffects.Sum(e => e.ParticleCount);
        var which = busiest ? $"pause point {pausePoint}, the busiest (renderers + particles at each: {string.Join(", ", loads)})" : $"pause point {pausePoint}";
        Console.WriteLine($"render-level: level {level}, {which}, in the fight, {renderers} renderers, {particles} particles, {Width}x{Height}, {seconds:0.#} s per loop");
        Console.WriteLine($"  driver: {GraphicsDriver.RendererName() ?? "unknown"}; preset chosen for it: {chosen}");
        Console.WriteLine("  preset   ours median ms  p99 ms   fps   draw calls | bare median ms  p99 ms   fps   draw calls | ratio");
        foreach (var r in rows)
        {
            Console.WriteLine($"  {r.Preset,-7} {r.Median,14:0.00} {r.P99,7:0.00} {1000.0 / r.Median,6:0.0} {r.Calls,11} | {r.BareMedian,14:0.00} {r.BareP99,7:0.00} {1000.0 / r.BareMedian,6:0.0} {r.BareCalls,11} | {r.Median / r.BareMedian,5:0.000}");
        }

        foreach (var r in rows)
        {
            var name = r.Preset.ToString().ToLowerInvariant();
            Stats.Metric($"fps_median_{name}", 1000.0 / r.Median, "fps");
            Stats.Metric($"frame_ms_median_{name}", r.Median, "ms");
            Stats.Metric($"frame_ms_p99_{name}", r.P99, "ms");
            Stats.Metric($"bare_fps_median_{name}", 1000.0 / r.BareMedian, "fps");
            Stats.Metric($"ratio_vs_bare_{name}", r.Median / r.BareMedian, "x");
        }

        // The headline figures are the preset the game picks on this machine.
        var main = rows.First(r => r.Preset == chosen);
        Stats.Metric("fps_median", 1000.0 / main.Median, "fps");
        Stats.Metric("frame_ms_p99", main.P99, "ms");
        Stats.Metric("ratio_vs_bare", main.Median / main.BareMedian, "x");
        return 0;
    }

    /// <summary>Loads the level afresh with the same random seed, so every run of it plays the same way.</summary>
    private static void StartLevel(EngineHost host, int level)
    {
        GameRandom.Seed(level);
        Prefs.SetInt(SaveKeys.LevelNo, level);
        host.LoadScene(LevelCatalog.SceneOf(level));
    }

    /// <summary>
    /// Plays the level through once and counts, 3 s into the fight at each pause point, the renderers and particles in the
    /// world; returns the pause point (from 1) with the most.
    /// </summary>
    private static int BusiestPausePoint(EngineHost host, int level, List<int> loads)
    {
        StartLevel(host, level);
        var watch = new PausePointWatch();
        var counted = 0;
        var simulated = 0.0;
        while (simulated < 600.0 && host.World.Scenes.ActiveScene.Name != Scenes.GameOver)
        {
            Rotorfall.Engine.Rendering.Screen.SetSize(Width, Height);
            host.Step(Step);
            simulated += Step;
            watch.Update(simulated);
            if (watch.Count > counted && simulated - watch.FightStart >= 3.0)
            {
                counted = watch.Count;
                loads.Add(RenderRegistry.Renderers.Count + RenderRegistry.ParticleEffects.Sum(e => e.ParticleCount));
            }
        }

        return loads.Count == 0 ? 1 : loads.IndexOf(loads.Max()) + 1;
    }

    /// <summary>
    /// Counts the pause points: the gunner's fire button coming up after it has been away for at least a second (a weapon
    /// change hides it only for a moment).
    /// </summary>
    private sealed class PausePointWatch
    {
        private double lastSeen = double.NegativeInfinity;

        public int Count { get; private set; }

        public double FightStart { get; private set; } = -1.0;

        public void Update(double simulated)
        {
            if (GameObject.Find("FireButton") is not { ActiveInHierarchy: true })
            {
                return;
            }

            if (simulated - lastSeen > 1.0)
            {
                Count++;
                FightStart = simulated;
            }

            lastSeen = simulated;
        }
    }

    /// <summary>
    /// Plays until the view is the gunner's at the given pause point (from 1) and the fight has gone on for a few seconds,
    /// with a few explosions among the enemies so the frame has fire and smoke in it.
    /// </summary>
    private static bool FlyIntoTheFight(EngineHost host, int pausePoint)
    {
        var simulated = 0.0;
        var watch = new PausePointWatch();
        var reached = false;
        while (simulated < 600.0 && host.World.Scenes.ActiveScene.Name != Scenes.GameOver)
        {
            Rotorfall.Engine.Rendering.Screen.SetSize(Width, Height);
            host.Step(Step);
            simulated += Step;
            watch.Update(simulated);
            if (watch.Count >= pausePoint && simulated - watch.FightStart >= 3.0)
            {
                reached = true;
                break;
            }
        }

        if (!reached)
        {
            return false;
        }

        var enemies = GameObject.FindGameObjectsWithTag("Enemy").Take(3).ToList();
        foreach (var enemy in enemies)
        {
            EngineObject.Instantiate(EffectTemplates.Blast, enemy.Transform.Position + new Vector3(4f, 0f, 3f), Quaternion.Identity);
        }

        for (var i = 0; i < 18; i++)
        {
            host.Step(Step);
        }

        return true;
    }

    /// <summary>A blast on the ground in the middle of the view, caught a fifth of a second in, at the low and the high preset.</summary>
    private static void ExplosionShots(EngineHost host, GameWindow window, string folder, int level)
    {
        var camera = RenderRegistry.Cameras.FirstOrDefault(c => c.TargetTexture is null && c.ClearFlags == CameraClearFlags.Skybox);
        if (camera is null)
        {
            return;
        }

        camera.GetPose(out var position, out var rotation, out _);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Between the gunner and the nearest enemy in view, on the ground.
        var enemy = GameObject.FindGameObjectsWithTag("Enemy")
            .Where(e => Vector3.Dot(Vector3.Normalize(e.Transform.Position - position), forward) > 0.8f)
            .OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, position))
            .FirstOrDefault();
        var ahead = enemy is null ? position + (forward * 35f) : Vector3.Lerp(position, enemy.Transform.Position, 0.7f);
        if (Rotorfall.Engine.Physics.Physics.Raycast(ahead + new Vector3(0f, 60f, 0f), -Vector3.UnitY, out var hit, 200f))
        {
            ahead = hit.Point;
        }

        // One blast, held at the same moment for both pictures.
        Time.TimeScale = 1f;
        EngineObject.Instantiate(EffectTemplates.Blast, ahead, Quaternion.Identity);
        for (var i = 0; i < 10; i++)
        {
            host.Step(Step);
        }

        Time.TimeScale = 0f;
        foreach (var preset in new[] { QualityLevel.Low, QualityLevel.High })
        {
            Prefs.SetInt(GraphicsQuality.SaveKey, (int)preset);
            host.Step(Step);
            var path = Path.Combine(folder, $"render-level-{level}-explosion-{preset.ToString().ToLowerInvariant()}.png");
            window.Present(host.World, showStats: false, () => GameWindow.Capture(path));
        }

        Time.TimeScale = 0f;
    }

    private static List<double> Measure(double seconds, Action frame)
    {
        var samples = new List<double>();
        var clock = Stopwatch.StartNew();
        var warmUp = TimeSpan.FromSeconds(0.75);
        var end = warmUp + TimeSpan.FromSeconds(seconds);
        while (clock.Elapsed < end && !GameWindow.CloseRequested)
        {
            var start = clock.Elapsed;
            frame();
            if (start >= warmUp)
            {
                samples.Add((clock.Elapsed - start).TotalMilliseconds);
            }
        }

        return samples;
    }
}
