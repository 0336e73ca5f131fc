namespace Rotorfall.Engine.Core;

/// <summary>Base of the objects a task may yield to wait.</summary>
public abstract class YieldInstruction
{
}

/// <summary>
/// Waits <see cref="Seconds"/> of scaled time, counted from the frame that yielded it; the task resumes on the first later
/// frame at or past that time. Frozen while the time scale is 0. Immutable, so one instance can be cached and reused.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>The scaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;

    /// <summary>
    /// The wait kept in <paramref name="cache"/> when it is for <paramref name="seconds"/>, else a new one kept there: a
    /// task that reads its wait from a field each round allocates only when the field's value changes.
    /// </summary>
    public static WaitForSeconds Cached(ref WaitForSeconds? cache, float seconds) =>
        cache is { } wait && wait.Seconds.Equals(seconds) ? wait : cache = new WaitForSeconds(seconds);
}

/// <summary>Waits <see cref="Seconds"/> of real time, whatever the time scale. Immutable and reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>The real seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes right after the next fixed step's physics (not at all while the time scale is 0).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    /// <summary>A shared instance.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes on the first later frame on which the condition is true (checked once per frame, after <c>Update</c>).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes on the first later frame on which the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A wait defined by the game: the task resumes on the first later frame on which <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    /// <summary>True while the task should go on waiting.</summary>
    public abstract bool KeepWaiting { get; }
}
