using System.Numerics;

namespace Rotorfall.Engine.Rendering;

/// <summary>A camera's view volume as six inward-facing planes, for culling bounding spheres.</summary>
public readonly struct Frustum
{
    private readonly Plane left;
    private readonly Plane right;
    private readonly Plane bottom;
    private readonly Plane top;
    private readonly Plane near;
    private readonly Plane far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>The volume of a camera at a pose with a vertical field of view (degrees), aspect and clip distances.</summary>
    public static Frustum FromCamera(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float nearDistance, float farDistance)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var rightAxis = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var t = CameraMath.HalfFovTangent(fieldOfView);
        var th = t * aspect;

        // Inward normals of the side planes through the camera position.
        var nLeft = Vector3.Normalize(forward * th + rightAxis);
        var nRight = Vector3.Normalize(forward * th - rightAxis);
        var nBottom = Vector3.Normalize(forward * t + up);
        var nTop = Vector3.Normalize(forward * t - up);
        return new Frustum(
            Through(nLeft, position),
            Through(nRight, position),
            Through(nBottom, position),
            Through(nTop, position),
            Through(forward, position + (forward * nearDistance)),
            Through(-forward, position + (forward * farDistance)));
    }

    /// <summary>True when a sphere is at least partly inside the volume.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Distance(left, center) >= -radius &&
        Distance(right, center) >= -radius &&
        Distance(bottom, center) >= -radius &&
        Distance(top, center) >= -radius &&
        Distance(near, center) >= -radius &&
        Distance(far, center) >= -radius;

    /// <summary>True when a point is inside the volume.</summary>
    public bool Contains(Vector3 point) => Intersects(point, 0f);

    private static Plane Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    private static float Distance(Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;
}
