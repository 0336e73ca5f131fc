using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/> (in the object's local space), its radius scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField]
    private Vector3 center;

    [SerializeField]
    private float radius = 0.5f;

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

    /// <summary>Radius before scaling (0.5 by default).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0f, value);
            MarkShapeDirty();
            Body?.MarkMassDirty();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override void UpdateShape()
    {
        var t = Transform;
        ShapeData = WorldShape.Sphere(t.TransformPoint(center), radius * MaxAbs(t.LossyScale));
        SeenStamp = t.WorldChangeStamp;
        ShapeDirty = false;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        ref readonly var s = ref ShapeData;
        if (Geometry.RaySphere(origin, direction, s.Center, s.Radius, maxDistance, out distance))
        {
            normal = Geometry.SafeNormalize(origin + (direction * distance) - s.Center, -direction);
            return true;
        }

        normal = default;
        return false;
    }
}
