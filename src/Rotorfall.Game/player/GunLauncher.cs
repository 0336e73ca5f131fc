using System.Numerics;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;

namespace Rotorfall.Game.player;

/// <summary>
/// One weapon: fires its projectile template from its muzzle points in turn, with spread, a number of projectiles per shot,
/// a fire interval, counted or infinite ammunition, a muzzle flash, a shell, a fire sound and, for the player's weapons, a
/// camera shake. The least time between two shots is twice <see cref="fireInterval"/>: a shot needs the interval to have
/// passed since the last shot's time, and each shot moves that time on by one more interval.
/// </summary>
public sealed class GunLauncher : Behaviour
{
    /// <summary>The object that fires (handed to the projectiles: never hit, never hurt by their explosions).</summary>
    public GameObject? owner;

    /// <summary>Tags the projectiles lock on to.</summary>
    public List<string> targetTags = [];

    /// <summary>Tags the projectiles' explosions never hurt.</summary>
    public List<string> ignoreTags = [];

    /// <summary>The launcher belongs to an enemy (enemy guns never shake the camera).</summary>
    public bool isEnemyGun;

    /// <summary>Set on the gunner's current weapon.</summary>
    public bool isActive;

    /// <summary>Muzzle points, used in turn (none: the launcher's own position).</summary>
    public Transform[] muzzlePoints = [];

    /// <summary>The projectile template.</summary>
    public GameObject? projectile;

    /// <summary>Seconds of the fire interval.</summary>
    public float fireInterval = 0.1f;

    /// <summary>Spread in percent of the forward direction per axis.</summary>
    public float spread;

    /// <summary>Projectiles per shot.</summary>
    public int projectilesPerShot = 1;

    /// <summary>Impulse given along the direction to a projectile that moves by physics.</summary>
    public float launchForce = 20f;

    /// <summary>Rounds left.</summary>
    public int ammo = 1;

    /// <summary>Rounds of a full load.</summary>
    public int maxAmmo = 1;

    /// <summary>Never runs out.</summary>
    public bool infiniteAmmo = true;

    /// <summary>Seconds to reload a finite load once it is empty.</summary>
    public float reloadTime = 2f;

    /// <summary>Muzzle-flash template, attached to the muzzle point that fired.</summary>
    public GameObject? muzzleFlash;

    /// <summary>Seconds a muzzle flash stays.</summary>
    public float muzzleFlashLifetime = 0.05f;

    /// <summary>Camera-shake strength of a shot.</summary>
    public Vector3 shakeStrength = new(0.3f, 0.3f, 0f);

    /// <summary>Shell template ejected at each shot.</summary>
    public GameObject? shell;

    /// <summary>Seconds an ejected shell stays.</summary>
    public float shellLifetime = 1.5f;

    /// <summary>Fire sounds; one is played per shot.</summary>
    public AudioClip[] fireSounds = [];

    /// <summary>Scaled time since the scene load of the last shot (moved on by one interval after each shot).</summary>
    public float lastShotTime = float.NegativeInfinity;

    /// <summary>Index of the muzzle point the next shot uses.</summary>
    public int nextMuzzle;

    private AudioSource? audioSource;
    private float reloadDoneAt = float.NaN;
    private Random? random;

    /// <summary>Picks spreads and sounds (tests seed it).</summary>
    internal Random Random { get => random ??= GameRandom.Create(reservedRandom); set => random = value; }

    private ReseedableRandom? reservedRandom;

    /// <summary>Number of shots fired.</summary>
    public int ShotsFired { get; private set; }

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();

        // The source is drawn when the launcher wakes, so a template (which never does) leaves the seeded sequence alone.
        random ??= GameRandom.Create(reservedRandom);
    }

    /// <summary>Makes the source while the launcher waits hidden (the level does it at its start); it is seeded when it wakes.</summary>
    internal void ReserveRandom() => reservedRandom ??= GameRandom.Reserve();

    protected override void Update()
    {
        // A finite load refills once the reload time after running dry has passed.
        if (!infiniteAmmo && ammo < 1)
        {
            if (float.IsNaN(reloadDoneAt))
            {
                reloadDoneAt = Time.TimeSinceSceneLoad + reloadTime;
            }
            else if (Time.TimeSinceSceneLoad >= reloadDoneAt)
            {
                ammo = maxAmmo;
                reloadDoneAt = float.NaN;
            }
        }
    }

    /// <summary>Fires once, unless out of ammunition or the fire interval has not passed; returns whether it fired.</summary>
    public bool Shoot()
    {
        if (infiniteAmmo)
        {
            ammo = 1;
        }
        else if (ammo < 1)
        {
            return false;
        }

        var now = Time.TimeSinceSceneLoad;
        if (!(now > lastShotTime + fireInterval))
        {
            return false;
        }

        if (!isEnemyGun)
        {
            CameraShake.Shake(shakeStrength, Transform.Position);
        }

        lastShotTime = now;
        ammo--;
        var muzzle = NextMuzzle();
        if (muzzleFlash is not null)
        {
            ObjectPool.Spawn(muzzleFlash, muzzle.Position, muzzle.Rotation, muzzle, muzzleFlashLifetime);
        }

        var forward = Transform.Forward;
        var up = Transform.Up;
        for (var i = 0; i < projectilesPerShot; i++)
        {
            var direction = forward + new Vector3(Spread(), Spread(), Spread());
            if (direction.LengthSquared() < 1e-10f)
            {
                direction = forward;
            }

            if (projectile is not null)
            {
                Fire(muzzle.Position, direction, up);
            }
        }

        if (shell is not null)
        {
            ObjectPool.Spawn(shell, Transform.Position, Transform.Rotation, null, shellLifetime);
        }

        if (fireSounds.Length > 0 && audioSource is not null && fireSounds[Random.Next(fireSounds.Length)] is { } clip)
        {
            audioSource.PlayOneShot(clip);
        }

        lastShotTime += fireInterval;
        ShotsFired++;
        return true;
    }

    private void Fire(Vector3 position, Vector3 direction, Vector3 up)
    {
        var go = ObjectPool.Spawn(projectile!, position, Rotation3.LookRotation(direction, up));
        if (go.GetComponent<Projectile>() is { } p)
        {
            p.Launch(owner, targetTags, ignoreTags);
        }

        if (go.GetComponent<Rigidbody>() is { IsKinematic: false } rb && launchForce != 0f)
        {
            rb.AddForce(Vector3.Normalize(direction) * launchForce, ForceMode.Impulse);
        }
    }

    private Transform NextMuzzle()
    {
        if (muzzlePoints.Length == 0)
        {
            return Transform;
        }

        if (nextMuzzle < 0 || nextMuzzle >= muzzlePoints.Length)
        {
            nextMuzzle = 0;
        }

        var muzzle = muzzlePoints[nextMuzzle] ?? Transform;
        nextMuzzle = (nextMuzzle + 1) % muzzlePoints.Length;
        return muzzle;
    }

    private float Spread() => spread == 0f ? 0f : ((Random.NextSingle() * 2f) - 1f) * spread / 100f;
}
