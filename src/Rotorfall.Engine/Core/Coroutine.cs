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

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    /// <summary>The behaviour that owns the task.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the task ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;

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
