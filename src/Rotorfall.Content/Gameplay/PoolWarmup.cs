using Rotorfall.Content.Templates;
using Rotorfall.Content.Templates.Weapons;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Routes;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// Fills the effect and projectile pools when a level starts, so the fight itself creates nothing: every bullet, muzzle
/// flash, spark, blood spray, blast and wreck the level can spawn is made, woken once and parked before the first frame of
/// play. The counts cover the busiest moment of the busiest level (soldier bullets in flight, sparks of the misses) with a
/// margin; a pool that runs dry still makes another copy, it only costs that one allocation.
/// <para>It runs in <c>Start</c>, outside the scene build, so each copy wakes at once (its buffers made) when it is made.
/// The hidden waves are woken here too (their animators bound, their soldiers' Awake run).</para>
/// </summary>
public sealed class PoolWarmup : Behaviour
{
    /// <summary>The pooled templates of a fight and how many copies of each this level needs.</summary>
    internal static IEnumerable<(GameObject Template, int Count)> Templates()
    {
        yield return (EnemyTemplates.SoldierBullet, 36);
        yield return (EffectTemplates.MuzzleFlash, 12);
        yield return (EffectTemplates.Sparks, 24);
        yield return (EffectTemplates.BlastImpact, 16);
        yield return (EffectTemplates.Blood, 10);
        yield return (ProjectileTemplates.Bullet, 10);
        yield return (ProjectileTemplates.EnemyBullet, 14);
        yield return (ProjectileTemplates.Grenade, 4);
        yield return (ProjectileTemplates.Rocket, 4);
        yield return (ProjectileTemplates.PowerUpRocket, 4);
        yield return (VehicleWeaponTemplates.Shell, 6);
        yield return (VehicleWeaponTemplates.TurretBullet, 14);
        yield return (WeaponTemplates.GunnerFlash, 4);

        // Explosions, coin bursts and wrecks go by what the level holds: a chain of barrels can blow up within the few
        // seconds one blast lasts, and every paying enemy can die in one burst of fire.
        var explosives = Count<BombCrate>() + Count<TankAi>() + Count<EnemyTruck>() + Count<heliAi>() + Count<BossHelicopter>();
        yield return (EffectTemplates.Blast, Math.Min(MaxPerLevel, 2 + explosives));
        yield return (EffectTemplates.CoinBurst, Math.Min(MaxPerLevel, Count<CoinInstancer>()));
        yield return (VehicleTemplates.TankWreck, Math.Min(MaxPerLevel, Count<TankAi>()));

        // Bosses blow up and burn out larger than the rest.
        var bossTanks = GameObject.FindObjectsOfType<TankAi>(includeInactive: true).Count(t => t.isBossTank);
        yield return (EffectTemplates.BossTankBlast, bossTanks);
        yield return (VehicleTemplates.BossTankWreck, bossTanks);
        yield return (EffectTemplates.BossHelicopterBlast, 2 * Count<BossHelicopter>());
    }

    private const int MaxPerLevel = 32;

    private static void WarmSetup(TargetTrackingSetup? setup)
    {
        if (setup?.avaliableTrack is { IsDestroyed: false } track)
        {
            // The rail and each copy of it measure themselves now (their length tables), not when the kill camera first
            // tests or rides them.
            _ = track.path?.Length;
            var made = new List<GameObject>(1);
            ObjectPool.Warm(track.GameObject, 1, made);
            foreach (var copy in made)
            {
                _ = copy.GetComponent<CamrailPathController>()?.path?.Length;
            }
        }

        if (setup?.avaliableDolly is { IsDestroyed: false } dolly)
        {
            ObjectPool.Warm(dolly.GameObject, 1);
        }
    }

    // Room for the blood of a burst of hits, on the part and on the body it moves with.
    private static void ReserveEffectRoom(Component part)
    {
        const int EffectsPerPart = 8;
        part.Transform.ReserveChildren(EffectsPerPart);
        if (part.GetComponent<Collider>()?.AttachedRigidbody is { } body)
        {
            body.Transform.ReserveChildren(EffectsPerPart);
        }
    }

    private static int Count<T>() where T : class => GameObject.FindObjectsOfType<T>(includeInactive: true).Length;

