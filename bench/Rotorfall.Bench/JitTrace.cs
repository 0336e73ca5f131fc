using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Rotorfall.Bench;

/// <summary>
/// Listens to the runtime's method-compilation events and counts, while <see cref="Recording"/> is on, the methods the
/// game's own thread had to compile (it waits for those), by the type they belong to; compilations on the runtime's
/// background threads (the optimising tier) are counted apart. Linux only (the thread is told by its system id).
/// </summary>
public sealed class JitTrace : EventListener
{
    private const int MethodJittingStartedEvent = 145;
    private const long JitKeyword = 0x10;
    private readonly ConcurrentDictionary<string, int> byType = new();
    private readonly long gameThread = CurrentThreadId();
    private int background;

    /// <summary>Whether compilations are counted now.</summary>
    public volatile bool Recording;

    /// <summary>Prints the types whose methods the game thread compiled most.</summary>
    public void Print(int top = 30)
    {
        Console.WriteLine($"methods compiled on the game thread while recording: {byType.Values.Sum()} (on background threads: {background}); by type:");
        foreach (var (type, count) in byType.OrderByDescending(kv => kv.Value).Take(top))
        {
            Console.WriteLine($"  {count,6}  {type}");
        }
    }

    /// <inheritdoc/>
    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)JitKeyword);
        }
    }

    /// <inheritdoc/>
    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!Recording || eventData.EventId != MethodJittingStartedEvent || eventData.Payload is null || eventData.PayloadNames is null)
        {
            return;
        }

        if (eventData.OSThreadId != gameThread)
        {
            Interlocked.Increment(ref background);
            return;
        }

        var type = "?";
        for (var i = 0; i < eventData.PayloadNames.Count; i++)
        {
            if (eventData.PayloadNames[i] == "MethodNamespace")
            {
                type = eventData.Payload[i] as string ?? "?";
            }
        }

        byType.AddOrUpdate(type, 1, static (_, n) => n + 1);
    }

    private static long CurrentThreadId() =>
        long.TryParse(Path.GetFileName(new DirectoryInfo("/proc/thread-self").LinkTarget), out var id) ? id : -1;
}
