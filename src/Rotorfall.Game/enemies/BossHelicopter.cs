using System.Collections;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;

namespace Rotorfall.Game.enemies;

/// <summary>
/// The boss helicopter: fires at the gunner in bursts, shows damage and beeps as its health falls, and below 0 explodes,
/// stops firing, lets its hull fall, counts as a killed enemy and is removed 3 s later.
/// </summary>
public sealed class BossHelicopter : Behaviour
{
    /// <summary>Seconds from the explosion to the final removal.</summary>
    public const float RemoveDelay = 3f;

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

    /// <summary>Spawned at the explosion and at the final removal.</summary>
    public GameObject? explosion;

    /// <summary>Shown when the boss is badly damaged.</summary>
    public GameObject? BeforeExplosion;

    /// <summary>The boss has exploded.</summary>
    public bool exploded;

    /// <summary>Radius of the blast.</summary>
    public float radius = 5f;

    /// <summary>Animator of the falling hull, enabled at the explosion.</summary>
    public Animator? ChildHeli;

    /// <summary>Animator of the flying helicopter, removed at the explosion.</summary>
    public Animator? MainHeli;

    /// <summary>The first air drop.</summary>
    public GameObject? AirDrop1;

    /// <summary>The second air drop.</summary>
    public GameObject? AirDrop2;

    /// <summary>Plays the warning beep.</summary>
    public AudioSource? _heliAudio;

    /// <summary>The warning beep played on every hit once the boss is low.</summary>
    public AudioClip? DestroyBeep;

    private Coroutine? firing;
    private IEnumerator? firingLoop;
    private Action? destroyMain;

    // The firing loop and its record are made as the boss wakes (with its level), so the frame it starts in allocates nothing.
    protected override void Awake()
    {
        firingLoop = FiringLoop();
        ReserveTasks(1);
    }

    protected override void Start()
    {
        firing = StartCoroutine(firingLoop ?? FiringLoop());
        firingLoop = null;
    }

    private IEnumerator FiringLoop() =>
        HelicopterGuns.Loop(() => Weapon, () => HelicopterGuns.Volley(Weapon, Weapon2, Weapon3MachineGun, isApacheHeli));

    /// <summary>Takes a hit: shows damage and the air drops at their health bands, beeps when low, explodes below 0.</summary>
    public void Damage(float damage)
    {
        health -= damage;
        var h = health;
        if (h > 290f && h < 320f)
        {
            Show(BeforeExplosion);
            if (Prefs.GetInt(SaveKeys.D1) == 0)
            {
                Prefs.SetInt(SaveKeys.D1, 1);
                Show(AirDrop1);
            }
        }
        else if (h > 120f && h < 170f)
        {
            if (Prefs.GetInt(SaveKeys.D2) == 0)
            {
                Prefs.SetInt(SaveKeys.D2, 1);
                Show(AirDrop2);
                if (AirDrop1 is { IsDestroyed: false })
                {
                    AirDrop1.SetActive(false);
                }
            }

            if (_heliAudio is { IsDestroyed: false } && DestroyBeep is not null)
            {
                _heliAudio.PlayOneShot(DestroyBeep);
            }
        }

        if (health < 0f && !exploded)
        {
            Detonate();
            GameManager.Instance?.MinigunShootStop();
        }
    }

    /// <summary>Lowers the health (showing the damage effect once it is negative); explodes when it falls below 0.</summary>
    public void SingleHitBoxDamage(float damage)
    {
        if (health < 0.7f * health)
        {
            Show(BeforeExplosion);
        }

        health -= damage;
        if (health < 0f && !exploded)
        {
            Detonate();
        }
    }

    /// <summary>The explosion (once): stops firing, drops the hull, counts the kill and schedules the removal.</summary>
    public void Detonate()
    {
        if (exploded)
        {
            return;
        }

        exploded = true;
        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }

        VehicleBlast.Spawn(explosion, Transform.Position, Transform.Rotation);
        if (firing is not null)
        {
            StopCoroutine(firing);
            firing = null;
        }

        if (MainHeli is { IsDestroyed: false })
        {
            Destroy(MainHeli);
        }

        if (ChildHeli is { IsDestroyed: false })
        {
            ChildHeli.Enabled = true;
        }

        Invoke(destroyMain ??= DestroyMain, RemoveDelay);
        DestroyWeapon(Weapon);
        DestroyWeapon(Weapon2);
        DestroyWeapon(Weapon3MachineGun);
        if (ChildHeli is { IsDestroyed: false } hull && hull.GetComponent<Rigidbody>() is null)
        {
            hull.GameObject.AddComponent<Rigidbody>();
        }

        LevelHandler.Instance?.CheckDeathStatus();
    }

    /// <summary>The final removal: an explosion where the hull is, and the boss's object goes.</summary>
    public void DestroyMain()
    {
        if (ChildHeli is { IsDestroyed: false } hull)
        {
            VehicleBlast.Spawn(explosion, hull.Transform.Position, hull.Transform.Rotation);
        }

        Destroy(GameObject);
    }

    private static void Show(GameObject? go)
    {
        if (go is { IsDestroyed: false, ActiveSelf: false })
        {
            go.SetActive(true);
        }
    }

    private static void DestroyWeapon(GameObject? weapon)
    {
        if (weapon is { IsDestroyed: false })
        {
            Destroy(weapon);
        }
    }
}
