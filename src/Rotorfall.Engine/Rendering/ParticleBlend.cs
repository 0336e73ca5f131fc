namespace Rotorfall.Engine.Rendering;

/// <summary>How a particle effect's sprites combine with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covers by its alpha: smoke, dust, blood, debris.</summary>
    Alpha,

    /// <summary>Adds its light: fire, flashes, sparks, tracers (glows and never darkens).</summary>
    Additive,
}
