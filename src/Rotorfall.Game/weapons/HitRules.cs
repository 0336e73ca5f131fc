using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.UI;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Game.weapons;

/// <summary>
/// The game's projectile hit rules as one table, keyed by the touched object's tag and the projectile's kinds, with every
/// amount in one place. A contact runs the table in order; each rule applies on its own and reads the tag when its turn
/// comes (an earlier rule's kill may have retagged the body). Then the first enemy round that applies hurts the gunner,
/// or a round that is none of them sparks on neutral ground. The projectile is spent by any contact.
/// </summary>
public static class HitRules
{
    /// <summary>Seconds a plain spark effect stays.</summary>
    public const float SparkSeconds = 1f;

    /// <summary>Seconds a short spark effect stays.</summary>
    public const float ShortSparkSeconds = 0.3f;

    /// <summary>Seconds the hit or detonation effect stays.</summary>
    public const float EffectSeconds = 2f;

    /// <summary>Seconds the sparks and blast on a boss or artillery tank stay.</summary>
    public const float HeavyHitSeconds = 1.2f;

    /// <summary>Seconds the sparks of a plain round on neutral ground stay.</summary>
    public const float NeutralSparkSeconds = 0.8f;

    /// <summary>Explosion damage to a tagged body part.</summary>
    public const float BlastHitBoxDamage = 10f;

    /// <summary>Explosion damage to a truck.</summary>
    public const float BlastTruckDamage = 20f;

    /// <summary>Explosion damage to a tank.</summary>
    public const float BlastTankDamage = 20f;

    /// <summary>Explosion damage of an air-strike bomb to a tank.</summary>
    public const float AirStrikeBlastTankDamage = 300f;

    private const ProjectileKinds Any = ProjectileKinds.None;
    private const ProjectileKinds AirStrike = ProjectileKinds.AirStrike;
    private const ProjectileKinds Rocket = ProjectileKinds.PowerUpRocket;
    private const ProjectileKinds Grenade = ProjectileKinds.Grenade;

    /// <summary>The contact rules, in the order they apply.</summary>
    public static readonly IReadOnlyList<HitRule> Table =
    [
        new("HitBox", TagSource.Body, Any, Any, HitTarget.HitBox, 10f, HitEffects.Effect, EffectSeconds),
        new("Helicopter", TagSource.Body, Any, Any, HitTarget.Helicopter, 100f, HitEffects.Sparks, SparkSeconds),
        new("BossHelicopter", TagSource.Body, Any, Any, HitTarget.BossHelicopter, 1f, HitEffects.Sparks, SparkSeconds, HudMeter.TankHealthBar, 1f, 0.002f),
        new("BossHelicopter", TagSource.Body, Rocket, Any, HitTarget.BossHelicopter, 50f, HitEffects.Sparks, SparkSeconds, HudMeter.TankHealthBar, 50f, 0.1f),
        new("Helicopter", TagSource.Body, Rocket, Any, HitTarget.Helicopter, 3000f, HitEffects.Sparks, SparkSeconds),
        new("Turret", TagSource.Body, Any, Any, HitTarget.Tank, 20f, HitEffects.Sparks, SparkSeconds, HudMeter.TurretHealthSlider, 0f, 0.003f),

        // The tank's own collider (a part of a tank body is tagged apart), and the air-strike bomb on bodies.
        new("Tank", TagSource.Collider, AirStrike, Any, HitTarget.Tank, 300f, HitEffects.Sparks, SparkSeconds),
        new("HitBox", TagSource.Body, AirStrike, Any, HitTarget.HitBox, 100f, HitEffects.None, 0f),
        new("Tank", TagSource.Collider, Any, AirStrike, HitTarget.Tank, 20f, HitEffects.Sparks, SparkSeconds),

        new("Barrel", TagSource.Body, Any, Any, HitTarget.Barrel, 10f, HitEffects.Sparks, SparkSeconds),
        new("HeadShot", TagSource.Body, Any, Any, HitTarget.HeadShot, 0f, HitEffects.None, 0f),
        new("Truck", TagSource.Body, Any, Any, HitTarget.Truck, 20f, HitEffects.Sparks, SparkSeconds),
        new("BonusTruck", TagSource.Body, Any, Any, HitTarget.Truck, 10f, HitEffects.Sparks, ShortSparkSeconds, HudMeter.BonusTruckSlider, 0.0025f, 0f),
        new("Tank", TagSource.Body, AirStrike, Any, HitTarget.Tank, 300f, HitEffects.Sparks, ShortSparkSeconds),
        new("Tank", TagSource.Body, Any, AirStrike, HitTarget.Tank, 20f, HitEffects.Sparks, ShortSparkSeconds),
        new("BossTank", TagSource.Body, Any, Any, HitTarget.Tank, 20f, HitEffects.Sparks | HitEffects.Blast, HeavyHitSeconds, HudMeter.TankHealthBar, 0f, 0.07f),
        new("ArtilleryTank", TagSource.Body, Any, Any, HitTarget.Tank, 20f, HitEffects.Sparks | HitEffects.Blast, HeavyHitSeconds, HudMeter.TankHealthBar, 20f, 0.038f),

        // A grenade goes off on a body or on the ground.
        new("HitBox", TagSource.Body, Grenade, Any, HitTarget.Detonate, 0f, HitEffects.None, 0f),
        new("Terrain", TagSource.Body, Grenade, Any, HitTarget.Detonate, 0f, HitEffects.None, 0f),
    ];

