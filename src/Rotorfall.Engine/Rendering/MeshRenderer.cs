using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Mesh"/> at its object's transform with its first material (<see cref="Material"/>) while
/// active and enabled. Renderers sharing a mesh are drawn in one instanced call. A renderer marked <see cref="IsStatic"/>
/// promises never to move: the renderer merges all static geometry into a few large meshes (its material colours baked
/// in), so scenery costs a few draw calls however many pieces it has.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    [SerializeField]
    private Mesh? mesh;
    [SerializeField]
    private Material[] materials = [];
    [SerializeField]
    private bool isStatic;
    private long boundsStamp = -1;
    private int boundsMeshVersion = -1;
    private Mesh? boundsMesh;
    private Vector3 boundsCenter;
    private float boundsRadius;

    internal int RegistryIndex = -1;

    /// <summary>The geometry to draw (nothing is drawn while null).</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            StaticChanged();
        }
    }

    /// <summary>The materials; the first one shades the whole mesh. Swap the array (or an entry and reassign) to change skins.</summary>
    public Material[] Materials
    {
        get => materials;
        set
        {
            materials = value ?? [];
            StaticChanged();
        }
    }

    /// <summary>The first material (null when there is none). Setting it replaces the first entry (or creates the array).</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null)
            {
                materials = [];
            }
            else if (materials.Length == 0)
            {
                materials = [value];
            }
            else
            {
                var copy = (Material[])materials.Clone();
                copy[0] = value;
                materials = copy;
            }

            StaticChanged();
        }
    }

    /// <summary>True for scenery that never moves; such renderers are merged into shared meshes.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value)
            {
                return;
            }

            isStatic = value;
            if (RegistryIndex >= 0)
            {
                RenderRegistry.MarkStaticChanged();
            }
        }
    }

    /// <summary>Centre of the world-space bounding sphere.</summary>
    public Vector3 WorldBoundsCenter
    {
        get
        {
            RefreshBounds();
            return boundsCenter;
        }
    }

    /// <summary>Radius of the world-space bounding sphere (0 without a mesh).</summary>
    public float WorldBoundsRadius
    {
        get
        {
            RefreshBounds();
            return boundsRadius;
        }
    }

    /// <summary>Sets the mesh and a single material in one call (for builders); returns this renderer.</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        this.mesh = mesh;
        materials = [material];
        StaticChanged();
        return this;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.AddRenderer(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.RemoveRenderer(this);

    private void StaticChanged()
    {
        if (isStatic && RegistryIndex >= 0)
        {
            RenderRegistry.MarkStaticChanged();
        }
    }

    private void RefreshBounds()
    {
        var m = mesh;
        if (m is null)
        {
            boundsCenter = Transform.Position;
            boundsRadius = 0f;
            boundsMesh = null;
            return;
        }

        var stamp = Transform.WorldChangeStamp;
        if (stamp == boundsStamp && ReferenceEquals(m, boundsMesh) && m.Version == boundsMeshVersion)
        {
            return;
        }

        boundsStamp = stamp;
        boundsMesh = m;
        boundsMeshVersion = m.Version;
        var matrix = Transform.LocalToWorldMatrix;
        boundsCenter = Vector3.Transform(m.BoundsCenter, matrix);
        var e = m.BoundsExtents;

        // The transformed box is a parallelepiped; its farthest corner from the centre is one of four diagonals.
        var ax = new Vector3(matrix.M11, matrix.M12, matrix.M13) * e.X;
        var ay = new Vector3(matrix.M21, matrix.M22, matrix.M23) * e.Y;
        var az = new Vector3(matrix.M31, matrix.M32, matrix.M33) * e.Z;
        var d = MathF.Max(
            MathF.Max((ax + ay + az).LengthSquared(), (ax + ay - az).LengthSquared()),
            MathF.Max((ax - ay + az).LengthSquared(), (-ax + ay + az).LengthSquared()));
        boundsRadius = MathF.Sqrt(d);
    }
}
