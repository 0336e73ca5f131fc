using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Tweening;

/// <summary>
/// Creates and controls the tweens of the current world (<see cref="World.Tweens"/>).
/// A tween animates any value through a getter and a setter:
/// <c>Tweens.To(() =&gt; image.FillAmount, v =&gt; image.FillAmount = v, 0f, 1.5f).SetTarget(image)</c>;
/// give it a target so that <see cref="Kill"/> can find it and so that it ends when the target is destroyed.
/// Colours are tweened as <see cref="Vector4"/> (r, g, b, a) or through <see cref="To{T}"/> with the colour type's own blend.
/// </summary>
public static class Tweens
{
    /// <summary>The easing curve of tweens that name none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<float, float, float> AddFloat = static (a, b) => a + b;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector2, Vector2, Vector2> AddVector2 = static (a, b) => a + b;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector3, Vector3, Vector3> AddVector3 = static (a, b) => a + b;
    private static readonly Func<Vector4, Vector4, float, Vector4> LerpVector4 = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector4, Vector4, Vector4> AddVector4 = static (a, b) => a + b;
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpQuaternion = static (a, b, t) => Quaternion.Slerp(a, b, t);
    private static readonly Func<Quaternion, Quaternion, Quaternion> AddQuaternion = static (a, b) => Quaternion.Normalize(b * a);

    private static TweenRunner Runner => World.Require().Tweens;

    /// <summary>Tweens that are running and not paused.</summary>
    public static int PlayingCount => Runner.PlayingCount;

    /// <summary>Tweens that have neither completed nor been killed.</summary>
    public static int ActiveCount => Runner.ActiveCount;

    /// <summary>Tweens a float from its value at start to <paramref name="endValue"/> over <paramref name="duration"/> s.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Runner.Add(new Tweener<float>(getter, setter, endValue, duration, LerpFloat, AddFloat));

    /// <summary>Tweens a 2-vector (such as an anchored position).</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Runner.Add(new Tweener<Vector2>(getter, setter, endValue, duration, LerpVector2, AddVector2));

    /// <summary>Tweens a 3-vector (positions, scales, Euler angles taken literally).</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Runner.Add(new Tweener<Vector3>(getter, setter, endValue, duration, LerpVector3, AddVector3));

    /// <summary>Tweens a 4-vector, also a colour as (r, g, b, a) with each channel blended linearly.</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Runner.Add(new Tweener<Vector4>(getter, setter, endValue, duration, LerpVector4, AddVector4));

    /// <summary>Tweens a rotation by spherical interpolation; relative end values are applied after the start rotation.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Runner.Add(new Tweener<Quaternion>(getter, setter, endValue, duration, SlerpQuaternion, AddQuaternion));

    /// <summary>
    /// Tweens a value of any type with its own blend (<paramref name="interpolate"/>(start, end, eased fraction); the
    /// fraction leaves 0..1 for overshooting curves). Pass <paramref name="add"/> to allow relative end values.
    /// </summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate,
        Func<T, T, T>? add = null) where T : struct =>
        Runner.Add(new Tweener<T>(getter, setter, endValue, duration, interpolate, add));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (scaled unless <c>SetUpdate(true)</c>).</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Runner.Add(new IntervalTween(0f)).SetDelay(delay).OnComplete(callback);
    }

    /// <summary>Ends every tween whose target is <paramref name="target"/> (the same object, by reference); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    /// <summary>
    /// Stops every running tween of the whole application; with <paramref name="complete"/> each jumps to its end and raises
    /// OnComplete first. Tweens started by those callbacks keep running. Returns how many were stopped.
    /// </summary>
    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <summary>Pauses the tweens of <paramref name="target"/>; returns how many.</summary>
    public static int Pause(object target) => Runner.SetPaused(target, true);

    /// <summary>Resumes the paused tweens of <paramref name="target"/>; returns how many.</summary>
    public static int Play(object target) => Runner.SetPaused(target, false);

    /// <summary>True when <paramref name="target"/> has an active tween.</summary>
    public static bool IsTweening(object target) => Runner.IsTweening(target);
}
