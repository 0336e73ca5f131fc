using System.Collections;
using Rotorfall.Engine.Scenes;

namespace Rotorfall.Engine.Core;

/// <summary>A running task started by <see cref="Behaviour.StartCoroutine"/>; yield it from another task to wait for its end.</summary>
/// <remarks>
/// What the per-frame pass reads (the kind of wait, its frame and time, the enumerator running now, the owner) lives in the
/// scheduler's arrays at <see cref="Slot"/>, so a frame walks a few contiguous arrays instead of every task's objects; the
/// handle keeps what only the rarer waits and nested enumerators need.
/// </remarks>
public sealed class Coroutine
{
    /// <summary>The enumerators the running one was yielded from, innermost last (null until a task first nests one).</summary>
    internal List<IEnumerator>? Outer;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Coroutine? Awaited;
    internal AsyncOperation? AwaitedOperation;
    internal CustomYieldInstruction? Custom;
    internal bool WarnedUnknownYield;

    /// <summary>The task's index in its scheduler's arrays (-1 when it is in none).</summary>
    internal int Slot = -1;

    /// <summary>The scheduler running the task (null before it runs and after its world cleared it), told when it stops.</summary>
    internal TaskScheduler? Scheduler;

    internal Coroutine(Behaviour owner)
    {
        Owner = owner;
    }

    /// <summary>The behaviour that owns the task.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the task ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal void Stop() => Finish();

    internal void Finish()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Scheduler?.Stopped(this);
    }

    /// <summary>What a task waits for; <see cref="Fixed"/> and <see cref="Ended"/> last, so the per-frame pass skips both with one test.</summary>
    internal enum WaitKind : byte
    {
        NextFrame,
        Scaled,
        Realtime,
        Condition,
        Coroutine,
        Operation,
        Custom,
        Fixed,
        Ended,
    }
}
