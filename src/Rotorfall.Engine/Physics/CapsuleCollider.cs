using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: a cylinder of <see cref="Radius"/> capped by two half spheres, <see cref="Height"/>
/// long in total along local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). The height scales with that axis of the
/// object's scale, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField]
    private Vector3 center;

    [SerializeField]
    private float radius = 0.5f;

    [SerializeField]
    private float height = 2f;

    [SerializeField]
    private int direction = 1;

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

    /// <summary>Total length including the caps, before scaling (2 by default); never shorter than the diameter in effect.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = MathF.Max(0f, value);
            MarkShapeDirty();
            Body?.MarkMassDirty();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y (the default), 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the capsule direction is 0 (X), 1 (Y) or 2 (Z)");
            }

            direction = value;
            MarkShapeDirty();
            Body?.MarkMassDirty();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Capsule;

    internal override void UpdateShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var (axis, along, across) = direction switch
        {
            0 => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            2 => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
            _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = radius * across;
        var half = MathF.Max(0f, (height * along * 0.5f) - r);
        var c = t.TransformPoint(center);
        var worldAxis = Vector3.Transform(axis, t.Rotation);
        ShapeData = WorldShape.Capsule(c - (worldAxis * half), c + (worldAxis * half), r);
        ShapeData.Rotation = t.Rotation;
        SeenStamp = t.WorldChangeStamp;
        ShapeDirty = false;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        ref readonly var s = ref ShapeData;
        return Geometry.RayCapsule(origin, direction, s.P0, s.P1, s.Radius, maxDistance, out distance, out normal);
    }
}
