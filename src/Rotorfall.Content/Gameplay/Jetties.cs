using System.Numerics;
using Rotorfall.Content.levels;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// Where a level's jetties stand, fitted to the water its ground actually holds: each runs from a spot on the shore, just
/// above the water, straight out until its far end and the boat moored there float over open water. A jetty of the layout
/// is moved and turned to the nearest such spot, or left out where there is none nearby; in the tropics more are added
/// on the shores in view of the route.
/// </summary>
public static class Jetties
{
    /// <summary>Length of a jetty from its shore end, metres (as its model is built).</summary>
    public const float Length = 14f;

    /// <summary>Where the boat lies beside a jetty: across and along from the shore end, metres.</summary>
    public static readonly Vector2 Boat = new(2.6f, 11.5f);

    /// <summary>How high above the water a jetty's shore end stands, metres: dry, yet low enough for the boat to float.</summary>
    public const float ShoreLow = 0.15f;

    /// <summary>See <see cref="ShoreLow"/>.</summary>
    public const float ShoreHigh = 0.6f;

    /// <summary>How far below the water the bed lies under a jetty's far end, at least, metres.</summary>
    public const float Depth = 0.5f;

    /// <summary>How far a layout's jetty may be moved to reach the water, metres.</summary>
    private const float Search = 44f;

    /// <summary>Jetties added in the tropics stand this far apart at least, and this many at most per level.</summary>
    private const float Spacing = 70f;

    private const int MostAdded = 3;

    /// <summary>The moves tried for a layout's jetty, 2 m apart out to <see cref="Search"/>, nearest first.</summary>
    private static readonly Vector2[] Offsets = [.. Enumerable.Range(0, (int)(Search / 2f * 2f) + 1)
        .SelectMany(i => Enumerable.Range(0, (int)(Search / 2f * 2f) + 1).Select(j => new Vector2((i * 2f) - Search, (j * 2f) - Search)))
        .Where(o => o.Length() <= Search)
        .OrderBy(o => o.LengthSquared()).ThenBy(o => o.X).ThenBy(o => o.Y)];

    /// <summary>One jetty: its shore end on the ground and its facing (degrees, 0 along +z) out over the water.</summary>
    public readonly record struct Jetty(Vector3 Shore, float Yaw);

    /// <summary>
    /// The jetties of a level: the layout's own, each fitted to the water, then (when <paramref name="addMore"/>) up to three
    /// more on shores in view of the route. None on a dry level.
    /// </summary>
    public static IReadOnlyList<Jetty> Place(LevelLayout layout, Ground ground, bool addMore)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(ground);
        var placed = new List<Jetty>();
        if (ground.WaterLevel is not { } water)
        {
            return placed;
        }

        var site = new Site(layout, ground, water);
        foreach (var p in layout.Props)
        {
            if (p.Kind == "dock" && site.Nearest(new Vector2(p.Position[0], p.Position[2]), p.Yaw, placed) is { } fitted)
            {
                placed.Add(fitted);
            }
        }

        if (addMore)
        {
            foreach (var extra in site.AlongRoute(placed).Take(MostAdded))
            {
                placed.Add(extra);
            }
        }

