using System.Numerics;
using System.Runtime.CompilerServices;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// A heightfield: <see cref="Resolution"/> × <see cref="Resolution"/> height samples, <see cref="CellSize"/> metres apart,
/// starting at the object's position and running along +X (columns) and +Z (rows); sample (x, z) is
/// <c>Heights[z * Resolution + x]</c>, in metres above the object's position. Each cell is split into two triangles along
/// one of its diagonals (see <see cref="SplitsAcross"/>), and heights, normals, ray casts and contacts all use those
/// triangles. The ground is solid below the
/// surface: a ray starting underneath does not hit it. The terrain ignores its object's rotation and scale.
/// After changing values inside <see cref="Heights"/>, call <see cref="RefreshHeights"/>.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private const int BlockCells = 8;

    [SerializeField]
    private int resolution = 2;

    [SerializeField]
    private float cellSize = 1f;

    [SerializeField]
    private float[] heights = new float[4];

    private float[]? analysedHeights;
    private float[] blockMax = [];
    private float[] cellMax = [];
    private int blocksPerSide;
    private float minHeight;
    private float maxHeight;

    /// <summary>Samples per side (at least 2); changing it starts a flat heightfield of the new size.</summary>
    public int Resolution
    {
        get => resolution;
        set => SetHeights(heights.Length == value * value ? heights : new float[Math.Max(value, 2) * Math.Max(value, 2)], value, cellSize);
    }

    /// <summary>Distance between neighbouring samples in metres.</summary>
    public float CellSize
    {
        get => cellSize;
        set => SetHeights(heights, resolution, value);
    }

    /// <summary>The height samples, row by row (rows along +Z); <c>Resolution²</c> values (set <see cref="Resolution"/> first, or use <see cref="SetHeights"/>).</summary>
    public float[] Heights
    {
        get => heights;
        set => SetHeights(value, resolution, cellSize);
    }

    /// <summary>Length of the terrain along X and Z in metres.</summary>
    public float Extent => (resolution - 1) * cellSize;

    internal override ShapeKind Kind => ShapeKind.Terrain;

    /// <summary>Replaces the whole heightfield at once.</summary>
    public void SetHeights(float[] samples, int samplesPerSide, float spacing)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samplesPerSide < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(samplesPerSide), samplesPerSide, "a terrain needs at least 2 samples per side");
        }

        if (samples.Length != samplesPerSide * samplesPerSide)
        {
            throw new ArgumentException($"a terrain of {samplesPerSide} samples per side needs {samplesPerSide * samplesPerSide} heights, got {samples.Length}", nameof(samples));
        }

        if (!(spacing > 0f) || !float.IsFinite(spacing))
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "the cell size must be a positive number");
        }

        heights = samples;
        resolution = samplesPerSide;
        cellSize = spacing;
        RefreshHeights();
    }

    /// <summary>Takes in edits made inside the <see cref="Heights"/> array (bounds and the ray-march acceleration data).</summary>
    public void RefreshHeights()
    {
        analysedHeights = null;
        MarkShapeDirty();
    }

    /// <summary>World height of the surface at a world (x, z); outside the terrain the nearest edge's height.</summary>
    public float GetHeight(float x, float z)
    {
        _ = Shape;
        var o = ShapeData.Center;
        SurfaceLocal(Math.Clamp(x - o.X, 0f, Extent), Math.Clamp(z - o.Z, 0f, Extent), out var h, out _);
        return o.Y + h;
    }

    /// <summary>Unit surface normal at a world (x, z) (clamped to the terrain like <see cref="GetHeight"/>).</summary>
    public Vector3 GetNormal(float x, float z)
    {
        _ = Shape;
        var o = ShapeData.Center;
        SurfaceLocal(Math.Clamp(x - o.X, 0f, Extent), Math.Clamp(z - o.Z, 0f, Extent), out _, out var n);
        return n;
    }

    internal override void UpdateShape()
    {
        var t = Transform;
        if (!ReferenceEquals(analysedHeights, heights) || blockMax.Length == 0)
        {
            Analyse();
        }

        var origin = t.Position;
        ShapeData = new WorldShape
        {
            Kind = ShapeKind.Terrain,
            Center = origin,
            Rotation = Quaternion.Identity,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            P0 = origin,
            P1 = origin,
            // The ground is solid below the surface, so its box reaches well down.
            Bounds = new Aabb(origin + new Vector3(0, minHeight - MathF.Max(Extent, 10f), 0), origin + new Vector3(Extent, maxHeight, Extent)),
        };
        SeenStamp = t.WorldChangeStamp;
        ShapeDirty = false;
    }

    private void Analyse()
    {
        var n = resolution;
        if (heights.Length != n * n)
        {
            throw new InvalidOperationException($"terrain '{Name}' has {heights.Length} heights for {n} samples per side");
        }

        minHeight = float.PositiveInfinity;
        maxHeight = float.NegativeInfinity;
        foreach (var h in heights)
        {
            minHeight = MathF.Min(minHeight, h);
            maxHeight = MathF.Max(maxHeight, h);
        }

        var cells = n - 1;
        cellMax = new float[cells * cells];
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                cellMax[(z * cells) + x] = CellMax(x, z);
            }
        }

        blocksPerSide = (cells + BlockCells - 1) / BlockCells;
        blockMax = new float[blocksPerSide * blocksPerSide];
        for (var bz = 0; bz < blocksPerSide; bz++)
        {
            for (var bx = 0; bx < blocksPerSide; bx++)
            {
                var max = float.NegativeInfinity;
                for (var z = bz * BlockCells; z <= Math.Min(cells, (bz + 1) * BlockCells); z++)
                {
                    for (var x = bx * BlockCells; x <= Math.Min(cells, (bx + 1) * BlockCells); x++)
                    {
                        max = MathF.Max(max, heights[(z * n) + x]);
                    }
                }

                blockMax[(bz * blocksPerSide) + bx] = max;
            }
        }

        analysedHeights = heights;
    }

    private float H(int x, int z) => heights[(z * resolution) + x];

    /// <summary>
    /// True when a cell with corner heights <paramref name="h00"/> (x, z), <paramref name="h10"/> (x + 1, z),
    /// <paramref name="h01"/> (x, z + 1) and <paramref name="h11"/> splits along its (x + 1, z)-(x, z + 1) diagonal instead
    /// of the usual (x, z)-(x + 1, z + 1) one. That happens where the two splits differ by more than a quarter of a metre
    /// (a cliff's rim or foot, a step crossing the cell at a slant) and the other diagonal's ends lie closer in height, so
    /// the edge between the triangles follows the rim instead of cutting a notch across it. Drawn meshes of a heightfield
    /// split their cells the same way.
    /// </summary>
    public static bool SplitsAcross(float h00, float h10, float h01, float h11) =>
        MathF.Abs(h00 + h11 - h10 - h01) > 0.25f && MathF.Abs(h10 - h01) < MathF.Abs(h00 - h11);

    private bool Across(int x, int z) => SplitsAcross(H(x, z), H(x + 1, z), H(x, z + 1), H(x + 1, z + 1));

    private float CellMax(int x, int z) => MathF.Max(MathF.Max(H(x, z), H(x + 1, z)), MathF.Max(H(x, z + 1), H(x + 1, z + 1)));

    /// <summary>Height and normal of the surface at a local (x, z) inside the terrain.</summary>
    private void SurfaceLocal(float x, float z, out float height, out Vector3 normal)
    {
        height = TrianglePlane(x, z, out var dx, out var dz);
        normal = Vector3.Normalize(new Vector3(-dx / cellSize, 1f, -dz / cellSize));
    }

    /// <summary>The height of <see cref="SurfaceLocal"/> alone, without the normal.</summary>
    private float HeightLocal(float x, float z) => TrianglePlane(x, z, out _, out _);

    /// <summary>
    /// The height at a local (x, z) on the triangle of its cell that holds it, and that triangle's rise across the
    /// cell in x and in z (height units per cell).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float TrianglePlane(float x, float z, out float dx, out float dz)
    {
        var cells = resolution - 1;
        var fx = x / cellSize;
        var fz = z / cellSize;
        var ix = Math.Clamp((int)MathF.Floor(fx), 0, cells - 1);
        var iz = Math.Clamp((int)MathF.Floor(fz), 0, cells - 1);
        fx -= ix;
        fz -= iz;
        var h00 = H(ix, iz);
        if (Across(ix, iz))
        {
            var h10 = H(ix + 1, iz);
            var h01 = H(ix, iz + 1);
            if (fx + fz <= 1f)
            {
                dx = h10 - h00;
                dz = h01 - h00;
                return h00 + (dx * fx) + (dz * fz);
            }

            var h11 = H(ix + 1, iz + 1);
            dx = h11 - h01;
            dz = h11 - h10;
            return h11 + (dx * (fx - 1f)) + (dz * (fz - 1f));
        }

        if (fx >= fz)
        {
            var h10 = H(ix + 1, iz);
            dx = h10 - h00;
            dz = H(ix + 1, iz + 1) - h10;
        }
        else
        {
            var h01 = H(ix, iz + 1);
            dx = H(ix + 1, iz + 1) - h01;
            dz = h01 - h00;
        }

        return h00 + (dx * fx) + (dz * fz);
    }

    /// <summary>World height and normal under a world point; false outside the terrain's extent.</summary>
    internal bool SurfaceAt(float x, float z, out float height, out Vector3 normal)
    {
        var o = ShapeData.Center;
        var lx = x - o.X;
        var lz = z - o.Z;
        var extent = Extent;
        if (lx < 0f || lz < 0f || lx > extent || lz > extent)
        {
            height = 0f;
            normal = Vector3.UnitY;
            return false;
        }

        SurfaceLocal(lx, lz, out height, out normal);
        height += o.Y;
        return true;
    }

    /// <summary>The two triangles of a cell in world space, (a0, b0, c0) and (a1, b1, c1), each wound the same way.</summary>
    internal void CellTriangles(int x, int z, out Vector3 a0, out Vector3 b0, out Vector3 c0, out Vector3 a1, out Vector3 b1, out Vector3 c1)
    {
        var o = ShapeData.Center;
        var x0 = o.X + (x * cellSize);
        var z0 = o.Z + (z * cellSize);
        var p00 = new Vector3(x0, o.Y + H(x, z), z0);
        var p10 = new Vector3(x0 + cellSize, o.Y + H(x + 1, z), z0);
        var p01 = new Vector3(x0, o.Y + H(x, z + 1), z0 + cellSize);
        var p11 = new Vector3(x0 + cellSize, o.Y + H(x + 1, z + 1), z0 + cellSize);
        if (Across(x, z))
        {
            (a0, b0, c0, a1, b1, c1) = (p00, p01, p10, p10, p01, p11);
            return;
        }

        (a0, b0, c0, a1, b1, c1) = (p00, p11, p10, p00, p01, p11);
    }

    /// <summary>The cells whose squares overlap a world x/z range; false when the range misses the terrain.</summary>
    internal bool CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        var o = ShapeData.Center;
        var cells = resolution - 1;
        x0 = (int)MathF.Floor((minX - o.X) / cellSize);
        z0 = (int)MathF.Floor((minZ - o.Z) / cellSize);
        x1 = (int)MathF.Floor((maxX - o.X) / cellSize);
        z1 = (int)MathF.Floor((maxZ - o.Z) / cellSize);
        if (x1 < 0 || z1 < 0 || x0 >= cells || z0 >= cells)
        {
            return false;
        }

        x0 = Math.Max(0, x0);
        z0 = Math.Max(0, z0);
        x1 = Math.Min(cells - 1, x1);
        z1 = Math.Min(cells - 1, z1);
        return true;
    }

    /// <summary>True when the ground under a world box rises to its bottom (a quick test before any exact one).</summary>
    internal bool MayReach(in Aabb box)
    {
        if (!CellRange(box.Min.X, box.Min.Z, box.Max.X, box.Max.Z, out var x0, out var z0, out var x1, out var z1))
        {
            return false;
        }

        if ((x1 - x0 + 1) * (z1 - z0 + 1) > 64)
        {
            return true;
        }

        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (CellTop(x, z) >= box.Min.Y)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>World height of the highest sample of a cell.</summary>
    internal float CellTop(int x, int z) => ShapeData.Center.Y + CellMax(x, z);

    /// <summary>
    /// The first crossing of the surface along the ray. The walk over blocks and cells runs to the terrain's own bounds,
    /// whatever <paramref name="maxDistance"/> is, and stops early once it passes it; so the answer does not depend on the
    /// limit: a shorter limit only turns a farther hit into no hit. Queries rely on that to give one answer whatever order
    /// they meet the colliders in.
    /// </summary>
    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = origin - ShapeData.Center;
        var extent = Extent;

        // Starting under the surface counts as starting inside.
        if (o.X >= 0f && o.Z >= 0f && o.X <= extent && o.Z <= extent && o.Y < HeightLocal(o.X, o.Z))
        {
            return false;
        }

        var box = new Aabb(new Vector3(0f, minHeight - 1e-3f, 0f), new Vector3(extent, maxHeight + 1e-3f, extent));
        if (!ClipRay(box, o, direction, float.PositiveInfinity, out var t0, out var t1) || t0 > maxDistance)
        {
            return false;
        }

        // Coarse walk over blocks of cells; blocks the ray passes above are skipped whole.
        var blockSize = cellSize * BlockCells;
        var blocks = new GridWalk(o, direction, t0, t1, blockSize, blocksPerSide);
        var descending = direction.Y < 0f;
        var cellsPerSide = resolution - 1;
        var tops = cellMax;
        while (blocks.Next(out var bx, out var bz, out var bIn, out var bOut) && bIn <= maxDistance)
        {
            var lowest = o.Y + (direction.Y * (descending ? bOut : bIn));
            if (lowest > blockMax[(bz * blocksPerSide) + bx])
            {
                continue;
            }

            var cells = new GridWalk(o, direction, bIn, bOut, cellSize, cellsPerSide);
            while (cells.Next(out var cx, out var cz, out var cIn, out var cOut))
            {
                if (cIn > maxDistance)
                {
                    return false;
                }

                var low = o.Y + (direction.Y * (descending ? cOut : cIn));
                if (low > tops[(cz * cellsPerSide) + cx])
                {
                    continue;
                }

                if (RayCell(o, direction, cx, cz, cIn, cOut, out distance, out normal))
                {
                    return distance <= maxDistance;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The ray against one cell between its entry and exit: over each of the cell's two triangles the surface is a plane,
    /// so the ray's height above it is linear in the distance and the crossing is found by interpolation.
    /// </summary>
    private bool RayCell(Vector3 o, Vector3 d, int x, int z, float tIn, float tOut, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var h00 = H(x, z);
        var h10 = H(x + 1, z);
        var h01 = H(x, z + 1);
        var h11 = H(x + 1, z + 1);
        var inverseCell = 1f / cellSize;
        var x0 = x * cellSize;
        var z0 = z * cellSize;

        // Local cell coordinates fx, fz along the ray; the diagonal fx = fz (or fx + fz = 1) splits the triangles.
        var across = SplitsAcross(h00, h10, h01, h11);
        var fxIn = (o.X + (d.X * tIn) - x0) * inverseCell;
        var fzIn = (o.Z + (d.Z * tIn) - z0) * inverseCell;
        var dfx = d.X * inverseCell;
        var dfz = d.Z * inverseCell;
        var split = tOut;
        var slope = across ? dfx + dfz : dfx - dfz;
        if (MathF.Abs(slope) > 1e-12f)
        {
            var tDiagonal = across ? tIn + ((1f - fxIn - fzIn) / slope) : tIn - ((fxIn - fzIn) / slope);
            if (tDiagonal > tIn && tDiagonal < tOut)
            {
                split = tDiagonal;
            }
        }

        var start = tIn;
        for (var piece = 0; piece < 2; piece++)
        {
            var end = piece == 0 ? split : tOut;
            if (end <= start && piece == 1)
            {
                break;
            }

            // Which triangle holds this piece: look at its middle.
            var mid = (start + end) * 0.5f;
            var fx = fxIn + (dfx * (mid - tIn));
            var fz = fzIn + (dfz * (mid - tIn));
            // Each triangle's plane as base + gx * fx + gz * fz.
            float gx;
            float gz;
            var plane = h00;
            if (across)
            {
                if (fx + fz <= 1f)
                {
                    gx = h10 - h00;
                    gz = h01 - h00;
                }
                else
                {
                    gx = h11 - h01;
                    gz = h11 - h10;
                    plane = h11 - gx - gz;
                }
            }
            else if (fx >= fz)
            {
                gx = h10 - h00;
                gz = h11 - h10;
            }
            else
            {
                gx = h11 - h01;
                gz = h01 - h00;
            }

            var above0 = Above(start);
            var above1 = Above(end);
            if (above0 >= 0f && above1 <= 0f && above0 > above1)
            {
                distance = start + ((end - start) * (above0 / (above0 - above1)));
                normal = Vector3.Normalize(new Vector3(-gx * inverseCell, 1f, -gz * inverseCell));
                return true;
            }

            if (above0 < 0f)
            {
                // Already under this plane (entering from below a cell edge): not a downward crossing.
                return false;
            }

            start = end;

            float Above(float t)
            {
                var px = fxIn + (dfx * (t - tIn));
                var pz = fzIn + (dfz * (t - tIn));
                return o.Y + (d.Y * t) - (plane + (gx * px) + (gz * pz));
            }
        }

        return false;
    }

    private static bool ClipRay(in Aabb box, Vector3 o, Vector3 d, float maxDistance, out float t0, out float t1)
    {
        var inverse = Aabb.SafeInverse(d);
        var a = (box.Min - o) * inverse;
        var b = (box.Max - o) * inverse;
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        t0 = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        t1 = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxDistance));
        return t0 <= t1;
    }

    /// <summary>
    /// The terrain point nearest to a world point within <paramref name="searchRadius"/> (horizontally), with the surface
    /// normal there and the signed distance (negative when the point is under the surface). False when no surface lies
    /// within reach.
    /// </summary>
    internal bool ClosestSurfacePoint(Vector3 center, float searchRadius, out Vector3 point, out Vector3 normal, out float signedDistance)
    {
        point = default;
        normal = Vector3.UnitY;
        signedDistance = float.PositiveInfinity;
        if (SurfaceAt(center.X, center.Z, out var under, out var underNormal) && center.Y < under)
        {
            // Under the surface: push out along the normal of the plane below.
            signedDistance = (center.Y - under) * underNormal.Y;
            normal = underNormal;
            point = center - (underNormal * signedDistance);
            return true;
        }

        if (!CellRange(center.X - searchRadius, center.Z - searchRadius, center.X + searchRadius, center.Z + searchRadius,
                out var x0, out var z0, out var x1, out var z1))
        {
            return false;
        }

        var bestSquared = searchRadius * searchRadius;
        var found = false;
        var bestPoint = Vector3.Zero;
        var bestNormal = Vector3.UnitY;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (center.Y - searchRadius > CellTop(x, z))
                {
                    continue;
                }

                CellTriangles(x, z, out var a0, out var b0, out var c0, out var a1, out var b1, out var c1);
                Consider(a0, b0, c0);
                Consider(a1, b1, c1);
            }
        }

        if (!found)
        {
            return false;
        }

        point = bestPoint;
        normal = bestNormal;
        signedDistance = MathF.Sqrt(bestSquared);
        return true;

        void Consider(Vector3 a, Vector3 b, Vector3 c)
        {
            var q = Geometry.ClosestPointOnTriangle(center, a, b, c);
            var d2 = Vector3.DistanceSquared(center, q);
            if (d2 <= bestSquared)
            {
                bestSquared = d2;
                found = true;
                bestPoint = q;
                bestNormal = d2 > 1e-12f ? (center - q) / MathF.Sqrt(d2) : Vector3.Normalize(Vector3.Cross(b - a, c - a));
            }
        }
    }

    /// <summary>
    /// Sweeps a convex core (with its radius) along a unit direction against the terrain's triangles; no hit when it already
    /// overlaps the ground at the start. <paramref name="halfSize"/> bounds the core around its centre.
    /// </summary>
    internal bool Cast(in ConvexCore core, Vector3 halfSize, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out Vector3 point)
    {
        distance = 0f;
        normal = default;
        point = default;
        if (Overlaps(core, halfSize))
        {
            return false;
        }

        var center = core.Center;
        var grow = halfSize + new Vector3(core.Radius);
        var box = ShapeData.Bounds.Expanded(grow);
        if (!ClipRay(box, center, direction, maxDistance, out var t0, out var t1))
        {
            return false;
        }

        // Walk the path in pieces about a cell long; the first piece with a hit inside it holds the earliest hit.
        var piece = MathF.Max(cellSize, 2f * MathF.Max(grow.X, grow.Z));
        var best = float.PositiveInfinity;
        for (var start = t0; start <= t1; start += piece)
        {
            var end = MathF.Min(start + piece, t1);
            var a = center + (direction * start);
            var b = center + (direction * end);
            var lo = Vector3.Min(a, b) - grow;
            var hi = Vector3.Max(a, b) + grow;
            if (CellRange(lo.X, lo.Z, hi.X, hi.Z, out var x0, out var z0, out var x1, out var z1))
            {
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        if (lo.Y > CellTop(x, z))
                        {
                            continue;
                        }

                        CellTriangles(x, z, out var a0, out var b0, out var c0, out var a1, out var b1, out var c1);
                        TryTriangle(core, a0, b0, c0, direction, maxDistance, ref best, ref normal, ref point);
                        TryTriangle(core, a1, b1, c1, direction, maxDistance, ref best, ref normal, ref point);
                    }
                }
            }

            if (best <= end)
            {
                break;
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        return true;
    }

    private static void TryTriangle(
        in ConvexCore core, Vector3 a, Vector3 b, Vector3 c, Vector3 direction, float maxDistance, ref float best, ref Vector3 normal, ref Vector3 point)
    {
        bool hit;
        float t;
        Vector3 n;
        Vector3 p;
        if (core.Kind == ConvexCore.CoreKind.Point)
        {
            hit = Geometry.SweepSphereTriangle(core.A, direction, core.Radius, a, b, c, MathF.Min(best, maxDistance), out t, out n);
            p = core.A + (direction * t) - (n * core.Radius);
        }
        else
        {
            hit = Gjk.Cast(core, ConvexCore.Triangle(a, b, c), direction, MathF.Min(best, maxDistance), out t, out n, out p);
        }

        if (hit && t < best)
        {
            best = t;
            normal = n;
            point = p;
        }
    }

    /// <summary>True when a convex core (with its radius) touches or sinks into the ground.</summary>
    internal bool Overlaps(in ConvexCore core, Vector3 halfSize)
    {
        var center = core.Center;
        if (SurfaceAt(center.X, center.Z, out var under, out _) && center.Y < under)
        {
            return true;
        }

        if (core.Kind == ConvexCore.CoreKind.Point)
        {
            return SphereTouches(center, core.Radius);
        }

        var grow = halfSize + new Vector3(core.Radius);
        var lo = center - grow;
        var hi = center + grow;
        if (!CellRange(lo.X, lo.Z, hi.X, hi.Z, out var x0, out var z0, out var x1, out var z1))
        {
            return false;
        }

        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (lo.Y > CellTop(x, z))
                {
                    continue;
                }

                CellTriangles(x, z, out var a0, out var b0, out var c0, out var a1, out var b1, out var c1);
                if (Gjk.Overlap(core, ConvexCore.Triangle(a0, b0, c0)) || Gjk.Overlap(core, ConvexCore.Triangle(a1, b1, c1)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>True when a sphere above the ground reaches any triangle (stops at the first one).</summary>
    private bool SphereTouches(Vector3 center, float radius)
    {
        if (!CellRange(center.X - radius, center.Z - radius, center.X + radius, center.Z + radius, out var x0, out var z0, out var x1, out var z1))
        {
            return false;
        }

        var r2 = radius * radius;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (center.Y - radius > CellTop(x, z))
                {
                    continue;
                }

                CellTriangles(x, z, out var a0, out var b0, out var c0, out var a1, out var b1, out var c1);
                if (Vector3.DistanceSquared(center, Geometry.ClosestPointOnTriangle(center, a0, b0, c0)) <= r2 ||
                    Vector3.DistanceSquared(center, Geometry.ClosestPointOnTriangle(center, a1, b1, c1)) <= r2)
                {
                    return true;
                }
            }
        }

        return false;
    }

    internal override Vector3 ClosestPointOnShape(Vector3 position)
    {
        // Points above the ground map to the surface below them, points underneath are inside.
        if (!SurfaceAt(position.X, position.Z, out var h, out _))
        {
            var o = ShapeData.Center;
            var extent = Extent;
            var x = Math.Clamp(position.X, o.X, o.X + extent);
            var z = Math.Clamp(position.Z, o.Z, o.Z + extent);
            SurfaceAt(x, z, out h, out _);
            return new Vector3(x, MathF.Min(position.Y, h), z);
        }

        return position.Y <= h ? position : new Vector3(position.X, h, position.Z);
    }

    /// <summary>Amanatides–Woo walk over the squares of a grid that a ray passes, in order, with each square's entry and exit.</summary>
    private struct GridWalk
    {
        private readonly int size;
        private readonly float end;
        private readonly int stepX;
        private readonly int stepZ;
        private readonly float deltaX;
        private readonly float deltaZ;
        private int x;
        private int z;
        private float nextX;
        private float nextZ;
        private float current;
        private bool done;

        public GridWalk(Vector3 o, Vector3 d, float t0, float t1, float cell, int cellsPerSide)
        {
            size = cellsPerSide;
            end = t1;
            current = t0;
            done = false;
            var p = o + (d * t0);
            x = Math.Clamp((int)MathF.Floor(p.X / cell), 0, cellsPerSide - 1);
            z = Math.Clamp((int)MathF.Floor(p.Z / cell), 0, cellsPerSide - 1);
            if (d.X > 0f)
            {
                stepX = 1;
                deltaX = cell / d.X;
                nextX = t0 + ((((x + 1) * cell) - p.X) / d.X);
            }
            else if (d.X < 0f)
            {
                stepX = -1;
                deltaX = -cell / d.X;
                nextX = t0 + (((x * cell) - p.X) / d.X);
            }
            else
            {
                stepX = 0;
                deltaX = float.PositiveInfinity;
                nextX = float.PositiveInfinity;
            }

            if (d.Z > 0f)
            {
                stepZ = 1;
                deltaZ = cell / d.Z;
                nextZ = t0 + ((((z + 1) * cell) - p.Z) / d.Z);
            }
            else if (d.Z < 0f)
            {
                stepZ = -1;
                deltaZ = -cell / d.Z;
                nextZ = t0 + (((z * cell) - p.Z) / d.Z);
            }
            else
            {
                stepZ = 0;
                deltaZ = float.PositiveInfinity;
                nextZ = float.PositiveInfinity;
            }
        }

        public bool Next(out int cellX, out int cellZ, out float tIn, out float tOut)
        {
            cellX = x;
            cellZ = z;
            tIn = current;
            if (done || current > end)
            {
                tOut = current;
                return false;
            }

            var exit = MathF.Min(MathF.Min(nextX, nextZ), end);
            tOut = exit;
            if (exit >= end)
            {
                done = true;
                return true;
            }

            if (nextX <= nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }

            current = exit;
            if (x < 0 || z < 0 || x >= size || z >= size)
            {
                done = true;
            }

            return true;
        }
    }
}
