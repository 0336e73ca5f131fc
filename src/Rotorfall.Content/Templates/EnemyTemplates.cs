using System.Numerics;
using Rotorfall.Content.Templates.Weapons;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.enemies;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Templates;

/// <summary>
/// The infantry templates (rifleman, sniper, heavy, general, hostage) and the soldiers' bullet. Built once per world; a
/// level spawns copies with <c>Instantiate</c> and sets each copy's target.
/// </summary>
public static class EnemyTemplates
{
    private static readonly TemplateCache Cache = new();

    private static readonly Material StreakMaterial = new("EnemyTracer", new Color(1f, 0.78f, 0.3f))
    {
        Look = MaterialLook.Unlit,
        Emission = new Color(1f, 0.55f, 0.15f),
    };

    /// <summary>A rifleman.</summary>
    public static GameObject Soldier => Cache.Get(nameof(Soldier), () => BuildRifleman("Soldier", SoldierLook.Rifleman));

    /// <summary>A sniper: fires through its launcher, driven by its firing animation.</summary>
    public static GameObject Sniper => Cache.Get(nameof(Sniper), BuildSniper);

    /// <summary>A heavy soldier: bulkier, armoured (shields that absorb hits first), strafing.</summary>
    public static GameObject Heavy => Cache.Get(nameof(Heavy), BuildHeavy);

    /// <summary>The general of the timed bonus level: a rifleman in an officer's uniform.</summary>
    public static GameObject General => Cache.Get(nameof(General), BuildGeneral);

    /// <summary>A kneeling hostage (tagged "Hostage"); never counted.</summary>
    public static GameObject Hostage => Cache.Get(nameof(Hostage), BuildHostage);

    /// <summary>The soldiers' bullet: a visible tracer that starts with a muzzle flash.</summary>
    public static GameObject SoldierBullet => Cache.Get(nameof(SoldierBullet), BuildBullet);

    /// <summary>The template of an infantry kind of the level files, or null for kinds that are not infantry.</summary>
    public static GameObject? ForKind(string kind) => kind switch
    {
        "soldier" => Soldier,
        "sniper" => Sniper,
        "heavy" => Heavy,
        "general" => General,
        "hostage" => Hostage,
        _ => null,
    };

    private static GameObject BuildRifleman(string name, SoldierLook look)
    {
        var rig = SoldierBuilder.Build(name, "Enemy", "HitBox", look, SoldierAnimations.Soldier);
        AddSoldier(rig, SoldierBullet);

        // A hit that does not kill may make the soldier flinch.
        rig.Health.canStagger = true;
        AirDropTemplates.AddAirStrike(rig.Root);
        return rig.Root;
    }

    /// <summary>The general: every projectile that hits one of his body parts drains his meter.</summary>
    private static GameObject BuildGeneral()
    {
        var root = BuildRifleman("General", SoldierLook.General);

        // Tough enough for his meter to reach both of its extra waves before he falls.
        root.GetComponent<HealthScript>()!.health = 2500f;
        foreach (var part in root.GetComponentsInChildren<HitBox>(includeInactive: true))
        {
            part.GameObject.AddComponent<Rotorfall.Game.level.General>();
        }

        return root;
    }

    private static SoliderEnemy AddSoldier(SoldierRig rig, GameObject? bullet)
    {
        var soldier = rig.Root.AddComponent<SoliderEnemy>();
        soldier._Animator = rig.Animator;
        soldier.bulletSpawnPos = rig.Muzzle;
        soldier.BulletPrefeb = bullet;
        return soldier;
    }

