using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Game.level;

namespace Rotorfall.Game.enemies;

/// <summary>
/// An explosive barrel or crate (tagged "Barrel"). When its health falls below 0 it explodes once: it kills or hurts the
/// soldiers in range, throws bodies about, sets off other crates in range in the same frame, and is removed at the end of
/// the frame.
/// </summary>
public sealed class BombCrate : Behaviour
{
    private const float BlastDamage = 100f;
    private const float UpwardsModifier = 3f;

    /// <summary>Hit points.</summary>
    public float health = 50f;

    /// <summary>The effect spawned where it explodes.</summary>
    public GameObject? explosion;

    /// <summary>The crate has exploded.</summary>
    public bool exploded;

    /// <summary>Blast radius.</summary>
    public float radius = 5f;

    /// <summary>Strength of the blast's push: the speed in m/s given to a body at the centre, falling off to 0 at the radius.</summary>
    public float power = 10f;

    /// <summary>A barrel counted on the truck bonus levels.</summary>
    public bool isBotal;

    /// <summary>A crate counted by the crate bonus counter.</summary>
    public bool isBonusTruck;

    /// <summary>
    /// Makes room now for a chain of <paramref name="blasts"/> blasts (crates and vehicles setting each other off in one
    /// frame), so a chain in play creates nothing; the room is kept for the process.
    /// </summary>
    public static void ReserveBlastChain(int blasts) => ColliderBuffers.Reserve(blasts);

    /// <summary>Takes damage; explodes when its health falls below 0.</summary>
    public void Damage(float damage)
    {
        health -= damage;
        if (health < 0f && !exploded)
        {
            Explode();
        }
    }

    /// <summary>The same as <see cref="Damage"/> (blasts reach crates through this too).</summary>
    public void SingleHitBoxDamage(float damage) => Damage(damage);

    private void Explode()
    {
        if (isBotal)
        {
            LevelHandler.Instance?.BotalCounter();
        }

        // The timed crate level counts every crate; a crate marked for the crate counter counts (again) anywhere.
        if (LevelCatalog.Facts(Rotorfall.Engine.Storage.Prefs.GetInt(SaveKeys.LevelNo)).Kind == LevelKind.BonusCratesTimed)
        {
            GameManager.Instance?.Bonus3Crate();
        }

        if (isBonusTruck)
        {
            GameManager.Instance?.Bonus3Crate();
        }

        exploded = true;
        var centre = Transform.Position;
        if (explosion is not null)
        {
            // The explosion comes from the effect pool, so a blast creates nothing once the level is warm.
            ObjectPool.Spawn(explosion, centre, Transform.Rotation);
        }

        // Chained crates explode inside this loop, so each explosion needs its own buffer.
        var found = ColliderBuffers.Rent();
        try
        {
            var count = Physics.OverlapSphereNonAlloc(centre, radius, found);
            for (var i = 0; i < count; i++)
            {
                var collider = found[i];
                if (collider.IsDestroyed)
                {
                    continue;
                }

                var go = collider.GameObject;
                if (go.CompareTag("HitBox") && go.GetComponent<HitBox>() is { myScript: { } enemy })
                {
                    enemy.DamageExplosion(BlastDamage);
                }

                if (go.CompareTag("Barrel") && go.GetComponent<BombCrate>() is { } other)
                {
                    other.health -= BlastDamage;
                    if (other.health < 0f && !other.exploded)
                    {
                        other.Explode();
                    }
                }

                if (collider.AttachedRigidbody is { } body)
                {
                    body.AddExplosionForce(power, centre, radius, UpwardsModifier, ForceMode.VelocityChange);
                }
            }
        }
        finally
        {
            ColliderBuffers.Return(found);
        }

        Destroy(GameObject);
    }
}
