namespace Rotorfall.Engine.Core;

/// <summary>
/// Names what allocates within a frame, for the allocation benchmarks: while <see cref="Sink"/> is set, each behaviour
/// callback, task step and delayed call that allocates, and each of the frame's other stages that does, is reported with
/// the bytes it took. Off (null) in play, where it costs one check per call.
/// </summary>
public static class AllocationProbe // PROBEPUBLIC
{
    /// <summary>
    /// Receives what allocated (a behaviour, a task's routine, a delegate that was called, or a stage's name), the kind of
    /// call, and its bytes. Naming it (a delegate's method, an object's path) is left to the receiver, after the count.
    /// </summary>
    public static Action<object, string, long>? Sink;

    /// <summary>The thread's allocated bytes when the probe is on, else 0.</summary>
    public static long Mark() => Sink is null ? 0 : GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Reports what <paramref name="what"/> allocated since <paramref name="mark"/>, when the probe is on.</summary>
    public static void Report(object? what, string call, long mark)
    {
        var sink = Sink;
        if (sink is null)
        {
            return;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - mark;
        if (bytes > 0)
        {
            sink(what ?? "?", call, bytes);
        }
    }
}
