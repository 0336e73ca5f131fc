namespace Rotorfall.Game.weapons;

/// <summary>What a hit rule does to the object it touched.</summary>
public enum HitTarget
{
    /// <summary>Nothing to the object itself.</summary>
    None,
    /// <summary>Damage through the body part's `HitBox`.</summary>
    HitBox,
    /// <summary>The head-shot impact of a `HeadShot`.</summary>
    HeadShot,
    /// <summary>Damage to an enemy helicopter (`heliAi`).</summary>
    Helicopter,
    /// <summary>Damage to the boss helicopter.</summary>
    BossHelicopter,
    /// <summary>Damage to a tank or turret (`TankAi`).</summary>
    Tank,
    /// <summary>Damage to a truck (`EnemyTruck`).</summary>
    Truck,
    /// <summary>Damage to an explosive barrel or crate (`BombCrate`).</summary>
    Barrel,
    /// <summary>The projectile detonates there and its body stops (a grenade).</summary>
    Detonate,
}
