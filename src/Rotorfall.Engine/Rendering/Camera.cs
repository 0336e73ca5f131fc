using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Rendering;

/// <summary>
/// Renders the scene from its object's position and rotation (looking along +Z, +X to the right, +Y up) with a vertical
/// field of view, to the window or into <see cref="TargetTexture"/>. Active enabled cameras draw in ascending
/// <see cref="Depth"/>. When the object has a component implementing <see cref="ICameraPoseSource"/> (a rail camera rig),
/// or <see cref="PoseSource"/> is set, the camera uses that pose and field of view while it has one.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClipPlane = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClipPlane = 1000f;

    /// <summary>Drawing order: lower depths draw first, so higher ones draw over them.</summary>
    public float Depth;

    /// <summary>What the camera paints before its scene.</summary>
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;

    /// <summary>The colour used with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers the camera draws (bit per layer; all by default).</summary>
    public int CullingMask = -1;

    /// <summary>When set, the camera renders into this picture instead of the window (the scope lens).</summary>
    public RenderTexture? TargetTexture;

    /// <summary>An explicit pose driver; when null, a component of the camera's object implementing it is used.</summary>
    public ICameraPoseSource? PoseSource;

    /// <summary>The first active enabled camera tagged <see cref="MainCameraTag"/> in drawing order, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderRegistry.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(MainCameraTag))
                {
                    return cameras[i];
                }
            }

            return null;
        }
    }

    /// <summary>Every active enabled camera in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry.Cameras;

    /// <summary>Width of what the camera renders into, in pixels.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;

    /// <summary>Height of what the camera renders into, in pixels.</summary>
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>Width over height of what the camera renders into.</summary>
    public float Aspect => PixelWidth / (float)Math.Max(1, PixelHeight);

    /// <summary>The pose the camera renders from: its driver's when it has one, else its transform's.</summary>
    public void GetPose(out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        var source = PoseSource ?? GameObject.GetComponent<ICameraPoseSource>();
        if (source is not null && source.TryGetPose(out position, out rotation, out fieldOfView))
        {
            return;
        }

        position = Transform.Position;
        rotation = Transform.Rotation;
        fieldOfView = FieldOfView;
    }

    /// <summary>World to camera space (row-vector convention): the camera at the origin looking along +Z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            GetPose(out var position, out var rotation, out _);
            return CameraMath.ViewMatrix(position, rotation);
        }
    }

    /// <summary>
    /// The ray from the camera through a viewport point: x and y from 0 (left, bottom) to 1 (right, top), z ignored. It starts
    /// on the near plane.
    /// </summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        GetPose(out var position, out var rotation, out var fov);
        return CameraMath.ViewportRay(position, rotation, fov, Aspect, NearClipPlane, viewportPoint);
    }

    /// <summary>
    /// Where a world point appears: x and y from 0 (left, bottom) to 1 (right, top) inside the view, z the distance along the
    /// camera's forward axis (negative behind the camera).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        GetPose(out var position, out var rotation, out var fov);
        return CameraMath.WorldToViewport(position, rotation, fov, Aspect, worldPoint);
    }

    /// <summary>The world point at viewport (x, y) and distance z along the camera's forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        GetPose(out var position, out var rotation, out var fov);
        return CameraMath.ViewportToWorld(position, rotation, fov, Aspect, viewportPoint);
    }

    /// <summary>The camera's view volume now, for culling.</summary>
    public Frustum GetFrustum()
    {
        GetPose(out var position, out var rotation, out var fov);
        return Frustum.FromCamera(position, rotation, fov, Aspect, NearClipPlane, FarClipPlane);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.CameraList, this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.CameraList.Remove(this);
}
