/*
 * Turns a few dimensions or a grid of heights into ready-made triangle meshes. Every shape follows
 * the same path: create a builder, add vertices, connect them by index into triangles, then copy
 * the lists into a new mesh. Vertices must go in before the triangles that use them, because the
 * builder reads their positions to orient or drop each triangle. The cylinder and capsule are
 * assembled from shared tube, cap and hemisphere helpers that append to one builder. Segment, ring
 * and subdivision counts are divisors and are not checked here; the factories on Mesh clamp them
 * first.
 */
using System.Numerics;

namespace Rotorfall.Engine.Rendering;

/// <summary>The primitive generators behind the <see cref="Mesh"/> factories.</summary>
internal static class MeshShapes
{
    /// <summary>Collects vertices and triangles; each triangle is wound so that its front faces the given outward direction.</summary>
    private sealed class Builder(string name)
    {
        public readonly List<Vector3> Vertices = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<int> Indices = [];

        /// <summary>
        /// Appends to both lists together, so there is one normal per vertex as Mesh.Validate
        /// demands, and returns the index that triangles refer to.
        /// </summary>
        public int Add(Vector3 position, Vector3 normal)
        {
            Vertices.Add(position);
            Normals.Add(normal);
            return Vertices.Count - 1;
        }

        /// <summary>
        /// Callers may list the corners in either order, since outward alone decides the winding;
        /// it needs only a rough direction, not unit length.
        /// </summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            // The cross product's length is twice the area, so this drops triangles under about
            // 5e-8 in area, such as those with two corners at a sphere's pole. The limit is
            // absolute: a right triangle with legs of 0.0003 goes too. The vertices stay in the
            // list.
            if (n.LengthSquared() < 1e-14f)
            {
                return;
            }

            // A negative dot means the front would face inward; swapping two corners reverses the
            // cross product.
            if (Vector3.Dot(n, outward) < 0f)
            {
                (b, c) = (c, b);
            }

            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }

