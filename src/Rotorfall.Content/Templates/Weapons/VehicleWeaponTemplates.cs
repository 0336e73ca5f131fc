using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Templates.Weapons;

/// <summary>
/// The guns of armour: the cannon of tanks and artillery tanks with its shell, and the turret's gun with its bullets. The
/// shell is big, slow and glowing so the gunner sees it coming; it bursts where it lands. Their launchers belong to the
/// enemy (no camera shake when they fire) and never hurt soldiers with their rounds.
/// </summary>
public static class VehicleWeaponTemplates
{
    private static readonly TemplateCache Cache = new();

    private static readonly Material ShellGlow = new("ShellGlow", new Color(1f, 0.6f, 0.25f))
    {
        Look = MaterialLook.Unlit,
        Emission = new Color(1f, 0.45f, 0.1f),
    };

    private static readonly Material TurretGlow = new("TurretTracerGlow", new Color(1f, 0.3f, 0.2f))
    {
        Look = MaterialLook.Unlit,
        Emission = new Color(1f, 0.2f, 0.1f),
    };

    /// <summary>Seconds between two cannon shots at the least (twice the launcher's interval).</summary>
    public const float CannonInterval = 0.6f;

    /// <summary>Seconds between two turret rounds at the least (twice the launcher's interval).</summary>
    public const float TurretGunInterval = 0.16f;

    /// <summary>A tank's or artillery tank's shell (it takes 1 health off the gunner).</summary>
    public static GameObject Shell => Cache.Get(nameof(Shell), () => BuildRound("TankShell", ShellGlow, 60f, artillery: true, new Vector3(0.55f, 0.55f, 1.8f)));

    /// <summary>A turret's bullet (a quarter of a health point).</summary>
    public static GameObject TurretBullet => Cache.Get(nameof(TurretBullet), () => BuildRound("TurretBullet", TurretGlow, 90f, artillery: false, new Vector3(0.07f, 0.07f, 1.6f)));

    /// <summary>The cannon of tanks and artillery tanks.</summary>
    public static GameObject Cannon => Cache.Get(nameof(Cannon), BuildCannon);

    /// <summary>The turret's gun.</summary>
    public static GameObject TurretGun => Cache.Get(nameof(TurretGun), () => BuildGun("TurretGun", TurretBullet, TurretGunInterval / 2f, 2.2f, GameSounds.Gunshot));

    private static GameObject BuildCannon()
    {
        // A cannon shot is a blast at the muzzle, big enough to see from the gunner's seat.
        var root = BuildGun("Cannon", Shell, CannonInterval / 2f, 1.2f, GameSounds.Explosion);
        var launcher = root.GetComponent<GunLauncher>()!;
        launcher.muzzleFlash = EffectTemplates.BlastImpact;
        launcher.muzzleFlashLifetime = 0.5f;
        return root;
    }

    private static GameObject BuildRound(string name, Material glow, float speed, bool artillery, Vector3 size)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = Layers.IgnoreRaycast;
        var p = root.AddComponent<Projectile>();
        p.speed = speed;
        p.maxSpeed = speed;
        p.lifetime = 6f;
        p.damage = 0;
        p.isArtTankBullet = artillery;
        p.isTurretBullet = !artillery;
        if (artillery)
        {
            // A shell bursts where it lands.
            p.detonateOnContact = true;
            p.effect = EffectTemplates.BlastImpact;
        }

        Primitives.CreatePart("Glow", PrimitiveShape.Sphere, glow, root.Transform, new Vector3(0f, 0f, -size.Z / 2f), size);
        root.Transform.Find("Glow")!.GameObject.Layer = Layers.IgnoreRaycast;
        if (!artillery)
        {
            // A turret's rounds fly at the gunner: their glow stays a thin line however close it passes.
            var thin = root.AddComponent<TracerStreak>();
            thin.streak = root.Transform.Find("Glow");
            thin.width = size.X;
        }

        return root;
    }

    private static GameObject BuildGun(string name, GameObject round, float interval, float spread, AudioClip sound)
    {
        var root = GameObject.CreateTemplate(name);
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.7f;
        var launcher = root.AddComponent<GunLauncher>();
        launcher.projectile = round;
        launcher.isEnemyGun = true;
        launcher.fireInterval = interval;
        launcher.spread = spread;
        launcher.infiniteAmmo = true;
        launcher.fireSounds = [sound];
        launcher.muzzleFlash = EffectTemplates.MuzzleFlash;
        launcher.muzzleFlashLifetime = 0.15f;
        launcher.ignoreTags = ["Enemy", "HitBox", "HeadShot"];
        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetParent(root.Transform, false);
        launcher.muzzlePoints = [muzzle.Transform];
        return root;
    }
}
