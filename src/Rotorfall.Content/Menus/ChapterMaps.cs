/*
 * Draws a chapter map as a stack of simple coloured images, with no picture files. Build picks a
 * MapStyle by chapter index and adds land, far strip, optional water, scattered features, the
 * route and the title in that order, so later layers lie over earlier ones. One random generator,
 * seeded from the style, serves both the features and the route, so a chapter gets the same layout
 * each time it is built. The order and number of random draws are therefore part of the layout.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;

namespace Rotorfall.Content.Menus;

/// <summary>
/// The five chapter maps of the main menu, drawn from shapes: each has its own land, features and route of mission markers
/// (desert outpost, red canyon, river delta, jungle isles, volcano ridge).
/// </summary>
public static class ChapterMaps
{
    /// <summary>Number of chapter maps.</summary>
    public const int Count = 5;

    /// <summary>
    /// A Water colour with alpha 0 means the map has no water. Shape is only tested for Triangle;
    /// any other value is drawn as circles.
    /// </summary>
    private sealed record MapStyle(string Title, Color Land, Color Far, Color Feature, Color Accent, SpriteShape Shape, Color Water, int Seed);

    /// <summary>
    /// Indexed by chapter, so the array must keep as many entries as Count. Build does no range
    /// check of its own, and an index outside 0-4 throws.
    /// </summary>
    private static readonly MapStyle[] Styles =
    [
        new("DESERT OUTPOST", new Color(0.82f, 0.68f, 0.42f), new Color(0.9f, 0.78f, 0.52f), new Color(0.64f, 0.48f, 0.28f), new Color(0.36f, 0.5f, 0.22f), SpriteShape.Circle, new Color(0f, 0f, 0f, 0f), 11),
        new("RED CANYON", new Color(0.62f, 0.3f, 0.18f), new Color(0.78f, 0.44f, 0.26f), new Color(0.44f, 0.18f, 0.1f), new Color(0.9f, 0.7f, 0.4f), SpriteShape.Triangle, new Color(0f, 0f, 0f, 0f), 23),
        new("RIVER DELTA", new Color(0.46f, 0.6f, 0.3f), new Color(0.6f, 0.7f, 0.4f), new Color(0.3f, 0.42f, 0.2f), new Color(0.85f, 0.8f, 0.6f), SpriteShape.Circle, new Color(0.22f, 0.5f, 0.78f), 37),
        new("JUNGLE ISLES", new Color(0.18f, 0.52f, 0.26f), new Color(0.3f, 0.66f, 0.34f), new Color(0.08f, 0.34f, 0.14f), new Color(0.95f, 0.88f, 0.6f), SpriteShape.Circle, new Color(0.1f, 0.55f, 0.7f), 41),
        new("VOLCANO RIDGE", new Color(0.22f, 0.2f, 0.22f), new Color(0.34f, 0.3f, 0.32f), new Color(0.12f, 0.1f, 0.12f), new Color(1f, 0.42f, 0.08f), SpriteShape.Triangle, new Color(0.85f, 0.25f, 0.05f), 53),
    ];

    /// <summary>Builds map <paramref name="chapter"/> (hidden) under <paramref name="parent"/>, named "ChapterNumber{chapter}".</summary>
    public static GameObject Build(Transform parent, int chapter)
    {
        var style = Styles[chapter];
        var map = UiBuilder.CreateImage(parent, $"ChapterNumber{chapter}", style.Land, Sprite.Rounded(20f));
        map.RectTransform.Stretch();
        map.RaycastTarget = false;
        // Clips the shapes that reach past the map, such as the water ellipses at either end of
        // the band.
        map.GameObject.AddComponent<RectMask>();
        var t = map.Transform;
        var random = new Random(style.Seed);

        // Far land along the top, the water (a river, a sea or lava), then features scattered over the land.
        var far = Shape(t, "Far", style.Far, Sprite.Rounded(20f), new Vector2(0f, 250f), new Vector2(1132f, 250f));
        _ = far;
        if (style.Water.A > 0f)
        {
            // Nine ellipses 220 wide are set 140 apart, so they overlap into one winding band from
            // x = -560 to 560. The sine swings their height within 120 of y = -60: k = 2 gives
            // about -60 + 117 = 57.
            for (var k = 0; k < 9; k++)
            {
                var x = -560f + (k * 140f);
                var y = -60f + (MathF.Sin(k * 0.9f) * 120f);
                Shape(t, $"Water{k}", style.Water, Sprite.Circle, new Vector2(x, y), new Vector2(220f, 140f));
            }
        }

        // Each feature takes three draws: x, y and size. Changing the count of 26 or adding a draw
        // shifts the sequence and so moves the route markers as well.
        for (var k = 0; k < 26; k++)
        {
            var x = -520f + (float)(random.NextDouble() * 1040f);
            var y = -330f + (float)(random.NextDouble() * 560f);
            var size = 50f + (float)(random.NextDouble() * (style.Shape == SpriteShape.Triangle ? 130f : 90f));
            // Every fourth feature, starting with the first, takes the accent colour: 7 of the 26.
            var colour = k % 4 == 0 ? style.Accent : style.Feature;
            Shape(t, $"Feature{k}", colour, style.Shape == SpriteShape.Triangle ? Sprite.Triangle : Sprite.Circle, new Vector2(x, y),
                new Vector2(size, style.Shape == SpriteShape.Triangle ? size * 0.8f : size * 0.7f));
        }

        // Tied to the position of VOLCANO RIDGE in Styles, so reordering that array means changing
        // this index too.
        if (chapter == 4)
        {
            // The volcano with its glowing crater.
            Shape(t, "Volcano", new Color(0.1f, 0.08f, 0.09f), Sprite.Triangle, new Vector2(320f, 170f), new Vector2(420f, 300f));
            // The volcano's tip is at 170 + 300 / 2 = 320, so a crater centred on 300 covers it.
            Shape(t, "Crater", style.Accent, Sprite.Circle, new Vector2(320f, 300f), new Vector2(90f, 50f));
        }

        // Goes on drawing from the same generator, after the features have used it. The title
        // follows last because features can reach down to its height.
        Route(t, style, random);
        var title = MenuLook.Label(t, "Title", style.Title, 40, new Vector2(0f, -330f), new Vector2(900f, 60f), Color.White, bold: true);
        _ = title;
        map.GameObject.SetActive(false);
        return map.GameObject;
    }

    // A dotted route across the map with five mission markers, the last a star for the chapter's end.
    private static void Route(Transform t, MapStyle style, Random random)
    {
        var points = new Vector2[5];
        for (var k = 0; k < points.Length; k++)
        {
            // Markers advance by a fixed 220 from x = -440 to 440, and only the height is random,
            // between -180 and 120. The route therefore always runs left to right.
            points[k] = new Vector2(-440f + (k * 220f), -180f + (float)(random.NextDouble() * 300f));
        }

        for (var k = 0; k < points.Length - 1; k++)
        {
            // Runs from 1 to 5 out of 6, leaving out both ends, where the markers go. With 220
            // between markers the dots are about 37 apart in x.
            for (var d = 1; d < 6; d++)
            {
                var p = Vector2.Lerp(points[k], points[k + 1], d / 6f);
                Shape(t, $"Dot{k}_{d}", new Color(1f, 1f, 1f, 0.8f), Sprite.Circle, p, new Vector2(14f, 14f));
            }
        }

        for (var k = 0; k < points.Length; k++)
        {
            var last = k == points.Length - 1;
            var marker = Shape(t, $"Marker{k}", last ? MenuLook.Gold : Color.White, Sprite.Circle, points[k], new Vector2(62f, 62f));
            var icon = UiBuilder.CreateImage(marker.Transform, "Icon", last ? style.Feature : MenuLook.Danger,
                Sprite.Icon(last ? IconNames.Star : GameIcons.Crosshair));
            icon.RectTransform.Stretch(12f);
            icon.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Raycasts are turned off so that the decoration does not take clicks meant for controls
    /// around the map.
    /// </summary>
    private static Image Shape(Transform parent, string name, Color colour, Sprite sprite, Vector2 position, Vector2 size)
    {
        var image = UiBuilder.CreateImage(parent, name, colour, sprite);
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), position, size);
        image.RaycastTarget = false;
        return image;
    }
}
