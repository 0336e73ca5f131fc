using System.Collections;
using Rotorfall.Engine.Scenes;

namespace Rotorfall.Engine.Core;

/// <summary>
/// Runs the world's tasks: per-frame resumes after <c>Update</c>, fixed-step resumes after physics. Tasks resume in the
/// order they were started; ended ones leave the list at the end of the frame. The list is only walked when there is
/// something to do: the fixed-step pass when some task waits for a fixed step, the clean-up when some task ended.
/// </summary>
/// <remarks>
/// The tasks are kept as parallel arrays, one entry per task in start order: the kind of wait, the frame (or fixed step)
/// of its yield and the time it waits for, then the enumerator running now and the owner. A frame's pass reads the first
/// three in sequence and touches a task's own objects only when it resumes, so its cost stays per task, not per cache miss,
/// with tens of thousands of tasks.
/// </remarks>
internal sealed class TaskScheduler(World world)
{
    private const double Epsilon = 1e-6;
    private const int InitialCapacity = 256;

    private Coroutine.WaitKind[] kinds = new Coroutine.WaitKind[InitialCapacity];

    // The frame of the task's last yield; for a fixed-step wait, the fixed step of it.
    private long[] stamps = new long[InitialCapacity];

    // The scaled or real time a timed wait ends at.
    private double[] resumeAt = new double[InitialCapacity];
    private IEnumerator?[] tops = new IEnumerator?[InitialCapacity];
    private Behaviour?[] owners = new Behaviour?[InitialCapacity];
    private Coroutine?[] tasks = new Coroutine?[InitialCapacity];
    private int count;
    private int stoppedCount;
    private bool fixedWaiting;

    // Grows whenever tasks change slots (clean-up, clearing), so a resume that ran game code finds its task again.
    private int layoutVersion;

    public int Count => count - stoppedCount;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = owner.NewTask();
        var go = owner.OwnerOrNull;
        if (go is null || !go.ActiveInHierarchy || owner.IsDestroying)
        {
            Log.Error($"Task of {owner.GetType().Name} on '{go?.Path}' could not start: the object is inactive or destroyed.");
            c.Finish();
            return c;
        }

        (owner.OwnedCoroutines ??= new List<Coroutine>(2)).Add(c);
        c.Scheduler = this;
        if (count == kinds.Length)
        {
            Grow();
        }

