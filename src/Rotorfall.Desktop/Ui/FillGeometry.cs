using System.Numerics;
using Rotorfall.Engine.UI;

namespace Rotorfall.Desktop.Ui;

/// <summary>
/// Geometry of filled images and round shapes in a graphic's local space (y up): outlines of rectangles, ellipses and
/// rounded rectangles in counter-clockwise order, linear fill rectangles, and the triangle fan of a radial fill.
/// </summary>
internal static class FillGeometry
{
    /// <summary>Start angle (radians, y up) of a radial fill from <paramref name="origin"/>: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public static float RadialStart(int origin) => origin switch
    {
        1 => 0f,
        2 => MathF.PI / 2f,
        3 => MathF.PI,
        _ => -MathF.PI / 2f,
    };

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill of <paramref name="amount"/> shows.</summary>
    public static Rect LinearFill(Rect rect, FillMethod method, int origin, float amount)
    {
        var a = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
        {
            var h = rect.Height * a;
            return origin == 1 ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
        }

        var w = rect.Width * a;
        return origin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
    }

    /// <summary>The four corners counter-clockwise from the bottom-right.</summary>
    public static void RectOutline(Rect r, List<Vector2> outline)
    {
        outline.Clear();
        outline.Add(new Vector2(r.XMax, r.YMin));
        outline.Add(new Vector2(r.XMax, r.YMax));
        outline.Add(new Vector2(r.XMin, r.YMax));
        outline.Add(new Vector2(r.XMin, r.YMin));
    }

    /// <summary>An ellipse inscribed in <paramref name="r"/> as <paramref name="segments"/> points counter-clockwise from the right.</summary>
    public static void EllipseOutline(Rect r, int segments, List<Vector2> outline)
    {
        outline.Clear();
        var c = r.Center;
        var rx = r.Width * 0.5f;
        var ry = r.Height * 0.5f;
        segments = Math.Max(3, segments);
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            outline.Add(new Vector2(c.X + (rx * MathF.Cos(a)), c.Y + (ry * MathF.Sin(a))));
        }
    }

    /// <summary>A rectangle with corner arcs of <paramref name="radius"/>, counter-clockwise from the bottom-right corner's arc.</summary>
    public static void RoundedOutline(Rect r, float radius, int segmentsPerCorner, List<Vector2> outline)
    {
        outline.Clear();
        var rad = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        if (rad <= 0f)
        {
            RectOutline(r, outline);
            return;
        }

        segmentsPerCorner = Math.Max(1, segmentsPerCorner);
        Span<Vector2> centres =
        [
            new(r.XMax - rad, r.YMin + rad), new(r.XMax - rad, r.YMax - rad), new(r.XMin + rad, r.YMax - rad), new(r.XMin + rad, r.YMin + rad),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            var startAngle = (-MathF.PI / 2f) + (corner * MathF.PI / 2f);
            for (var i = 0; i <= segmentsPerCorner; i++)
            {
                var a = startAngle + (MathF.PI / 2f * i / segmentsPerCorner);
                outline.Add(centres[corner] + new Vector2(rad * MathF.Cos(a), rad * MathF.Sin(a)));
            }
        }
    }

    /// <summary>
    /// The triangle fan (centre first, then the boundary in sweep order) of a radial fill of <paramref name="amount"/> over
    /// the convex <paramref name="outline"/> around <paramref name="centre"/>, starting at <paramref name="origin"/> and turning
    /// clockwise on screen when <paramref name="clockwise"/>. Empty for an amount of 0.
    /// </summary>
    public static void RadialFan(List<Vector2> outline, Vector2 centre, int origin, bool clockwise, float amount, List<Vector2> fan)
    {
        fan.Clear();
        var a = Math.Clamp(amount, 0f, 1f);
        if (a <= 0f || outline.Count < 3)
        {
            return;
        }

        fan.Add(centre);
        var n = outline.Count;
        if (a >= 1f)
        {
            for (var i = 0; i < n; i++)
            {
                fan.Add(outline[i]);
            }

            fan.Add(outline[0]);
            return;
        }

        // On screen y points down, so a clockwise turn as seen is a turn towards smaller angles in this y-up space.
        var direction = clockwise ? -1f : 1f;
        var start = RadialStart(origin);
        var sweep = a * 2f * MathF.PI;
        fan.Add(RayHit(outline, centre, start));

        // The outline is counter-clockwise: walk it forwards for counter-clockwise fills, backwards for clockwise ones,
        // from the first vertex past the start angle.
        var first = 0;
        var best = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var rel = Relative(outline[i], centre, start, direction);
            if (rel > 1e-6f && rel < best)
            {
                best = rel;
                first = i;
            }
        }

        var step = clockwise ? -1 : 1;
        for (int k = 0, i = first; k < n; k++, i = (i + step + n) % n)
        {
            var rel = Relative(outline[i], centre, start, direction);
            if (rel <= 1e-6f || rel >= sweep - 1e-6f)
            {
                break;
            }

            fan.Add(outline[i]);
        }

        fan.Add(RayHit(outline, centre, start + (direction * sweep)));
    }

    // Angle of a point from the start angle, in the fill's turning direction, in [0, 2π).
    private static float Relative(Vector2 p, Vector2 centre, float start, float direction)
    {
        var d = p - centre;
        var rel = (MathF.Atan2(d.Y, d.X) - start) * direction;
        rel %= 2f * MathF.PI;
        return rel < 0f ? rel + (2f * MathF.PI) : rel;
    }

    // Where the ray from the centre at angle θ leaves the outline (the nearest crossing).
    private static Vector2 RayHit(List<Vector2> outline, Vector2 centre, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var bestT = float.MaxValue;
        var n = outline.Count;
        for (var i = 0; i < n; i++)
        {
            var p = outline[i];
            var e = outline[(i + 1) % n] - p;
            var denom = (dir.X * e.Y) - (dir.Y * e.X);
            if (MathF.Abs(denom) < 1e-9f)
            {
                continue;
            }

            var w = p - centre;
            var t = ((w.X * e.Y) - (w.Y * e.X)) / denom;
            var u = ((w.X * dir.Y) - (w.Y * dir.X)) / denom;
            if (t >= 0f && u >= -1e-5f && u <= 1f + 1e-5f && t < bestT)
            {
                bestT = t;
            }
        }

        return bestT == float.MaxValue ? centre : centre + (dir * bestT);
    }
}
