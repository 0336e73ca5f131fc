using System.Numerics;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>The triangles of a ground built on a grid finer than its data.</summary>
public sealed partial class Ground
{
    /// <summary>How far the coarse triangles of a block may stray from its fine heights before it keeps them, metres.</summary>
    private const float BlockTolerance = 0.1f;

    /// <summary>The vertices of the finer grid with their normals from both neighbours, and its triangles by blocks.</summary>
    private Mesh FineMesh()
    {
        var vertices = new Vector3[Resolution * Resolution];
        var normals = new Vector3[vertices.Length];
        for (var z = 0; z < Resolution; z++)
        {
            for (var x = 0; x < Resolution; x++)
            {
                var x0 = Math.Max(0, x - 1);
                var x1 = Math.Min(Resolution - 1, x + 1);
                var z0 = Math.Max(0, z - 1);
                var z1 = Math.Min(Resolution - 1, z + 1);
                var gx = (heights[x1, z] - heights[x0, z]) / ((x1 - x0) * CellSize);
                var gz = (heights[x, z1] - heights[x, z0]) / ((z1 - z0) * CellSize);
                var i = (z * Resolution) + x;
                vertices[i] = new Vector3(x * CellSize, heights[x, z], z * CellSize);
                normals[i] = Vector3.Normalize(new Vector3(-gx, 1f, -gz));
            }
        }

        return new Mesh("Terrain") { Vertices = vertices, Normals = normals, Indices = BlockIndices(vertices) };
    }

    /// <summary>
    /// Triangles for a ground built at twice its data's grid: each block of 2×2 cells that the coarse grid's two triangles
    /// already follow (within <see cref="BlockTolerance"/>) is drawn with those two, so only cliffs and cuts pay for the
    /// finer grid; a fine cell splits along the diagonal the terrain collider uses. A coarse block beside a fine one is
    /// fanned from its centre through the shared edge's middle vertex, so no crack opens between them. Every vertex keeps
    /// its place, so the fine heights the physics uses stay the ones drawn wherever they differ from the coarse.
    /// </summary>
    private int[] BlockIndices(Vector3[] vertices)
    {
        var blocks = (Resolution - 1) / 2;
        var fine = new bool[blocks + 2, blocks + 2];
        for (var bz = 0; bz < blocks; bz++)
        {
            for (var bx = 0; bx < blocks; bx++)
            {
                fine[bx + 1, bz + 1] = !CoarseFits(bx * 2, bz * 2);
            }
        }

        var indices = new List<int>(blocks * blocks * 8);
        void Triangle(int a, int b, int c)
        {
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (n.LengthSquared() < 1e-14f)
            {
                return;
            }

            if (n.Y < 0f)
            {
                (b, c) = (c, b);
            }

            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        int At(int x, int z) => (z * Resolution) + x;
        Span<int> ring = stackalloc int[8];
        for (var bz = 0; bz < blocks; bz++)
        {
            for (var bx = 0; bx < blocks; bx++)
            {
                var x = bx * 2;
                var z = bz * 2;
                if (fine[bx + 1, bz + 1])
                {
                    for (var cz = z; cz < z + 2; cz++)
                    {
                        for (var cx = x; cx < x + 2; cx++)
                        {
                            if (TerrainCollider.SplitsAcross(heights[cx, cz], heights[cx + 1, cz], heights[cx, cz + 1], heights[cx + 1, cz + 1]))
                            {
                                Triangle(At(cx, cz), At(cx + 1, cz), At(cx, cz + 1));
                                Triangle(At(cx + 1, cz), At(cx + 1, cz + 1), At(cx, cz + 1));
                            }
                            else
                            {
                                Triangle(At(cx, cz), At(cx + 1, cz), At(cx + 1, cz + 1));
                                Triangle(At(cx, cz), At(cx + 1, cz + 1), At(cx, cz + 1));
                            }
                        }
                    }

                    continue;
                }

                var south = fine[bx + 1, bz];
                var east = fine[bx + 2, bz + 1];
                var north = fine[bx + 1, bz + 2];
                var west = fine[bx, bz + 1];
                if (!(south || east || north || west))
                {
                    Triangle(At(x, z), At(x + 2, z), At(x + 2, z + 2));
                    Triangle(At(x, z), At(x + 2, z + 2), At(x, z + 2));
                    continue;
                }

                // Round the block's edge, taking the middle vertex of each edge it shares with a fine block.
                var count = 0;
                ring[count++] = At(x, z);
                if (south)
                {
                    ring[count++] = At(x + 1, z);
                }

                ring[count++] = At(x + 2, z);
                if (east)
                {
                    ring[count++] = At(x + 2, z + 1);
                }

                ring[count++] = At(x + 2, z + 2);
                if (north)
                {
                    ring[count++] = At(x + 1, z + 2);
                }

                ring[count++] = At(x, z + 2);
                if (west)
                {
                    ring[count++] = At(x, z + 1);
                }

                var centre = At(x + 1, z + 1);
                for (var k = 0; k < count; k++)
                {
                    Triangle(centre, ring[k], ring[(k + 1) % count]);
                }
            }
        }

        return [.. indices];
    }

    /// <summary>True when the two coarse triangles over the block at (x, z) pass within tolerance of its five inner and edge vertices.</summary>
    private bool CoarseFits(int x, int z)
    {
        var h00 = heights[x, z];
        var h20 = heights[x + 2, z];
        var h02 = heights[x, z + 2];
        var h22 = heights[x + 2, z + 2];
        foreach (var (u, v) in (ReadOnlySpan<(int, int)>)[(1, 0), (0, 1), (2, 1), (1, 2), (1, 1)])
        {
            // The coarse cell splits along its (0, 0)-(2, 2) diagonal, as the grid's cells do.
            var plane = u >= v
                ? h00 + ((h20 - h00) * u / 2f) + ((h22 - h20) * v / 2f)
                : h00 + ((h22 - h02) * u / 2f) + ((h02 - h00) * v / 2f);
            if (MathF.Abs(heights[x + u, z + v] - plane) > BlockTolerance)
            {
                return false;
            }
        }

        return true;
    }
}
