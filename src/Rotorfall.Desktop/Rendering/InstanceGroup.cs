using System.Numerics;
using Rotorfall.Engine.Rendering;
using EngineColor = Rotorfall.Engine.Rendering.Color;

namespace Rotorfall.Desktop.Rendering;

/// <summary>The renderers of one frame that share a mesh and a way of shading: one instanced draw call.</summary>
internal sealed class InstanceGroup(Mesh mesh, MaterialLook look, bool transparent, EngineColor emission, SurfacePattern surface = SurfacePattern.None, PaintPattern paint = default)
{
    /// <summary>The shared mesh.</summary>
    public Mesh Mesh { get; } = mesh;

    /// <summary>Lit or unlit.</summary>
    public MaterialLook Look { get; } = look;

    /// <summary>The surface detail drawn over the colour.</summary>
    public SurfacePattern Surface { get; } = surface;

    /// <summary>The painted pattern (a skin) over the instance colours.</summary>
    public PaintPattern Paint { get; } = paint;

    /// <summary>Drawn blended, after the opaque groups.</summary>
    public bool Transparent { get; } = transparent;

    /// <summary>Light the surfaces give off.</summary>
    public EngineColor Emission { get; } = emission;

    /// <summary>
    /// Model matrices ready for raylib (transposed), each carrying its instance colour in the row OpenGL reads as the
    /// last one (see <see cref="GlMatrices.WithInstanceColor"/>); the first <see cref="Count"/> are this frame's.
    /// </summary>
    public Matrix4x4[] Transforms = new Matrix4x4[16];

    /// <summary>Instances this frame.</summary>
    public int Count;

    /// <summary>True while listed among this frame's groups.</summary>
    public bool Active;
}
