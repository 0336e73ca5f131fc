using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Game.enemies;

/// <summary>An impact that hurts what it touches: a tank loses 300 health, a heavy body part (multiplier exactly 2) takes 10.</summary>
public sealed class EnemyDamageExplosion : Behaviour
{
    /// <summary>What the impact takes from a tank's health.</summary>
    public const float TankDamage = 300f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag("Tank"))
        {
            other.GetComponent<TankAi>()?.Damage(TankDamage);
        }

        if (other.CompareTag("HitBox") && other.GetComponent<HitBox>() is { damageMultiplyer: 2f })
        {
            other.SendMessage("Damage", 10, SendMessageOptions.DontRequireReceiver);
        }
    }
}
