using System.Numerics;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>A rail that rides along with the flying bullet; it is always clear.</summary>
public sealed class CamrailBulletPathController : CamrailPathController
{
    /// <summary>Layers the rail would care about.</summary>
    public int mask = Layers.DefaultRaycastMask;

    public override bool CheckIfPathISClear(Transform target, float distance, Quaternion orientation) => true;
}
