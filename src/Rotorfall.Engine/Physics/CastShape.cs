using System.Numerics;

namespace Rotorfall.Engine.Physics;

/// <summary>The shape of a query (sphere, capsule or oriented box) as a convex core with its bounds.</summary>
internal readonly struct CastShape
{
    public readonly ConvexCore Core;

    /// <summary>Half size of the core around its centre, without the rounding radius.</summary>
    public readonly Vector3 HalfSize;

    /// <summary>Half size including the radius: how much to grow boxes for a sweep from the centre.</summary>
    public readonly Vector3 Inflate;

    /// <summary>The shape's world box at its start.</summary>
    public readonly Aabb Bounds;

    public readonly bool IsValid;

    private CastShape(in ConvexCore core, Vector3 halfSize)
    {
        Core = core;
        HalfSize = halfSize;
        Inflate = halfSize + new Vector3(core.Radius);
        Bounds = Aabb.FromCenter(core.Center, Inflate);
        IsValid = float.IsFinite(Inflate.X) && float.IsFinite(Inflate.Y) && float.IsFinite(Inflate.Z) &&
            float.IsFinite(Bounds.Min.X) && float.IsFinite(Bounds.Min.Y) && float.IsFinite(Bounds.Min.Z);
    }

    public static CastShape Sphere(Vector3 center, float radius) =>
        new(new ConvexCore { Kind = ConvexCore.CoreKind.Point, A = center, Radius = radius }, Vector3.Zero);

    public static CastShape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new(new ConvexCore { Kind = ConvexCore.CoreKind.Segment, A = p0, B = p1, Radius = radius }, Vector3.Abs(p1 - p0) * 0.5f);

    /// <summary>An oriented box; the default (all-zero) quaternion means no rotation.</summary>
    public static CastShape Box(Vector3 center, Vector3 halfExtents, Quaternion orientation)
    {
        var q = orientation == default ? Quaternion.Identity : Quaternion.Normalize(orientation);
        var half = Vector3.Abs(halfExtents);
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        var extent = (Vector3.Abs(x) * half.X) + (Vector3.Abs(y) * half.Y) + (Vector3.Abs(z) * half.Z);
        return new(ConvexCore.Box(center, x, y, z, half), extent);
    }
}
