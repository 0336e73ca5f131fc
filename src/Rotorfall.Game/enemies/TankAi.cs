using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Routes;
using Rotorfall.Game.level;

namespace Rotorfall.Game.enemies;

/// <summary>
/// A tank, turret, artillery tank or boss tank: a pool of health that projectiles and explosions lower. Below 0 it explodes
/// once, hurts and pushes what is around, may count as a killed enemy, and is replaced by its wreck.
/// </summary>
public sealed class TankAi : Behaviour
{
    /// <summary>Health below which an artillery tank shows its damage effect.</summary>
    public const float ArtTankSmokeHealth = 170f;

    /// <summary>Health below which the boss tank shows its damage effect.</summary>
    public const float BossTankSmokeHealth = 130f;

    /// <summary>How far above the intact model the wreck appears.</summary>
    public const float WreckRaise = 3f;

    /// <summary>Hit points.</summary>
    public float health = 50f;

    /// <summary>Spawned at the tank when it explodes.</summary>
    public GameObject? explosion;

    /// <summary>The tank has exploded.</summary>
    public bool exploded;

    /// <summary>Radius of the blast.</summary>
    public float radius = 5f;

    /// <summary>Strength of the blast's push.</summary>
    public float power = 10f;

    /// <summary>Artillery tank: shows a damage effect (child 2) below 170 health.</summary>
    public bool isArtTank;

    /// <summary>Boss tank: shows a damage effect (child 2) below 130 health.</summary>
    public bool isBossTank;

    /// <summary>Its explosion counts as a killed enemy.</summary>
    public bool isEnemyDeath;

    /// <summary>The intact model, hidden at the explosion.</summary>
    public GameObject? Tank;

    /// <summary>The wreck spawned in place of the intact model.</summary>
    public GameObject? destroyedTank;

    /// <summary>Takes a hit; artillery and boss tanks show their damage effect once their health is low.</summary>
    public void Damage(float damage)
    {
        if ((isArtTank && health < ArtTankSmokeHealth) || (isBossTank && health < BossTankSmokeHealth))
        {
            ShowChild(2);
        }

        SingleHitBoxDamage(damage);
    }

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

        if (isEnemyDeath)
        {
            LevelHandler.Instance?.CheckDeathStatus();
        }

        exploded = true;
        var centre = Transform.Position;
        VehicleBlast.Spawn(explosion, centre, Transform.Rotation);
        VehicleBlast.Apply(centre, radius, power);

        if (GetComponent<Collider>() is { } box)
        {
            box.Enabled = false;
        }

        GameObject.Tag = Tags.Untagged;
        if (GetComponent<RouteFollower>() is { } follower)
        {
            follower.Enabled = false;
            follower.FollowSpeed = 0f;
        }

        var model = Tank is { IsDestroyed: false } ? Tank.Transform : Transform;
        var wreckAt = model.Position + new Vector3(0f, WreckRaise, 0f);
        var wreckRotation = model.Rotation;
        if (Tank is { IsDestroyed: false })
        {
            Tank.SetActive(false);
        }

        // The wreck stays with the level the tank belongs to, so it goes when the level does.
        VehicleBlast.Spawn(destroyedTank, wreckAt, wreckRotation, Transform.Parent);
        if (isArtTank || isBossTank)
        {
            ShowChild(1);
        }
    }

    private void ShowChild(int index)
    {
        if (Transform.ChildCount > index && Transform.GetChild(index).GameObject is { ActiveSelf: false } child)
        {
            child.SetActive(true);
        }
    }
}
