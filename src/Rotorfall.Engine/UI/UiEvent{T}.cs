namespace Rotorfall.Engine.UI;

/// <summary>
/// A widget event with one argument (a slider's or scroll bar's new value, a toggle's state). Same rules as
/// <see cref="UiEvent"/>: copied by <c>Instantiate</c> with remapped targets, throwing listeners are logged, no allocation per call.
/// </summary>
/// <typeparam name="T">The argument type.</typeparam>
[Serializable]
public sealed class UiEvent<T> : UiEventListeners<Action<T>>
{
    /// <summary>Calls every listener with <paramref name="value"/> in the order they were added.</summary>
    public void Invoke(T value) => InvokeAll(value, static (listener, v) => listener(v));
}
