namespace Rotorfall.Engine.Core;

/// <summary>The current world's clock (see <see cref="TimeState"/>).</summary>
public static class Time
{
    private static TimeState State => World.Require().Time;

    /// <summary>Scaled seconds of this frame (the fixed step inside <c>FixedUpdate</c>).</summary>
    public static float DeltaTime => State.DeltaTime;

    /// <summary>Real (capped) seconds of this frame.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>The time scale (1 normal, 0 frozen).</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static float ScaledTime => State.ScaledTime;

    /// <summary>Unscaled seconds since start.</summary>
    public static float UnscaledTime => State.UnscaledTime;

    /// <summary>Scaled seconds since the last scene load that replaced the scenes (see <see cref="TimeState.SceneTime"/>).</summary>
    public static float TimeSinceSceneLoad => State.SceneTime;

    /// <summary>Real seconds since the last scene load that replaced the scenes.</summary>
    public static float RealtimeSinceSceneLoad => State.SceneRealtime;

    /// <summary>Real seconds since start.</summary>
    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;

    /// <summary>Fixed step length.</summary>
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    /// <summary>Longest accepted frame.</summary>
    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = value;
    }

    /// <summary>Frame number.</summary>
    public static long FrameCount => State.FrameCount;

    /// <summary>True inside fixed-step callbacks.</summary>
    public static bool InFixedTimeStep => State.InFixedTimeStep;
}
