using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Game.level;

namespace Rotorfall.Game.enemies;

/// <summary>
/// An enemy helicopter: fires at the gunner in bursts, and has a pool of health that projectiles and explosions lower. Below
/// 0 it explodes once, always counts as a killed enemy, hurts and pushes what is around, and vanishes (in the air) or shows
/// its wreck.
/// </summary>
public sealed class heliAi : Behaviour
{
    /// <summary>The first weapon (a launcher); the firing loop ends once it is gone.</summary>
    public GameObject? Weapon;

    /// <summary>The second weapon (Apache type only).</summary>
    public GameObject? Weapon2;

    /// <summary>The machine gun (Apache type only).</summary>
    public GameObject? Weapon3MachineGun;

    /// <summary>Fires all three weapons.</summary>
    public bool isApacheHeli;

    /// <summary>Hit points.</summary>
    public float health = 50f;

    /// <summary>Spawned at the helicopter when it explodes.</summary>
    public GameObject? explosion;

    /// <summary>The helicopter has exploded.</summary>
    public bool exploded;

    /// <summary>Radius of the blast.</summary>
    public float radius = 5f;

    /// <summary>Strength of the blast's push.</summary>
    public float power = 10f;

    /// <summary>Vanishes when destroyed instead of leaving a wreck.</summary>
    public bool inAir;

    /// <summary>The intact model.</summary>
    public GameObject? Helicopter;

    /// <summary>The wreck, hidden until the explosion.</summary>
    public GameObject? destroyedheli;

    private IEnumerator? firing;

    // The firing loop and its record are made as the helicopter wakes (with its level, a later wave's too), so the frame it
    // starts in allocates nothing.
    protected override void Awake()
    {
        firing = FiringLoop();
        ReserveTasks(1);
    }

    protected override void Start()
    {
        StartCoroutine(firing ?? FiringLoop());
        firing = null;
    }

    private IEnumerator FiringLoop() =>
        HelicopterGuns.Loop(() => Weapon, () => HelicopterGuns.Volley(Weapon, Weapon2, Weapon3MachineGun, isApacheHeli));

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

        exploded = true;
        var centre = Transform.Position;
        VehicleBlast.Spawn(explosion, centre, Transform.Rotation);
        LevelHandler.Instance?.CheckDeathStatus();
        VehicleBlast.Apply(centre, radius, power);

        if (inAir)
        {
            Destroy(GameObject);
            return;
        }

        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }

        if (Helicopter is { IsDestroyed: false })
        {
            Helicopter.SetActive(false);
        }

        if (destroyedheli is { IsDestroyed: false })
        {
            destroyedheli.SetActive(true);
        }
    }
}
