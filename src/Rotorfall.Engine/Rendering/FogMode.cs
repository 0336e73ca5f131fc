namespace Rotorfall.Engine.Rendering;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    /// <summary>No fog at all.</summary>
    None,

    /// <summary>From none at <see cref="RenderSettings.FogStartDistance"/> to full at <see cref="RenderSettings.FogEndDistance"/>.</summary>
    Linear,

    /// <summary><c>1 - exp(-(density × distance)²)</c> with <see cref="RenderSettings.FogDensity"/>.</summary>
    ExponentialSquared,
}
