using System.Numerics;
using Rotorfall.Content.levels;

namespace Rotorfall.Content.Gameplay;

/// <summary>The gunner's sight lines from the halts to the enemies, kept clear of ground and tall plants.</summary>
public sealed partial class Ground
{
    /// <summary>How far the gunner's sight lines reach from a halt, metres.</summary>
    public const float SightReach = 230f;

    /// <summary>Height of the gunner's eye above the route at a halt.</summary>
    private const float EyeHeight = 0.85f;

    /// <summary>Height of an enemy's chest above its feet.</summary>
    private const float ChestHeight = 1.2f;

    /// <summary>How far below a sight line the ground stays, metres.</summary>
    private const float SightMargin = 1.5f;

    /// <summary>Half width of the strip under a sight line kept below it; the ground beyond may rise one metre per metre.</summary>
    private const float SightHalfWidth = 4f;

    /// <summary>The end of a sight line left alone by the enemy, so the ground an enemy stands on keeps its height.</summary>
    private const float SightFoot = 10f;

    /// <summary>Where the helicopter halts on the route: the pause points' distances along the route's line.</summary>
    public static IReadOnlyList<Vector3> Halts(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var points = layout.Route.Points.Select(p => new Vector3(p[0], p[1], p[2])).ToArray();
        var halts = new List<Vector3>();
        foreach (var pause in layout.PausePoints)
        {
            var left = pause.Distance;
            var at = points[^1];
            for (var i = 1; i < points.Length; i++)
            {
                var length = Vector3.Distance(points[i - 1], points[i]);
                if (left <= length)
                {
                    at = Vector3.Lerp(points[i - 1], points[i], length > 0f ? left / length : 0f);
                    break;
                }

                left -= length;
            }

            halts.Add(at);
        }

        return halts;
    }

    /// <summary>True when something standing at (x, z) up to world height <paramref name="top"/>, <paramref name="radius"/> wide, would cross a sight line.</summary>
    public bool Hides(float x, float z, float top, float radius)
    {
        var p = new Vector2(x, z);
        foreach (var (eye, target) in SightLines)
        {
            var a = new Vector2(eye.X, eye.Z);
            var ab = new Vector2(target.X, target.Z) - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            if (Vector2.Distance(p, a + (ab * t)) > radius + 2f)
            {
                continue;
            }

            if (eye.Y + ((target.Y - eye.Y) * t) < top + 0.5f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The highest the ground may stand at (x, z) and stay below every sight line (infinity away from them).</summary>
    private float SightCeiling(float x, float z)
    {
        var p = new Vector2(x, z);
        var lowest = float.PositiveInfinity;
        foreach (var (eye, target) in SightLines)
        {
            var a = new Vector2(eye.X, eye.Z);
            var ab = new Vector2(target.X, target.Z) - a;
            var length = ab.Length();
            if (length <= SightFoot)
            {
                continue;
            }

            var t = Vector2.Dot(p - a, ab) / (length * length);
            if (t is < 0f || t > 1f - (SightFoot / length))
            {
                continue;
            }

            var off = Vector2.Distance(p, a + (ab * t));
            lowest = MathF.Min(lowest, eye.Y + ((target.Y - eye.Y) * t) - SightMargin + MathF.Max(0f, off - SightHalfWidth));
        }

        return lowest;
    }

    private List<(Vector3 Eye, Vector3 Target)> FightSightLines(LevelLayout layout)
    {
        var lines = new List<(Vector3, Vector3)>();
        var halts = Halts(layout);
        foreach (var e in layout.Enemies)
        {
            if (e.Kind == "hostage")
            {
                continue;
            }

            var feet = e.OnGround
                ? new Vector3(e.Position[0], HeightAt(e.Position[0], e.Position[2]) + e.Elevation, e.Position[2])
                : new Vector3(e.Position[0], e.Position[1] - ChestHeight, e.Position[2]);
            var chest = feet + new Vector3(0f, ChestHeight, 0f);
            foreach (var halt in halts)
            {
                var flat = new Vector2(chest.X - halt.X, chest.Z - halt.Z);
                if (flat.Length() > SightReach)
                {
                    continue;
                }

                lines.Add((halt + new Vector3(0f, EyeHeight, 0f), chest));
            }
        }

        return lines;
    }

    /// <summary>
    /// Lowers the ground that rises into a sight line (anywhere but the last metres by the enemy) to
    /// <paramref name="margin"/> below it, over a strip <paramref name="halfWidth"/> each side, the ground beyond rising
    /// a metre per metre.
    /// </summary>
    private void ClearSightLines(float margin = SightMargin, float halfWidth = SightHalfWidth)
    {
        foreach (var (eye, target) in SightLines)
        {
            var a = new Vector2(eye.X, eye.Z);
            var b = new Vector2(target.X, target.Z);
            var ab = b - a;
            var length = ab.Length();
            if (length <= SightFoot)
            {
                continue;
            }

            var lowest = MathF.Min(eye.Y, target.Y) - margin;
            var reach = halfWidth + MathF.Max(0f, MathF.Max(eye.Y, target.Y) + 40f - lowest);
            reach = MathF.Min(reach, 60f);
            var x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, b.X) - reach - Origin.X) / CellSize));
            var x1 = Math.Min(Resolution - 1, (int)MathF.Ceiling((MathF.Max(a.X, b.X) + reach - Origin.X) / CellSize));
            var z0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Y, b.Y) - reach - Origin.Z) / CellSize));
            var z1 = Math.Min(Resolution - 1, (int)MathF.Ceiling((MathF.Max(a.Y, b.Y) + reach - Origin.Z) / CellSize));
            var stop = 1f - (SightFoot / length);
            for (var iz = z0; iz <= z1; iz++)
            {
                for (var ix = x0; ix <= x1; ix++)
                {
                    var p = new Vector2(Origin.X + (ix * CellSize), Origin.Z + (iz * CellSize));
                    var t = Vector2.Dot(p - a, ab) / (length * length);
                    if (t is < 0f || t > stop)
                    {
                        continue;
                    }

                    var off = Vector2.Distance(p, a + (ab * t));
                    var ceiling = eye.Y + ((target.Y - eye.Y) * t) - margin + MathF.Max(0f, off - halfWidth);
                    if (heights[ix, iz] > ceiling)
                    {
                        heights[ix, iz] = ceiling;
                    }
                }
            }
        }
    }
}
