namespace Rotorfall.Engine.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> reached through a getter and a setter. The start value is read
/// from the getter when the tween starts (after its delay) unless <see cref="From"/> gave one.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;
    private readonly Func<T, T, T>? add;
    private T endSetting;
    private bool hasFrom;
    private bool relative;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate, Func<T, T, T>? add)
        : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.interpolate = interpolate ?? throw new ArgumentNullException(nameof(interpolate));
        this.add = add;
        endSetting = endValue;
        EndValue = endValue;
    }

    /// <summary>The value the tween started from (known once <see cref="Tween.HasStarted"/>, or after <see cref="From"/>).</summary>
    public T StartValue { get; private set; }

    /// <summary>The value the tween ends at (for a relative tween, known once it started).</summary>
    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and writes it at once.</summary>
    public Tweener<T> From(T value)
    {
        hasFrom = true;
        StartValue = value;
        if (IsActive)
        {
            setter(value);
        }

        return this;
    }

    /// <summary>Treats the end value as an offset added to the start value (for example, spin by 360 degrees).</summary>
    public Tweener<T> SetRelative(bool isRelative = true)
    {
        if (isRelative && add is null)
        {
            throw new InvalidOperationException($"a tween of {typeof(T).Name} cannot be relative");
        }

        relative = isRelative;
        return this;
    }

    /// <summary>
    /// Plays this tween again from the value's current value to <paramref name="endValue"/> over
    /// <paramref name="duration"/> seconds, with the same ease, delay, loops and callbacks. The same instance is used
    /// again, so a value eased towards a moving goal can restart its tween every frame without making garbage.
    /// </summary>
    public Tweener<T> Restart(T endValue, float duration)
    {
        hasFrom = false;
        endSetting = endValue;
        EndValue = endValue;
        Rewind(duration);
        return this;
    }

    internal override void CaptureStart()
    {
        if (!hasFrom)
        {
            StartValue = getter();
        }

        EndValue = relative ? add!(StartValue, endSetting) : endSetting;
    }

    internal override void ApplyEased(float eased) => setter(interpolate(StartValue, EndValue, eased));

    internal override void ApplyFinal(bool atEnd) => setter(atEnd ? EndValue : StartValue);
}
