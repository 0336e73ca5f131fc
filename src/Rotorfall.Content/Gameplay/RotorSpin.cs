using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Content.Gameplay;

/// <summary>Spins a rotor about one of its local axes.</summary>
public sealed class RotorSpin : Behaviour
{
    /// <summary>Axis of rotation in local space.</summary>
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Degrees per second.</summary>
    public float Speed = 1400f;

    protected override void Update() => Transform.Rotate(Axis, Speed * Time.DeltaTime);
}
