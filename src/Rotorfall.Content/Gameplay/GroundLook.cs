using System.Collections.Concurrent;
using Rotorfall.Content.levels;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The colours a level's ground is drawn in: its theme's, turned by the level's light and water, so two tropical valleys
/// or two stretches of dunes do not wear the same ground. Under warm light the grass dries towards olive and the camps'
/// bare earth goes red, the sand towards ochre; under cold or misty light the grass deepens to a blue-green and the
/// camps turn to grey mud, the sand pales; standing water keeps the grass lush. Looks only.
/// </summary>
public static class GroundLook
{
    private static readonly ConcurrentDictionary<(string Theme, int Level), (LevelLayout Layout, Theme Look)> Looks = new();

    /// <summary>The ground colours of level <paramref name="levelIndex"/> played on <paramref name="layout"/> (one instance per level and layout).</summary>
    public static Theme For(Theme theme, LevelLayout layout, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(layout);
        var key = (theme.Name, levelIndex);
        if (Looks.TryGetValue(key, out var known) && ReferenceEquals(known.Layout, layout))
        {
            return known.Look;
        }

        var look = Tint(theme, LevelAtmosphere.Of(layout, levelIndex));
        Looks[key] = (layout, look);
        return look;
    }

    private static Theme Tint(Theme theme, AtmosphereSpec air)
    {
        var warm = Math.Clamp(air.Warmth, 0f, 1f);
        var cold = Math.Clamp(-air.Warmth, 0f, 1f);
        var mist = Math.Clamp((air.Haze - 0.4f) * 2f, 0f, 1f);
        var wet = air.Water > 0f ? 1f : 0f;
        Color Turn(Color c, Color dry, Color cool) =>
            Color.Lerp(Color.Lerp(c, dry, warm * 0.85f * (1f - (0.4f * wet))), cool, Math.Min(1f, Math.Max(cold * 1.6f, mist * 0.7f) * 0.8f));
        if (theme.Name == Theme.Tropical.Name)
        {
            return Copy(theme,
                low: Color.Lerp(Turn(theme.Low, new Color(0.44f, 0.5f, 0.22f), new Color(0.15f, 0.37f, 0.3f)), new Color(0.24f, 0.5f, 0.2f), 0.35f * wet),
                high: Turn(theme.High, new Color(0.34f, 0.4f, 0.18f), new Color(0.11f, 0.29f, 0.24f)),
                flat: Turn(theme.Flat, new Color(0.6f, 0.38f, 0.24f), new Color(0.36f, 0.36f, 0.3f)),
                steep: Turn(new Color(0.46f, 0.39f, 0.29f), new Color(0.55f, 0.37f, 0.25f), new Color(0.42f, 0.4f, 0.36f)));
        }

        return Copy(theme,
            low: Turn(theme.Low, new Color(0.8f, 0.56f, 0.36f), new Color(0.8f, 0.76f, 0.66f)),
            high: Turn(theme.High, new Color(0.68f, 0.42f, 0.28f), new Color(0.7f, 0.64f, 0.54f)),
            flat: Turn(theme.Flat, new Color(0.86f, 0.66f, 0.46f), new Color(0.86f, 0.82f, 0.72f)),
            steep: Turn(theme.Steep, new Color(0.62f, 0.4f, 0.28f), new Color(0.6f, 0.54f, 0.46f)));
    }

    private static Theme Copy(Theme t, Color low, Color high, Color flat, Color steep) => new()
    {
        Name = t.Name,
        Low = low,
        High = high,
        Steep = steep,
        Flat = flat,
        SkyTop = t.SkyTop,
        SkyHorizon = t.SkyHorizon,
        Fog = t.Fog,
        Ambient = t.Ambient,
        SunIntensity = t.SunIntensity,
        GroundPattern = t.GroundPattern,
        Water = t.Water,
        CloudCover = t.CloudCover,
        CloudColor = t.CloudColor,
        Foliage = t.Foliage,
        Trunk = t.Trunk,
        Rock = t.Rock,
        Wall = t.Wall,
        Roof = t.Roof,
        Canvas = t.Canvas,
        Metal = t.Metal,
        Sandbag = t.Sandbag,
        Road = t.Road,
    };
}
