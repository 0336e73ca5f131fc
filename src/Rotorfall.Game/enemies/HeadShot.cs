using Rotorfall.Engine.Core;

namespace Rotorfall.Game.enemies;

/// <summary>The head collider of an enemy (tagged "HeadShot"): any hit on it is a head shot.</summary>
public sealed class HeadShot : Behaviour
{
    /// <summary>The health the head feeds.</summary>
    public HealthScript? EnemyHealthS;

    /// <summary>A head shot of 100.</summary>
    public void HitImpact() => EnemyHealthS?.DamageHeadShot(100f);
}
