namespace Rotorfall.Engine.Rendering;

/// <summary>
/// The picture quality preset in force and what it switches: shadows, surface detail, clouds, vegetation density and
/// effect detail. The host picks a preset at the first start from the graphics driver and the settings screen changes it;
/// the choice is saved under <see cref="SaveKey"/>. It belongs to the process, not to a world, so a scene load keeps it.
/// </summary>
public static class GraphicsQuality
{
    /// <summary>The saved key of the chosen preset (0 low, 1 medium, 2 high; absent until first chosen).</summary>
    public const string SaveKey = "GraphicsQuality";

    private static QualityLevel current = QualityLevel.Medium;

    /// <summary>Raised after <see cref="Current"/> changes.</summary>
    public static event Action<QualityLevel>? Changed;

    /// <summary>The preset in force.</summary>
    public static QualityLevel Current
    {
        get => current;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "not a quality preset");
            }

            if (value == current)
            {
                return;
            }

            current = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Side of the square sun shadow map in texels; 0 turns shadows off.</summary>
    public static int ShadowMapSize => current switch
    {
        QualityLevel.High => 2048,
        QualityLevel.Medium => 1024,
        _ => 0,
    };

    /// <summary>True when surfaces get their procedural detail.</summary>
    public static bool SurfaceDetail => current != QualityLevel.Low;

    /// <summary>True when the sky draws its clouds.</summary>
    public static bool Clouds => current != QualityLevel.Low;

    /// <summary>Share of the full vegetation a level scatters (0..1).</summary>
    public static float VegetationDensity => current switch
    {
        QualityLevel.High => 1f,
        QualityLevel.Medium => 0.6f,
        _ => 0.25f,
    };

    /// <summary>Share of the full particle count an effect emits (0..1).</summary>
    public static float EffectDetail => current switch
    {
        QualityLevel.High => 1f,
        QualityLevel.Medium => 0.75f,
        _ => 0.5f,
    };

    /// <summary>The preset a saved value stands for, or null when the value is none of them.</summary>
    public static QualityLevel? FromSaved(int value) => value is >= 0 and <= 2 ? (QualityLevel)value : null;

    /// <summary>The preset a graphics driver deserves: software rasterizers get <see cref="QualityLevel.Low"/>.</summary>
    public static QualityLevel ForRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return QualityLevel.Medium;
        }

        string[] software = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software", "lavapipe", "microsoft basic render"];
        foreach (var name in software)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return QualityLevel.Low;
            }
        }

        return QualityLevel.High;
    }
}
