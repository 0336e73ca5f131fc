using System.Numerics;

namespace Rotorfall.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Current edge length of its camera-facing square.</summary>
    public float Size;

    /// <summary>Current colour (alpha fades with <see cref="ParticleEffect.EndColor"/>).</summary>
    public Color Color;
}
