/*
 * Writes one journal entry per lifecycle call it overrides, so probes sharing a list reveal their
 * order relative to each other.
 */
using Rotorfall.Engine.Core;

namespace Rotorfall.Tests.Support;

/// <summary>A behaviour that records its lifecycle calls into a shared journal, for order tests.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// While this is null, calls leave no trace.
    /// </summary>
    public List<string>? Journal;
    /// <summary>
    /// Give each probe its own label: "a" yields "a.Awake", "b" yields "b.Awake".
    /// </summary>
    public string Label = "probe";

    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
