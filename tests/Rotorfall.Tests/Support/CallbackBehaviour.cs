/*
 * Forwards engine lifecycle calls to delegate fields, so a test can give a component behaviour
 * without declaring a class for it.
 */
using Rotorfall.Engine.Core;

namespace Rotorfall.Tests.Support;

/// <summary>A behaviour whose callbacks are lambdas set by the test.</summary>
public sealed class CallbackBehaviour : Behaviour
{
    /// <summary>
    /// A null field is skipped. Set this one before the engine wakes the object, or the call passes
    /// unseen.
    /// </summary>
    public Action? OnAwake;
    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnFixed;
    public Action? OnLate;
    public Action? OnDisabled;

    protected internal override void Awake() => OnAwake?.Invoke();

    protected internal override void Start() => OnStart?.Invoke();

    protected internal override void Update() => OnUpdate?.Invoke();

    protected internal override void FixedUpdate() => OnFixed?.Invoke();

    protected internal override void LateUpdate() => OnLate?.Invoke();

    protected internal override void OnDisable() => OnDisabled?.Invoke();
}
