using System.Globalization;
using System.Text;
using Rotorfall.Engine.Core;

namespace Rotorfall.Bench;

/// <summary>
/// The campaign's allocation report (<c>--alloc-sites</c>): every frame of play that allocated, with what in it did (the
/// behaviour callbacks, task steps, delayed calls and frame stages the engine's probe names, and what none of them
/// covers), printed per level.
/// </summary>
public sealed class AllocationSites : IDisposable
{
    private const int FramesShownPerLevel = 40;
    private readonly List<(object What, string Call, long Bytes)> frameSites = new(1024);
    private readonly List<string> lines = [];
    private int shownThisLevel;
    private int framesThisLevel;

    /// <summary>Turns the engine's probe on.</summary>
    public AllocationSites() => AllocationProbe.Sink = (what, call, bytes) => frameSites.Add((what, call, bytes));

    /// <summary>Starts a frame.</summary>
    public void Before() => frameSites.Clear();

    /// <summary>Keeps the frame when it was a frame of play and allocated.</summary>
    public void After(int level, double seconds, long bytes, bool play)
    {
        if (!play || bytes == 0)
        {
            return;
        }

        framesThisLevel++;
        if (shownThisLevel++ >= FramesShownPerLevel)
        {
            return;
        }

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"  level {level,2} {seconds,7:0.000} s {bytes,6} B:");

        // Listed as they finished: a call made inside another (a button's listener inside its click) comes first and is
        // counted again in the outer one.
        foreach (var (what, call, siteBytes) in frameSites)
        {
            text.Append(CultureInfo.InvariantCulture, $" [{Describe(what)} {call} {siteBytes}]");
        }

        lines.Add(text.ToString());
    }

    /// <summary>Ends a level: notes how many of its frames allocated.</summary>
    public void EndLevel(int level)
    {
        if (framesThisLevel > 0)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"  level {level,2}: {framesThisLevel} frames of play allocated"));
        }

        framesThisLevel = 0;
        shownThisLevel = 0;
    }

    /// <summary>Prints the frames kept.</summary>
    public void Print()
    {
        Console.WriteLine("allocating frames of play (what allocated, bytes):");
        foreach (var line in lines)
        {
            Console.WriteLine(line);
        }
    }

    /// <inheritdoc/>
    public void Dispose() => AllocationProbe.Sink = null;

    private static string Describe(object what) => what switch
    {
        string stage => stage,
        Behaviour b => $"{b.GetType().Name}@{b.OwnerOrNull?.Path}",
        GameObject go => go.Name,
        Delegate d => d.Target is Behaviour b ? $"{b.GetType().Name}.{d.Method.Name}@{b.OwnerOrNull?.Path}" : $"{d.Method.DeclaringType?.Name}.{d.Method.Name}",
        _ => what.GetType().FullName ?? what.GetType().Name,
    };
}
