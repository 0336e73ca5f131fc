using System.Numerics;

namespace Rotorfall.Engine.Rendering;

/// <summary>One merged piece of static scenery: world-space geometry with material colours baked into its vertex colours.</summary>
public sealed class StaticBatch(Mesh mesh, MaterialLook look, int layer, SurfacePattern surface = SurfacePattern.None)
{
    /// <summary>The merged geometry in world space (at most 65,535 vertices).</summary>
    public Mesh Mesh { get; } = mesh;

    /// <summary>How the whole batch is shaded.</summary>
    public MaterialLook Look { get; } = look;

    /// <summary>The surface detail of every source renderer of this batch.</summary>
    public SurfacePattern Surface { get; } = surface;

    /// <summary>The layer every source renderer of this batch is on.</summary>
    public int Layer { get; } = layer;

    /// <summary>Centre of the batch's bounding sphere.</summary>
    public Vector3 BoundsCenter => Mesh.BoundsCenter;

    /// <summary>Radius of the batch's bounding sphere.</summary>
    public float BoundsRadius => Mesh.BoundsExtents.Length();

    /// <summary>Number of renderers merged into the batch.</summary>
    public int SourceCount { get; internal set; }
}
