using System.Numerics;
using Rotorfall.Content.levels;

namespace Rotorfall.Content.Gameplay;

/// <summary>The landforms of a level laid over its relief.</summary>
public sealed partial class Ground
{
    /// <summary>Ground colour tints by vertex: rgb and how much of it (salt, basalt, wet banks, canyon floors).</summary>
    private readonly Vector4[,] tints;

    private static readonly Vector3 Salt = new(0.8f, 0.78f, 0.74f);
    private static readonly Vector3 Basalt = new(0.24f, 0.22f, 0.21f);
    private static readonly Vector3 Mud = new(0.36f, 0.3f, 0.2f);
    private static readonly Vector3 Gravel = new(0.62f, 0.52f, 0.4f);

    /// <summary>
    /// Lays each landform in turn. A raised shape rises only as far as <see cref="KeepClear"/> lets it at each point (not
    /// near a camp, an enemy, a building, a road or the route); a cut sinks only where no camp, enemy or building stands.
    /// </summary>
    private void LayLandforms(LevelLayout layout, ValueNoise noise)
    {
        var (raise, cut, wetCut) = KeepClear(layout);
        var b = BaseHeight;
        foreach (var form in layout.Terrain.Landforms)
        {
            var center = new Vector2(form.At[0], form.At[1]);
            var yaw = form.Yaw * MathF.PI / 180f;
            var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var side = new Vector2(along.Y, -along.X);
            var half = form.Length > 0f ? form.Length : form.Radius;
            var line = form.Points.Select(p => new Vector2(p[0], p[1])).ToArray();
            var reach = LandformSpec.LineKinds.Contains(form.Kind) ? 0f : MathF.Max(half, form.Radius) * 1.5f;
            // Cuts along a line change nothing beyond their lips: only the ground near the line is visited.
            var (low, high) = Bounds(line, form.Kind is "canyon" or "river" ? form.Radius * 2.6f : float.PositiveInfinity);
            var cliffFoot = 1f - MathF.Max(0.14f, 2f * CellSize / MathF.Min(half, form.Radius));
            for (var iz = 0; iz < Resolution; iz++)
            {
                for (var ix = 0; ix < Resolution; ix++)
                {
                    var p = new Vector2(Origin.X + (ix * CellSize), Origin.Z + (iz * CellSize));
                    if ((reach > 0f && Vector2.DistanceSquared(p, center) > reach * reach) || p.X < low.X || p.Y < low.Y || p.X > high.X || p.Y > high.Y)
                    {
                        continue;
                    }

                    var local = p - center;
                    var q = MathF.Sqrt(MathF.Pow(Vector2.Dot(local, along) / half, 2f) + MathF.Pow(Vector2.Dot(local, side) / form.Radius, 2f));
                    var h = heights[ix, iz];
                    var keepUp = raise[ix, iz];
                    var keepDown = form.Kind is "river" or "lagoon" ? wetCut[ix, iz] : cut[ix, iz];
                    switch (form.Kind)
                    {
                        case "mesa":
                        {
                            // A flat top on sheer sides over a skirt of scree, its rim wandering.
                            // The cliff falls over at least two cells, so its face stays one slope where the
                            // rim crosses the grid at a slant instead of stepping from vertex to vertex.
                            q *= 1f + (0.22f * (noise.Fractal((p.X / 23f) + 31f, (p.Y / 23f) - 7f, 2) - 0.5f));
                            var body = Smooth(1f, cliffFoot, q) + (0.14f * Smooth(1.3f, 0.95f, q));
                            var top = b + (form.Height * (1f + (0.04f * (noise.Fractal(p.X / 15f, p.Y / 15f, 2) - 0.5f))));
                            h = Raise(h, b + ((top - b) * MathF.Min(body, 1f)), keepUp, b);
                            break;
                        }

                        case "dunes":
                        {
                            var across = Vector2.Dot(local, side);
                            var warp = noise.Fractal((p.X / 70f) + 13f, (p.Y / 70f) + 2f, 2) * 45f;
                            var phase = (across + warp) / (form.Height * 3.2f + 14f);
                            var f = phase - MathF.Floor(phase);
                            var crest = f < 0.7f ? Smooth(0f, 0.7f, f) : Smooth(1f, 0.7f, f);
                            var field = Smooth(1f, 0.6f, q) * (0.55f + (0.45f * noise.Fractal((p.X / 50f) - 3f, (p.Y / 50f) + 8f, 2)));
                            h += crest * field * form.Height * keepUp;
                            break;
                        }

                        case "ridge":
                        {
                            // A jagged crest along its line, steep-sided and broken.
                            var (d, t) = Along(p, line);
                            var crest = Smooth(form.Radius, 0f, d);
                            var jag = 0.55f + (0.6f * noise.Fractal((t / 18f) + 3f, d / 25f, 3));
                            var ends = Smooth(0f, 0.12f, t / MathF.Max(PolylineLength(line), 1f)) * Smooth(1f, 0.88f, t / MathF.Max(PolylineLength(line), 1f));
                            h = Raise(h, b + (form.Height * MathF.Pow(crest, 1.4f) * jag * ends), keepUp, b);
                            break;
                        }

                        case "saltFlat":
                        {
                            var pan = Smooth(1f, 0.75f, q) * keepDown;
                            h += (b - 0.2f - h) * pan;
                            Tint(ix, iz, Salt, pan * 0.7f);
                            break;
                        }

                        case "canyon":
                        {
                            // A sheer-walled cut along its line with a floor of gravel, and lips that rise a little.
                            var (d, _) = Along(p, line);
                            var floor = b - form.Height;
                            // The walls fall over a fifth of the half width but at least two cells: steep enough to be
                            // rock all the way down, wide enough not to step along the grid.
                            var inside = Smooth(form.Radius, form.Radius - MathF.Max(0.18f * form.Radius, 2f * CellSize), d) * keepDown;
                            h += (MathF.Min(h, floor) - h) * inside;
                            var lip = Smooth(form.Radius * 0.9f, form.Radius * 1.15f, d) * Smooth(form.Radius * 2.6f, form.Radius * 1.2f, d);
                            h += lip * form.Height * 0.45f * keepUp;
                            Tint(ix, iz, Gravel, inside * 0.5f);
                            break;
                        }

                        case "river":
                        {
                            // A channel down to below the standing water, with low muddy banks.
                            var (d, _) = Along(p, line);
                            var bed = b - BasinDepth - MathF.Max(form.Height, 0.5f);
                            var channel = Smooth(form.Radius, form.Radius * 0.45f, d) * keepDown;
                            h += (MathF.Min(h, bed) - h) * channel;
                            Tint(ix, iz, Mud, Smooth(form.Radius * 1.6f, form.Radius * 0.8f, d) * keepDown * 0.45f);
                            break;
                        }

                        case "lagoon":
                        {
                            q *= 1f + (0.3f * (noise.Fractal((p.X / 40f) + 71f, p.Y / 40f, 2) - 0.5f));
                            var bed = b - BasinDepth - MathF.Max(form.Height, 0.5f);
                            var basin = Smooth(1f, 0.7f, q) * keepDown;
                            h += (MathF.Min(h, bed) - h) * basin;
                            Tint(ix, iz, Mud, Smooth(1.25f, 0.9f, q) * keepDown * 0.35f);
                            break;
                        }

                        case "terraces":
                        {
                            // A hill cut into level steps with short steep risers, as farmed slopes are.
                            var hill = b + (form.Height * Smooth(1f, 0.1f, q));
                            var raised = MathF.Max(h, hill);
                            const float Step = 2.6f;
                            var n = (raised - b) / Step;
                            var stepped = b + ((MathF.Floor(n) + Smooth(0.78f, 1f, n - MathF.Floor(n))) * Step);
                            h = Raise(h, h + ((stepped - h) * Smooth(1.1f, 0.85f, q)), keepUp, b);
                            break;
                        }

                        case "volcano":
                        {
                            // A cone with concave flanks and a crater at its top, dark rock towards the rim.
                            var cone = MathF.Pow(Smooth(1f, 0f, q), 1.6f) - (0.4f * Smooth(0.2f, 0.08f, q));
                            h = Raise(h, b + (form.Height * cone * (0.94f + (0.12f * noise.Fractal(p.X / 20f, p.Y / 20f, 2)))), keepUp, b);
                            Tint(ix, iz, Basalt, Smooth(0.8f, 0.25f, q) * keepUp * 0.8f);
                            break;
                        }

                        case "peak":
                        {
                            var folded = 1f - MathF.Abs((2f * noise.Fractal((p.X / 45f) + 9f, (p.Y / 45f) + 1f, 3)) - 1f);
                            var massif = MathF.Pow(Smooth(1f, 0f, q), 1.8f) * (0.7f + (0.5f * folded));
                            h = Raise(h, b + (form.Height * massif), keepUp, b);
                            break;
                        }
                    }

                    heights[ix, iz] = h;
                }
            }
        }
    }

