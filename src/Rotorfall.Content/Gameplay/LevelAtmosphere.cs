using Rotorfall.Content.levels;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// Puts a level's light and air on the scene when the level is built: the sun's height, heading, colour and strength, the
/// sky, the fog and the clouds. The level file's atmosphere when it has one, else one drawn from the terrain seed, so no
/// two levels look alike. Looks only: nothing the game decides depends on it.
/// </summary>
public static class LevelAtmosphere
{
    /// <summary>The atmosphere a level plays in: its own, or the one its seed gives.</summary>
    public static AtmosphereSpec Of(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (layout.Atmosphere is { } own)
        {
            return own;
        }

        var random = new Random(layout.Terrain.Seed * 104729 + 3);
        return new AtmosphereSpec
        {
            SunElevation = 32f + (random.NextSingle() * 38f),
            SunHeading = (random.NextSingle() * 360f) - 180f,
            Haze = 0.15f + (random.NextSingle() * 0.4f),
            Clouds = 0.1f + (random.NextSingle() * 0.5f),
            Warmth = (random.NextSingle() * 0.6f) - 0.2f,
        };
    }

    /// <summary>
    /// The atmosphere level <paramref name="levelIndex"/> plays in. A later level that flies an earlier level's ground
    /// again comes at another hour, so the two never look alike: alternately at dusk (the sun low on the far side, the
    /// light golden, or cool where the first visit was golden) and under a grey, misty overcast. The water stays as it is.
    /// </summary>
    public static AtmosphereSpec Of(LevelLayout layout, int levelIndex)
    {
        var own = Of(layout);
        if (levelIndex == layout.Slot)
        {
            return own;
        }

        var heading = own.SunHeading + 150f;
        heading = heading > 180f ? heading - 360f : heading;
        return levelIndex % 2 == 0
            ? new AtmosphereSpec
            {
                SunElevation = Math.Clamp(own.SunElevation * 0.3f, 14f, 20f),
                SunHeading = heading,
                Haze = Math.Clamp(own.Haze + 0.15f, 0f, 0.7f),
                Clouds = Math.Clamp(own.Clouds + 0.1f, 0f, 0.6f),
                Warmth = own.Warmth > 0.4f ? -0.3f : 0.95f,
                Water = own.Water,
            }
            : new AtmosphereSpec
            {
                SunElevation = Math.Clamp(own.SunElevation * 0.7f, 24f, 40f),
                SunHeading = heading,
                Haze = Math.Clamp(own.Haze + 0.3f, 0.65f, 0.85f),
                Clouds = 0.85f,
                Warmth = -0.45f,
                Water = own.Water,
            };
    }

    /// <summary>Applies the level's atmosphere over the theme's environment.</summary>
    public static void Apply(LevelLayout layout, Theme theme) => Apply(layout, theme, layout?.Slot ?? 0);

    /// <summary>Applies the atmosphere level <paramref name="levelIndex"/> plays in over the theme's environment.</summary>
    public static void Apply(LevelLayout layout, Theme theme, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var air = Of(layout, levelIndex);
        theme.ApplyEnvironment();

        // Warm light is golden and low; cold light is grey and flat. The sky and the fog follow the light.
        var warm = Math.Clamp(air.Warmth, -1f, 1f);
        var low = 1f - Math.Clamp((air.SunElevation - 12f) / 50f, 0f, 1f);
        var sunColour = warm >= 0f
            ? Color.Lerp(new Color(1f, 0.96f, 0.88f), new Color(1f, 0.66f, 0.4f), warm)
            : Color.Lerp(new Color(1f, 0.96f, 0.88f), new Color(0.8f, 0.84f, 0.9f), -warm);
        var haze = Math.Clamp(air.Haze, 0f, 1f);
        var fog = Color.Lerp(theme.Fog, sunColour * theme.Fog, 0.5f * MathF.Abs(warm));
        fog = Color.Lerp(fog, new Color(0.75f, 0.76f, 0.78f), 0.3f * Math.Clamp(air.Clouds - 0.4f, 0f, 1f));
        RenderSettings.FogColor = fog;
        RenderSettings.SkyHorizonColor = Color.Lerp(theme.SkyHorizon, fog, 0.5f + (0.5f * haze));
        RenderSettings.SkyTopColor = Color.Lerp(theme.SkyTop, theme.SkyTop * new Color(0.8f, 0.7f, 0.75f), (0.6f * low * Math.Max(warm, 0f)) + (0.4f * haze * haze));
        RenderSettings.FogStartDistance = 150f - (110f * haze);
        RenderSettings.FogEndDistance = 700f - (420f * haze);
        RenderSettings.CloudCover = Math.Clamp(air.Clouds, 0f, 1f);
        RenderSettings.CloudColor = Color.Lerp(theme.CloudColor, sunColour, 0.35f + (0.3f * low));

        // Clouds and haze soften the sun and raise the share of light from the sky; under a low sun the sky lights the long
        // shadows of the hills, so they read as shade rather than as black holes in the slopes.
        var softening = (0.35f * air.Clouds) + (0.25f * haze);
        RenderSettings.AmbientLight = Color.Lerp(theme.Ambient, theme.Ambient * 1.25f, softening) * Color.Lerp(Color.White, sunColour, 0.3f) * (1f + (0.45f * low));
        if (Light.Sun is { } sun)
        {
            sun.Transform.Rotation = Rotation3.Euler(air.SunElevation, air.SunHeading, 0f);
            sun.Color = sunColour;
            sun.Intensity = theme.SunIntensity * (1f - (0.45f * softening)) * (0.85f + (0.15f * (1f - low)));
        }
    }
}
