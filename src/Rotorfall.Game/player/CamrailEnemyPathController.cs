using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Game.player;

/// <summary>
/// A rail around the target. It is clear unless a collider on one of the <see cref="excludedMasks"/> layers stands in its
/// box, placed at the target plus the box's centre (the centre is not turned) and turned by the given orientation.
/// </summary>
public sealed class CamrailEnemyPathController : CamrailPathController
{
    private const int MaxOverlaps = 64;

    /// <summary>Layer numbers whose colliders block the rail.</summary>
    public List<int> excludedMasks = [];

    // One buffer for every rail (the kill camera tests its rails one at a time, on the game thread), so a level's new rail
    // templates make none in the fight.
    private static readonly Collider[] Overlaps = new Collider[MaxOverlaps];

    public override bool CheckIfPathISClear(Transform target, float distance, Quaternion orientation)
    {
        if (boxCollider is null)
        {
            return true;
        }

        var overlaps = Overlaps;
        var center = target.Position + boxCollider.Center;
        var count = Physics.OverlapBoxNonAlloc(center, boxCollider.Size * 0.5f, overlaps, orientation, Layers.Everything, QueryTriggerInteraction.Collide);
        var clear = true;
        for (var i = 0; i < count && clear; i++)
        {
            clear = !IsExcluded(overlaps[i].Layer);
        }

        // Rails are shared templates that outlive the level: colliders left in the buffer would keep that level alive.
        Array.Clear(overlaps, 0, count);
        return clear;
    }

    private bool IsExcluded(int layer)
    {
        for (var m = 0; m < excludedMasks.Count; m++)
        {
            if (layer == excludedMasks[m])
            {
                return true;
            }
        }

        return false;
    }
}
