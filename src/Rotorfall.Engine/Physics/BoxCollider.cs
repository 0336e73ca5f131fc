using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, oriented and scaled by the object's transform.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField]
    private Vector3 center;

    [SerializeField]
    private Vector3 size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Full size along the object's local axes before scaling (1 × 1 × 1 by default).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Abs(value);
            MarkShapeDirty();
            Body?.MarkMassDirty();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override void UpdateShape()
    {
        var t = Transform;
        var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        ShapeData = WorldShape.Box(t.TransformPoint(center), t.Rotation, half);
        SeenStamp = t.WorldChangeStamp;
        ShapeDirty = false;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry.RayBox(origin, direction, ShapeData, maxDistance, out distance, out normal);
}