    protected override void Start()
    {
        foreach (var (template, count) in Templates())
        {
            ObjectPool.Warm(template, count);
        }

        // A blast sends its damage to every object it reaches that has no body part; what each kind of object does with
        // it is looked up now, not in the frame of a level's first blast at it.
        foreach (var collider in GameObject.FindObjectsOfType<Collider>(includeInactive: true))
        {
            collider.GameObject.PrepareMessage<DamagePack>("ApplyDamage");
        }

        // A chain of blasts walks one overlap buffer per link; the longest chain the level can make is every explosive in it.
        BombCrate.ReserveBlastChain(Math.Min(MaxPerLevel, Count<BombCrate>() + Count<TankAi>() + Count<EnemyTruck>() + Count<heliAi>() + Count<BossHelicopter>()));

        // Every route measures itself now (its length table), not when a follower first runs on it in play (a truck
        // that sets off, the gunner's body riding its own route).
        var routes = GameObject.FindObjectsOfType<SplineRoute>(includeInactive: true);
        foreach (var route in routes)
        {
            _ = route.Length;
        }

        // The air drops the routes call for, made and parked now; the crates a boss shows wake hidden.
        var drops = routes.Sum(r => r.Markers.Count(m => m.MethodName == "AirDropTime"));
        GameManager.Instance?.PrepareAirDrops(drops);
        GameObject.WakeHidden([.. GameObject.FindObjectsOfType<AirDropScript>(includeInactive: true).Where(c => !c.GameObject.ActiveInHierarchy).Select(c => c.GameObject)]);

        // Soldiers of the later waves wait hidden; their animators bind now instead of when their wave comes (an animator
        // binds once, on its first use, and nothing has used these yet).
        foreach (var animator in GameObject.FindObjectsOfType<Animator>(includeInactive: true))
        {
            if (!animator.GameObject.ActiveInHierarchy)
            {
                animator.Rebind();
            }
        }

        // The later waves wake now, hidden, so the frame a wave appears in only enables its soldiers: their Awake has run
        // and the physics world and renderer lists have room for them.
        if (Transform.Find("Waves") is { } waves)
        {
            var hidden = new List<GameObject>(waves.ChildCount);
            for (var i = 0; i < waves.ChildCount; i++)
            {
                hidden.Add(waves.GetChild(i).GameObject);
            }

            GameObject.WakeHidden(hidden);
        }

        // A flash parented to a muzzle gives the muzzle its list of children; one shown and put back at once (never drawn)
        // makes that list now instead of at the gun's first shot.
        foreach (var gun in GameObject.FindObjectsOfType<GunLauncher>(includeInactive: true))
        {
            if (gun.muzzleFlash is not { IsDestroyed: false } flash)
            {
                continue;
            }

            foreach (var muzzle in gun.muzzlePoints.Length > 0 ? gun.muzzlePoints : [gun.Transform])
            {
                if (muzzle is { IsDestroyed: false } && muzzle.ChildCount == 0)
                {
                    ObjectPool.Release(ObjectPool.Spawn(flash, muzzle.Position, muzzle.Rotation, muzzle));
                }
            }
        }

        // Hits put blood under the body part they meet; each part has room for a few such children before the fight.
        foreach (var part in GameObject.FindObjectsOfType<HitBox>(includeInactive: true))
        {
            ReserveEffectRoom(part);
        }

        foreach (var head in GameObject.FindObjectsOfType<HeadShot>(includeInactive: true))
        {
            ReserveEffectRoom(head);
        }

        // The HUD's hit counter, hidden until the gunner first takes over.
        foreach (var feedback in GameObject.FindObjectsOfType<ShotFeedback>(includeInactive: true))
        {
            feedback.PrepareListener();
        }

        // The damage flash, hidden until the gunner's first hit.
        foreach (var vignette in GameObject.FindObjectsOfType<DamageVignette>(includeInactive: true))
        {
            vignette.TakeStrengths();
        }

        // The kill camera's rails and carts: one copy of each, since one sequence runs at a time and puts back its bullet's
        // rail and cart before it takes those around the target.
        if (GameObject.FindObjectOfType<BulletTimeController>(includeInactive: true) is { } killCamera)
        {
            foreach (var setup in killCamera.bulletTackingSetup)
            {
                WarmSetup(setup);
            }

            foreach (var setup in killCamera.enemyTrackingSetup)
            {
                WarmSetup(setup);
            }
        }

        // The slow bullet's blood spray is a template of the gunner rig.
        if (GameObject.FindObjectOfType<BulletPool>(includeInactive: true)?.bulletPrefab?.GetComponent<Bullet>()?.BloodEffect is { } blood)
        {
            ObjectPool.Warm(blood, 2);
        }

        // Effects hidden until play shows them (fire on a hit vehicle, a landed crate's smoke) get their particle storage now.
        foreach (var effect in GameObject.FindObjectsOfType<ParticleEffect>(includeInactive: true))
        {
            if (!effect.GameObject.ActiveInHierarchy)
            {
                effect.Prepare();
            }
        }
    }
}
