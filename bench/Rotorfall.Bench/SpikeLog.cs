using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Bench;

/// <summary>
/// The campaign's spike report (<c>--spikes</c>): for every slow frame (over <see cref="Floor"/>) what else happened in it,
/// so the frames behind the p99 can be told apart: compiling on the game thread, a garbage collection, objects created in
/// bulk (a wave built, an effect spawned), cameras switched, the time scale changed (slow motion), a scene load, or none
/// of these (the frame's own work).
/// </summary>
public sealed class SpikeLog
{
    /// <summary>Frames faster than this are not kept.</summary>
    public const double Floor = 150;

    private readonly List<Spike> spikes = [];
    private double jitMs;
    private int collections;
    private int objects;
    private int cameras;
    private float timeScale;
    private string scene = "";

    /// <summary>Notes the state before a frame.</summary>
    public void Before(World world)
    {
        jitMs = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        collections = GC.CollectionCount(0);
        objects = world.ObjectCount;
        cameras = RenderRegistry.CameraList.Count;
        timeScale = world.Time.TimeScale;
        scene = world.Scenes.ActiveScene.Name;
    }

    /// <summary>Keeps the frame if it was slow, with what changed in it.</summary>
    public void After(World world, int level, int pass, double seconds, double us, long bytes)
    {
        if (us < Floor)
        {
            return;
        }

        spikes.Add(new Spike(
            level, pass, seconds, us, bytes,
            System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds - jitMs,
            GC.CollectionCount(0) - collections,
            world.ObjectCount - objects,
            RenderRegistry.CameraList.Count != cameras,
            world.Time.TimeScale != timeScale,
            world.Scenes.ActiveScene.Name != scene));
    }

    /// <summary>Prints, for the frames of <paramref name="pass"/> at or over <paramref name="p99"/>, what they had in them, and the slowest.</summary>
    public void Print(int pass, double p99, int top = 20)
    {
        var over = spikes.Where(s => s.Pass == pass && s.Us >= p99).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spikes of pass {pass}: {over.Count} frames at or over {p99:0} us; each counted under its first cause:"));
        foreach (var group in over.GroupBy(s => s.Cause).OrderByDescending(g => g.Count()))
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  {group.Count(),6}  {group.Key,-16} median {Median(group.Select(s => s.Us)),7:0} us, worst {group.Max(s => s.Us),7:0} us"));
        }

        Console.WriteLine("  by level: " + string.Join(' ', over.GroupBy(s => s.Level).OrderByDescending(g => g.Count()).Take(12).Select(g => $"{g.Key}:{g.Count()}")));
        Console.WriteLine("  slowest frames: level  at s   frame us  jit ms  GCs  objects  bytes  cause");
        foreach (var s in over.OrderByDescending(s => s.Us).Take(top))
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  {s.Level,20} {s.Seconds,6:0.0} {s.Us,10:0} {s.JitMs,7:0.0} {s.Collections,4} {s.NewObjects,8} {s.Bytes,6}  {s.Cause}"));
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    private readonly record struct Spike(
        int Level, int Pass, double Seconds, double Us, long Bytes, double JitMs, int Collections, int NewObjects, bool CamerasChanged,
        bool TimeScaleChanged, bool SceneChanged)
    {
        public string Cause =>
            SceneChanged ? "scene load"
            : JitMs > 0.05 ? "compiling"
            : Collections > 0 ? "collection"
            : NewObjects >= 5 ? "objects created"
            : NewObjects <= -5 ? "objects removed"
            : CamerasChanged ? "camera switch"
            : TimeScaleChanged ? "time scale"
            : Bytes > 4096 ? "allocation"
            : "frame work";
    }
}
