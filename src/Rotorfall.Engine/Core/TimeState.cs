namespace Rotorfall.Engine.Core;

/// <summary>The clock of one world; read it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    private float timeScale = 1f;

    /// <summary>Seconds of scaled time of this frame (the fixed step inside <c>FixedUpdate</c>).</summary>
    public float DeltaTime => InFixedTimeStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled frame time, also inside <c>FixedUpdate</c>.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>This frame's real time, capped at <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The game's time scale: 1 normal, 0 paused, between for slow motion.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale must be a finite number of at least 0");
            }

            timeScale = value;
        }
    }

    /// <summary>Longest frame the clock accepts; longer real frames are counted as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Length of a fixed step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public float ScaledTime => (float)ScaledTimeExact;

    /// <summary>Unscaled (capped) seconds since the world started.</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Real seconds since the world started (not capped).</summary>
    public float RealtimeSinceStartup => (float)RealtimeExact;

    /// <summary>
    /// Scaled seconds since the last load that replaced the scenes, at the start of this frame. A float of the time since
    /// the world started grows coarser as a long process goes on (half a millisecond a step after 6,000 s), so timers that
    /// a level's play depends on count from its load: the level then plays the same however long the process ran before it.
    /// </summary>
    public float SceneTime => (float)SceneTimeExact;

    /// <summary>Real (uncapped) seconds since the last load that replaced the scenes; see <see cref="SceneTime"/>.</summary>
    public float SceneRealtime => (float)SceneRealtimeExact;

    /// <summary>Frames begun since the world started (the first frame is 1).</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Fixed steps run since the world started.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while fixed-step callbacks and physics run.</summary>
    public bool InFixedTimeStep { get; internal set; }

    internal double ScaledTimeExact { get; set; }

    internal double UnscaledTimeExact { get; set; }

    internal double RealtimeExact { get; set; }

    internal double FixedTimeExact { get; set; }

    internal double SceneTimeExact { get; set; }

    internal double SceneRealtimeExact { get; set; }

    /// <summary>The scaled time since the world started at which <see cref="SceneTime"/> was last 0.</summary>
    internal double SceneStartExact { get; set; }

    internal double FixedAccumulator { get; set; }
}
