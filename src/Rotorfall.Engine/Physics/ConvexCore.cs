/*
 * Describes convex shapes to a distance routine by their farthest point in a given direction.
 * From, Box and Triangle fill in the fields that a kind uses and leave the rest at zero, and
 * Support and Center then branch on Kind. Support ignores Radius, so its caller has to account for
 * the rounding.
 */
using System.Numerics;

namespace Rotorfall.Engine.Physics;

/// <summary>
/// A convex shape as the distance routine sees it: a core (point, segment, oriented box or triangle) given by its
/// support function, plus a rounding radius (spheres are rounded points, capsules rounded segments).
/// </summary>
internal struct ConvexCore
{
    public CoreKind Kind;
    /// <summary>
    /// Holds the point, the segment's start, the box's centre or the first triangle vertex,
    /// depending on Kind. B matters only for segments and triangles, C only for triangles.
    /// </summary>
    public Vector3 A;
    public Vector3 B;
    public Vector3 C;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public float Radius;

    public enum CoreKind
    {
        Point,
        Segment,
        Box,
        Triangle,
    }

    public readonly Vector3 Center => Kind switch
    {
        CoreKind.Segment => (A + B) * 0.5f,
        CoreKind.Triangle => (A + B + C) * (1f / 3f),
        _ => A,
    };

    public static ConvexCore From(in WorldShape shape) => shape.Kind switch
    {
        ShapeKind.Sphere => new ConvexCore { Kind = CoreKind.Point, A = shape.Center, Radius = shape.Radius },
        ShapeKind.Capsule => new ConvexCore { Kind = CoreKind.Segment, A = shape.P0, B = shape.P1, Radius = shape.Radius },
        _ => Box(shape.Center, shape.AxisX, shape.AxisY, shape.AxisZ, shape.HalfExtents),
    };

    public static ConvexCore Box(Vector3 center, Vector3 x, Vector3 y, Vector3 z, Vector3 half) =>
        new() { Kind = CoreKind.Box, A = center, AxisX = x, AxisY = y, AxisZ = z, Half = half };

    public static ConvexCore Triangle(Vector3 a, Vector3 b, Vector3 c) => new() { Kind = CoreKind.Triangle, A = a, B = b, C = c };

    /// <summary>The core's farthest point along <paramref name="d"/>.</summary>
    public readonly Vector3 Support(Vector3 d)
    {
        switch (Kind)
        {
            case CoreKind.Point:
                return A;
            case CoreKind.Segment:
                return Vector3.Dot(B - A, d) > 0f ? B : A;
            case CoreKind.Box:
                // Only the signs matter, so d needn't have unit length. With world axes and Half
                // (1, 2, 3), d = (1, -1, 0) gives the offset (1, -2, 3), as zero counts as
                // positive.
                return A +
                    (AxisX * (Vector3.Dot(AxisX, d) >= 0f ? Half.X : -Half.X)) +
                    (AxisY * (Vector3.Dot(AxisY, d) >= 0f ? Half.Y : -Half.Y)) +
                    (AxisZ * (Vector3.Dot(AxisZ, d) >= 0f ? Half.Z : -Half.Z));
            default:
                var da = Vector3.Dot(A, d);
                var db = Vector3.Dot(B, d);
                var dc = Vector3.Dot(C, d);
                return da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
        }
    }

    public readonly ConvexCore Translated(Vector3 offset)
    {
        // Changes a copy, so this core stays put. B and C can move for every kind, because Support
        // and Center don't read them where they are unused.
        var c = this;
        c.A += offset;
        c.B += offset;
        c.C += offset;
        return c;
    }
}
