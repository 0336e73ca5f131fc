using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Content.Demo;

/// <summary>Turns its object at a constant rate (rotor blades).</summary>
public sealed class DemoSpinner : Behaviour
{
    /// <summary>Degrees per second about the local X, Y and Z axes.</summary>
    public Vector3 DegreesPerSecond;

    /// <inheritdoc />
    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
