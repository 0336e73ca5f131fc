using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>The look of a gameplay scene: ground colours, sky, fog, sun and the scenery materials.</summary>
public sealed class Theme
{
    /// <summary>The desert of the first ten levels.</summary>
    public static readonly Theme Desert = new()
    {
        Name = "Desert",
        Low = new Color(0.78f, 0.66f, 0.45f),
        High = new Color(0.66f, 0.5f, 0.34f),
        Steep = new Color(0.55f, 0.42f, 0.3f),
        Flat = new Color(0.84f, 0.74f, 0.54f),
        SkyTop = new Color(0.3f, 0.52f, 0.82f),
        SkyHorizon = new Color(0.9f, 0.84f, 0.72f),
        Fog = new Color(0.88f, 0.8f, 0.66f),
        Ambient = new Color(0.46f, 0.42f, 0.38f),
        SunIntensity = 1.15f,
        GroundPattern = SurfacePattern.Sand,
        Water = new Material("Water", new Color(0.16f, 0.36f, 0.38f)) { Surface = SurfacePattern.Water },
        CloudCover = 0.22f,
        CloudColor = new Color(1f, 0.97f, 0.92f),
        Foliage = new Material("Foliage", new Color(0.45f, 0.48f, 0.26f)) { Surface = SurfacePattern.Foliage },
        Trunk = new Material("Trunk", new Color(0.42f, 0.3f, 0.2f)),
        Rock = new Material("Rock", new Color(0.6f, 0.5f, 0.4f)) { Surface = SurfacePattern.Rock },
        Wall = new Material("Wall", new Color(0.8f, 0.72f, 0.58f)) { Surface = SurfacePattern.Plaster },
        Roof = new Material("Roof", new Color(0.55f, 0.4f, 0.3f)),
        Canvas = new Material("Canvas", new Color(0.62f, 0.58f, 0.42f)) { Surface = SurfacePattern.Fabric },
        Metal = new Material("Metal", new Color(0.42f, 0.44f, 0.42f)) { Surface = SurfacePattern.Metal },
        Sandbag = new Material("Sandbag", new Color(0.7f, 0.62f, 0.45f)) { Surface = SurfacePattern.Fabric },
        Road = new Material("Road", new Color(0.6f, 0.5f, 0.38f)) { Surface = SurfacePattern.Sand },
    };

    /// <summary>The tropics of the later levels.</summary>
    public static readonly Theme Tropical = new()
    {
        Name = "Tropical",
        Low = new Color(0.3f, 0.5f, 0.22f),
        High = new Color(0.2f, 0.38f, 0.18f),
        Steep = new Color(0.38f, 0.33f, 0.25f),
        Flat = new Color(0.52f, 0.48f, 0.32f),
        SkyTop = new Color(0.22f, 0.48f, 0.78f),
        SkyHorizon = new Color(0.72f, 0.84f, 0.86f),
        Fog = new Color(0.62f, 0.74f, 0.72f),
        Ambient = new Color(0.42f, 0.48f, 0.46f),
        SunIntensity = 1.05f,
        GroundPattern = SurfacePattern.Grass,
        Water = new Material("Water", new Color(0.14f, 0.3f, 0.32f)) { Surface = SurfacePattern.Water },
        CloudCover = 0.55f,
        CloudColor = new Color(0.96f, 0.97f, 0.98f),
        Foliage = new Material("Foliage", new Color(0.2f, 0.5f, 0.2f)) { Surface = SurfacePattern.Foliage },
        Trunk = new Material("Trunk", new Color(0.45f, 0.35f, 0.22f)),
        Rock = new Material("Rock", new Color(0.45f, 0.45f, 0.42f)) { Surface = SurfacePattern.Rock },
        Wall = new Material("Wall", new Color(0.72f, 0.7f, 0.62f)) { Surface = SurfacePattern.Plaster },
        Roof = new Material("Roof", new Color(0.35f, 0.3f, 0.25f)),
        Canvas = new Material("Canvas", new Color(0.32f, 0.4f, 0.26f)) { Surface = SurfacePattern.Fabric },
        Metal = new Material("Metal", new Color(0.36f, 0.4f, 0.36f)) { Surface = SurfacePattern.Metal },
        Sandbag = new Material("Sandbag", new Color(0.55f, 0.52f, 0.38f)) { Surface = SurfacePattern.Fabric },
        Road = new Material("Road", new Color(0.4f, 0.32f, 0.22f)) { Surface = SurfacePattern.Rock },
    };

    /// <summary>Theme name for logs.</summary>
    public string Name { get; init; } = "";

    /// <summary>Ground colour of the lowlands.</summary>
    public Color Low { get; init; }

    /// <summary>Ground colour of the hilltops.</summary>
    public Color High { get; init; }

    /// <summary>Ground colour of steep slopes.</summary>
    public Color Steep { get; init; }

    /// <summary>Ground colour of levelled camps.</summary>
    public Color Flat { get; init; }

    /// <summary>Sky colour overhead.</summary>
    public Color SkyTop { get; init; }

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; init; }

    /// <summary>Distance fog colour.</summary>
    public Color Fog { get; init; }

    /// <summary>Ambient light.</summary>
    public Color Ambient { get; init; }

    /// <summary>Sun strength.</summary>
    public float SunIntensity { get; init; }

    /// <summary>The detail drawn over the ground.</summary>
    public SurfacePattern GroundPattern { get; init; }

    /// <summary>The water of the levels that have ponds, rivers or an oasis.</summary>
    public Material? Water { get; init; }

    /// <summary>Share of the sky under cloud.</summary>
    public float CloudCover { get; init; }

    /// <summary>Sunlit cloud colour.</summary>
    public Color CloudColor { get; init; }

    /// <summary>Leaves.</summary>
    public Material Foliage { get; init; } = null!;

    /// <summary>Tree trunks.</summary>
    public Material Trunk { get; init; } = null!;

    /// <summary>Rocks.</summary>
    public Material Rock { get; init; } = null!;

    /// <summary>Building walls.</summary>
    public Material Wall { get; init; } = null!;

    /// <summary>Roofs.</summary>
    public Material Roof { get; init; } = null!;

    /// <summary>Tents.</summary>
    public Material Canvas { get; init; } = null!;

    /// <summary>Metal structures.</summary>
    public Material Metal { get; init; } = null!;

    /// <summary>Sandbags.</summary>
    public Material Sandbag { get; init; } = null!;

    /// <summary>Dirt roads and tracks.</summary>
    public Material Road { get; init; } = null!;

    /// <summary>Applies sky, fog and ambient light.</summary>
    public void ApplyEnvironment()
    {
        RenderSettings.SkyTopColor = SkyTop;
        RenderSettings.SkyHorizonColor = SkyHorizon;
        RenderSettings.FogColor = Fog;
        RenderSettings.Fog = FogMode.Linear;
        RenderSettings.FogStartDistance = 120f;
        RenderSettings.FogEndDistance = 520f;
        RenderSettings.AmbientLight = Ambient;
        RenderSettings.CloudCover = CloudCover;
        RenderSettings.CloudColor = CloudColor;
    }
}
