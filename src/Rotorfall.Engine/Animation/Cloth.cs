using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Animation;

/// <summary>
/// A cloth (a parachute canopy, a flag) that is either at rest or simulated: while enabled and active it sways its
/// transform gently about its rest rotation on scaled time; disabled, it returns to rest. The game switches it with
/// <see cref="Behaviour.Enabled"/>.
/// </summary>
public sealed class Cloth : Behaviour
{
    /// <summary>Largest sway angle in degrees.</summary>
    public float SwayAngle = 6f;

    /// <summary>Sway cycles per second.</summary>
    public float SwayFrequency = 0.5f;

    private Quaternion rest = Quaternion.Identity;
    private float time;

    /// <summary>True while the cloth is simulated.</summary>
    public bool IsSimulating => IsActiveAndEnabled;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        rest = Transform.LocalRotation;
        time = 0f;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        time += Time.DeltaTime;
        var phase = 2f * MathF.PI * SwayFrequency * time;
        var pitch = SwayAngle * MathF.Sin(phase);
        var roll = SwayAngle * 0.6f * MathF.Sin((phase * 1.37f) + 1f);
        Transform.LocalRotation = rest * Rotation3.Euler(pitch, 0f, roll);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Transform.LocalRotation = rest;
}