    /// <summary>
    /// The ground raised towards <paramref name="to"/> by as much as <paramref name="keep"/> allows (never lowered). Ground
    /// below the base <paramref name="b"/> (a river's bed, a lagoon, a hollow) gains only the shape's own rise above the
    /// base, so the skirt of a ridge or a cone, which is at the base, leaves water and hollows as they are.
    /// </summary>
    private static float Raise(float h, float to, float keep, float b)
    {
        var target = h >= b ? to : h + (to - b);
        return target > h ? h + ((target - h) * keep) : h;
    }

    private void Tint(int ix, int iz, Vector3 colour, float amount)
    {
        if (amount > tints[ix, iz].W)
        {
            tints[ix, iz] = new Vector4(colour, Math.Clamp(amount, 0f, 1f));
        }
    }

    /// <summary>
    /// How far raised landforms may rise (0 to 1) and cuts may sink at each vertex: nothing rises by a camp, an enemy, a
    /// building, a road or under the routes; nothing sinks by a camp, an enemy or a building. Huts on stilts and jetties
    /// are built at the water's edge, so a river or lagoon (the third mask) may come up to a hut's footing and round a
    /// jetty, which is fitted to the shore afterwards.
    /// </summary>
    private (float[,] Raise, float[,] Cut, float[,] WetCut) KeepClear(LevelLayout layout)
    {
        var routes = new List<Vector2[]> { layout.Route.Points.Select(p => new Vector2(p[0], p[2])).ToArray() };
        foreach (var r in new[] { layout.TruckRoute, layout.PlayerBodyRoute })
        {
            if (r is { Points.Count: > 1 })
            {
                routes.Add([.. r.Points.Select(p => new Vector2(p[0], p[2]))]);
            }
        }

        // (x, z, fully kept within, free beyond; the same for cuts, 0 where cuts may sink)
        var spots = new List<Spot>();
        var stilts = new List<(int Spot, float Footing)>();
        foreach (var flat in layout.Terrain.FlatAreas)
        {
            spots.Add(new Spot(new Vector2(flat[0], flat[1]), (flat[2] * 1.3f) + 6f, (flat[2] * 1.3f) + 30f));
        }

        foreach (var e in layout.Enemies)
        {
            spots.Add(new Spot(new Vector2(e.Position[0], e.Position[2]), 12f, 32f));
        }

        foreach (var p in layout.Props)
        {
            if (p.Kind is "rock" or "tree" or "palm")
            {
                continue;
            }

            var at = new Vector2(p.Position[0], p.Position[2]);
            spots.Add(p.Kind == "road" ? new Spot(at, 7f, 18f, 0f, 0f) : new Spot(at, 10f, 26f));
            if (p.Kind is "stiltHut" or "dock")
            {
                stilts.Add((spots.Count - 1, p.Kind == "dock" ? 0f : Footprints["stiltHut"] * p.Scale));
            }
        }

        var raise = Mask((x, z) => Kept(new Vector2(x, z), routes, spots, true));
        var cut = Mask((x, z) => Kept(new Vector2(x, z), routes, spots, false));
        if (stilts.Count == 0)
        {
            return (raise, cut, cut);
        }

        foreach (var (i, footing) in stilts)
        {
            spots[i] = footing > 0f ? spots[i] with { CutNear = footing + 2f, CutFar = footing + 9f } : spots[i] with { CutNear = 0f, CutFar = 0f };
        }

        var wetCut = Mask((x, z) => Kept(new Vector2(x, z), routes, spots, false));
        return (raise, cut, wetCut);
    }

