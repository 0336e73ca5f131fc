using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;

namespace Rotorfall.Game.enemies;

/// <summary>
/// The blast of an exploding vehicle: every soldier's body part in range takes explosion damage, and every body in range
/// is pushed away from the centre.
/// </summary>
public static class VehicleBlast
{
    /// <summary>Explosion damage each body part in range hands its soldier.</summary>
    public const float PartDamage = 100f;

    /// <summary>Upward modifier of the push.</summary>
    public const float UpwardsModifier = 3f;

    /// <summary>Hurts and pushes what lies within <paramref name="radius"/> of <paramref name="centre"/>.</summary>
    public static void Apply(Vector3 centre, float radius, float power)
    {
        // A soldier's death inside the loop may set off other explosions, so each blast takes its own buffer.
        var found = ColliderBuffers.Rent();
        try
        {
            var count = Physics.OverlapSphereNonAlloc(centre, radius, found);
            for (var i = 0; i < count; i++)
            {
                var collider = found[i];
                if (collider is null || collider.IsDestroyed)
                {
                    continue;
                }

                var go = collider.GameObject;
                if (go.CompareTag("HitBox") && go.GetComponent<HitBox>() is { myScript: { } soldier })
                {
                    soldier.DamageExplosion(PartDamage);
                }

                if (collider.AttachedRigidbody is { IsDestroyed: false } body)
                {
                    body.AddExplosionForce(power, centre, radius, UpwardsModifier, ForceMode.VelocityChange);
                }
            }
        }
        finally
        {
            ColliderBuffers.Return(found);
        }
    }

    /// <summary>
    /// Spawns <paramref name="template"/> at the given pose (under <paramref name="parent"/> when given), when it is set.
    /// The copy comes from the effect pool: an explosion goes back after its lifetime, a wreck stays for the level.
    /// </summary>
    public static void Spawn(GameObject? template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (template is not null && !template.IsDestroyed)
        {
            ObjectPool.Spawn(template, position, rotation, parent);
        }
    }
}