    /// <summary>The enemy rounds that hurt the gunner; the first that the projectile is applies.</summary>
    public static readonly IReadOnlyList<EnemyRound> EnemyRounds =
    [
        new(ProjectileKinds.EnemyBullet, 3f, 0.03f, 5f),
        new(ProjectileKinds.ArtilleryShell, 1f, 0.01f, 5f),
        new(ProjectileKinds.TurretBullet, 0.25f, 0.0025f, 3f),
    ];

    /// <summary>A soldier's own bullet (not a projectile of the weapon layer): one point and no camera shake.</summary>
    public static readonly EnemyRound SoldierRound = new(ProjectileKinds.None, 1f, 0.01f, 0f);

    /// <summary>Tags of neutral ground where a round that is no enemy round and no grenade sparks.</summary>
    public static readonly IReadOnlyList<string> NeutralTags = [Tags.Untagged, "Terrain", "Bullet"];

    /// <summary>Applies every rule for a contact of <paramref name="projectile"/> with <paramref name="touched"/>.</summary>
    public static void Apply(Projectile projectile, Collider touched)
    {
        var body = touched.AttachedRigidbody?.GameObject ?? touched.GameObject;
        var gm = GameManager.Instance;
        var kinds = projectile.Kinds;
        for (var i = 0; i < Table.Count; i++)
        {
            var rule = Table[i];
            if (rule.AppliesTo(kinds) && (rule.On == TagSource.Collider ? touched.GameObject : body).CompareTag(rule.Tag))
            {
                Run(rule, projectile, body, gm);
            }
        }

        if (FirstEnemyRound(kinds) is { } round)
        {
            HitPlayer(round, projectile, touched, body, gm);
        }
        else if ((kinds & ProjectileKinds.Grenade) == 0 && IsNeutral(body))
        {
            projectile.SpawnHere(gm?.MatelSparks, NeutralSparkSeconds);
        }
    }