    private static GameObject BuildSniper()
    {
        var rig = SoldierBuilder.Build("Sniper", "Enemy", "HitBox", SoldierLook.Sniper, SoldierAnimations.Sniper, sniperRifle: true);

        // The alert and its firing rhythm come from the soldier component; the shot itself from the animation's event.
        AddSoldier(rig, null);

        // The sniper's launcher sits on a pivot at the rifle's height that keeps pointing at the gunner; its muzzle is where
        // the rifle's is when the sniper aims. The rifle on the chest is the one that shows.
        var pivot = new GameObject("SniperAim");
        pivot.Transform.SetParent(rig.Root.Transform, false);
        pivot.Transform.LocalPosition = new Vector3(0.08f, 1.53f, 0f);
        var aim = pivot.AddComponent<AimRig>();
        aim.Weight = 1f;
        var gun = EngineObject.Instantiate(WeaponTemplates.EnemyRifle, pivot.Transform);
        gun.Name = "SniperGun";
        gun.Transform.LocalPosition = new Vector3(0f, 0f, 0.65f);
        foreach (var model in gun.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            model.Enabled = false;
        }

        var launcher = gun.GetComponent<GunLauncher>()!;
        launcher.owner = rig.Root;
        launcher.isEnemyGun = true;
        var sniper = rig.Root.AddComponent<SniperEnemy>();
        sniper._animator = rig.Animator;
        sniper.bulletPrefeb = launcher;
        sniper.AIgameObject = pivot.Transform;
        sniper.TotalHealth = 90f;
        sniper.taggedObjects = [rig.Root, .. rig.Bones.Select(b => b.GameObject)];
        AirDropTemplates.AddAirStrike(rig.Root);
        return rig.Root;
    }

    private static GameObject BuildHeavy()
    {
        var look = SoldierLook.Heavy;
        var rig = SoldierBuilder.Build("Heavy", "Enemy", "HitBox", look, SoldierAnimations.Heavy);
        AddSoldier(rig, SoldierBullet);
        rig.Health.health = 150f;
        rig.Health.shields = 60f;
        rig.Health.shieldsBlockDamage = true;
        rig.Health.canStagger = true;
        rig.Health.staggerOdds = 0.25f;
        var juggernaut = rig.Root.AddComponent<Juggernout>();
        juggernaut.animator = rig.Animator;
        juggernaut.StayTime = 1.2f;

        // Armour plates over chest and shoulders.
        Primitives.CreatePart("ChestPlate", PrimitiveShape.Box, look.Gear, rig.Spine, new Vector3(0f, 0.32f, 0.14f * look.Bulk), new Vector3(0.4f * look.Bulk, 0.34f, 0.05f));
        foreach (var side in new[] { "LeftUpperArm", "RightUpperArm" })
        {
            Primitives.CreatePart("Pad", PrimitiveShape.Sphere, look.Gear, rig.Spine.Find(side)!, new Vector3(0f, -0.02f, 0f), new Vector3(0.22f, 0.14f, 0.22f));
        }

        AirDropTemplates.AddAirStrike(rig.Root);
        return rig.Root;
    }

    private static GameObject BuildHostage()
    {
        var rig = SoldierBuilder.Build("Hostage", "Hostage", "Hostage", SoldierLook.Hostage, SoldierAnimations.Hostage);
        rig.Health.isNotEnemyCountable = true;
        rig.Health.isNotShooter = true;
        return rig.Root;
    }

    private static GameObject BuildBullet()
    {
        var root = GameObject.CreateTemplate("SoldierBullet");
        root.Tag = "Bullet";
        var bullet = root.AddComponent<SoldierBullet>();
        bullet.muzzleFlash = EffectTemplates.MuzzleFlash;
        bullet.impactEffect = EffectTemplates.Sparks;

        // A long, thin glowing streak behind the bullet, and a trail of sparks, so the gunner sees where fire comes from;
        // thin, so that one passing close by reads as a line of light rather than a slab.
        Primitives.CreatePart("Streak", PrimitiveShape.Box, StreakMaterial, root.Transform, new Vector3(0f, 0f, -1.5f), new Vector3(0.035f, 0.035f, 3f));
        var trail = new GameObject("Trail");
        trail.Transform.SetParent(root.Transform, false);
        var sparks = EffectTemplates.AddTracerTrail(trail);
        var thin = root.AddComponent<TracerStreak>();
        thin.streak = root.Transform.Find("Streak");
        thin.width = 0.035f;
        thin.trail = sparks;
        thin.sparkSize = sparks.StartSize;
        return root;
    }
}
