using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Game.enemies;

/// <summary>
/// The gun of a tank, artillery tank, boss tank or turret: after a first wait it fires bursts through its launcher at the
/// gunner while the gunner is within range and in plain view of the muzzle, and stops for good once its vehicle has
/// exploded or the level is complete. The cadence (shots per burst, the gaps) is set per vehicle so a player can see each
/// burst coming and live through it.
/// </summary>
public sealed class VehicleGun : Behaviour
{
    /// <summary>The object carrying the launcher.</summary>
    public GameObject? Gun;

    /// <summary>What the gun fires at (the gunner).</summary>
    public Transform? Target;

    /// <summary>Seconds before the first burst once the vehicle is in play.</summary>
    public float FirstDelay = 2f;

    /// <summary>Shots of one burst.</summary>
    public int ShotsPerBurst = 1;

    /// <summary>Seconds between the shots of a burst.</summary>
    public float ShotGap = 0.3f;

    /// <summary>Seconds from the end of one burst to the next.</summary>
    public float BurstGap = 4f;

    /// <summary>Metres within which the gunner is fired at.</summary>
    public float Range = 260f;

    /// <summary>Health below which the vehicle fights harder (0: never): <see cref="FierceShots"/> a burst, bursts closer together.</summary>
    public float FierceBelow;

    /// <summary>Shots of one burst once the vehicle fights harder.</summary>
    public int FierceShots = 3;

    /// <summary>The part of <see cref="BurstGap"/> left between bursts once the vehicle fights harder.</summary>
    public float FierceGapFactor = 0.6f;

    /// <summary>Bursts fired so far.</summary>
    public int Bursts { get; private set; }

    private static readonly WaitForSeconds Look = new(0.5f);

    private TankAi? vehicle;
    private IEnumerator? firing;
    private WaitForSeconds? firstWait;
    private WaitForSeconds? shotGap;
    private WaitForSeconds? burstGap;
    private WaitForSeconds? fierceGap;

    // The firing task, its waits and its record are made as the vehicle wakes (with its level, a later wave's too), so
    // the frame it starts in allocates nothing.
    protected override void Awake()
    {
        vehicle = GetComponent<TankAi>() ?? GetComponentInParent<TankAi>();
        firing = Fire();
        _ = WaitForSeconds.Cached(ref firstWait, FirstDelay);
        _ = WaitForSeconds.Cached(ref shotGap, ShotGap);
        _ = WaitForSeconds.Cached(ref burstGap, BurstGap);
        _ = WaitForSeconds.Cached(ref fierceGap, BurstGap * FierceGapFactor);
        ReserveTasks(1);
    }

    protected override void Start()
    {
        StartCoroutine(firing ?? Fire());
        firing = null;
    }

    private IEnumerator Fire()
    {
        yield return WaitForSeconds.Cached(ref firstWait, FirstDelay);
        while (Gun is { IsDestroyed: false } && vehicle is not { exploded: true } && GameManager.Instance is not { isCompleted: true })
        {
            if (!CanSeeTarget())
            {
                yield return Look;
                continue;
            }

            Bursts++;
            var fierce = Fierce;
            var shots = fierce ? FierceShots : ShotsPerBurst;
            for (var i = 0; i < shots && Gun is { IsDestroyed: false } && vehicle is not { exploded: true }; i++)
            {
                Gun.GetComponent<GunLauncher>()?.Shoot();
                yield return WaitForSeconds.Cached(ref shotGap, ShotGap);
            }

            yield return fierce ? WaitForSeconds.Cached(ref fierceGap, BurstGap * FierceGapFactor) : WaitForSeconds.Cached(ref burstGap, BurstGap);
        }
    }

    /// <summary>True once the vehicle's health has fallen below <see cref="FierceBelow"/>.</summary>
    public bool Fierce => FierceBelow > 0f && vehicle is { } v && v.health < FierceBelow;

    /// <summary>True when the target is in range and nothing but the target stands between it and the muzzle.</summary>
    public bool CanSeeTarget()
    {
        if (Target is not { IsDestroyed: false } || Gun is not { IsDestroyed: false } || !Target.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        var from = Gun.Transform.Position;
        var to = Target.Position - from;
        var distance = to.Length();
        if (distance > Range || distance < 1e-3f)
        {
            return false;
        }

        // Terrain or a building in the way blocks the view; the gunner's own helicopter and the target do not.
        return !Physics.Raycast(from, to, out var hit, distance) || hit.Collider is not { } c || c.GameObject.CompareTag("Player") ||
            c.Transform.IsChildOf(Target.Root) || c.Transform.IsChildOf(Transform);
    }
}