        return placed;
    }

    /// <summary>True when a jetty at <paramref name="shore"/> facing <paramref name="yaw"/> reaches open water from dry land.</summary>
    public static bool ReachesWater(Ground ground, float water, Vector2 shore, float yaw)
    {
        ArgumentNullException.ThrowIfNull(ground);
        var radians = yaw * MathF.PI / 180f;
        var along = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        var side = new Vector2(along.Y, -along.X);
        var g0 = ground.HeightAt(shore.X, shore.Y);
        if (g0 < water + ShoreLow || g0 > water + ShoreHigh)
        {
            return false;
        }

        // Land behind the shore end, not a speck of mud in the pond.
        var behind = shore - (along * 3f);
        if (ground.HeightAt(behind.X, behind.Y) < water + 0.05f)
        {
            return false;
        }

        for (var s = 1f; s <= Length; s += 1f)
        {
            var p = shore + (along * s);
            var g = ground.HeightAt(p.X, p.Y);

            // The deck runs level from the shore: the ground under it never rises into it, and its outer part is over water.
            if (g > g0 + 0.25f || (s >= Length - 5f && g > water - Depth))
            {
                return false;
            }
        }

        for (var s = Boat.Y - 2.2f; s <= Boat.Y + 2.6f; s += 1.2f)
        {
            foreach (var across in (ReadOnlySpan<float>)[Boat.X - 0.8f, Boat.X + 0.8f])
            {
                var p = shore + (along * s) + (side * across);
                if (ground.HeightAt(p.X, p.Y) > water - 0.3f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The level's water, the things a jetty keeps clear of, and the search for spots.</summary>
    private sealed class Site(LevelLayout layout, Ground ground, float water)
    {
        private readonly Vector2[] route = [.. layout.Route.Points.Select(p => new Vector2(p[0], p[2]))];

        private readonly Vector2[][] tracks = [.. new[] { layout.TruckRoute, layout.PlayerBodyRoute }
            .Where(r => r is { Points.Count: > 1 })
            .Select(r => r!.Points.Select(p => new Vector2(p[0], p[2])).ToArray())];

        private readonly (Vector2 At, float Clear)[] keep = [.. layout.Enemies.Select(e => (new Vector2(e.Position[0], e.Position[2]), 6f))
            .Concat(layout.Props.Where(p => p.Kind is not ("dock" or "rock" or "tree" or "palm"))
                .Select(p => (new Vector2(p.Position[0], p.Position[2]), p.Kind is "road" or "pipe" ? 6f * p.Scale : 5f * p.Scale)))
            .Append((new Vector2(layout.AirDropPosition[0], layout.AirDropPosition[2]), 8f))];

        /// <summary>The fitting spot nearest a layout's jetty, turning it as little as will do; null when none is near.</summary>
        public Jetty? Nearest(Vector2 at, float yaw, List<Jetty> placed)
        {
            Jetty? best = null;
            var bestScore = float.MaxValue;
            foreach (var offset in Offsets)
            {
                // Nearest first: once moving costs more than the best found, nothing further can beat it.
                var d = offset.Length();
                if (d >= bestScore)
                {
                    break;
                }

                var shore = at + offset;
                if (!OnShore(shore))
                {
                    continue;
                }

                for (var turn = 0; turn < 360; turn += 15)
                {
                    // Turning counts as moving: a quarter turn as much as 6 m.
                    var off = turn <= 180 ? turn : 360 - turn;
                    var score = d + (off / 15f);
                    var facing = yaw + turn;
                    if (score < bestScore && Fits(shore, facing, placed, 20f))
                    {
                        bestScore = score;
                        best = new Jetty(new Vector3(shore.X, ground.HeightAt(shore.X, shore.Y), shore.Y), Normal(facing));
                    }
                }
            }

            return best;
        }

        /// <summary>Spots on the shores 25 to 140 m from the route, those nearest 60 m out first, each far from the others.</summary>
        public IEnumerable<Jetty> AlongRoute(List<Jetty> placed)
        {
            var found = new List<(float Score, Vector2 Shore)>();
            var half = ground.Size / 2f;
            for (var z = -half + 8f; z < half - 8f; z += 3f)
            {
                for (var x = -half + 8f; x < half - 8f; x += 3f)
                {
                    var shore = new Vector2(x, z);
                    if (!OnShore(shore))
                    {
                        continue;
                    }

                    var d = Distance(shore, route);
                    if (d is >= 25f and <= 140f)
                    {
                        found.Add((MathF.Abs(d - 60f), shore));
                    }
                }
            }

            var taken = new List<Jetty>(placed);
            foreach (var (_, shore) in found.OrderBy(f => f.Score).ThenBy(f => f.Shore.X).ThenBy(f => f.Shore.Y))
            {
                if (taken.Any(j => Vector2.Distance(new Vector2(j.Shore.X, j.Shore.Z), shore) < Spacing))
                {
                    continue;
                }

                // Facing away from the route first, so the boat lies out on the water in view.
                var away = MathF.Atan2(shore.X - Nearest(shore, route).X, shore.Y - Nearest(shore, route).Y) * 180f / MathF.PI;
                for (var k = 0; k < 24; k++)
                {
                    var facing = away + ((k + 1) / 2 * 15f * (k % 2 == 1 ? 1f : -1f));
                    if (Fits(shore, facing, taken, Spacing))
                    {
                        var jetty = new Jetty(new Vector3(shore.X, ground.HeightAt(shore.X, shore.Y), shore.Y), Normal(facing));
                        taken.Add(jetty);
                        yield return jetty;
                        break;
                    }
                }
            }
        }

        private bool OnShore(Vector2 p)
        {
            var g = ground.HeightAt(p.X, p.Y);
            return g >= water + ShoreLow && g <= water + ShoreHigh;
        }

        /// <summary>A jetty that reaches the water and stands clear of the fights, the routes, the buildings and other jetties.</summary>
        private bool Fits(Vector2 shore, float yaw, List<Jetty> placed, float apart)
        {
            if (!ReachesWater(ground, water, shore, yaw))
            {
                return false;
            }

            var radians = yaw * MathF.PI / 180f;
            var along = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
            var side = new Vector2(along.Y, -along.X);
            var top = ground.HeightAt(shore.X, shore.Y) + 1.2f;
            foreach (var j in placed)
            {
                if (Vector2.Distance(new Vector2(j.Shore.X, j.Shore.Z), shore) < apart)
                {
                    return false;
                }
            }

            for (var s = 0f; s <= Length; s += 2f)
            {
                foreach (var across in (ReadOnlySpan<float>)[0f, Boat.X])
                {
                    var p = shore + (along * s) + (side * across);
                    if (Distance(p, route) < 8f || tracks.Any(t => Distance(p, t) < 9f) || ground.Hides(p.X, p.Y, top, 1.5f))
                    {
                        return false;
                    }

                    foreach (var (at, clear) in keep)
                    {
                        if (Vector2.DistanceSquared(p, at) < clear * clear)
                        {
                            return false;
                        }
                    }
                }
            }

            return true;
        }

        private static float Normal(float yaw) => ((yaw % 360f) + 360f) % 360f;

        private static float Distance(Vector2 p, Vector2[] line) => Vector2.Distance(p, Nearest(p, line));

        private static Vector2 Nearest(Vector2 p, Vector2[] line)
        {
            var best = line[0];
            var bestD = float.MaxValue;
            for (var i = 1; i < line.Length; i++)
            {
                var a = line[i - 1];
                var ab = line[i] - a;
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                var q = a + (ab * t);
                var d = Vector2.DistanceSquared(p, q);
                if (d < bestD)
                {
                    bestD = d;
                    best = q;
                }
            }

            return best;
        }
    }
}
