using System.Numerics;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The land beyond the playing field: a coarse ring of ground that carries on from the field's edge into rolling country
/// and, further out, a line of hills for the horizon, so no view from the route or a halt ever shows where the world ends.
/// It is looks only: nothing is placed on it and shots pass over it as they did over the open edge.
/// </summary>
public sealed partial class Ground
{
    /// <summary>How far the land beyond reaches past the field's edge, in metres; well past the fog's end from anywhere on the field.</summary>
    public const float FarReach = 768f;

    /// <summary>The wanted size of a cell of the land beyond, in metres (the field's size is split into whole cells of about this).</summary>
    public const float FarCellSize = 16f;

    /// <summary>
    /// The far ground's mesh in the terrain's local frame (the field's corner at the origin): its grid lines run along the
    /// field's edges, its vertices on the edges take the field's own edge heights, normals and colours (from
    /// <paramref name="field"/>, the field's mesh), and it has a square hole where the field lies.
    /// </summary>
    public Mesh BuildFarMesh(Theme theme, Mesh field)
    {
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(field);
        var heightsFar = FarHeights(out var cell, out var inner, out var count);
        var mesh = Mesh.Terrain(heightsFar, cell);
        var normals = mesh.Normals;
        var colors = new Color[normals.Length];
        var fieldNormals = field.Normals;
        var fieldColors = field.Colors;
        var step = (int)MathF.Round(cell / CellSize);
        var half = Size / 2f;
        var start = -half - (inner.From * cell);
        for (var iz = 0; iz < count; iz++)
        {
            for (var ix = 0; ix < count; ix++)
            {
                var i = (iz * count) + ix;
                if (IsInside(ix, iz, inner))
                {
                    normals[i] = Vector3.UnitY;
                    colors[i] = theme.Low;
                    continue;
                }

                // Next to the field the ground takes the look of the field's nearest edge vertex, so the seam does not
                // show; further out it fades to the theme's plain colours by height and slope.
                var own = FarNormal(heightsFar, cell, ix, iz, inner, count);
                var h = heightsFar[ix, iz];
                var t = Math.Clamp((h - BaseHeight) / 30f, 0f, 1f);
                var c = Color.Lerp(theme.Low, theme.High, t);
                c = Color.Lerp(c, theme.Steep, Smooth(0.2f, 0.5f, 1f - own.Y) * 0.8f);
                var ex = Math.Clamp((Math.Clamp(ix, inner.From, inner.To) - inner.From) * step, 0, Resolution - 1);
                var ez = Math.Clamp((Math.Clamp(iz, inner.From, inner.To) - inner.From) * step, 0, Resolution - 1);
                var e = (ez * Resolution) + ex;
                var x = start + (ix * cell);
                var z = start + (iz * cell);
                var dx = MathF.Max(MathF.Abs(x) - half, 0f);
                var dz = MathF.Max(MathF.Abs(z) - half, 0f);
                var near = 1f - Smooth(0f, 180f, MathF.Sqrt((dx * dx) + (dz * dz)));
                if (fieldColors is not null && e < fieldColors.Length)
                {
                    c = Color.Lerp(c, fieldColors[e], near);
                }

                normals[i] = e < fieldNormals.Length && near >= 1f ? fieldNormals[e] : own;
                colors[i] = c;
            }
        }

        // The field's own square is left open: no cell of the far ground is drawn under it.
        var indices = mesh.Indices;
        var kept = new List<int>(indices.Length);
        for (var k = 0; k < indices.Length; k += 3)
        {
            if (!OverField(indices[k], indices[k + 1], indices[k + 2]))
            {
                kept.Add(indices[k]);
                kept.Add(indices[k + 1]);
                kept.Add(indices[k + 2]);
            }
        }

        // A skirt closes the seam wherever the field's finer edge and the far ground's straight run between its coarse
        // vertices part, so no sliver of sky shows through between them.
        var vertices = new List<Vector3>(mesh.Vertices);
        var allNormals = new List<Vector3>(normals);
        var allColors = new List<Color>(colors);
        var offset = -FarOffset;
        for (var side = 0; side < 4; side++)
        {
            for (var k = 0; k < Resolution - 1; k++)
            {
                AddSkirt(side, k);
            }
        }

        mesh.Vertices = [.. vertices];
        mesh.Normals = [.. allNormals];
        mesh.Colors = [.. allColors];
        mesh.Indices = [.. kept];
        return mesh;

        (int X, int Z) EdgeVertex(int side, int k) => side switch
        {
            0 => (k, 0),
            1 => (Resolution - 1, k),
            2 => (Resolution - 1 - k, Resolution - 1),
            _ => (0, Resolution - 1 - k),
        };

        void AddSkirt(int side, int k)
        {
            var a = EdgeVertex(side, k);
            var b = EdgeVertex(side, k + 1);
            var topA = new Vector3(a.X * CellSize, heights[a.X, a.Z], a.Z * CellSize);
            var topB = new Vector3(b.X * CellSize, heights[b.X, b.Z], b.Z * CellSize);
            var farA = Bilinear(heightsFar, cell, topA.X + offset.X, topA.Z + offset.Z);
            var farB = Bilinear(heightsFar, cell, topB.X + offset.X, topB.Z + offset.Z);
            if (MathF.Abs(topA.Y - farA) < 0.02f && MathF.Abs(topB.Y - farB) < 0.02f)
            {
                return;
            }

            var first = vertices.Count;
            foreach (var (at, depth, e) in (ReadOnlySpan<(Vector3, float, int)>)[
                (topA, MathF.Max(farA, topA.Y), (a.Z * Resolution) + a.X),
                (topB, MathF.Max(farB, topB.Y), (b.Z * Resolution) + b.X),
                (topA, MathF.Min(farA, topA.Y) - 0.5f, (a.Z * Resolution) + a.X),
                (topB, MathF.Min(farB, topB.Y) - 0.5f, (b.Z * Resolution) + b.X)])
            {
                vertices.Add(new Vector3(at.X, depth, at.Z) + offset);
                allNormals.Add(fieldNormals[e]);
                allColors.Add(fieldColors is not null ? fieldColors[e] : theme.Low);
            }

            // Both faces, since the seam is seen from the field and from beyond it.
            kept.AddRange([first, first + 1, first + 2, first + 1, first + 3, first + 2]);
            kept.AddRange([first, first + 2, first + 1, first + 1, first + 2, first + 3]);
        }

        bool OverField(int a, int b, int c)
        {
            var cx = ((a % count) + (b % count) + (c % count)) / 3f;
            var cz = ((a / count) + (b / count) + (c / count)) / 3f;
            return cx > inner.From && cx < inner.To && cz > inner.From && cz < inner.To;
        }
    }

