using System.Numerics;

namespace Rotorfall.Engine.Rendering;

/// <summary>
/// Merges static mesh renderers into a few large world-space meshes, grouped by layer, look, surface pattern and a coarse grid cell (so
/// culling still works on large levels), each under the 16-bit vertex limit. Material colours are multiplied into the
/// vertex colours. Renderers that cannot be merged (transparent or emissive materials, no mesh) are left out and drawn on
/// their own.
/// </summary>
public static class StaticBatcher
{
    /// <summary>The most vertices one merged mesh may have.</summary>
    public const int MaxVertices = 65535;

    /// <summary>True when a renderer can be merged: static, with a mesh and an opaque, non-emissive material.</summary>
    public static bool CanMerge(MeshRenderer renderer)
    {
        if (!renderer.IsStatic || renderer.Mesh is not { VertexCount: > 0 } mesh || mesh.VertexCount > MaxVertices)
        {
            return false;
        }

        var material = renderer.Material;
        return material is null || (!material.IsTransparent && material.Emission.R <= 0f && material.Emission.G <= 0f && material.Emission.B <= 0f);
    }

    /// <summary>Builds the merged meshes of every mergeable renderer in <paramref name="renderers"/>.</summary>
    public static List<StaticBatch> Build(IEnumerable<MeshRenderer> renderers, float cellSize = 128f)
    {
        var groups = new Dictionary<(int Layer, MaterialLook Look, SurfacePattern Surface, int CellX, int CellZ), List<MeshRenderer>>();
        foreach (var r in renderers)
        {
            if (!CanMerge(r))
            {
                continue;
            }

            var center = r.WorldBoundsCenter;
            var key = (r.GameObject.Layer, r.Material?.Look ?? MaterialLook.Lit, r.Material?.Surface ?? SurfacePattern.None, (int)MathF.Floor(center.X / cellSize), (int)MathF.Floor(center.Z / cellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = [];
            }

            list.Add(r);
        }

        var result = new List<StaticBatch>();
        foreach (var ((layer, look, surface, _, _), list) in groups.OrderBy(g => g.Key))
        {
            var merger = new Merger();
            var sources = 0;
            foreach (var r in list)
            {
                if (merger.VertexCount + r.Mesh!.VertexCount > MaxVertices)
                {
                    result.Add(new StaticBatch(merger.Build(), look, layer, surface) { SourceCount = sources });
                    merger = new Merger();
                    sources = 0;
                }

                merger.Append(r.Mesh, r.Transform.LocalToWorldMatrix, r.Material?.Color ?? Color.White);
                sources++;
            }

            if (sources > 0)
            {
                result.Add(new StaticBatch(merger.Build(), look, layer, surface) { SourceCount = sources });
            }
        }

        return result;
    }

    private sealed class Merger
    {
        private readonly List<Vector3> vertices = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Color> colors = [];
        private readonly List<int> indices = [];

        public int VertexCount => vertices.Count;

        public void Append(Mesh mesh, Matrix4x4 matrix, Color tint)
        {
            var first = vertices.Count;
            Matrix4x4.Invert(matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var source = mesh.Vertices;
            var sourceNormals = mesh.Normals;
            var sourceColors = mesh.Colors;
            for (var i = 0; i < source.Length; i++)
            {
                vertices.Add(Vector3.Transform(source[i], matrix));
                var n = i < sourceNormals.Length ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitY;
                var length = n.Length();
                normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
                colors.Add(sourceColors is not null && i < sourceColors.Length ? sourceColors[i] * tint : tint);
            }

            // A mirroring transform turns the winding around; flip it back so fronts stay fronts.
            var mirrored = matrix.GetDeterminant() < 0f;
            var sourceIndices = mesh.Indices;
            for (var i = 0; i + 2 < sourceIndices.Length; i += 3)
            {
                indices.Add(first + sourceIndices[i]);
                indices.Add(first + sourceIndices[mirrored ? i + 2 : i + 1]);
                indices.Add(first + sourceIndices[mirrored ? i + 1 : i + 2]);
            }
        }

        public Mesh Build() => new("StaticBatch")
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Colors = [.. colors],
            Indices = [.. indices],
        };
    }
}
