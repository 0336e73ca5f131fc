using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;

namespace Rotorfall.Game.enemies;

/// <summary>Blends an enemy's aiming pose in (an animation event of its engage animation).</summary>
public sealed class WeightManager : Behaviour
{
    /// <summary>The aim rig.</summary>
    public AimRig? EnemyRig_weight;

    /// <summary>Full aim.</summary>
    public void zeroToOne()
    {
        if (EnemyRig_weight is not null)
        {
            EnemyRig_weight.Weight = 1f;
        }
    }
}
