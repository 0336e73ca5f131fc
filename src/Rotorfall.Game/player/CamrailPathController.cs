using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.RailCameras;

namespace Rotorfall.Game.player;

/// <summary>
/// A rail template of the kill camera: the rail a camera cart travels and a box that describes the space the camera needs.
/// Kinds differ in how they decide whether that space is clear.
/// </summary>
public class CamrailPathController : Behaviour
{
    /// <summary>The rail.</summary>
    public CameraRail? path;

    /// <summary>The space the camera needs (disabled on the templates, so it never takes part in physics).</summary>
    public BoxCollider? boxCollider;

    /// <summary>
    /// True when the rail can be used around <paramref name="target"/>, <paramref name="distance"/> away from the aimed point,
    /// turned by <paramref name="orientation"/>.
    /// </summary>
    public virtual bool CheckIfPathISClear(Transform target, float distance, System.Numerics.Quaternion orientation) => true;
}
