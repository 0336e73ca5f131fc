using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Rendering;

/// <summary>
/// The environment of the loaded scenes: ambient light, fog and sky colours. Scene builders set them; a new world starts
/// from the defaults (a clear blue day).
/// </summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        World.RegisterStaticReset(Reset);
    }

    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color AmbientLight { get; set; }

    /// <summary>How fog is computed (<see cref="FogMode.None"/> turns it off).</summary>
    public static FogMode Fog { get; set; }

    /// <summary>The colour surfaces fade to in the distance (usually the sky's horizon colour).</summary>
    public static Color FogColor { get; set; }

    /// <summary>Distance where linear fog begins.</summary>
    public static float FogStartDistance { get; set; }

    /// <summary>Distance where linear fog is complete.</summary>
    public static float FogEndDistance { get; set; }

    /// <summary>Density of exponential fog.</summary>
    public static float FogDensity { get; set; }

    /// <summary>The sky straight up.</summary>
    public static Color SkyTopColor { get; set; }

    /// <summary>The sky at the horizon.</summary>
    public static Color SkyHorizonColor { get; set; }

    /// <summary>Below the horizon (seen where no geometry covers it).</summary>
    public static Color SkyGroundColor { get; set; }

    /// <summary>Share of the sky covered by clouds (0 clear, 1 overcast).</summary>
    public static float CloudCover { get; set; }

    /// <summary>The sunlit colour of the clouds.</summary>
    public static Color CloudColor { get; set; }

    /// <summary>Puts every setting back to its default.</summary>
    public static void Reset()
    {
        AmbientLight = new Color(0.42f, 0.45f, 0.5f);
        Fog = FogMode.Linear;
        FogColor = new Color(0.72f, 0.8f, 0.88f);
        FogStartDistance = 60f;
        FogEndDistance = 400f;
        FogDensity = 0.01f;
        SkyTopColor = new Color(0.25f, 0.45f, 0.78f);
        SkyHorizonColor = new Color(0.72f, 0.8f, 0.88f);
        SkyGroundColor = new Color(0.45f, 0.42f, 0.38f);
        CloudCover = 0.35f;
        CloudColor = new Color(1f, 0.98f, 0.95f);
    }
}
