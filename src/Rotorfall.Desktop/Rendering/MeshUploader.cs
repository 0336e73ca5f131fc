using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = Rotorfall.Engine.Rendering.Color;
using EngineMesh = Rotorfall.Engine.Rendering.Mesh;

namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// Turns an engine mesh into raylib meshes on the GPU: split into pieces under the 16-bit index limit, every triangle
/// reversed (the Z flip of the view mirrors the winding), white vertex colours when the mesh has none.
/// </summary>
internal static unsafe class MeshUploader
{
    private const int MaxVertices = 65535;

    /// <summary>Uploads <paramref name="mesh"/> and returns its pieces (empty for an empty mesh).</summary>
    public static List<Mesh> Upload(EngineMesh mesh)
    {
        var pieces = new List<Mesh>();
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        if (vertices.Length == 0 || indices.Length < 3)
        {
            return pieces;
        }

        // Walk the triangles, remapping vertices into the current piece until it is full.
        var remap = new Dictionary<int, int>();
        var pieceVertices = new List<int>();
        var pieceIndices = new List<int>();
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var newOnes = 0;
            for (var k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(indices[i + k]))
                {
                    newOnes++;
                }
            }

            if (pieceVertices.Count + newOnes > MaxVertices)
            {
                pieces.Add(Build(pieceVertices, pieceIndices, vertices, normals, colors));
                remap.Clear();
                pieceVertices.Clear();
                pieceIndices.Clear();
            }

            // Reversed order: a, c, b.
            pieceIndices.Add(Map(indices[i], remap, pieceVertices));
            pieceIndices.Add(Map(indices[i + 2], remap, pieceVertices));
            pieceIndices.Add(Map(indices[i + 1], remap, pieceVertices));
        }

        if (pieceIndices.Count > 0)
        {
            pieces.Add(Build(pieceVertices, pieceIndices, vertices, normals, colors));
        }

        return pieces;
    }

    private static int Map(int source, Dictionary<int, int> remap, List<int> pieceVertices)
    {
        if (!remap.TryGetValue(source, out var index))
        {
            index = pieceVertices.Count;
            remap[source] = index;
            pieceVertices.Add(source);
        }

        return index;
    }

    private static Mesh Build(List<int> sourceVertices, List<int> pieceIndices, System.Numerics.Vector3[] vertices, System.Numerics.Vector3[] normals, EngineColor[]? colors)
    {
        var count = sourceVertices.Count;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = pieceIndices.Count / 3,
            Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3 * sizeof(float))),
            Normals = (float*)NativeMemory.Alloc((nuint)(count * 3 * sizeof(float))),
            Colors = (byte*)NativeMemory.Alloc((nuint)(count * 4)),
            Indices = (ushort*)NativeMemory.Alloc((nuint)(pieceIndices.Count * sizeof(ushort))),
        };
        for (var i = 0; i < count; i++)
        {
            var s = sourceVertices[i];
            var v = vertices[s];
            mesh.Vertices[(i * 3) + 0] = v.X;
            mesh.Vertices[(i * 3) + 1] = v.Y;
            mesh.Vertices[(i * 3) + 2] = v.Z;
            var n = s < normals.Length ? normals[s] : System.Numerics.Vector3.UnitY;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            var c = colors is not null && s < colors.Length ? colors[s] : EngineColor.White;
            mesh.Colors[(i * 4) + 0] = ToByte(c.R);
            mesh.Colors[(i * 4) + 1] = ToByte(c.G);
            mesh.Colors[(i * 4) + 2] = ToByte(c.B);
            mesh.Colors[(i * 4) + 3] = ToByte(c.A);
        }

        for (var i = 0; i < pieceIndices.Count; i++)
        {
            mesh.Indices[i] = (ushort)pieceIndices[i];
        }

        // raylib frees the arrays with free() when the mesh is unloaded; NativeMemory.Alloc is malloc.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A 0..1 channel as a byte.</summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
