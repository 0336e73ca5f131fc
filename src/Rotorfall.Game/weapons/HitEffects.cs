namespace Rotorfall.Game.weapons;

/// <summary>The effects a hit rule spawns where the projectile is.</summary>
[Flags]
public enum HitEffects
{
    /// <summary>None.</summary>
    None = 0,
    /// <summary>The projectile's own hit effect.</summary>
    Effect = 1,
    /// <summary>The level's metal sparks (`MatelSparks`).</summary>
    Sparks = 2,
    /// <summary>The level's blast impact (`blastImpact`).</summary>
    Blast = 4,
}