    /// <summary>Where the far mesh's corner lies relative to the field's corner (the terrain's local origin).</summary>
    public Vector3 FarOffset
    {
        get
        {
            var cells = FarCells(out var cell);
            return new Vector3(-cells.Outer * cell, 0f, -cells.Outer * cell);
        }
    }

    /// <summary>The height of the far ground at a world (x, z) outside the field; the field's own height inside it.</summary>
    public float FarHeightAt(float x, float z)
    {
        var half = Size / 2f;
        var dx = MathF.Max(MathF.Abs(x) - half, 0f);
        var dz = MathF.Max(MathF.Abs(z) - half, 0f);
        var beyond = MathF.Sqrt((dx * dx) + (dz * dz));
        var edge = HeightAt(Math.Clamp(x, -half, half), Math.Clamp(z, -half, half));
        if (beyond <= 0f)
        {
            return edge;
        }

        // Rolling country a little lower than the field's framing ridges, with the edge's height carried out and faded,
        // and a broken line of higher hills far out that closes the horizon through the haze.
        var hills = BaseHeight + (farNoise.Fractal(x / 150f, z / 150f, 3) * MathF.Max(10f, farHillHeight) * 1.6f);
        var rise = Smooth(220f, 620f, beyond) * MathF.Max(14f, farHillHeight) * (1.5f + (2.5f * farNoise.Fractal((x / 320f) + 41f, (z / 320f) - 13f, 2)));
        var t = Smooth(0f, 160f, beyond);
        return edge + ((hills + rise - edge) * t);
    }

    private ValueNoise farNoise = new(0);
    private float farHillHeight;

    /// <summary>Sets the noise and hill height the land beyond follows: the level's seed and hill height.</summary>
    private void PrepareFar(int seed, float hillHeight)
    {
        farNoise = new ValueNoise((seed * 97) + 13);
        farHillHeight = hillHeight;
    }

    private (int Inner, int Outer) FarCells(out float cell)
    {
        var inner = Math.Max(1, (int)MathF.Round(Size / FarCellSize));
        cell = Size / inner;
        var outer = (int)MathF.Ceiling(FarReach / cell);
        return (inner, outer);
    }

    private float[,] FarHeights(out float cell, out (int From, int To) inner, out int count)
    {
        var cells = FarCells(out cell);
        count = cells.Inner + (2 * cells.Outer) + 1;
        inner = (cells.Outer, cells.Outer + cells.Inner);
        var result = new float[count, count];
        var start = -(Size / 2f) - (cells.Outer * cell);
        for (var iz = 0; iz < count; iz++)
        {
            for (var ix = 0; ix < count; ix++)
            {
                result[ix, iz] = FarHeightAt(start + (ix * cell), start + (iz * cell));
            }
        }

        return result;
    }

    /// <summary>True for a vertex strictly inside the field, where the far ground has no cells.</summary>
    private static bool IsInside(int ix, int iz, (int From, int To) inner) =>
        ix > inner.From && ix < inner.To && iz > inner.From && iz < inner.To;

    /// <summary>A vertex normal from its neighbours outside the field only, so the hidden ring does not tilt the edge.</summary>
    private static Vector3 FarNormal(float[,] h, float cell, int ix, int iz, (int From, int To) inner, int count)
    {
        float Neighbour(int x, int z) =>
            x < 0 || z < 0 || x >= count || z >= count || IsInside(x, z, inner) ? h[ix, iz] : h[x, z];

        var left = Neighbour(ix - 1, iz);
        var right = Neighbour(ix + 1, iz);
        var down = Neighbour(ix, iz - 1);
        var up = Neighbour(ix, iz + 1);
        return Vector3.Normalize(new Vector3(-(right - left) / (2f * cell), 1f, -(up - down) / (2f * cell)));
    }
}