        /// <summary>
        /// The spreads copy the lists, so the mesh owns its arrays, but colors is handed over as is
        /// and needs one entry per vertex.
        /// </summary>
        public Mesh Build(Color[]? colors = null) => new(name)
        {
            Vertices = [.. Vertices],
            Normals = [.. Normals],
            Colors = colors,
            Indices = [.. Indices],
        };
    }

    /// <summary>
    /// Takes half sizes. Each face gets its own four vertices, 24 in all, so normals are not shared
    /// across edges and the faces shade flat.
    /// </summary>
    public static Mesh Box(Vector3 half)
    {
        var b = new Builder("Box");
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // For the ±Y faces u switches to X, because a u parallel to n would make this product
            // zero and collapse the face.
            var v = Vector3.Cross(n, u);
            // Componentwise product: with half (0.5, 1, 2) and n = +X the centre is (0.5, 0, 0),
            // du is (0, 1, 0) and dv is (0, 0, 2).
            var center = n * half;
            var du = u * half;
            var dv = v * half;
            var i0 = b.Add(center - du - dv, n);
            var i1 = b.Add(center + du - dv, n);
            var i2 = b.Add(center + du + dv, n);
            var i3 = b.Add(center - du + dv, n);
            b.Triangle(i0, i1, i2, n);
            b.Triangle(i0, i2, i3, n);
        }

        return b.Build();
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new Builder("Sphere");
        // Rows run from the top pole (phi 0) to the bottom one (phi π). Each row repeats its first
        // position at s = segments, so 16 segments and 10 rings give 11 × 17 = 187 vertices.
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * radius, n);
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * stride) + s;
                var c = a + stride;
                var outward = b.Normals[a] + b.Normals[a + 1] + b.Normals[c] + b.Normals[c + 1];
                // In the top row a and a + 1 coincide, so this triangle is dropped; in the bottom
                // row the second one is. Each pole thus ends in a single fan.
                b.Triangle(a, a + 1, c + 1, outward);
                b.Triangle(a, c + 1, c, outward);
            }
        }

        return b.Build();
    }

    /// <summary>
    /// Tube and caps add separate rim vertices, which keeps the edge between side and cap sharp.
    /// </summary>
    public static Mesh Cylinder(float radius, float halfHeight, int segments)
    {
        var b = new Builder("Cylinder");
        AddTube(b, radius, -halfHeight, halfHeight, segments);
        AddCap(b, radius, halfHeight, segments, 1f);
        AddCap(b, radius, -halfHeight, segments, -1f);
        return b.Build();
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new Builder("Capsule");
        // The height includes both domes: height 2 and radius 0.5 leave 0.5 on each side of the
        // centre. A height of at most twice the radius gives 0, and the result is a plain sphere.
        var halfStraight = MathF.Max(0f, (height * 0.5f) - radius);
        AddTube(b, radius, -halfStraight, halfStraight, segments);
        AddHemisphere(b, radius, halfStraight, segments, capRings, 1f);
        AddHemisphere(b, radius, -halfStraight, segments, capRings, -1f);
        return b.Build();
    }

    public static Mesh Plane(float width, float depth, int subdivisions)
    {
        var b = new Builder("Plane");
        for (var z = 0; z <= subdivisions; z++)
        {
            for (var x = 0; x <= subdivisions; x++)
            {
                // The cast prevents integer division. Width 10 with 2 subdivisions puts columns at
                // -5, 0 and 5.
                var p = new Vector3(((x / (float)subdivisions) - 0.5f) * width, 0f, ((z / (float)subdivisions) - 0.5f) * depth);
                b.Add(p, Vector3.UnitY);
            }
        }

        GridTriangles(b, subdivisions + 1, subdivisions + 1);
        return b.Build();
    }

    public static Mesh Terrain(float[,] heights, float cellSize, Func<float, Vector3, Color>? colorOf)
    {
        ArgumentNullException.ThrowIfNull(heights);
        var sizeX = heights.GetLength(0);
        var sizeZ = heights.GetLength(1);
        // With fewer than two samples on an axis there would be no cell to draw and the normal's
        // span below would be zero.
        if (sizeX < 2 || sizeZ < 2)
        {
            throw new ArgumentException("a terrain needs at least 2×2 heights", nameof(heights));
        }

        var b = new Builder("Terrain");
        for (var z = 0; z < sizeZ; z++)
        {
            for (var x = 0; x < sizeX; x++)
            {
                // Central differences give smooth normals that match neighbouring chunks.
                var hl = heights[Math.Max(0, x - 1), z];
                var hr = heights[Math.Min(sizeX - 1, x + 1), z];
                var hd = heights[x, Math.Max(0, z - 1)];
                var hu = heights[x, Math.Min(sizeZ - 1, z + 1)];
                // The clamped neighbours are two cells apart inside the grid but one at a border,
                // so the divisor has to follow. Heights 0 and 4 around an inner point with cell
                // size 2 give a slope of 4 / 4 = 1.
                var spanX = (Math.Min(sizeX - 1, x + 1) - Math.Max(0, x - 1)) * cellSize;
                var spanZ = (Math.Min(sizeZ - 1, z + 1) - Math.Max(0, z - 1)) * cellSize;
                var n = Vector3.Normalize(new Vector3(-(hr - hl) / spanX, 1f, -(hu - hd) / spanZ));
                b.Add(new Vector3(x * cellSize, heights[x, z], z * cellSize), n);
            }
        }

        // Each cell splits along the diagonal the terrain collider uses, so what is drawn is what is hit.
        for (var z = 0; z + 1 < sizeZ; z++)
        {
            for (var x = 0; x + 1 < sizeX; x++)
            {
                // Vertices were added with x running fastest, so the next row in z starts sizeX
                // later; swapping the loops above would break this.
                var a = (z * sizeX) + x;
                var c = a + sizeX;
                // True cuts the cell from (x + 1, z) to (x, z + 1), false from (x, z) to (x + 1, z
                // + 1).
                if (Physics.TerrainCollider.SplitsAcross(heights[x, z], heights[x + 1, z], heights[x, z + 1], heights[x + 1, z + 1]))
                {
                    b.Triangle(a, a + 1, c, Vector3.UnitY);
                    b.Triangle(a + 1, c + 1, c, Vector3.UnitY);
                }
                else
                {
                    b.Triangle(a, a + 1, c + 1, Vector3.UnitY);
                    b.Triangle(a, c + 1, c, Vector3.UnitY);
                }
            }
        }

        // Stays null without a callback, which Mesh treats as white.
        Color[]? colors = null;
        if (colorOf is not null)
        {
            colors = new Color[b.Vertices.Count];
            for (var i = 0; i < colors.Length; i++)
            {
                colors[i] = colorOf(b.Vertices[i].Y, b.Normals[i]);
            }
        }

        return b.Build(colors);
    }

    /// <summary>
    /// Columns and rows count vertices, not cells. Indices start at 0, so the grid must be the
    /// first thing in the builder. With 3 columns, cell (1, 1) has a = 4 and c = 7, giving 4, 5, 8
    /// and 4, 8, 7.
    /// </summary>
    private static void GridTriangles(Builder b, int columns, int rows)
    {
        for (var z = 0; z + 1 < rows; z++)
        {
            for (var x = 0; x + 1 < columns; x++)
            {
                var a = (z * columns) + x;
                var c = a + columns;
                b.Triangle(a, a + 1, c + 1, Vector3.UnitY);
                b.Triangle(a, c + 1, c, Vector3.UnitY);
            }
        }
    }

    private static void AddTube(Builder b, float radius, float bottom, float top, int segments)
    {
        // A capsule without a straight part arrives here with top equal to bottom and needs no
        // tube.
        if (top <= bottom)
        {
            return;
        }

        var first = b.Vertices.Count;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            b.Add((n * radius) + new Vector3(0f, bottom, 0f), n);
            b.Add((n * radius) + new Vector3(0f, top, 0f), n);
        }

        for (var s = 0; s < segments; s++)
        {
            // Vertices come in bottom and top pairs, so a and a + 1 are one vertical edge and a +
            // 2 and a + 3 the next.
            var a = first + (s * 2);
            var outward = b.Normals[a] + b.Normals[a + 2];
            b.Triangle(a, a + 1, a + 3, outward);
            b.Triangle(a, a + 3, a + 2, outward);
        }
    }

    /// <summary>
    /// Builds a fan around a centre vertex; side is 1 or -1 and sets the normal, which in turn sets
    /// the winding.
    /// </summary>
    private static void AddCap(Builder b, float radius, float y, int segments, float side)
    {
        var n = new Vector3(0f, side, 0f);
        var center = b.Add(new Vector3(0f, y, 0f), n);
        var first = b.Vertices.Count;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            b.Add(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), n);
        }

        for (var s = 0; s < segments; s++)
        {
            b.Triangle(center, first + s, first + s + 1, n);
        }
    }

    private static void AddHemisphere(Builder b, float radius, float centerY, int segments, int rings, float side)
    {
        var first = b.Vertices.Count;
        for (var r = 0; r <= rings; r++)
        {
            // From the equator (r = 0) to the pole (r = rings).
            var phi = MathF.PI * 0.5f * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                // At the equator this equals the tube's normal, so the shading runs smoothly from
                // side to dome. A side of -1 mirrors the dome downward, and Triangle corrects the
                // winding that this reverses.
                var n = new Vector3(MathF.Cos(phi) * MathF.Cos(theta), MathF.Sin(phi) * side, MathF.Cos(phi) * MathF.Sin(theta));
                b.Add((n * radius) + new Vector3(0f, centerY, 0f), n);
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // The offset by first skips vertices that earlier pieces put in the same builder.
                var a = first + (r * stride) + s;
                var c = a + stride;
                var outward = b.Normals[a] + b.Normals[a + 1] + b.Normals[c] + b.Normals[c + 1];
                b.Triangle(a, a + 1, c + 1, outward);
                // In the last row c and c + 1 meet at the pole, so this triangle is dropped.
                b.Triangle(a, c + 1, c, outward);
            }
        }
    }
}
