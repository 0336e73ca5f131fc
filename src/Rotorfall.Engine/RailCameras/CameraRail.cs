using Rotorfall.Engine.Routes;

namespace Rotorfall.Engine.RailCameras;

/// <summary>
/// A rail for camera carts: a smooth path (the same centripetal curve as <see cref="SplineRoute"/>) through
/// <see cref="CurvePath.Points"/> in the local space of this object, with a world-space <see cref="CurvePath.Length"/>. The rail may be carried
/// by a moving object (a flying bullet): answers always use the transform's current pose, and moving it costs no rebuild.
/// </summary>
public sealed class CameraRail : CurvePath
{
}
