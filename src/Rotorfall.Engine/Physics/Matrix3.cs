using System.Numerics;

namespace Rotorfall.Engine.Physics;

/// <summary>A 3×3 matrix acting on column vectors (<c>M * v</c>): inertia tensors and constraint masses.</summary>
internal struct Matrix3
{
    public Vector3 Row0;
    public Vector3 Row1;
    public Vector3 Row2;

    public Matrix3(Vector3 row0, Vector3 row1, Vector3 row2)
    {
        Row0 = row0;
        Row1 = row1;
        Row2 = row2;
    }

    public static Matrix3 Zero => default;

    public static Matrix3 Identity => new(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

    public static Matrix3 Diagonal(Vector3 d) => new(new Vector3(d.X, 0, 0), new Vector3(0, d.Y, 0), new Vector3(0, 0, d.Z));

    /// <summary>The rotation matrix of a unit quaternion (columns are the rotated axes).</summary>
    public static Matrix3 FromRotation(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        return new Matrix3(new Vector3(x.X, y.X, z.X), new Vector3(x.Y, y.Y, z.Y), new Vector3(x.Z, y.Z, z.Z));
    }

    /// <summary>The cross-product matrix: <c>Skew(a) * b == a × b</c>.</summary>
    public static Matrix3 Skew(Vector3 a) => new(new Vector3(0, -a.Z, a.Y), new Vector3(a.Z, 0, -a.X), new Vector3(-a.Y, a.X, 0));

    public readonly Vector3 Column0 => new(Row0.X, Row1.X, Row2.X);

    public readonly Vector3 Column1 => new(Row0.Y, Row1.Y, Row2.Y);

    public readonly Vector3 Column2 => new(Row0.Z, Row1.Z, Row2.Z);

    public readonly Matrix3 Transposed => new(Column0, Column1, Column2);

    public static Vector3 operator *(in Matrix3 m, Vector3 v) => new(Vector3.Dot(m.Row0, v), Vector3.Dot(m.Row1, v), Vector3.Dot(m.Row2, v));

    public static Matrix3 operator *(in Matrix3 a, in Matrix3 b)
    {
        var c0 = b.Column0;
        var c1 = b.Column1;
        var c2 = b.Column2;
        return new Matrix3(
            new Vector3(Vector3.Dot(a.Row0, c0), Vector3.Dot(a.Row0, c1), Vector3.Dot(a.Row0, c2)),
            new Vector3(Vector3.Dot(a.Row1, c0), Vector3.Dot(a.Row1, c1), Vector3.Dot(a.Row1, c2)),
            new Vector3(Vector3.Dot(a.Row2, c0), Vector3.Dot(a.Row2, c1), Vector3.Dot(a.Row2, c2)));
    }

    public static Matrix3 operator +(in Matrix3 a, in Matrix3 b) => new(a.Row0 + b.Row0, a.Row1 + b.Row1, a.Row2 + b.Row2);

    public static Matrix3 operator -(in Matrix3 a, in Matrix3 b) => new(a.Row0 - b.Row0, a.Row1 - b.Row1, a.Row2 - b.Row2);

    public static Matrix3 operator *(in Matrix3 a, float s) => new(a.Row0 * s, a.Row1 * s, a.Row2 * s);

    /// <summary><c>R * M * Rᵀ</c>: a tensor given in a rotated frame, expressed in the outer frame.</summary>
    public static Matrix3 Rotate(in Matrix3 tensor, in Matrix3 rotation) => rotation * tensor * rotation.Transposed;

    /// <summary>The inverse, or zero when the matrix is singular (a locked or massless direction).</summary>
    public readonly Matrix3 Inverse()
    {
        var c0 = Vector3.Cross(Row1, Row2);
        var c1 = Vector3.Cross(Row2, Row0);
        var c2 = Vector3.Cross(Row0, Row1);
        var det = Vector3.Dot(Row0, c0);
        if (MathF.Abs(det) < 1e-20f)
        {
            return Zero;
        }

        var inv = 1f / det;

        // The adjugate's columns are the cross products; transpose them into rows.
        return new Matrix3(
            new Vector3(c0.X, c1.X, c2.X) * inv,
            new Vector3(c0.Y, c1.Y, c2.Y) * inv,
            new Vector3(c0.Z, c1.Z, c2.Z) * inv);
    }
}
