using System.Diagnostics;
using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Game.level;

namespace Rotorfall.Bench;

/// <summary>
/// The campaign's memory report (<c>--memory</c>): after each level the managed heap as the last collection left it, the
/// memory the collector holds from the system, the resident size; after each pass a full collection and a count of the
/// played levels' scenes and game managers still alive (weak references), so a leak shows apart from heap not yet given back.
/// </summary>
public sealed class MemoryProbe
{
    private readonly List<(int Level, int Pass, WeakReference Scene, WeakReference? Manager)> played = [];

    /// <summary>Remembers the level just built, by weak reference.</summary>
    public void Track(int level, int pass, Scene scene)
    {
        var manager = GameObject.FindObjectOfType<GameManager>();
        played.Add((level, pass, new WeakReference(scene), manager is null ? null : new WeakReference(manager)));
    }

    /// <summary>One line after a level: heap, fragmentation, committed and resident sizes.</summary>
    public static void PrintLevel(int level, int pass)
    {
        var info = GC.GetGCMemoryInfo();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  memory {pass}/{level}: heap {Mb(info.HeapSizeBytes):0.0} MB (fragmented {Mb(info.FragmentedBytes):0.0}), committed {Mb(info.TotalCommittedBytes):0.0} MB, promoted {Mb(info.PromotedBytes):0.0} MB, gen0/1/2 {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all, rss {Mb(self.WorkingSet64):0.0} MB"));
    }

    /// <summary>After a pass: a full collection, then the played levels whose scene or manager is still reachable.</summary>
    public void PrintPass(int pass)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var info = GC.GetGCMemoryInfo();
        using var self = Process.GetCurrentProcess();
        var alive = played.Where(p => p.Scene.IsAlive || p.Manager?.IsAlive == true).ToList();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"  memory after pass {pass}, full collection: heap {Mb(info.HeapSizeBytes):0.0} MB, committed {Mb(info.TotalCommittedBytes):0.0} MB, rss {Mb(self.WorkingSet64):0.0} MB; {alive.Count} of {played.Count} played levels still reachable{(alive.Count > 0 ? ": " + string.Join(' ', alive.Select(a => $"{a.Pass}/{a.Level}")) : "")}"));
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}