        var slot = count++;
        c.Slot = slot;
        tasks[slot] = c;
        owners[slot] = owner;
        tops[slot] = routine;
        kinds[slot] = Coroutine.WaitKind.NextFrame;
        stamps[slot] = world.Time.FrameCount;
        Advance(slot);
        return c;
    }

    /// <summary>Resumes tasks waiting for the frame, a time, a condition, another task or an operation.</summary>
    public void ResumeFrame()
    {
        var time = world.Time;
        var frame = time.FrameCount;
        var scaled = time.ScaledTimeExact;
        var real = time.RealtimeExact;

        // The count is read each time round: tasks started meanwhile are visited too (and wait, having yielded this frame).
        for (var i = 0; i < count; i++)
        {
            var kind = kinds[i];
            if (kind >= Coroutine.WaitKind.Fixed || stamps[i] >= frame)
            {
                continue;
            }

            switch (kind)
            {
                case Coroutine.WaitKind.NextFrame:
                    break;
                case Coroutine.WaitKind.Scaled:
                    if (!(scaled >= resumeAt[i] - Epsilon))
                    {
                        continue;
                    }

                    break;
                case Coroutine.WaitKind.Realtime:
                    if (!(real >= resumeAt[i] - Epsilon))
                    {
                        continue;
                    }

                    break;
                default:
                    var c = tasks[i]!;
                    var version = layoutVersion;
                    if (!IsReady(c, kind))
                    {
                        continue;
                    }

                    if (version != layoutVersion)
                    {
                        // The condition's code cleared the world or moved the tasks.
                        i = c.Slot;
                        if (i < 0)
                        {
                            return;
                        }
                    }

                    break;
            }

            Advance(i);
        }
    }

    /// <summary>Resumes tasks waiting for a fixed step.</summary>
    public void ResumeFixed()
    {
        if (!fixedWaiting)
        {
            return;
        }

        // Tasks that go on waiting for a fixed step (again, or for the first time) set the flag anew.
        fixedWaiting = false;
        var step = world.Time.FixedStepCount;
        for (var i = 0; i < count; i++)
        {
            if (kinds[i] == Coroutine.WaitKind.Fixed)
            {
                if (stamps[i] < step)
                {
                    Advance(i);
                }
                else
                {
                    fixedWaiting = true;
                }
            }
        }
    }

    /// <summary>A task of this scheduler ended or was stopped: it resumes no more, and the end-of-frame clean-up has work.</summary>
    internal void Stopped(Coroutine c)
    {
        stoppedCount++;
        if (c.Slot >= 0)
        {
            kinds[c.Slot] = Coroutine.WaitKind.Ended;
        }
    }

    /// <summary>Drops ended tasks from the arrays (end of frame); the others keep their order.</summary>
    public void Compact()
    {
        if (stoppedCount == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var c = tasks[read]!;
            if (kinds[read] != Coroutine.WaitKind.Ended)
            {
                if (write != read)
                {
                    kinds[write] = kinds[read];
                    stamps[write] = stamps[read];
                    resumeAt[write] = resumeAt[read];
                    tops[write] = tops[read];
                    owners[write] = owners[read];
                    tasks[write] = c;
                    c.Slot = write;
                }

                write++;
            }
            else
            {
                owners[read]!.OwnedCoroutines?.Remove(c);
                c.Scheduler = null;
                c.Slot = -1;
            }
        }

        Array.Clear(tops, write, count - write);
        Array.Clear(owners, write, count - write);
        Array.Clear(tasks, write, count - write);
        count = write;
        stoppedCount = 0;
        layoutVersion++;
    }

    public void Clear()
    {
        for (var i = 0; i < count; i++)
        {
            var c = tasks[i]!;
            c.Scheduler = null;
            c.Slot = -1;
        }

        Array.Clear(tops, 0, count);
        Array.Clear(owners, 0, count);
        Array.Clear(tasks, 0, count);
        count = 0;
        fixedWaiting = false;
        stoppedCount = 0;
        layoutVersion++;
    }

    private void Grow()
    {
        var size = kinds.Length * 2;
        Array.Resize(ref kinds, size);
        Array.Resize(ref stamps, size);
        Array.Resize(ref resumeAt, size);
        Array.Resize(ref tops, size);
        Array.Resize(ref owners, size);
        Array.Resize(ref tasks, size);
    }

    /// <summary>The ready test of the waits that need the task's own data.</summary>
    private bool IsReady(Coroutine c, Coroutine.WaitKind kind)
    {
        try
        {
            switch (kind)
            {
                case Coroutine.WaitKind.Condition:
                    return c.Condition!() == c.ConditionValue;
                case Coroutine.WaitKind.Coroutine:
                    return !c.Awaited!.IsRunning;
                case Coroutine.WaitKind.Operation:
                    return c.AwaitedOperation!.IsDone;
                case Coroutine.WaitKind.Custom:
                    return !c.Custom!.KeepWaiting;
                default:
                    return true;
            }
        }
        catch (Exception e)
        {
            Fail(c, e);
            return false;
        }
    }

    /// <summary>Runs the task in <paramref name="slot"/> up to its next wait (or its end).</summary>
    private void Advance(int slot)
    {
        var c = tasks[slot]!;
        var owner = owners[slot]!;
        var version = layoutVersion;
        while (kinds[slot] != Coroutine.WaitKind.Ended)
        {
            // A live behaviour's object is active; only a disabled one's object is looked at.
            if (owner.IsDestroying || (!owner.Live && owner.OwnerOrNull is not { ActiveInHierarchy: true }))
            {
                End(c);
                return;
            }

            var top = tops[slot]!;
            bool moved;
            var mark = AllocationProbe.Mark();
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(c, e);
                return;
            }

            AllocationProbe.Report(top, "task step", mark);

            if (version != layoutVersion)
            {
                // The task's code cleared the world or moved the tasks (a scene loaded at once outside a frame).
                version = layoutVersion;
                slot = c.Slot;
                if (slot < 0)
                {
                    return;
                }
            }

            if (!moved)
            {
                var outer = c.Outer;
                if (outer is null || outer.Count == 0)
                {
                    End(c);
                    return;
                }

                tops[slot] = outer[^1];
                outer.RemoveAt(outer.Count - 1);
                continue;
            }

            var time = world.Time;
            stamps[slot] = time.FrameCount;
            switch (top.Current)
            {
                case null:
                    Wait(slot, Coroutine.WaitKind.NextFrame);
                    return;
                case WaitForSeconds w:
                    Wait(slot, Coroutine.WaitKind.Scaled);
                    resumeAt[slot] = time.ScaledTimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    Wait(slot, Coroutine.WaitKind.Realtime);
                    resumeAt[slot] = time.RealtimeExact + r.Seconds;
                    return;
                case WaitForFixedUpdate:
                    Wait(slot, Coroutine.WaitKind.Fixed);
                    stamps[slot] = time.FixedStepCount;
                    fixedWaiting = true;
                    return;
                case WaitUntil u:
                    Wait(slot, Coroutine.WaitKind.Condition);
                    c.Condition = u.Condition;
                    c.ConditionValue = true;
                    return;
                case WaitWhile w:
                    Wait(slot, Coroutine.WaitKind.Condition);
                    c.Condition = w.Condition;
                    c.ConditionValue = false;
                    return;
                case IEnumerator nested:
                    (c.Outer ??= new List<IEnumerator>(2)).Add(top);
                    tops[slot] = nested;
                    continue;
                case Coroutine other:
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    Wait(slot, Coroutine.WaitKind.Coroutine);
                    c.Awaited = other;
                    return;
                case AsyncOperation op:
                    if (op.IsDone)
                    {
                        continue;
                    }

                    Wait(slot, Coroutine.WaitKind.Operation);
                    c.AwaitedOperation = op;
                    return;
                case CustomYieldInstruction custom:
                    Wait(slot, Coroutine.WaitKind.Custom);
                    c.Custom = custom;
                    return;
                default:
                    // Anything else is no wait: the task goes on next frame, and says once that it yielded something odd.
                    if (!c.WarnedUnknownYield)
                    {
                        c.WarnedUnknownYield = true;
                        Log.Warning($"Task of {owner.GetType().Name} on '{owner.OwnerOrNull?.Path}' yielded {top.Current.GetType().Name}, "
                            + "which is no wait; it goes on next frame");
                    }

                    Wait(slot, Coroutine.WaitKind.NextFrame);
                    return;
            }
        }
    }

    /// <summary>Sets the wait of a task, unless its own code stopped it meanwhile (an ended task stays ended).</summary>
    private void Wait(int slot, Coroutine.WaitKind kind)
    {
        if (kinds[slot] != Coroutine.WaitKind.Ended)
        {
            kinds[slot] = kind;
        }
    }

    private void Fail(Coroutine c, Exception e)
    {
        var go = c.Owner.OwnerOrNull;
        Log.Exception($"Task of {c.Owner.GetType().Name} on '{go?.Path}' failed", e);
        End(c);
    }

    private static void End(Coroutine c) => c.Finish();
}
