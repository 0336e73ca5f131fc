using System.Collections;
using Rotorfall.Engine.Scenes;

namespace Rotorfall.Engine.Core;

/// <summary>A running task started by <see cref="Behaviour.StartCoroutine"/>; yield it from another task to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long FrameStamp;
    internal long FixedStamp;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Coroutine? Awaited;
    internal AsyncOperation? AwaitedOperation;
    internal CustomYieldInstruction? Custom;
    internal bool WarnedUnknownYield;

    /// <summary>The scheduler running the task (null before it runs and after its world cleared it), told when it stops.</summary>
    internal TaskScheduler? Scheduler;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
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
        Scheduler?.Stopped();
    }

    internal enum WaitKind
    {
        NextFrame,
        Scaled,
        Realtime,
        Fixed,
        Condition,
        Coroutine,
        Operation,
        Custom,
    }
}
