using System.Collections;
using Rotorfall.Engine.Scenes;

namespace Rotorfall.Engine.Core;

/// <summary>
/// Runs the world's tasks: per-frame resumes after <c>Update</c>, fixed-step resumes after physics. Tasks resume in the
/// order they were started; ended ones leave the list at the end of the frame. The list is only walked when there is
/// something to do: the fixed-step pass when some task waits for a fixed step, the clean-up when some task ended.
/// </summary>
internal sealed class TaskScheduler(World world)
{
    private const double Epsilon = 1e-6;
    private readonly List<Coroutine> running = new(256);
    private int stoppedCount;
    private bool fixedWaiting;

    public int Count => running.Count - stoppedCount;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine);
        var go = owner.OwnerOrNull;
        if (go is null || !go.ActiveInHierarchy || owner.IsDestroying)
        {
            Log.Error($"Task of {owner.GetType().Name} on '{go?.Path}' could not start: the object is inactive or destroyed.");
            c.Finish();
            return c;
        }

        (owner.OwnedCoroutines ??= new List<Coroutine>(2)).Add(c);
        c.Scheduler = this;
        running.Add(c);
        Advance(c);
        return c;
    }

    /// <summary>Resumes tasks waiting for the frame, a time, a condition, another task or an operation.</summary>
    public void ResumeFrame()
    {
        var frame = world.Time.FrameCount;
        for (var i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (!c.IsRunning || c.Kind == Coroutine.WaitKind.Fixed || c.FrameStamp >= frame)
            {
                continue;
            }

            if (IsReady(c))
            {
                Advance(c);
            }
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
        for (var i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.IsRunning && c.Kind == Coroutine.WaitKind.Fixed)
            {
                if (c.FixedStamp < step)
                {
                    Advance(c);
                }
                else
                {
                    fixedWaiting = true;
                }
            }
        }
    }

    /// <summary>A task of this scheduler ended or was stopped; the end-of-frame clean-up has work.</summary>
    internal void Stopped() => stoppedCount++;

    /// <summary>Drops ended tasks from the list (end of frame).</summary>
    public void Compact()
    {
        if (stoppedCount == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var c = running[read];
            if (c.IsRunning)
            {
                running[write++] = c;
            }
            else
            {
                c.Owner.OwnedCoroutines?.Remove(c);
                c.Scheduler = null;
            }
        }

        running.RemoveRange(write, running.Count - write);
        stoppedCount = 0;
    }

    public void Clear()
    {
        foreach (var c in running)
        {
            c.Scheduler = null;
        }

        running.Clear();
        fixedWaiting = false;
        stoppedCount = 0;
    }

    private bool IsReady(Coroutine c)
    {
        var time = world.Time;
        try
        {
            switch (c.Kind)
            {
                case Coroutine.WaitKind.NextFrame:
                    return true;
                case Coroutine.WaitKind.Scaled:
                    return time.ScaledTimeExact >= c.ResumeAt - Epsilon;
                case Coroutine.WaitKind.Realtime:
                    return time.RealtimeExact >= c.ResumeAt - Epsilon;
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

    private void Advance(Coroutine c)
    {
        var owner = c.Owner;
        while (c.IsRunning)
        {
            if (owner.IsDestroying || owner.OwnerOrNull is not { ActiveInHierarchy: true })
            {
                End(c);
                return;
            }

            var top = c.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(c, e);
                return;
            }

            if (!moved)
            {
                c.Stack.RemoveAt(c.Stack.Count - 1);
                if (c.Stack.Count == 0)
                {
                    End(c);
                    return;
                }

                continue;
            }

            var time = world.Time;
            c.FrameStamp = time.FrameCount;
            switch (top.Current)
            {
                case null:
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Kind = Coroutine.WaitKind.Scaled;
                    c.ResumeAt = time.ScaledTimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.Kind = Coroutine.WaitKind.Realtime;
                    c.ResumeAt = time.RealtimeExact + r.Seconds;
                    return;
                case WaitForFixedUpdate:
                    c.Kind = Coroutine.WaitKind.Fixed;
                    c.FixedStamp = time.FixedStepCount;
                    fixedWaiting = true;
                    return;
                case WaitUntil u:
                    c.Kind = Coroutine.WaitKind.Condition;
                    c.Condition = u.Condition;
                    c.ConditionValue = true;
                    return;
                case WaitWhile w:
                    c.Kind = Coroutine.WaitKind.Condition;
                    c.Condition = w.Condition;
                    c.ConditionValue = false;
                    return;
                case IEnumerator nested:
                    c.Stack.Add(nested);
                    continue;
                case Coroutine other:
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    c.Kind = Coroutine.WaitKind.Coroutine;
                    c.Awaited = other;
                    return;
                case AsyncOperation op:
                    if (op.IsDone)
                    {
                        continue;
                    }

                    c.Kind = Coroutine.WaitKind.Operation;
                    c.AwaitedOperation = op;
                    return;
                case CustomYieldInstruction custom:
                    c.Kind = Coroutine.WaitKind.Custom;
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

                    c.Kind = Coroutine.WaitKind.NextFrame;
                    return;
            }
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
