using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Game.enemies;

/// <summary>An impact that hurts what it touches: tanks, and heavy body parts (multiplier exactly 2).</summary>
public sealed class EnemyDamageExplosion : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;

        // Tanks take their share through the vehicles' health, not built yet.
        if (other.CompareTag("HitBox") && other.GetComponent<HitBox>() is { damageMultiplyer: 2f })
        {
            other.SendMessage("Damage", 10, SendMessageOptions.DontRequireReceiver);
        }
    }
}
