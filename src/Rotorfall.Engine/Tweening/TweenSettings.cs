namespace Rotorfall.Engine.Tweening;

/// <summary>
/// Fluent settings of a tween; each returns the tween itself so calls chain:
/// <c>Tweens.To(() =&gt; x, v =&gt; x = v, 1f, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>.
/// Settings that shape timing (delay, loops) take effect only when made before the tween starts.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the easing curve.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="delay"/> seconds (of the tween's own clock) before the first round.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.SetDelayValue(delay);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: forever; 0 and 1: once), each a restart or a reversal.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsValue(loops, loopType);
        return tween;
    }

    /// <summary>Runs the tween on unscaled time (true: it keeps going while the time scale is 0) or on scaled time (false).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Sets the object the tween belongs to, so <see cref="Tweens.Kill"/> finds it; a destroyed engine object ends it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Sets the callback raised once when the delay is over and the tween starts (replaces an earlier one).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Sets the callback raised every frame after the value was written (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Sets the callback raised at the end of every round, the last included (replaces an earlier one).</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>
    /// Sets the callback raised once after the last round, after the final value was written (replaces an earlier one).
    /// It does not run for a tween killed without <c>complete: true</c>, nor for an infinite loop.
    /// </summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Pauses the tween at once (see <see cref="Tween.Pause"/>).</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Pause();
        return tween;
    }
}
