namespace Rotorfall.Engine.Core;

/// <summary>Delayed and repeating calls on scaled time (or, for a single call, on real time), run after the frame's tasks.</summary>
internal sealed class DelayedCalls
{
    private const double Epsilon = 1e-6;

    // Records made with the world, enough for the calls a busy level has pending at once, so the first level a process
    // plays does not make them in its frames as its pending calls pile up.
    private const int SpareRecords = 64;

    private readonly World world;
    private readonly List<Entry> entries = new(SpareRecords);
    private readonly Stack<Entry> spare = new(SpareRecords);

    public DelayedCalls(World world)
    {
        this.world = world;
        for (var i = 0; i < SpareRecords; i++)
        {
            spare.Push(new Entry());
        }
    }

    public void Schedule(Behaviour? owner, Action action, float delay, float rate, bool realtime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.Owner = owner;
        e.Action = action;
        e.Realtime = realtime;
        e.Due = (realtime ? world.Time.RealtimeExact : world.Time.ScaledTimeExact) + Math.Max(0f, delay);
        e.Rate = realtime ? -1f : rate;
        e.Stamp = world.Time.FrameCount;
        e.Cancelled = false;
        entries.Add(e);
    }

    public void Cancel(Behaviour owner, Action? action)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && (action is null || e.Action == action))
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsPending(Behaviour owner, Action? action)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Owner == owner && (action is null || e.Action == action))
            {
                return true;
            }
        }

        return false;
    }

    public void Run()
    {
        var now = world.Time.ScaledTimeExact;
        var realNow = world.Time.RealtimeExact;
        var frame = world.Time.FrameCount;
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Stamp >= frame || (e.Realtime ? realNow : now) < e.Due - Epsilon)
            {
                continue;
            }

            if (e.Owner is { IsDestroying: true })
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Rate > 0f)
            {
                e.Due += e.Rate;
                if (e.Due < now)
                {
                    e.Due = now + e.Rate;
                }
            }
            else
            {
                e.Cancelled = true;
            }

            var mark = AllocationProbe.Mark();
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Log.Exception($"Delayed call of {e.Owner?.GetType().Name ?? "world"} on '{e.Owner?.OwnerOrNull?.Path}' failed", ex);
            }

            AllocationProbe.Report(e.Action, "delayed call", mark);
        }
    }

    /// <summary>Drops the calls that ran or were cancelled; their records are kept for later calls, so scheduling allocates nothing.</summary>
    public void Compact()
    {
        var write = 0;
        for (var read = 0; read < entries.Count; read++)
        {
            var e = entries[read];
            if (!e.Cancelled)
            {
                entries[write++] = e;
                continue;
            }

            e.Owner = null;
            e.Action = null!;
            spare.Push(e);
        }

        entries.RemoveRange(write, entries.Count - write);
    }

    public void Clear()
    {
        // The records go back to the spares, emptied, so a cleared world schedules without making new ones.
        foreach (var e in entries)
        {
            e.Owner = null;
            e.Action = null!;
            spare.Push(e);
        }

        entries.Clear();
    }

    private sealed class Entry
    {
        public Behaviour? Owner;
        public Action Action = null!;
        public double Due;
        public float Rate;
        public bool Realtime;
        public long Stamp;
        public bool Cancelled;
    }
}
