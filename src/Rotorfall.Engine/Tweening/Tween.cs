using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Tweening;

/// <summary>
/// A running animation of one value over time, created by <see cref="Tweens"/> or the transform extensions and advanced by
/// the world once per frame, after tasks and delayed calls and before <c>LateUpdate</c>. A tween created before that step
/// of a frame already advances in that frame.
/// <para>Timing: after <see cref="Delay"/> seconds the tween starts: it reads its start value, raises OnStart, then moves
/// the value towards the end over <see cref="Duration"/> seconds, eased by <see cref="Ease"/>, on scaled time (unscaled
/// with <c>SetUpdate(unscaled: true)</c>). Each finished round raises OnStepComplete; after the last round the value is
/// set exactly to its final value and OnComplete runs. Infinite loops (-1) never complete by themselves.</para>
/// <para>A tween whose target (see <see cref="Target"/>) is a destroyed engine object ends silently. A killed tween raises
/// nothing unless killed with <c>complete: true</c>. Exceptions thrown by callbacks are logged and the tween goes on;
/// an exception from the value's getter or setter is logged and ends the tween.</para>
/// Settings are made with the fluent methods of <see cref="TweenSettings"/> (<c>SetEase</c>, <c>SetDelay</c>, ...).
/// </summary>
public abstract class Tween
{
    private const int MaxRoundsPerFrame = 1000;

    // Frame times summed in floats miss exact totals by a hair; a round this close to its end counts as finished.
    private const double EndTolerance = 1e-6;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    private double delayLeft;
    private double elapsed;
    private bool killed;
    private bool completed;

    internal Tween(float duration)
    {
        Duration = CheckTime(duration, nameof(duration));
    }

    /// <summary>Seconds one round takes.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds waited before the first round (set with <c>SetDelay</c>).</summary>
    public float Delay { get; private set; }

    /// <summary>The easing curve (default <see cref="Tweens.DefaultEase"/>).</summary>
    public Ease Ease { get; internal set; } = Tweens.DefaultEase;

    /// <summary>Number of rounds: 1 plays once, -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How rounds after the first play.</summary>
    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>True when the tween runs on unscaled time (it keeps going at time scale 0).</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>The object the tween animates, for <see cref="Tweens.Kill"/>; a destroyed engine object ends the tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => !killed && !completed;

    /// <summary>True while active and not paused (also while waiting out its delay).</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>True while paused with <see cref="Pause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once the tween ran to its end (by itself or by <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete => completed;

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Seconds played of the current round.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops { get; private set; }

    internal TweenRunner? Runner { get; set; }

    /// <summary>True while the tween is in its runner's list (a finished tween leaves it at the end of the frame).</summary>
    internal bool Listed { get; set; }

    /// <summary>Stops advancing the tween until <see cref="Play"/>.</summary>
    public void Pause() => IsPaused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => IsPaused = false;

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> the value jumps to its final value and OnComplete runs first;
    /// without it nothing is raised. Killing an ended tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (!complete)
        {
            killed = true;
            return;
        }

        try
        {
            if (!HasStarted)
            {
                HasStarted = true;
                CaptureStart();
            }

            ApplyFinal(FinalIsEnd());
        }
        catch (Exception e)
        {
            killed = true;
            Log.Exception($"Tween on {Describe()} threw while completing", e);
            return;
        }

        completed = true;
        Raise(CompleteCallback, "OnComplete");
    }

    /// <summary>Same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(true);

    internal void SetDelayValue(float delay)
    {
        Delay = CheckTime(delay, nameof(delay));
        if (!HasStarted)
        {
            delayLeft = Delay;
        }
    }

    internal void SetLoopsValue(int loops, LoopType loopType)
    {
        Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        LoopType = loopType;
    }

    internal void EndSilently() => killed = true;

    /// <summary>
    /// Plays the tween again from the start with <paramref name="duration"/>, keeping its settings and callbacks: the
    /// run so far ends silently, the delay starts over and the start value is read anew. A finished tween goes back into
    /// its runner.
    /// </summary>
    internal void Rewind(float duration)
    {
        Duration = CheckTime(duration, nameof(duration));
        killed = false;
        completed = false;
        HasStarted = false;
        elapsed = 0.0;
        delayLeft = Delay;
        CompletedLoops = 0;
        if (!Listed)
        {
            Runner?.Add(this);
        }
    }

    /// <summary>Reads the start value (when the delay is over).</summary>
    internal abstract void CaptureStart();

    /// <summary>Writes the value at eased fraction <paramref name="eased"/> from start to end.</summary>
    internal abstract void ApplyEased(float eased);

    /// <summary>Writes exactly the end value (or the start value, after a backward yoyo round).</summary>
    internal abstract void ApplyFinal(bool atEnd);

    /// <summary>Moves the tween on by one frame; getter and setter exceptions propagate to the runner.</summary>
    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (IsPaused || !IsActive)
        {
            return;
        }

        var dt = IsUnscaled ? unscaledDelta : scaledDelta;
        if (!HasStarted)
        {
            if (delayLeft > 0f)
            {
                delayLeft -= dt;
                if (delayLeft > EndTolerance)
                {
                    return;
                }

                dt = (float)Math.Max(0.0, -delayLeft);
                delayLeft = 0.0;
            }

            HasStarted = true;
            CaptureStart();
            Raise(StartCallback, "OnStart");
            if (!IsActive || IsPaused)
            {
                return;
            }
        }

        elapsed += dt;
        for (var round = 0; round < MaxRoundsPerFrame; round++)
        {
            if (Duration > 0f && elapsed < Duration - EndTolerance)
            {
                var p = (float)(elapsed / Duration);
                ApplyEased(Easing.Evaluate(Ease, Forward(CompletedLoops) ? p : 1f - p));
                Raise(UpdateCallback, "OnUpdate");
                return;
            }

            var atEnd = Forward(CompletedLoops);
            CompletedLoops++;
            ApplyFinal(atEnd);
            if (Loops > 0 && CompletedLoops >= Loops)
            {
                completed = true;
                Raise(UpdateCallback, "OnUpdate");
                Raise(StepCompleteCallback, "OnStepComplete");
                Raise(CompleteCallback, "OnComplete");
                return;
            }

            Raise(StepCompleteCallback, "OnStepComplete");
            if (!IsActive || IsPaused || Duration <= 0f)
            {
                // A zero-length loop plays one round per frame.
                elapsed = 0.0;
                return;
            }

            elapsed = Math.Max(0.0, elapsed - Duration);
        }

        elapsed %= Duration;
    }

    private bool Forward(int round) => LoopType != LoopType.Yoyo || round % 2 == 0;

    private bool FinalIsEnd() => Loops < 0 || Forward(Loops - 1);

    private void Raise(Action? callback, string name)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception($"Tween {name} callback on {Describe()} threw", e);
        }
    }

    internal string Describe() => Target switch
    {
        GameObject go => $"'{go.Path}'",
        Component { IsDestroyed: false } c => $"'{c.GameObject.Path}' ({c.GetType().Name})",
        null => "no target",
        _ => Target.GetType().Name,
    };

    private static float CheckTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(name, seconds, "tween times must be finite and at least 0");
        }

        return seconds;
    }
}
