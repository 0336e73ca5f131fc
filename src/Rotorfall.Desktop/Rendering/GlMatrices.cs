using System.Numerics;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// The matrices handed to OpenGL, in System.Numerics' row-vector convention (transpose before giving them to raylib).
/// The engine is left-handed (a camera looks along +Z); OpenGL looks along -Z, so the view flips Z. The flip mirrors the
/// winding too, which the mesh upload undoes by reversing every triangle.
/// </summary>
internal static class GlMatrices
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera pose.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) => CameraMath.ViewMatrix(position, rotation) * FlipZ;

    /// <summary>OpenGL perspective projection (depth -1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / CameraMath.HalfFovTangent(fieldOfViewDegrees);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// OpenGL orthographic projection of a square <paramref name="halfSize"/> on each side of the view axis, from the eye
    /// to <paramref name="depth"/> in front of it (depth -1..1).
    /// </summary>
    public static Matrix4x4 Orthographic(float halfSize, float depth)
    {
        halfSize = MathF.Max(halfSize, 1e-3f);
        depth = MathF.Max(depth, 1e-3f);
        return new Matrix4x4(
            1f / halfSize, 0f, 0f, 0f,
            0f, 1f / halfSize, 0f, 0f,
            0f, 0f, -2f / depth, 0f,
            0f, 0f, -1f, 1f);
    }

    /// <summary>Where a world point lands in normalized device coordinates (x right, y up, both -1..1 when visible).</summary>
    public static Vector3 ToDeviceCoordinates(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// A model matrix carrying an instance colour in its unused last column (M14, M24, M34, M44), where the instanced
    /// shader reads it and restores (0, 0, 0, 1).
    /// </summary>
    public static Matrix4x4 WithInstanceColor(Matrix4x4 model, float r, float g, float b, float a)
    {
        model.M14 = r;
        model.M24 = g;
        model.M34 = b;
        model.M44 = a;
        return model;
    }
}
