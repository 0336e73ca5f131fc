using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Content.Demo;

/// <summary>Bobs its object up and down around where it started.</summary>
public sealed class DemoHover : Behaviour
{
    /// <summary>Height of the bob in units.</summary>
    public float Amplitude = 0.6f;

    /// <summary>Bobs per second.</summary>
    public float Frequency = 0.4f;

    private Vector3 start;

    /// <inheritdoc />
    protected override void Start() => start = Transform.LocalPosition;

    /// <inheritdoc />
    protected override void Update() =>
        Transform.LocalPosition = start + new Vector3(0f, MathF.Sin(Time.ScaledTime * Frequency * MathF.PI * 2f) * Amplitude, 0f);
}
