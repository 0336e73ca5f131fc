/*
 * Maps an icon name to shapes laid out in fractions of a square, so one set of numbers serves all
 * sizes. Draw works out the square and the detail colour, then a single switch issues the raylib
 * calls; Contrast and Shade derive the secondary colours and DrawStar builds the one fan-shaped
 * icon. Later calls paint over earlier ones, so their order within a case matters. The calls need
 * an open raylib window and drawing frame, and the star's point buffer is shared, so draws must
 * not overlap.
 */
using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Engine.UI;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Rotorfall.Desktop.Ui;

/// <summary>
/// Draws the procedural icons of <see cref="IconNames"/> in a square (the largest one centred in the given box), in one
/// colour plus a contrasting detail colour, with a handful of raylib shape calls each.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Reused on each call to avoid an allocation. The 12 slots are the centre, the 10 corners and
    /// the first corner again, which closes the fan.
    /// </summary>
    private static readonly Vector2[] Star = new Vector2[12];

    /// <summary>Draws icon <paramref name="name"/> centred in <paramref name="box"/> (window pixels).</summary>
    public static void Draw(string? name, RlRectangle box, RlColor color)
    {
        var s = MathF.Min(box.Width, box.Height);
        // Below one pixel or at zero alpha nothing would be visible, so no shape calls are made.
        if (s < 1f || color.A == 0)
        {
            return;
        }

        // Half of the spare length goes on each side: a 100 by 60 box at (10, 10) gives s = 60 and
        // o = (30, 10).
        var o = new Vector2(box.X + ((box.Width - s) * 0.5f), box.Y + ((box.Height - s) * 0.5f));
        var detail = Contrast(color);
        // P and R turn fractions of the square into window pixels, with y pointing down. Radii and
        // line widths do not pass through them, so those are multiplied by s at each call.
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s);
        RlRectangle R(float x, float y, float w, float h) => new(o.X + (x * s), o.Y + (y * s), w * s, h * s);

        switch (name)
        {
            case IconNames.Pause:
                DrawRectangleRounded(R(0.22f, 0.15f, 0.2f, 0.7f), 0.3f, 4, color);
                DrawRectangleRounded(R(0.58f, 0.15f, 0.2f, 0.7f), 0.3f, 4, color);
                break;
            case IconNames.Play:
                // Raylib culls triangles whose corners run clockwise on screen, so these go top
                // left, bottom left, right.
                DrawTriangle(P(0.28f, 0.12f), P(0.28f, 0.88f), P(0.88f, 0.5f), color);
                break;
            case IconNames.Restart:
                // Ring angles are degrees growing clockwise on screen from the right, so 60 to 330
                // leaves a quarter-turn gap on the right, with the arrowhead by its upper end.
                DrawRing(P(0.5f, 0.52f), 0.24f * s, 0.36f * s, 60f, 330f, 24, color);
                DrawTriangle(P(0.6f, 0.02f), P(0.6f, 0.42f), P(0.92f, 0.22f), color);
                break;
            case IconNames.Home:
                DrawTriangle(P(0.5f, 0.08f), P(0.06f, 0.5f), P(0.94f, 0.5f), color);
                // The walls start at 0.46, above the roof's base at 0.5, so the overlap leaves no
                // seam.
                DrawRectangleRec(R(0.2f, 0.46f, 0.6f, 0.44f), color);
                DrawRectangleRec(R(0.42f, 0.62f, 0.16f, 0.28f), detail);
                break;
            case GameIcons.Medkit:
                DrawRectangleRounded(R(0.08f, 0.18f, 0.84f, 0.68f), 0.25f, 6, color);
                DrawRectangleRec(R(0.42f, 0.28f, 0.16f, 0.48f), detail);
                DrawRectangleRec(R(0.26f, 0.44f, 0.48f, 0.16f), detail);
                break;
            case GameIcons.Rocket:
                DrawTriangle(P(0.5f, 0.02f), P(0.36f, 0.28f), P(0.64f, 0.28f), color);
                DrawRectangleRec(R(0.36f, 0.27f, 0.28f, 0.46f), color);
                DrawTriangle(P(0.36f, 0.5f), P(0.18f, 0.8f), P(0.36f, 0.73f), color);
                DrawTriangle(P(0.64f, 0.5f), P(0.64f, 0.73f), P(0.82f, 0.8f), color);
                // The flame keeps its own orange whatever the icon colour, but takes its alpha so
                // that it fades with the rest.
                DrawTriangle(P(0.42f, 0.74f), P(0.5f, 0.98f), P(0.58f, 0.74f), new RlColor(255, 150, 40, (int)color.A));
                DrawCircleV(P(0.5f, 0.4f), 0.07f * s, detail);
                break;
            case GameIcons.Bomb:
                DrawCircleV(P(0.44f, 0.6f), 0.34f * s, color);
                DrawRectangleRec(R(0.52f, 0.18f, 0.16f, 0.16f), color);
                DrawLineEx(P(0.62f, 0.2f), P(0.8f, 0.08f), 0.05f * s, color);
                DrawCircleV(P(0.84f, 0.06f), 0.07f * s, new RlColor(255, 200, 60, (int)color.A));
                DrawCircleV(P(0.33f, 0.5f), 0.07f * s, detail);
                break;
            case GameIcons.AirStrike:
                DrawRectangleRounded(R(0.44f, 0.04f, 0.12f, 0.9f), 0.8f, 4, color);
                DrawTriangle(P(0.5f, 0.28f), P(0.02f, 0.56f), P(0.98f, 0.56f), color);
                DrawTriangle(P(0.5f, 0.74f), P(0.26f, 0.92f), P(0.74f, 0.92f), color);
                break;
            case GameIcons.Coin:
                DrawCircleV(P(0.5f, 0.5f), 0.46f * s, color);
                DrawRing(P(0.5f, 0.5f), 0.32f * s, 0.38f * s, 0f, 360f, 32, Shade(color, 0.7f));
                DrawRectangleRounded(R(0.44f, 0.28f, 0.12f, 0.44f), 0.5f, 4, Shade(color, 0.7f));
                break;
            case GameIcons.Crosshair:
                DrawRing(P(0.5f, 0.5f), 0.3f * s, 0.36f * s, 0f, 360f, 32, color);
                // Each arm crosses the ring and stops short of the centre: this one ends at 0.28,
                // while the dot begins at 0.45.
                DrawRectangleRec(R(0.47f, 0.02f, 0.06f, 0.26f), color);
                DrawRectangleRec(R(0.47f, 0.72f, 0.06f, 0.26f), color);
                DrawRectangleRec(R(0.02f, 0.47f, 0.26f, 0.06f), color);
                DrawRectangleRec(R(0.72f, 0.47f, 0.26f, 0.06f), color);
                DrawCircleV(P(0.5f, 0.5f), 0.05f * s, color);
                break;
            case IconNames.Gear:
                for (var i = 0; i < 8; i++)
                {
                    // The rectangle's position is where its origin lands, here its own middle, so
                    // it turns about the icon's centre. Each bar makes two opposite teeth, so
                    // eight steps of 22.5 degrees complete the circle.
                    DrawRectanglePro(R(0.5f, 0.5f, 0.18f, 0.92f), new Vector2(0.09f * s, 0.46f * s), i * 22.5f, color);
                }

                DrawCircleV(P(0.5f, 0.5f), 0.34f * s, color);
                DrawCircleV(P(0.5f, 0.5f), 0.14f * s, detail);
                break;
            case IconNames.Lock:
                DrawRing(P(0.5f, 0.42f), 0.18f * s, 0.28f * s, 180f, 360f, 16, color);
                // These stubs continue the half ring into the body: the ring spans 0.28 to 0.18
                // left of 0.5, which is x 0.22 to 0.32.
                DrawRectangleRec(R(0.22f, 0.4f, 0.1f, 0.04f), color);
                DrawRectangleRec(R(0.68f, 0.4f, 0.1f, 0.04f), color);
                DrawRectangleRounded(R(0.14f, 0.42f, 0.72f, 0.52f), 0.2f, 4, color);
                DrawCircleV(P(0.5f, 0.62f), 0.07f * s, detail);
                DrawRectangleRec(R(0.47f, 0.64f, 0.06f, 0.16f), detail);
                break;
            case IconNames.Star:
                DrawStar(P(0.5f, 0.54f), 0.48f * s, color);
                break;
            case IconNames.ArrowRight:
                DrawRectangleRec(R(0.1f, 0.4f, 0.5f, 0.2f), color);
                DrawTriangle(P(0.55f, 0.12f), P(0.55f, 0.88f), P(0.95f, 0.5f), color);
                break;
            case IconNames.ArrowLeft:
                DrawRectangleRec(R(0.4f, 0.4f, 0.5f, 0.2f), color);
                // Mirroring the right arrow reverses its turning direction, so the tip comes
                // second here to stay counter-clockwise.
                DrawTriangle(P(0.45f, 0.12f), P(0.05f, 0.5f), P(0.45f, 0.88f), color);
                break;
            case IconNames.ArrowUp:
                DrawRectangleRec(R(0.4f, 0.4f, 0.2f, 0.5f), color);
                DrawTriangle(P(0.5f, 0.05f), P(0.12f, 0.45f), P(0.88f, 0.45f), color);
                break;
            case IconNames.ArrowDown:
                DrawRectangleRec(R(0.4f, 0.1f, 0.2f, 0.5f), color);
                DrawTriangle(P(0.12f, 0.55f), P(0.5f, 0.95f), P(0.88f, 0.55f), color);
                break;
            case IconNames.Check:
                DrawLineEx(P(0.12f, 0.52f), P(0.4f, 0.8f), 0.14f * s, color);
                // Starts slightly beyond the first stroke's end so that the two square line ends
                // overlap at the corner.
                DrawLineEx(P(0.36f, 0.82f), P(0.9f, 0.2f), 0.14f * s, color);
                break;
            case IconNames.Close:
                DrawLineEx(P(0.15f, 0.15f), P(0.85f, 0.85f), 0.14f * s, color);
                DrawLineEx(P(0.85f, 0.15f), P(0.15f, 0.85f), 0.14f * s, color);
                break;
            case IconNames.Heart:
                DrawCircleV(P(0.3f, 0.36f), 0.22f * s, color);
                DrawCircleV(P(0.7f, 0.36f), 0.22f * s, color);
                // The base at 0.44 runs from 0.09 to 0.91, close to where the circles' outer edges
                // lie at that height.
                DrawTriangle(P(0.09f, 0.44f), P(0.5f, 0.92f), P(0.91f, 0.44f), color);
                break;
            case IconNames.Sound:
                DrawRectangleRec(R(0.08f, 0.36f, 0.18f, 0.28f), color);
                DrawTriangle(P(0.2f, 0.36f), P(0.48f, 0.1f), P(0.48f, 0.5f), color);
                DrawTriangle(P(0.2f, 0.64f), P(0.48f, 0.5f), P(0.48f, 0.9f), color);
                DrawRing(P(0.5f, 0.5f), 0.16f * s, 0.22f * s, -50f, 50f, 10, color);
                DrawRing(P(0.5f, 0.5f), 0.32f * s, 0.38f * s, -50f, 50f, 12, color);
                break;
            default:
                // Null and names without a case end up here, so a missing icon shows as a framed
                // question mark.
                DrawRectangleRoundedLinesEx(R(0.08f, 0.08f, 0.84f, 0.84f), 0.2f, 4, MathF.Max(1f, 0.08f * s), color);
                var size = (int)(0.6f * s);
                var width = MeasureText("?", size);
                DrawText("?", (int)(o.X + ((s - width) * 0.5f)), (int)(o.Y + (0.2f * s)), size, color);
                break;
        }
    }

    /// <summary>White on dark colours, near-black on light ones, with the same alpha.</summary>
    public static RlColor Contrast(RlColor c)
    {
        // Weighted by how bright each channel looks: (255, 200, 60) gives about 0.79 and gets the
        // dark detail, mid grey 128 gives 0.5 and gets white.
        var luminance = ((0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B)) / 255f;
        return luminance > 0.6f ? new RlColor(35, 35, 40, (int)c.A) : new RlColor(255, 255, 255, (int)c.A);
    }

    /// <summary>
    /// Scales the channels and keeps alpha; fractions are cut off, so 255 at 0.7 becomes 178. Keep
    /// k within 0 to 1 so that the results fit a byte.
    /// </summary>
    private static RlColor Shade(RlColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static void DrawStar(Vector2 centre, float radius, RlColor color)
    {
        Star[0] = centre;
        for (var i = 0; i <= 10; i++)
        {
            // Points alternate between the outer and inner radius, starting at the top, counter-clockwise on screen.
            var a = (-MathF.PI / 2f) - (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            Star[i + 1] = centre + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        // The fan takes its first point as the hub and needs the rest counter-clockwise, which is
        // why the angle decreases above.
        DrawTriangleFan(Star, Star.Length, color);
    }
}
