using System.Numerics;

namespace Rotorfall.Engine.Rendering;

/// <summary>
/// Triangle geometry described in code: positions, normals, optional vertex colours and indices (three per triangle).
/// Front faces wind clockwise as seen from the front (left-handed), so <c>Cross(b - a, c - a)</c> points out of the face.
/// Meshes are shared assets: many renderers may draw one mesh, and renderers that share a mesh are drawn together.
/// Changing the arrays through the properties, or calling <see cref="MarkChanged"/> after editing them in place, raises
/// <see cref="Version"/> so the renderer uploads the new geometry.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Color[]? colors;
    private int[] indices = [];
    private int boundsVersion = -1;
    private Vector3 boundsMin;
    private Vector3 boundsMax;

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>A name for logs and statistics.</summary>
    public string Name { get; set; }

    /// <summary>Grows by one with every change; the renderer re-uploads when it differs from the uploaded one.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions in the mesh's local space.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Unit vertex normals, one per vertex (see <see cref="RecalculateNormals"/>).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Optional vertex colours, one per vertex; they multiply the material colour. Null means white.</summary>
    public Color[]? Colors
    {
        get => colors;
        set
        {
            colors = value;
            MarkChanged();
        }
    }

    /// <summary>Triangle list: three vertex indices per triangle, clockwise as seen from the front.</summary>
    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => indices.Length / 3;

    /// <summary>The smallest corner of the local bounding box.</summary>
    public Vector3 BoundsMin
    {
        get
        {
            RefreshBounds();
            return boundsMin;
        }
    }

    /// <summary>The largest corner of the local bounding box.</summary>
    public Vector3 BoundsMax
    {
        get
        {
            RefreshBounds();
            return boundsMax;
        }
    }

    /// <summary>Centre of the local bounding box.</summary>
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Half the size of the local bounding box.</summary>
    public Vector3 BoundsExtents => (BoundsMax - BoundsMin) * 0.5f;

    /// <summary>Tells the renderer that the arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Computes smooth vertex normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = indices[i];
            var b = indices[i + 1];
            var c = indices[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }

        for (var i = 0; i < result.Length; i++)
        {
            var length = result[i].Length();
            result[i] = length > 1e-12f ? result[i] / length : Vector3.UnitY;
        }

        Normals = result;
    }

    /// <summary>Throws <see cref="InvalidOperationException"/> when the arrays do not fit together.</summary>
    public void Validate()
    {
        if (normals.Length != vertices.Length)
        {
            throw new InvalidOperationException($"mesh '{Name}' has {normals.Length} normals for {vertices.Length} vertices");
        }

        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new InvalidOperationException($"mesh '{Name}' has {colors.Length} colours for {vertices.Length} vertices");
        }

        if (indices.Length % 3 != 0)
        {
            throw new InvalidOperationException($"mesh '{Name}' has {indices.Length} indices, not a multiple of 3");
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new InvalidOperationException($"mesh '{Name}' has index {index} outside its {vertices.Length} vertices");
            }
        }
    }

    private void RefreshBounds()
    {
        if (boundsVersion == Version)
        {
            return;
        }

        boundsVersion = Version;
        if (vertices.Length == 0)
        {
            boundsMin = boundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        boundsMin = min;
        boundsMax = max;
    }

    /// <summary>A box of the given size centred on the origin (1×1×1 by default), with flat faces.</summary>
    public static Mesh Box(float sizeX = 1f, float sizeY = 1f, float sizeZ = 1f) => MeshShapes.Box(new Vector3(sizeX, sizeY, sizeZ) * 0.5f);

    /// <summary>A UV sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere(int segments = 16, int rings = 10) => MeshShapes.Sphere(0.5f, Math.Max(3, segments), Math.Max(2, rings));

    /// <summary>A capped cylinder along Y, diameter 1 and height 2, centred on the origin.</summary>
    public static Mesh Cylinder(int segments = 16) => MeshShapes.Cylinder(0.5f, 1f, Math.Max(3, segments));

    /// <summary>A capsule along Y, diameter 1 and total height 2, centred on the origin.</summary>
    public static Mesh Capsule(int segments = 16, int capRings = 4) => MeshShapes.Capsule(0.5f, 2f, Math.Max(3, segments), Math.Max(1, capRings));

    /// <summary>A flat plane facing +Y, <paramref name="width"/> along X by <paramref name="depth"/> along Z, centred on the origin.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1) =>
        MeshShapes.Plane(width, depth, Math.Max(1, subdivisions));

    /// <summary>
    /// A heightfield: <c>heights[x, z]</c> is the height of grid point (x, z), spaced <paramref name="cellSize"/> apart, the
    /// grid starting at the origin and growing along +X and +Z. <paramref name="colorOf"/> gives each vertex a colour from its
    /// height and normal (white when null). Meshes over 65,535 vertices are split by the renderer, not here.
    /// </summary>
    public static Mesh Terrain(float[,] heights, float cellSize, Func<float, Vector3, Color>? colorOf = null) =>
        MeshShapes.Terrain(heights, cellSize, colorOf);
}
