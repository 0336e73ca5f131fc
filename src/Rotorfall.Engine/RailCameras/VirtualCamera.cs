using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.RailCameras;

/// <summary>
/// A camera position that a <see cref="RailCameraDriver"/> can render from: its object's world position, looking along its
/// forward axis or, when <see cref="LookAt"/> is set, at that target. It rides whatever carries its object (usually a
/// <see cref="RailCart"/>). While enabled and active it is a candidate; the driver picks the one with the highest
/// <see cref="Priority"/>, and among equals the one enabled most recently.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static readonly List<VirtualCamera> EnabledCameras = [];
    private static long activations;

    static VirtualCamera()
    {
        World.RegisterStaticReset(static () => EnabledCameras.Clear());
    }

    /// <summary>Higher priorities win.</summary>
    public int Priority = 10;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClipPlane = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClipPlane = 1000f;

    /// <summary>When set (and not destroyed), the camera looks at this transform's position plus <see cref="LookAtOffset"/>.</summary>
    public Transform? LookAt;

    /// <summary>World-space offset added to the look-at target's position.</summary>
    public Vector3 LookAtOffset;

    /// <summary>The up direction kept while looking at the target.</summary>
    public Vector3 Up = Vector3.UnitY;

    /// <summary>Order of the latest enabling (larger is more recent).</summary>
    public long ActivationOrder { get; private set; }

    /// <summary>Every enabled, active virtual camera.</summary>
    internal static List<VirtualCamera> Candidates => EnabledCameras;

    /// <summary>World position the camera renders from.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>World rotation the camera renders with: towards <see cref="LookAt"/> if set, else its object's rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var position = Transform.Position;
            if (LookAt is not null && !LookAt.IsDestroyed)
            {
                var direction = LookAt.Position + LookAtOffset - position;
                if (direction.LengthSquared() > 1e-10f)
                {
                    return Rotation3.LookRotation(direction, Up);
                }
            }

            return Transform.Rotation;
        }
    }

    /// <summary>Makes this camera the most recently activated one among those of equal priority.</summary>
    public void MoveToFront() => ActivationOrder = ++activations;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        MoveToFront();
        if (!EnabledCameras.Contains(this))
        {
            EnabledCameras.Add(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => EnabledCameras.Remove(this);
}
