using System.Numerics;
using Rotorfall.Content.levels;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The heightfield of a level made from its terrain data: a relief of hills or dunes that rises into ridges at the edges,
/// kept low under the helicopter's route, the level's own landforms laid over it (mesas, canyons, rivers, cones...),
/// levelled flat where the camps stand and level across under the roads, and kept below the gunner's sight lines.
/// </summary>
public sealed partial class Ground
{
    private readonly float[,] heights;

    /// <summary>Builds the heights of a level.</summary>
    public Ground(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var terrainSpec = layout.Terrain;
        Resolution = GridResolution(terrainSpec);
        Size = terrainSpec.Size;
        CellSize = Size / (Resolution - 1);
        Origin = new Vector3(-Size / 2f, 0f, -Size / 2f);
        heights = new float[Resolution, Resolution];
        FlatAreas = terrainSpec.FlatAreas;
        BaseHeight = terrainSpec.BaseHeight;
        var route = layout.Route.Points.Select(p => new Vector2(p[0], p[2])).ToArray();
        var noise = new ValueNoise(terrainSpec.Seed);
        PrepareFar(terrainSpec.Seed, terrainSpec.HillHeight);
        var roads = layout.Props.Where(p => p.Kind == "road").Select(p =>
        {
            var yaw = p.Yaw * MathF.PI / 180f;
            var half = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * (Models.RoadLength * 0.5f * p.Scale);
            var center = new Vector2(p.Position[0], p.Position[2]);
            return (From: center - half, To: center + half);
        }).ToArray();

        // Each seed gets its own hill size, ridge height and a tilt of the land, so levels do not look alike.
        var shape = new ValueNoise(terrainSpec.Seed * 31 + 7);
        var hillScale = 60f + (50f * shape.Fractal(0.5f, 0.5f, 1));
        var ridge = 1.2f + (1.4f * shape.Fractal(3.5f, 1.5f, 1));
        var tilt = new Vector2(shape.Fractal(7.5f, 2.5f, 1) - 0.5f, shape.Fractal(2.5f, 9.5f, 1) - 0.5f) * 0.08f;
        var wind = shape.Fractal(4.5f, 6.5f, 1) * MathF.PI * 2f;

        // The relief is smooth at the data's own grid: on a finer grid it is worked out there and filled in between, so the
        // hills keep the shape they have on the data's grid and only the landforms gain detail.
        MaskStride = (Resolution - 1) / (terrainSpec.Resolution - 1);
        var relief = Mask((x, z) =>
        {
            var h = Relief(terrainSpec, noise, x, z, hillScale, wind);
            h += (tilt.X * x) + (tilt.Y * z);

            // Ridges frame the level towards its edges.
            var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) / (Size / 2f);
            h += Smooth(0.55f, 1f, edge) * terrainSpec.HillHeight * ridge * (0.5f + (0.5f * noise.Fractal((x / 40f) + 17f, z / 40f, 2)));

            // The route's ground track stays low so the helicopter clears it, and the roads run along easier ground.
            var p = new Vector2(x, z);
            h *= 0.25f + (0.75f * Smooth(25f, 110f, DistanceToPolyline(p, route)));
            h *= 0.35f + (0.65f * Smooth(8f, 55f, DistanceToRoads(p, roads)));
            return MathF.Max(h, terrainSpec.BaseHeight - 2f);
        });
        Array.Copy(relief, heights, relief.Length);

        tints = new Vector4[Resolution, Resolution];
        if (terrainSpec.Landforms.Count > 0)
        {
            LayLandforms(layout, noise);
        }

        for (var iz = 0; iz < Resolution; iz++)
        {
            for (var ix = 0; ix < Resolution; ix++)
            {
                var x = Origin.X + (ix * CellSize);
                var z = Origin.Z + (iz * CellSize);
                var h = heights[ix, iz];
                foreach (var flat in terrainSpec.FlatAreas)
                {
                    var fd = Vector2.Distance(new Vector2(x, z), new Vector2(flat[0], flat[1]));
                    var t = Smooth(flat[2] * 0.7f, flat[2] * 1.3f, fd);
                    h = terrainSpec.BaseHeight + ((h - terrainSpec.BaseHeight) * t);
                }

                heights[ix, iz] = h;
            }
        }

