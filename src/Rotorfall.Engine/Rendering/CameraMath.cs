using System.Numerics;

namespace Rotorfall.Engine.Rendering;

/// <summary>Projection maths shared by <see cref="Camera"/> and the renderer (left-handed: the camera looks along +Z).</summary>
public static class CameraMath
{
    /// <summary>World to camera space for a camera at <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>Tangent of half the vertical field of view (degrees), kept away from 0 and infinity.</summary>
    public static float HalfFovTangent(float fieldOfViewDegrees) =>
        MathF.Tan(Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * MathF.PI / 360f);

    /// <summary>The ray through a viewport point (see <see cref="Camera.ViewportPointToRay"/>).</summary>
    public static Ray ViewportRay(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, Vector3 viewportPoint)
    {
        var t = HalfFovTangent(fieldOfView);
        var local = new Vector3(((viewportPoint.X * 2f) - 1f) * t * aspect, ((viewportPoint.Y * 2f) - 1f) * t, 1f);
        var direction = Vector3.Transform(local, rotation);
        return new Ray(position + (direction * near), direction);
    }

    /// <summary>A world point in viewport coordinates with its forward distance (see <see cref="Camera.WorldToViewportPoint"/>).</summary>
    public static Vector3 WorldToViewport(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, Vector3 worldPoint)
    {
        var c = Vector3.Transform(worldPoint - position, Quaternion.Conjugate(rotation));
        var t = HalfFovTangent(fieldOfView);
        var z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0f ? -1e-6f : 1e-6f) : c.Z;
        return new Vector3(0.5f + (c.X / (z * t * aspect) * 0.5f), 0.5f + (c.Y / (z * t) * 0.5f), c.Z);
    }

    /// <summary>The world point at a viewport position and forward distance (see <see cref="Camera.ViewportToWorldPoint"/>).</summary>
    public static Vector3 ViewportToWorld(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, Vector3 viewportPoint)
    {
        var t = HalfFovTangent(fieldOfView);
        var z = viewportPoint.Z;
        var local = new Vector3(((viewportPoint.X * 2f) - 1f) * t * aspect * z, ((viewportPoint.Y * 2f) - 1f) * t * z, z);
        return position + Vector3.Transform(local, rotation);
    }
}