    private static void Run(HitRule rule, Projectile projectile, GameObject body, GameManager? gm)
    {
        if ((rule.Effects & HitEffects.Effect) != 0)
        {
            projectile.SpawnHere(projectile.effect, rule.EffectSeconds);
        }

        if ((rule.Effects & HitEffects.Sparks) != 0)
        {
            projectile.SpawnHere(gm?.MatelSparks, rule.EffectSeconds);
        }

        if ((rule.Effects & HitEffects.Blast) != 0)
        {
            projectile.SpawnHere(gm?.blastImpact, rule.EffectSeconds);
        }

        switch (rule.Meter)
        {
            case HudMeter.TankHealthBar:
                Lower(gm?.TankHealthBar, rule.MeterValue, rule.MeterFill);
                break;
            case HudMeter.TurretHealthSlider:
                Lower(gm?.TurretHealthSlider, rule.MeterValue, rule.MeterFill);
                break;
            case HudMeter.BonusTruckSlider:
                Lower(gm?.BonusTruckSlider, rule.MeterValue, rule.MeterFill);
                break;
        }

        switch (rule.Target)
        {
            case HitTarget.HitBox:
                body.GetComponent<HitBox>()?.ApplyDamage(rule.Damage);

                // A hit on the general drains his meter.
                body.GetComponent<General>()?.WaveSpawner();
                break;
            case HitTarget.HeadShot:
                body.GetComponent<HeadShot>()?.HitImpact();
                break;
            case HitTarget.Helicopter:
                body.GetComponent<heliAi>()?.Damage(rule.Damage);
                break;
            case HitTarget.BossHelicopter:
                body.GetComponent<BossHelicopter>()?.Damage(rule.Damage);
                break;
            case HitTarget.Tank:
                body.GetComponent<TankAi>()?.Damage(rule.Damage);
                break;
            case HitTarget.Truck:
                body.GetComponent<EnemyTruck>()?.Damage(rule.Damage);
                break;
            case HitTarget.Barrel:
                body.GetComponent<BombCrate>()?.Damage(rule.Damage);
                break;
            case HitTarget.Detonate:
                projectile.Detonate();
                projectile.StopBody();
                break;
        }
    }

    private static EnemyRound? FirstEnemyRound(ProjectileKinds kinds)
    {
        for (var i = 0; i < EnemyRounds.Count; i++)
        {
            if ((kinds & EnemyRounds[i].Kind) != 0)
            {
                return EnemyRounds[i];
            }
        }

        return null;
    }

    private static bool IsNeutral(GameObject body)
    {
        for (var i = 0; i < NeutralTags.Count; i++)
        {
            if (body.CompareTag(NeutralTags[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static void HitPlayer(EnemyRound round, Projectile projectile, Collider touched, GameObject body, GameManager? gm)
    {
        if (body.CompareTag("Player") && touched.GameObject.GetComponent<LevelFailCheck>() is { } player)
        {
            HurtGunner(player, round, projectile.Transform.Position, gm);
        }
    }

    /// <summary>
    /// An enemy round on the gunner: his health and health slider go down, the damage flash shows (unless the level is
    /// complete) and, for a round that shakes, the camera shakes from <paramref name="from"/>.
    /// </summary>
    public static void HurtGunner(LevelFailCheck player, EnemyRound round, System.Numerics.Vector3 from, GameManager? gm)
    {
        player.PlayerHealth -= round.Health;
        if (LevelFailCheck.Instance?.HealthSlider is { } slider && !slider.IsDestroyed)
        {
            Lower(slider, round.Health, round.Fill);
        }

        if (gm is not null && !gm.isCompleted && gm.PlayerDamageEffect is { IsDestroyed: false } damageEffect)
        {
            if (!damageEffect.ActiveSelf)
            {
                damageEffect.SetActive(true);
            }

            if (damageEffect.Transform.ChildCount > 0 && damageEffect.Transform.GetChild(0).GameObject is { ActiveSelf: false } child)
            {
                child.SetActive(true);
            }
        }

        if (round.Shake > 0f)
        {
            CameraShake.Shake(new System.Numerics.Vector3(0f, round.Shake, 0f), from);
        }
    }

    /// <summary>Lowers a slider's value and the fill of the image on its child 1 (a missing slider is skipped).</summary>
    internal static void Lower(Slider? slider, float value, float fill)
    {
        if (slider is null || slider.IsDestroyed)
        {
            return;
        }

        if (value != 0f)
        {
            slider.Value -= value;
        }

        if (fill != 0f && slider.Transform.ChildCount >= 2 && slider.Transform.GetChild(1).GameObject.GetComponent<Image>() is { } image)
        {
            image.FillAmount -= fill;
        }
    }
}
