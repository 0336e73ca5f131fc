using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Rotorfall.Bench;

/// <summary>
/// Listens to the runtime's allocation samples (one event about every 100 KB allocated) and counts them by type, so a
/// benchmark can name what its frames allocate. Only counted while <see cref="Recording"/> is on.
/// </summary>
public sealed class AllocationTrace : EventListener
{
    private const int AllocationTickEvent = 10;
    private const long GcKeyword = 0x1;
    private readonly ConcurrentDictionary<string, long> bytesByType = new();

    /// <summary>Whether samples are counted now.</summary>
    public volatile bool Recording;

    /// <summary>Prints the types that took most of the sampled bytes.</summary>
    public void Print(int top = 25)
    {
        var total = bytesByType.Values.Sum();
        Console.WriteLine($"allocation samples by type (sampled bytes, {total / 1024.0:0} KB in all):");
        foreach (var (type, bytes) in bytesByType.OrderByDescending(kv => kv.Value).Take(top))
        {
            Console.WriteLine($"  {bytes / 1024.0,10:0} KB  {type}");
        }
    }

    /// <inheritdoc/>
    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)GcKeyword);
        }
    }

    /// <inheritdoc/>
    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!Recording || eventData.EventId != AllocationTickEvent || eventData.Payload is null || eventData.PayloadNames is null)
        {
            return;
        }

        var type = "?";
        long amount = 0;
        for (var i = 0; i < eventData.PayloadNames.Count; i++)
        {
            switch (eventData.PayloadNames[i])
            {
                case "TypeName":
                    type = eventData.Payload[i] as string ?? "?";
                    break;
                case "AllocationAmount64":
                    amount = Convert.ToInt64(eventData.Payload[i], System.Globalization.CultureInfo.InvariantCulture);
                    break;
            }
        }

        bytesByType.AddOrUpdate(type, amount, (_, b) => b + amount);
    }
}
