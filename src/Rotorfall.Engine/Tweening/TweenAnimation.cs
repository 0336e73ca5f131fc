using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Tweening;

/// <summary>
/// A tween set up in the scene: animates its own transform (position, local position, Euler angles or scale) towards
/// <see cref="EndValue"/>, typically looping (a spinning display, a bobbing pickup, a vehicle driving back and forth).
/// It plays while the component is enabled and active: enabling plays it (the first time from the transform's values at
/// that moment), disabling pauses it where it is, destroying the object ends it.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    /// <summary>What the tween animates.</summary>
    public TweenAnimationKind Kind = TweenAnimationKind.LocalPosition;

    /// <summary>The value to reach, or the offset from the start value when <see cref="Relative"/> is set.</summary>
    public Vector3 EndValue;

    /// <summary>The end value is an offset from the start value.</summary>
    public bool Relative;

    /// <summary>Seconds per round.</summary>
    public float Duration = 1f;

    /// <summary>Seconds before the first round.</summary>
    public float Delay;

    /// <summary>Easing curve.</summary>
    public Ease Ease = Tweens.DefaultEase;

    /// <summary>Rounds to play, -1 forever.</summary>
    public int Loops = 1;

    /// <summary>How rounds after the first play.</summary>
    public LoopType LoopType = LoopType.Restart;

    /// <summary>Runs on unscaled time (keeps going at time scale 0).</summary>
    public bool IgnoreTimeScale;

    /// <summary>Starts playing when first enabled; otherwise waits for <see cref="Play"/>.</summary>
    public bool AutoPlay = true;

    private Tweener<Vector3>? tween;
    private Vector3 startValue;
    private bool hasStartValue;

    /// <summary>True while the tween is running and not paused.</summary>
    public bool IsPlaying => tween is { IsPlaying: true };

    /// <summary>The running tween, if any.</summary>
    public Tween? Tween => tween;

    /// <summary>Plays the tween: resumes a paused one, or starts a new one when none is running.</summary>
    public void Play()
    {
        if (tween is { IsActive: true })
        {
            tween.Play();
            return;
        }

        Begin();
    }

    /// <summary>Pauses the tween where it is.</summary>
    public void Pause() => tween?.Pause();

    /// <summary>
    /// Makes the tween of an animation that waits hidden and plays when first shown, paused, so showing it creates nothing
    /// (a level's start does it for its hidden interface). It plays as it would have: its delay and its start value wait
    /// until it is shown.
    /// </summary>
    public void Prepare()
    {
        if (tween is not null || !AutoPlay || IsActiveAndEnabled || IsDestroyed)
        {
            return;
        }

        tween = Make();
        tween.Pause();
    }

    /// <summary>Puts the transform back to the value it had when the tween first started and plays again from there.</summary>
    public void Restart()
    {
        tween?.Kill();
        tween = null;
        if (hasStartValue)
        {
            Write(startValue);
        }

        Begin();
    }

    /// <summary>Ends the tween (with <paramref name="complete"/>: at its final value).</summary>
    public void Kill(bool complete = false)
    {
        tween?.Kill(complete);
        tween = null;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (tween is { IsActive: true })
        {
            if (!hasStartValue)
            {
                // Made ahead by Prepare: this is its first showing.
                startValue = Read();
                hasStartValue = true;
            }

            tween.Play();
        }
        else if (AutoPlay)
        {
            Begin();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => tween?.Pause();

    /// <inheritdoc />
    protected internal override void OnDestroy() => Kill();

    private void Begin()
    {
        if (!hasStartValue)
        {
            startValue = Read();
            hasStartValue = true;
        }

        tween = Make();
    }

    private Tweener<Vector3> Make() =>
        Tweens.To(Read, Write, EndValue, Duration)
            .SetTarget(this)
            .SetRelative(Relative)
            .SetDelay(Delay)
            .SetEase(Ease)
            .SetLoops(Loops, LoopType)
            .SetUpdate(IgnoreTimeScale);

    private Vector3 Read() => Kind switch
    {
        TweenAnimationKind.Position => Transform.Position,
        TweenAnimationKind.LocalEulerAngles => Transform.LocalEulerAngles,
        TweenAnimationKind.Scale => Transform.LocalScale,
        _ => Transform.LocalPosition,
    };

    private void Write(Vector3 value)
    {
        switch (Kind)
        {
            case TweenAnimationKind.Position:
                Transform.Position = value;
                break;
            case TweenAnimationKind.LocalEulerAngles:
                Transform.LocalRotation = Rotation3.Euler(value);
                break;
            case TweenAnimationKind.Scale:
                Transform.LocalScale = value;
                break;
            default:
                Transform.LocalPosition = value;
                break;
        }
    }
}
