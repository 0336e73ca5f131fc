namespace Rotorfall.Engine.Rendering;

/// <summary>The picture quality presets a player chooses between.</summary>
public enum QualityLevel
{
    /// <summary>Flat surfaces, no shadows, sparse vegetation, light effects: for software rasterizers and old GPUs.</summary>
    Low,

    /// <summary>Surface detail, sun shadows, clouds, most vegetation.</summary>
    Medium,

    /// <summary>Sharper, softer shadows, full vegetation and effects.</summary>
    High,
}