    /// <summary>How far a raised landform (or a cut) may go at <paramref name="p"/>, 0 to 1.</summary>
    private static float Kept(Vector2 p, List<Vector2[]> routes, List<Spot> spots, bool raise)
    {
        var keep = 1f;
        if (raise)
        {
            foreach (var r in routes)
            {
                keep *= Smooth(30f, 72f, DistanceToPolyline(p, r));
            }
        }

        foreach (var spot in spots)
        {
            var (at, near, far) = raise ? (spot.At, spot.Near, spot.Far) : (spot.At, spot.CutNear, spot.CutFar);
            if (far <= 0f)
            {
                continue;
            }

            var d2 = Vector2.DistanceSquared(p, at);
            if (d2 < far * far)
            {
                keep *= Smooth(near, far, MathF.Sqrt(d2));
            }
        }

        return keep;
    }

    /// <summary>
    /// Ground kept from the landforms round a point: raised shapes rise fully only beyond <see cref="Far"/> and not at all
    /// within <see cref="Near"/>; cuts likewise with <see cref="CutNear"/> and <see cref="CutFar"/> (0: cuts sink freely).
    /// </summary>
    private readonly record struct Spot(Vector2 At, float Near, float Far, float CutNear, float CutFar)
    {
        public Spot(Vector2 at, float near, float far)
            : this(at, near, far, near, far)
        {
        }
    }

    /// <summary>Distance from <paramref name="p"/> to a line and how far along the line its nearest point lies.</summary>
    private static (float Distance, float Along) Along(Vector2 p, Vector2[] line)
    {
        var best = float.MaxValue;
        var at = 0f;
        var run = 0f;
        for (var i = 1; i < line.Length; i++)
        {
            var a = line[i - 1];
            var ab = line[i] - a;
            var length = ab.Length();
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var d = Vector2.Distance(p, a + (ab * t));
            if (d < best)
            {
                best = d;
                at = run + (t * length);
            }

            run += length;
        }

        return (best, at);
    }

    /// <summary>The corners of a line's bounding box grown by <paramref name="margin"/> (everything for an infinite margin or no line).</summary>
    private static (Vector2 Low, Vector2 High) Bounds(Vector2[] line, float margin)
    {
        if (line.Length == 0 || float.IsPositiveInfinity(margin))
        {
            return (new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));
        }

        var low = line.Aggregate(Vector2.Min) - new Vector2(margin);
        var high = line.Aggregate(Vector2.Max) + new Vector2(margin);
        return (low, high);
    }

    private static float PolylineLength(Vector2[] line)
    {
        var length = 0f;
        for (var i = 1; i < line.Length; i++)
        {
            length += Vector2.Distance(line[i - 1], line[i]);
        }

        return length;
    }
}
