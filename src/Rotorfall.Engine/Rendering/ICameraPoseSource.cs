using System.Numerics;

namespace Rotorfall.Engine.Rendering;

/// <summary>
/// Something that drives a camera's pose (a rail camera rig): when a component on the camera's object implements it, or
/// <see cref="Camera.PoseSource"/> names one, the camera renders from that pose while <see cref="TryGetPose"/> returns true.
/// </summary>
public interface ICameraPoseSource
{
    /// <summary>The live world position, rotation and vertical field of view (degrees); false when it has none right now.</summary>
    bool TryGetPose(out Vector3 position, out Quaternion rotation, out float fieldOfView);
}
