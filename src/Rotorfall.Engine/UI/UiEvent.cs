namespace Rotorfall.Engine.UI;

/// <summary>
/// A widget event (a button's click, press or release) with listeners added by code or by the scene builder. It is scene
/// data: <c>Instantiate</c> copies the listeners and points those whose target lies inside the copied tree at the copies.
/// A listener that throws is logged and the others still run. Invoking allocates nothing.
/// </summary>
[Serializable]
public sealed class UiEvent : UiEventListeners<Action>
{
    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke() => InvokeAll<object?>(null, static (listener, _) => listener());
}
