using Rotorfall.Engine.Core;

namespace Rotorfall.Services;

/// <summary>
/// The thread the local services answer on. A service asks for a callback after a delay of real time; at the end of each
/// world frame the callbacks that are due are handed, in due order, to one background thread, as an outside SDK answers
/// on its own thread. With <see cref="WaitForCallbacks"/> the frame waits until they have run, which makes tests
/// deterministic while the callbacks still run off the main thread.
/// </summary>
public static class ServiceThread
{
    private static readonly object Gate = new();
    private static readonly List<(double Due, long Order, Action Callback)> Pending = [];
    private static readonly Queue<Action> Ready = new();
    private static readonly SemaphoreSlim Signal = new(0);
    private static Action[] frameHooks = [];
    private static long order;
    private static int running;
    private static Thread? worker;

    static ServiceThread()
    {
        World.RegisterStaticReset(static () =>
        {
            lock (Gate)
            {
                Pending.Clear();
            }

            Hook(World.Current);
        });
        Hook(World.Current);
    }

    private static bool? waitForCallbacks;

    /// <summary>
    /// When true, the end of a frame waits until the callbacks it handed out have run: so a headless run (tests, automation,
    /// a seeded run) is the same every time. Unless set, true exactly when running without a window.
    /// </summary>
    public static bool WaitForCallbacks
    {
        get => waitForCallbacks ?? Application.IsHeadless;
        set => waitForCallbacks = value;
    }

    /// <summary>The id of the thread callbacks run on (0 before the first callback).</summary>
    public static int ManagedThreadId => worker?.ManagedThreadId ?? 0;

    /// <summary>Callbacks waiting for their time.</summary>
    public static int PendingCount
    {
        get
        {
            lock (Gate)
            {
                return Pending.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="callback"/> on the service thread once <paramref name="delaySeconds"/> of real time have passed.</summary>
    public static void After(double delaySeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var due = Now + Math.Max(0.0, delaySeconds);
        lock (Gate)
        {
            Pending.Add((due, order++, callback));
        }
    }

    /// <summary>Runs <paramref name="callback"/> on the service thread at the end of this frame.</summary>
    public static void Post(Action callback) => After(0.0, callback);

    /// <summary>Adds work every service does at the end of each frame on the main thread (watching open pages).</summary>
    public static void AddFrameHook(Action hook)
    {
        lock (Gate)
        {
            if (Array.IndexOf(frameHooks, hook) < 0)
            {
                frameHooks = [.. frameHooks, hook];
            }
        }
    }

    /// <summary>Hands the due callbacks to the service thread (the end of every world frame calls it).</summary>
    public static void RunDue()
    {
        // The array is replaced, never changed, so reading it needs no copy.
        foreach (var hook in Volatile.Read(ref frameHooks))
        {
            hook();
        }

        var now = Now;
        List<Action>? due = null;
        lock (Gate)
        {
            if (Pending.Count == 0)
            {
                return;
            }

            Pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            var count = 0;
            while (count < Pending.Count && Pending[count].Due <= now)
            {
                (due ??= []).Add(Pending[count].Callback);
                count++;
            }

            Pending.RemoveRange(0, count);
        }

        if (due is not null)
        {
            HandOver(due);
        }
    }

    /// <summary>
    /// Queues the due callbacks for the service thread and, when asked to, waits for them. Kept apart from
    /// <see cref="RunDue"/>: the closure it makes would otherwise be allocated on every frame, due callbacks or not.
    /// </summary>
    private static void HandOver(List<Action> due)
    {
        EnsureWorker();
        var done = WaitForCallbacks ? new CountdownEvent(due.Count) : null;
        lock (Ready)
        {
            foreach (var callback in due)
            {
                Ready.Enqueue(done is null ? callback : () =>
                {
                    try
                    {
                        callback();
                    }
                    finally
                    {
                        done.Signal();
                    }
                });
            }
        }

        Signal.Release(due.Count);
        if (done is not null && !done.Wait(TimeSpan.FromSeconds(10)))
        {
            Log.Error("Local services: callbacks did not finish within 10 s.");
        }
    }

    private static double Now => World.Current?.Time.RealtimeSinceStartup ?? 0.0;

    private static void Hook(World? world)
    {
        if (world is not null)
        {
            world.FrameEnded += RunDue;
        }
    }

    private static void EnsureWorker()
    {
        if (Interlocked.CompareExchange(ref running, 1, 0) != 0)
        {
            return;
        }

        worker = new Thread(Work) { IsBackground = true, Name = "Local services" };
        worker.Start();
    }

    private static void Work()
    {
        while (true)
        {
            Signal.Wait();
            Action next;
            lock (Ready)
            {
                next = Ready.Dequeue();
            }

            try
            {
                next();
            }
            catch (Exception e)
            {
                Log.Exception("A local service callback threw", e);
            }
        }
    }
}
