using Rotorfall.Engine.Core;

namespace Rotorfall.Game.player;

/// <summary>What an explosion hands to the objects around it with the message "ApplyDamage": the amount and who caused it.</summary>
public sealed class DamagePack
{
    /// <summary>Damage amount.</summary>
    public float damage;

    /// <summary>The object whose projectile exploded (may be null).</summary>
    public GameObject? owner;
}
