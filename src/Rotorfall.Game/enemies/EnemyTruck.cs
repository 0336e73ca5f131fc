using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Routes;
using Rotorfall.Engine.Tweening;
using Rotorfall.Game.level;

namespace Rotorfall.Game.enemies;

/// <summary>
/// An enemy truck: a pool of health that projectiles and explosions lower. Below 0 it explodes once, hurts and pushes what
/// is around, may count as a killed enemy, stops, and shows its wreck.
/// </summary>
public sealed class EnemyTruck : Behaviour
{
    /// <summary>Hit points.</summary>
    public float health = 50f;

    /// <summary>Spawned at the truck when it explodes.</summary>
    public GameObject? explosion;

    /// <summary>The truck has exploded.</summary>
    public bool exploded;

    /// <summary>Radius of the blast.</summary>
    public float radius = 5f;

    /// <summary>Strength of the blast's push.</summary>
    public float power = 10f;

    /// <summary>Its explosion counts as a killed enemy.</summary>
    public bool isEnemy;

    /// <summary>The intact model, hidden at the explosion.</summary>
    public GameObject? Truck;

    /// <summary>The wreck, hidden until the explosion.</summary>
    public GameObject? destroyedTruck;

    /// <summary>The truck is moved by someone else, not by its own tween and route follower.</summary>
    public bool ifSpline;

    /// <summary>Lowers the health; explodes when it falls below 0.</summary>
    public void Damage(float damage) => SingleHitBoxDamage(damage);

    /// <summary>Lowers the health; explodes when it falls below 0.</summary>
    public void SingleHitBoxDamage(float damage)
    {
        health -= damage;
        if (health < 0f && !exploded)
        {
            Detonate();
        }
    }

    /// <summary>The explosion (once).</summary>
    public void Detonate()
    {
        if (exploded)
        {
            return;
        }

        if (isEnemy)
        {
            LevelHandler.Instance?.CheckDeathStatus();
        }

        exploded = true;
        var centre = Transform.Position;
        VehicleBlast.Spawn(explosion, centre, Transform.Rotation);
        VehicleBlast.Apply(centre, radius, power);

        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }

        if (!ifSpline)
        {
            GetComponent<TweenAnimation>()?.Pause();
            if (GetComponent<RouteFollower>() is { } follower)
            {
                follower.FollowSpeed = 0f;
            }
        }

        GameObject.Tag = Tags.Untagged;
        if (Truck is { IsDestroyed: false })
        {
            Truck.SetActive(false);
        }

        if (destroyedTruck is { IsDestroyed: false })
        {
            destroyedTruck.SetActive(true);
        }
    }
}
