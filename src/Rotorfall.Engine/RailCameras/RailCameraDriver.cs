using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Engine.RailCameras;

/// <summary>
/// Decides which <see cref="VirtualCamera"/> is live and hands out its pose. While this behaviour is enabled and its object
/// is active it drives: the live camera is the enabled, active virtual camera with the highest priority (the most recently
/// enabled among equals), and <see cref="TryGetPose"/> gives its world position, rotation (looking at its target if it has
/// one) and field of view, always computed from the current transforms. With <see cref="ApplyToTransform"/> the pose is
/// also written into this object's transform each frame after every <c>LateUpdate</c> (unless the live camera is carried by
/// this object). A renderer camera on the same object renders from <see cref="TryGetPose"/> (it is its pose source).
/// </summary>
public sealed class RailCameraDriver : Behaviour, ICameraPoseSource
{
    private static readonly List<RailCameraDriver> Drivers = new(16);

    static RailCameraDriver()
    {
        World.RegisterStaticReset(static () => Drivers.Clear());
    }

    /// <summary>Write the live pose into this object's transform after every <c>LateUpdate</c>.</summary>
    public bool ApplyToTransform = true;

    private VirtualCamera? lastLive;

    /// <summary>Raised after <c>LateUpdate</c> when the live camera changed (the argument is the new one, or null).</summary>
    public event Action<VirtualCamera?>? LiveCameraChanged;

    /// <summary>The most recently enabled driver that is still enabled and active, or null.</summary>
    public static RailCameraDriver? Active => Drivers.Count > 0 ? Drivers[^1] : null;

    /// <summary>The live virtual camera, or null when the driver is inactive or no virtual camera is enabled.</summary>
    public VirtualCamera? LiveCamera
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return null;
            }

            VirtualCamera? best = null;
            foreach (var camera in VirtualCamera.Candidates)
            {
                if (camera.IsDestroying)
                {
                    continue;
                }

                if (best is null || camera.Priority > best.Priority ||
                    (camera.Priority == best.Priority && camera.ActivationOrder > best.ActivationOrder))
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>True while the driver is active and has a live camera.</summary>
    public bool IsDriving => LiveCamera is not null;

    /// <summary>Vertical field of view of the live camera in degrees (60 without one).</summary>
    public float FieldOfView => LiveCamera?.FieldOfView ?? 60f;

    /// <summary>
    /// The live camera's world position, rotation and vertical field of view in degrees; false (and the driver's own
    /// transform with 60 degrees) when it is not driving.
    /// </summary>
    public bool TryGetPose(out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        var live = LiveCamera;
        if (live is null)
        {
            position = OwnerOrNull is null ? Vector3.Zero : Transform.Position;
            rotation = OwnerOrNull is null ? Quaternion.Identity : Transform.Rotation;
            fieldOfView = 60f;
            return false;
        }

        position = live.Position;
        rotation = live.Rotation;
        fieldOfView = live.FieldOfView;
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Drivers.Remove(this);
        Drivers.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Drivers.Remove(this);
        if (lastLive is not null)
        {
            lastLive = null;
            Raise(null);
        }
    }

    /// <inheritdoc />
    protected internal override void AfterLateUpdate()
    {
        var live = LiveCamera;
        // A camera carried by the driver's own object would chase itself: it is not written back.
        if (live is not null && ApplyToTransform && !live.Transform.IsChildOf(Transform))
        {
            Transform.SetPositionAndRotation(live.Position, live.Rotation);
        }

        if (!ReferenceEquals(live, lastLive))
        {
            lastLive = live;
            Raise(live);
        }
    }

    private void Raise(VirtualCamera? live)
    {
        try
        {
            LiveCameraChanged?.Invoke(live);
        }
        catch (Exception e)
        {
            Log.Exception($"RailCameraDriver.LiveCameraChanged handler on '{GameObject.Path}' threw", e);
        }
    }
}
