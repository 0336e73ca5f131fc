namespace Rotorfall.Game.weapons;

/// <summary>The kinds a projectile can be (its flags on <c>Projectile</c>); a plain bullet is none of them.</summary>
[Flags]
public enum ProjectileKinds
{
    /// <summary>A plain bullet.</summary>
    None = 0,
    /// <summary>Grenade of the grenade gun.</summary>
    Grenade = 1,
    /// <summary>Bomb of the air-strike power-up.</summary>
    AirStrike = 2,
    /// <summary>Rocket of the rocket-launcher power-up.</summary>
    PowerUpRocket = 4,
    /// <summary>Bullet of an enemy soldier, sniper or helicopter.</summary>
    EnemyBullet = 8,
    /// <summary>Shell of an artillery tank.</summary>
    ArtilleryShell = 16,
    /// <summary>Bullet of a turret.</summary>
    TurretBullet = 32,
}
