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

    private TankAi? vehicle;

    /// <summary>Bursts fired so far.</summary>
    public int Bursts { get; private set; }

    protected override void Awake() => vehicle = GetComponent<TankAi>() ?? GetComponentInParent<TankAi>();

    protected override void Start() => StartCoroutine(Fire());

    private IEnumerator Fire()
    {
        // The waits are made as the task starts (with the vehicle), not in the frame of its first burst.
        var shotGap = new WaitForSeconds(ShotGap);
        var burstGap = new WaitForSeconds(BurstGap);
        var fierceGap = new WaitForSeconds(BurstGap * FierceGapFactor);
        var look = new WaitForSeconds(0.5f);
        yield return new WaitForSeconds(FirstDelay);
        while (Gun is { IsDestroyed: false } && vehicle is not { exploded: true } && GameManager.Instance is not { isCompleted: true })
        {
            if (!CanSeeTarget())
            {
                yield return look;
                continue;
            }

            Bursts++;
            var fierce = Fierce;
            var shots = fierce ? FierceShots : ShotsPerBurst;
            for (var i = 0; i < shots && Gun is { IsDestroyed: false } && vehicle is not { exploded: true }; i++)
            {
                Gun.GetComponent<GunLauncher>()?.Shoot();
                yield return shotGap;
            }

            yield return fierce ? fierceGap : burstGap;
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
