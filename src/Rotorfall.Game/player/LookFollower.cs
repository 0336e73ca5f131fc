using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Game.player;

/// <summary>
/// Keeps a camera that rides elsewhere (the gunner's eye on the body's own route) looking where the gunner's look rotation
/// points, so aiming still turns the view: the camera renders and casts from its own position with the look's rotation of
/// this very moment.
/// </summary>
public sealed class LookFollower : Behaviour, ICameraPoseSource
{
    /// <summary>The transform whose world rotation the camera takes.</summary>
    public Transform? look;

    /// <inheritdoc />
    public bool TryGetPose(out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        position = Transform.Position;
        rotation = look is { IsDestroyed: false } l ? l.Rotation : Transform.Rotation;
        fieldOfView = GetComponent<Camera>()?.FieldOfView ?? 60f;
        return IsActiveAndEnabled && look is not null;
    }

    protected override void LateUpdate()
    {
        if (look is not null && !look.IsDestroyed)
        {
            Transform.Rotation = look.Rotation;
        }
    }
}