        // The roads are graded on ground already below the sight lines, the buildings beside them get level footings,
        // and where a road's fill or a footing still rises into a sight line, it is trimmed to just below it.
        SightLines = FightSightLines(layout);
        ClearSightLines();
        LevelRoads(layout);
        LevelFootings(layout);
        KeepCampsLevel();
        ClearSightLines(0.4f, 1f);
        if (layout.Atmosphere is { Water: > 0f } wet)
        {
            CarveBasins(layout, noise);
            WaterLevel = BaseHeight - BasinDepth + MathF.Min(wet.Water, BasinDepth - 0.4f);
        }
    }

    /// <summary>
    /// Vertices per side for a level's terrain: twice as fine as its data asks where a landform has sheer sides (up to 513),
    /// so a cliff that crosses the grid at a slant falls over a few vertices instead of zigzagging from cell to cell.
    /// </summary>
    public static int GridResolution(TerrainSpec terrainSpec)
    {
        ArgumentNullException.ThrowIfNull(terrainSpec);
        var sheer = terrainSpec.Landforms.Any(f => LandformSpec.SheerKinds.Contains(f.Kind));
        return sheer ? Math.Min(((terrainSpec.Resolution - 1) * 2) + 1, 513) : terrainSpec.Resolution;
    }

    /// <summary>Every how many vertices the smooth masks are worked out (1, or 2 on a grid made finer than its data).</summary>
    private int MaskStride { get; set; } = 1;

    /// <summary>
    /// A smooth field over the grid from <paramref name="at"/>(x, z): worked out at every <see cref="MaskStride"/>-th vertex
    /// (the data's own grid) and filled in between, since masks that fade over tens of metres need no finer sampling.
    /// </summary>
    private float[,] Mask(Func<float, float, float> at)
    {
        var field = new float[Resolution, Resolution];
        var stride = MaskStride;
        for (var iz = 0; iz < Resolution; iz += stride)
        {
            for (var ix = 0; ix < Resolution; ix += stride)
            {
                field[ix, iz] = at(Origin.X + (ix * CellSize), Origin.Z + (iz * CellSize));
            }
        }

        if (stride == 1)
        {
            return field;
        }

        for (var iz = 0; iz < Resolution; iz++)
        {
            var z0 = Math.Min(iz / stride * stride, Resolution - 1 - stride);
            var tz = (iz - z0) / (float)stride;
            for (var ix = 0; ix < Resolution; ix++)
            {
                if (ix % stride == 0 && iz % stride == 0)
                {
                    continue;
                }

                var x0 = Math.Min(ix / stride * stride, Resolution - 1 - stride);
                var tx = (ix - x0) / (float)stride;
                var a = field[x0, z0] + ((field[x0 + stride, z0] - field[x0, z0]) * tx);
                var b = field[x0, z0 + stride] + ((field[x0 + stride, z0 + stride] - field[x0, z0 + stride]) * tx);
                field[ix, iz] = a + ((b - a) * tz);
            }
        }

        return field;
    }

    /// <summary>The heart of each camp back at the camps' height after roads and footings were laid through it.</summary>
    private void KeepCampsLevel()
    {
        foreach (var flat in FlatAreas)
        {
            var at = new Vector2(flat[0], flat[1]);
            var reach = flat[2] * 0.8f;
            var x0 = Math.Max(0, (int)MathF.Floor((at.X - reach - Origin.X) / CellSize));
            var x1 = Math.Min(Resolution - 1, (int)MathF.Ceiling((at.X + reach - Origin.X) / CellSize));
            var z0 = Math.Max(0, (int)MathF.Floor((at.Y - reach - Origin.Z) / CellSize));
            var z1 = Math.Min(Resolution - 1, (int)MathF.Ceiling((at.Y + reach - Origin.Z) / CellSize));
            for (var iz = z0; iz <= z1; iz++)
            {
                for (var ix = x0; ix <= x1; ix++)
                {
                    var d = Vector2.Distance(new Vector2(Origin.X + (ix * CellSize), Origin.Z + (iz * CellSize)), at);
                    heights[ix, iz] = BaseHeight + ((heights[ix, iz] - BaseHeight) * Smooth(flat[2] * 0.7f, reach, d));
                }
            }
        }
    }

    /// <summary>The lie of the land at (x, z) before landforms, camps and the route's trough.</summary>
    private static float Relief(TerrainSpec terrainSpec, ValueNoise noise, float x, float z, float hillScale, float wind)
    {
        var hills = terrainSpec.HillHeight;
        switch (terrainSpec.Relief)
        {
            case "dunes":
            {
                // Long crests across the wind: a gentle windward side and a steep lee, wandering and breaking up.
                var across = (x * MathF.Cos(wind)) + (z * MathF.Sin(wind));
                var warp = noise.Fractal((x / 90f) + 5f, (z / 90f) - 3f, 2) * 60f;
                var phase = (across + warp) / 38f;
                var f = phase - MathF.Floor(phase);
                var crest = f < 0.72f ? Smooth(0f, 0.72f, f) : Smooth(1f, 0.72f, f);
                var strength = 0.45f + (0.55f * noise.Fractal((x / 70f) - 9f, (z / 70f) + 4f, 2));
                return (crest * strength * hills * 0.55f) + (noise.Fractal(x / hillScale, z / hillScale, 3) * hills * 0.7f);
            }

            case "ridged":
            {
                // Sharp-crested hills: folded noise, crests where it crosses its middle.
                var n = noise.Fractal(x / (hillScale * 1.3f), z / (hillScale * 1.3f), 4);
                var fold = 1f - MathF.Abs((2f * n) - 1f);
                return ((fold * fold * 0.9f) + (0.35f * n)) * hills * 1.3f;
            }

            case "low":
                return noise.Fractal(x / hillScale, z / hillScale, 4) * hills * 0.45f;
            default:
                return noise.Fractal(x / hillScale, z / hillScale, 4) * hills * 1.4f;
        }
    }

    /// <summary>How far below the camps the beds of a wet level's ponds and channels lie.</summary>
    public const float BasinDepth = 3f;

    /// <summary>
    /// Lowers broad patches of the ground into beds for standing water, well away from the camps, the enemies and the
    /// props, so water never touches a fight: ground only ever goes down, so no sight line is blocked that was open.
    /// </summary>
    private void CarveBasins(LevelLayout layout, ValueNoise noise)
    {
        var land = layout.Terrain;
        var keep = new List<Vector3>();
        foreach (var flat in land.FlatAreas)
        {
            keep.Add(new Vector3(flat[0], flat[1], (flat[2] * 1.3f) + 10f));
        }

        foreach (var e in layout.Enemies)
        {
            keep.Add(new Vector3(e.Position[0], e.Position[2], 20f));
        }

        // Rocks, trees and jetties may stand at a pond's edge; what is fought over or built may not.
        foreach (var p in layout.Props)
        {
            if (p.Kind is not ("rock" or "tree" or "palm" or "dock"))
            {
                keep.Add(new Vector3(p.Position[0], p.Position[2], 12f));
            }
        }

        for (var iz = 0; iz < Resolution; iz++)
        {
            for (var ix = 0; ix < Resolution; ix++)
            {
                var x = Origin.X + (ix * CellSize);
                var z = Origin.Z + (iz * CellSize);
                var wet = Smooth(0.44f, 0.56f, noise.Fractal((x / 85f) + 41f, (z / 85f) - 13f, 2));
                if (wet <= 0f)
                {
                    continue;
                }

                foreach (var k in keep)
                {
                    var d = Vector2.Distance(new Vector2(x, z), new Vector2(k.X, k.Y));
                    wet *= Smooth(k.Z, k.Z + 20f, d);
                }

                // Only lowland holds water: the hills keep their shape, the flats between them sink into ponds.
                var h = heights[ix, iz];
                wet *= Smooth(land.BaseHeight + 10f, land.BaseHeight + 2f, h);
                var bed = land.BaseHeight - (BasinDepth * wet);
                heights[ix, iz] = MathF.Min(h, h + ((bed - h) * MathF.Min(1f, wet * 1.6f)));
            }
        }
    }

    /// <summary>The height of the standing water in the carved ponds and channels (null on a dry level).</summary>
    public float? WaterLevel { get; }

    /// <summary>Vertices per side.</summary>
    public int Resolution { get; }

    /// <summary>Side length.</summary>
    public float Size { get; }

    /// <summary>Distance between vertices.</summary>
    public float CellSize { get; }

    /// <summary>World position of the first vertex.</summary>
    public Vector3 Origin { get; }

    /// <summary>
    /// The lines from the gunner at each halt to each enemy within reach (the eye, then the enemy's chest): the ground is kept
    /// below them and no tall plant stands in them.
    /// </summary>
    public IReadOnlyList<(Vector3 Eye, Vector3 Target)> SightLines { get; }

    /// <summary>Camps: (x, z, radius).</summary>
    public IReadOnlyList<float[]> FlatAreas { get; }

    /// <summary>Height of the camps.</summary>
    public float BaseHeight { get; }

    /// <summary>The height grid [x, z].</summary>
    public float[,] Heights => heights;

    /// <summary>Ground height at a world (x, z), bilinear between vertices (clamped at the edges).</summary>
    public float HeightAt(float x, float z) => Bilinear(heights, CellSize, x - Origin.X, z - Origin.Z);

    /// <summary>
    /// A height grid [x, z] with <paramref name="cell"/> metres between vertices, read bilinearly at (x, z) metres from its
    /// first vertex; outside the grid it holds the edge's heights.
    /// </summary>
    private static float Bilinear(float[,] h, float cell, float x, float z)
    {
        var lastX = h.GetLength(0) - 1;
        var lastZ = h.GetLength(1) - 1;
        var fx = Math.Clamp(x / cell, 0f, lastX);
        var fz = Math.Clamp(z / cell, 0f, lastZ);
        var ix = Math.Min((int)fx, lastX - 1);
        var iz = Math.Min((int)fz, lastZ - 1);
        var tx = fx - ix;
        var tz = fz - iz;
        var a = h[ix, iz] + ((h[ix + 1, iz] - h[ix, iz]) * tx);
        var b = h[ix, iz + 1] + ((h[ix + 1, iz + 1] - h[ix, iz + 1]) * tx);
        return a + ((b - a) * tz);
    }

    /// <summary>The terrain mesh with colours by height, slope and camps, darker in hollows and creases.</summary>
    public Mesh BuildMesh(Theme theme)
    {
        var mesh = MaskStride == 1 ? Mesh.Terrain(heights, CellSize) : FineMesh();
        var normals = mesh.Normals;
        var steepness = new float[Resolution, Resolution];
        var leaned = new Vector3[normals.Length];
        var kinks = new float[normals.Length];
        for (var z = 0; z < Resolution; z++)
        {
            for (var x = 0; x < Resolution; x++)
            {
                var i = (z * Resolution) + x;
                (leaned[i], kinks[i]) = CliffNormal(x, z, normals[i]);
            }
        }

        for (var z = 0; z < Resolution; z++)
        {
            for (var x = 0; x < Resolution; x++)
            {
                var i = (z * Resolution) + x;
                normals[i] = CellSize > 3f ? leaned[i] : Spread(leaned, kinks, x, z);
                steepness[x, z] = Smooth(0.25f, 0.55f, 1f - Math.Clamp(normals[i].Y, 0f, 1f));
            }
        }

        // On the finer grid the sky each vertex sees is worked out at the data's grid (the same reach in metres) and
        // filled in between, and rock colour spreads from the cliffs over two cells.
        var occlusion = MaskStride == 1 ? null : Mask((wx, wz) => Occlusion(heights, CellSize, IndexOf(wx - Origin.X), IndexOf(wz - Origin.Z), MaskStride));
        var rockiness = MaskStride == 1 ? steepness : Rockiness(steepness);
        var colors = new Color[normals.Length];
        for (var z = 0; z < Resolution; z++)
        {
            for (var x = 0; x < Resolution; x++)
            {
                var i = (z * Resolution) + x;
                var c = ColourOf(theme, heights[x, z], normals[i], rockiness[x, z], x, z);
                var ao = occlusion?[x, z] ?? Occlusion(heights, CellSize, x, z);
                var tint = tints[x, z];
                if (tint.W > 0f)
                {
                    c = Color.Lerp(c, new Color(tint.X, tint.Y, tint.Z, c.A), tint.W);
                }

                colors[i] = new Color(c.R * ao, c.G * ao, c.B * ao, c.A);
            }
        }

        mesh.Normals = normals;
        mesh.Colors = colors;
        return mesh;
    }

    /// <summary>
    /// How much each vertex is coloured as rock: its own steepness, or a share of the steepest ground within one cell
    /// (0.7) and two cells (0.35), so the rock of a cliff fades out over its rim and foot instead of ending along the
    /// grid's zigzag.
    /// </summary>
    private float[,] Rockiness(float[,] steepness)
    {
        var near = MaxAround(steepness, 1);
        var far = MaxAround(steepness, 2);
        var rock = new float[Resolution, Resolution];
        for (var z = 0; z < Resolution; z++)
        {
            for (var x = 0; x < Resolution; x++)
            {
                rock[x, z] = MathF.Max(steepness[x, z], MathF.Max(0.7f * near[x, z], 0.35f * far[x, z]));
            }
        }

        return rock;
    }

    /// <summary>The largest value within <paramref name="reach"/> vertices along both axes (a square), by rows then columns.</summary>
    private float[,] MaxAround(float[,] values, int reach)
    {
        var rows = new float[Resolution, Resolution];
        var both = new float[Resolution, Resolution];
        for (var z = 0; z < Resolution; z++)
        {
            for (var x = 0; x < Resolution; x++)
            {
                var most = 0f;
                for (var k = Math.Max(0, x - reach); k <= Math.Min(Resolution - 1, x + reach); k++)
                {
                    most = MathF.Max(most, values[k, z]);
                }

                rows[x, z] = most;
            }
        }

        for (var z = 0; z < Resolution; z++)
        {
            for (var x = 0; x < Resolution; x++)
            {
                var most = 0f;
                for (var k = Math.Max(0, z - reach); k <= Math.Min(Resolution - 1, z + reach); k++)
                {
                    most = MathF.Max(most, rows[x, k]);
                }

                both[x, z] = most;
            }
        }

        return both;
    }

    private int IndexOf(float offset) => Math.Clamp((int)MathF.Round(offset / CellSize), 0, Resolution - 1);

    /// <summary>
    /// The normal a vertex is lit and coloured by. On smooth ground it is the usual one from its neighbours; at a cliff's
    /// rim or foot, where a triangle it belongs to is far steeper than its own normal says, it leans to that cliff, so the
    /// whole face is lit and coloured as one rock wall and the change to the flat falls on the flat side, seen edge-on,
    /// instead of showing as teeth down the face where the rim crosses the grid at a slant.
    /// </summary>
    private (Vector3 Normal, float Kink) CliffNormal(int x, int z, Vector3 smooth)
    {
        // Ground no steeper than 0.3 anywhere around has no cliff to lean to.
        var h = heights[x, z];
        var rise = 0f;
        foreach (var (dx, dz) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, -1)])
        {
            var nx = Math.Clamp(x + dx, 0, Resolution - 1);
            var nz = Math.Clamp(z + dz, 0, Resolution - 1);
            rise = MathF.Max(rise, MathF.Abs(heights[nx, nz] - h));
        }

        if (rise < 0.3f * CellSize)
        {
            return (smooth, 0f);
        }

        var cliff = Vector3.Zero;
        var kink = 0f;
        for (var qz = z - 1; qz <= z; qz++)
        {
            for (var qx = x - 1; qx <= x; qx++)
            {
                if (qx < 0 || qz < 0 || qx + 1 >= Resolution || qz + 1 >= Resolution)
                {
                    continue;
                }

                // The two triangles of the cell, as the mesh and the collider split it: corner, +x, +x+z and corner,
                // +x+z, +z, or across the other diagonal corner, +x, +z and +x, +x+z, +z.
                var across = TerrainCollider.SplitsAcross(heights[qx, qz], heights[qx + 1, qz], heights[qx, qz + 1], heights[qx + 1, qz + 1]);
                foreach (var second in (ReadOnlySpan<bool>)[false, true])
                {
                    var (ax, az) = across && second ? (qx + 1, qz) : (qx, qz);
                    var (bx, bz) = second ? (qx + 1, qz + 1) : (qx + 1, qz);
                    var (cx, cz) = across ? (qx, qz + 1) : (second ? (qx, qz + 1) : (qx + 1, qz + 1));
                    if (!((ax == x && az == z) || (bx == x && bz == z) || (cx == x && cz == z)))
                    {
                        continue;
                    }

                    var p0 = new Vector3(ax * CellSize, heights[ax, az], az * CellSize);
                    var face = Vector3.Cross(new Vector3(cx * CellSize, heights[cx, cz], cz * CellSize) - p0, new Vector3(bx * CellSize, heights[bx, bz], bz * CellSize) - p0);
                    face = Vector3.Normalize(face.Y < 0f ? -face : face);
                    var weight = Smooth(0.08f, 0.3f, smooth.Y - face.Y);
                    cliff += face * weight;
                    kink = MathF.Max(kink, weight);
                }
            }
        }

        return kink <= 0f ? (smooth, 0f) : (Vector3.Normalize(Vector3.Lerp(smooth, Vector3.Normalize(cliff), kink)), kink);
    }

    /// <summary>
    /// On the finer grid, a vertex beside a cliff's rim or foot takes a share of its leaning neighbours' normals, so the
    /// turn from flat to face is spread over two cells and its zigzag along the grid fades.
    /// </summary>
    private Vector3 Spread(Vector3[] leaned, float[] kinks, int x, int z)
    {
        var i = (z * Resolution) + x;
        var own = leaned[i];
        var sum = Vector3.Zero;
        var most = 0f;
        foreach (var (dx, dz) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, -1), (1, -1), (-1, 1)])
        {
            var nx = x + dx;
            var nz = z + dz;
            if (nx < 0 || nz < 0 || nx >= Resolution || nz >= Resolution)
            {
                continue;
            }

            var j = (nz * Resolution) + nx;
            if (kinks[j] > kinks[i])
            {
                sum += leaned[j] * kinks[j];
                most = MathF.Max(most, kinks[j] - kinks[i]);
            }
        }

        return most <= 0f ? own : Vector3.Normalize(Vector3.Lerp(own, Vector3.Normalize(sum), 0.45f * most));
    }

    /// <summary>
    /// How much sky a ground vertex sees (1 open, down to 0.72 in a narrow hollow): the ground rising around it in eight
    /// directions at two distances, each rise weighed by how steeply it climbs.
    /// </summary>
    public static float Occlusion(float[,] heights, float cellSize, int x, int z, int step = 1)
    {
        ArgumentNullException.ThrowIfNull(heights);
        ReadOnlySpan<(int X, int Z)> directions = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1)];
        var sizeX = heights.GetLength(0);
        var sizeZ = heights.GetLength(1);
        var h = heights[x, z];
        var blocked = 0f;
        foreach (var (dx, dz) in directions)
        {
            var worst = 0f;
            foreach (var reach in (ReadOnlySpan<int>)[2, 5])
            {
                var sx = Math.Clamp(x + (dx * reach * step), 0, sizeX - 1);
                var sz = Math.Clamp(z + (dz * reach * step), 0, sizeZ - 1);
                var distance = reach * step * cellSize * ((dx != 0 && dz != 0) ? 1.41421f : 1f);
                worst = MathF.Max(worst, (heights[sx, sz] - h) / distance);
            }

            // The rise as the sine of its elevation angle: a steep wall hides its share of the sky.
            blocked += worst / MathF.Sqrt(1f + (worst * worst));
        }

        return 1f - (0.28f * Math.Clamp(blocked / 8f * 1.2f, 0f, 1f));
    }

    private Color ColourOf(Theme theme, float height, Vector3 normal, float steep, int x, int z)
    {
        var t = Math.Clamp((height - BaseHeight) / 30f, 0f, 1f);
        var c = Color.Lerp(theme.Low, theme.High, t);
        c = Color.Lerp(c, theme.Steep, steep);
        if (steep > 0f)
        {
            // Cliffs show their layers: bands of lighter and darker rock by height, each only where the face has vertices
            // close enough in height to draw it (on a sheer face a cell spans many metres, and bands sampled that
            // sparsely would come out as random stripes), and patches of rock along the face.
            var rise = MathF.Sqrt(MathF.Max(0f, 1f - (normal.Y * normal.Y))) / MathF.Max(normal.Y, 0.05f) * CellSize;
            var band = 1f + (0.1f * MathF.Sin(height * 1.9f) * Smooth(1.6f, 0.8f, rise))
                + (0.06f * MathF.Sin((height * 0.55f) + 1.3f) * Smooth(5f, 2.5f, rise))
                - 0.05f + (0.1f * Patch(x, z));
            c = Color.Lerp(c, new Color(c.R * band, c.G * band, c.B * band, c.A), steep);
        }

        if (MathF.Abs(height - BaseHeight) < 0.05f)
        {
            c = Color.Lerp(c, theme.Flat, 0.6f);
        }

        return c;
    }

    /// <summary>A slow 0-1 variation over the ground (patches some 20 m across), the same for every level.</summary>
    private float Patch(int x, int z)
    {
        var px = (Origin.X + (x * CellSize)) / 21f;
        var pz = (Origin.Z + (z * CellSize)) / 17f;
        return 0.5f + (0.25f * MathF.Sin(px + (1.7f * MathF.Sin(pz * 0.8f)))) + (0.25f * MathF.Sin((pz * 1.3f) - (0.9f * MathF.Cos(px * 0.7f))));
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static float DistanceToRoads(Vector2 p, (Vector2 From, Vector2 To)[] roads)
    {
        var best = float.MaxValue;
        foreach (var (a, b) in roads)
        {
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + (ab * t)));
        }

        return MathF.Sqrt(best);
    }

    private static float DistanceToPolyline(Vector2 p, Vector2[] line)
    {
        var best = float.MaxValue;
        for (var i = 1; i < line.Length; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }

    /// <summary>Smooth value noise with octaves, deterministic per seed.</summary>
    private sealed class ValueNoise(int seed)
    {
        public float Fractal(float x, float z, int octaves)
        {
            var sum = 0f;
            var amplitude = 0.5f;
            var frequency = 1f;
            for (var i = 0; i < octaves; i++)
            {
                sum += amplitude * Sample(x * frequency, z * frequency);
                amplitude *= 0.5f;
                frequency *= 2.03f;
            }

            return sum;
        }

        private float Sample(float x, float z)
        {
            var ix = (int)MathF.Floor(x);
            var iz = (int)MathF.Floor(z);
            var tx = x - ix;
            var tz = z - iz;
            tx = tx * tx * (3f - (2f * tx));
            tz = tz * tz * (3f - (2f * tz));
            var a = Hash(ix, iz);
            var b = Hash(ix + 1, iz);
            var c = Hash(ix, iz + 1);
            var d = Hash(ix + 1, iz + 1);
            return a + ((b - a) * tx) + ((c - a) * tz) + ((a - b - c + d) * tx * tz);
        }

        private float Hash(int x, int z)
        {
            unchecked
            {
                var h = (uint)(x * 374761393) + (uint)(z * 668265263) + (uint)(seed * 1442695041);
                h = (h ^ (h >> 13)) * 1274126177u;
                h ^= h >> 16;
                return (h & 0xFFFFFF) / (float)0xFFFFFF;
            }
        }
    }
}
