using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Templates.Weapons;

/// <summary>
/// The weapons: the gunner's four launchers (machine gun, grenade gun, rocket launcher, minigun), the sniper rifle with its
/// scope for the precise shot, the two rocket pods of the rocket-launcher power-up and an enemy rifle. Each is a template
/// built once per world, its model made of named parts; a launcher's muzzle points are children named "Muzzle…". The
/// owner of a copy is set by whoever places it.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Size of the scope lens picture in pixels.</summary>
    public const int LensPixels = 512;

    private static readonly TemplateCache Cache = new();

    private static readonly Material Dark = new("WeaponDark", new Color(0.12f, 0.12f, 0.13f));

    private static readonly Material FlashGlow = new("GunnerFlash", new Color(1f, 0.9f, 0.5f))
    {
        Look = MaterialLook.Unlit,
        Emission = new Color(1f, 0.75f, 0.3f),
    };

    private static readonly Material LensGlass = new("LensGlass", new Color(0.25f, 0.45f, 0.55f)) { Emission = new Color(0.05f, 0.12f, 0.16f) };

    /// <summary>The tags the gunner's rockets lock on to and shoot at.</summary>
    public static readonly IReadOnlyList<string> GunnerTargets = ["Enemy", "HitBox", "HeadShot", "Helicopter", "BossHelicopter", "Tank", "BossTank", "ArtilleryTank", "Truck", "BonusTruck", "Turret", "Barrel"];

    /// <summary>The machine gun (weapon 0): parts "Body" and "Barrel" are skin renderers.</summary>
    public static GameObject MachineGun => Cache.Get(nameof(MachineGun), BuildMachineGun);

    /// <summary>The grenade gun (weapon 1): parts "Body", "Drum", "Tube", "Grip", "Stock" are skin renderers.</summary>
    public static GameObject GrenadeGun => Cache.Get(nameof(GrenadeGun), BuildGrenadeGun);

    /// <summary>The rocket launcher (weapon 2).</summary>
    public static GameObject RocketLauncher => Cache.Get(nameof(RocketLauncher), BuildRocketLauncher);

    /// <summary>The six-barrel minigun (weapon 3), firing from its barrels in turn.</summary>
    public static GameObject MiniGun => Cache.Get(nameof(MiniGun), BuildMiniGun);

    /// <summary>
    /// The sniper rifle of the precise shot: part "Body" and "PlayerScope/Scope" are skin renderers; "PlayerScope" (scale 2)
    /// carries the <see cref="Scope"/> and the lens camera "PlayerLensCamera" that renders into its own picture;
    /// "Muzzle" is where the slow bullet starts.
    /// </summary>
    public static GameObject SniperRifle => Cache.Get(nameof(SniperRifle), BuildSniperRifle);

    /// <summary>The left rocket pod of the rocket-launcher power-up.</summary>
    public static GameObject RocketPodLeft => Cache.Get(nameof(RocketPodLeft), () => BuildRocketPod("RocketPodLeft"));

    /// <summary>The right rocket pod of the rocket-launcher power-up.</summary>
    public static GameObject RocketPodRight => Cache.Get(nameof(RocketPodRight), () => BuildRocketPod("RocketPodRight"));

    /// <summary>An enemy's rifle (snipers, helicopter guns): fires enemy bullets and never shakes the camera.</summary>
    public static GameObject EnemyRifle => Cache.Get(nameof(EnemyRifle), BuildEnemyRifle);

    /// <summary>
    /// The gunner's muzzle flash: seen from a hand's breadth away, so a small bright ball and a short burst of sparks
    /// (the combat flash is sized to be seen across the battlefield).
    /// </summary>
    public static GameObject GunnerFlash => Cache.Get(nameof(GunnerFlash), BuildGunnerFlash);

    private static GameObject BuildMachineGun()
    {
        var root = Launcher("MachineGun", ProjectileTemplates.Bullet, out var launcher, GameSounds.Gunshot);
        launcher.fireInterval = 0.06f;
        launcher.spread = 1.2f;
        launcher.shakeStrength = new Vector3(0.25f, 0.3f, 0f);
        var t = root.Transform;
        Models.Part("Body", PrimitiveShape.Box, Palette.GunMetal, t, new Vector3(0f, 0f, 0f), new Vector3(0.12f, 0.14f, 0.7f));
        Models.Part("Barrel", PrimitiveShape.Cylinder, Palette.GunMetal, t, new Vector3(0f, 0.04f, 0.55f), new Vector3(0.05f, 0.4f, 0.05f), new Vector3(90f, 0f, 0f));
        Models.Part("Grip", PrimitiveShape.Box, Dark, t, new Vector3(0f, -0.12f, -0.1f), new Vector3(0.05f, 0.15f, 0.07f), new Vector3(-15f, 0f, 0f));
        launcher.muzzlePoints = [Point("Muzzle", t, new Vector3(0f, 0.04f, 0.97f))];
        return root;
    }

    private static GameObject BuildGrenadeGun()
    {
        var root = Launcher("GrenadeGun", ProjectileTemplates.Grenade, out var launcher, GameSounds.Explosion);
        launcher.fireInterval = 0.35f;
        launcher.launchForce = 32f;
        launcher.spread = 0.5f;
        launcher.shakeStrength = new Vector3(0.6f, 0.9f, 0f);
        var t = root.Transform;
        Models.Part("Body", PrimitiveShape.Box, Palette.GunMetal, t, new Vector3(0f, 0f, 0f), new Vector3(0.14f, 0.16f, 0.5f));
        Models.Part("Drum", PrimitiveShape.Cylinder, Palette.GunMetal, t, new Vector3(0f, -0.06f, 0.1f), new Vector3(0.22f, 0.12f, 0.22f), new Vector3(90f, 0f, 0f));
        Models.Part("Tube", PrimitiveShape.Cylinder, Palette.GunMetal, t, new Vector3(0f, 0.04f, 0.4f), new Vector3(0.09f, 0.3f, 0.09f), new Vector3(90f, 0f, 0f));
        Models.Part("Grip", PrimitiveShape.Box, Palette.GunMetal, t, new Vector3(0f, -0.12f, -0.15f), new Vector3(0.05f, 0.16f, 0.06f));
        Models.Part("Stock", PrimitiveShape.Box, Palette.GunMetal, t, new Vector3(0f, -0.02f, -0.33f), new Vector3(0.08f, 0.1f, 0.22f));
        launcher.muzzlePoints = [Point("Muzzle", t, new Vector3(0f, 0.04f, 0.75f))];
        return root;
    }

    private static GameObject BuildRocketLauncher()
    {
        var root = Launcher("RocketLauncher", ProjectileTemplates.Rocket, out var launcher, GameSounds.Explosion);
        launcher.fireInterval = 0.5f;
        launcher.shakeStrength = new Vector3(1f, 1.4f, 0f);
        var t = root.Transform;
        Models.Part("Tube", PrimitiveShape.Cylinder, Palette.HeliOlive, t, new Vector3(0f, 0f, 0.2f), new Vector3(0.16f, 0.6f, 0.16f), new Vector3(90f, 0f, 0f));
        Models.Part("Sight", PrimitiveShape.Box, Dark, t, new Vector3(-0.1f, 0.08f, 0.1f), new Vector3(0.05f, 0.08f, 0.12f));
        Models.Part("Grip", PrimitiveShape.Box, Dark, t, new Vector3(0f, -0.14f, 0f), new Vector3(0.05f, 0.16f, 0.07f));
        launcher.muzzlePoints = [Point("Muzzle", t, new Vector3(0f, 0f, 0.85f))];
        return root;
    }

    private static GameObject BuildMiniGun()
    {
        var root = Launcher("MiniGun", ProjectileTemplates.Bullet, out var launcher, GameSounds.MinigunBurst);
        launcher.fireInterval = 0.04f;
        launcher.spread = 2f;
        launcher.shakeStrength = new Vector3(0.3f, 0.35f, 0f);
        var t = root.Transform;
        Models.Part("Housing", PrimitiveShape.Cylinder, Palette.GunMetal, t, new Vector3(0f, 0f, 0f), new Vector3(0.2f, 0.22f, 0.2f), new Vector3(90f, 0f, 0f));
        var muzzles = new Transform[6];
        for (var i = 0; i < muzzles.Length; i++)
        {
            var angle = i * MathF.Tau / muzzles.Length;
            var offset = new Vector3(MathF.Cos(angle) * 0.05f, MathF.Sin(angle) * 0.05f, 0f);
            Models.Part($"Barrel{i}", PrimitiveShape.Cylinder, Dark, t, offset + new Vector3(0f, 0f, 0.5f), new Vector3(0.03f, 0.35f, 0.03f), new Vector3(90f, 0f, 0f));
            muzzles[i] = Point($"Muzzle{i}", t, offset + new Vector3(0f, 0f, 0.88f));
        }

        launcher.muzzlePoints = muzzles;
        return root;
    }

    private static GameObject BuildSniperRifle()
    {
        var root = GameObject.CreateTemplate("SniperRifle");
        var t = root.Transform;
        Models.Part("Body", PrimitiveShape.Box, Palette.GunMetal, t, new Vector3(0f, 0f, 0f), new Vector3(0.08f, 0.1f, 0.9f));
        Models.Part("Barrel", PrimitiveShape.Cylinder, Dark, t, new Vector3(0f, 0.02f, 0.7f), new Vector3(0.035f, 0.3f, 0.035f), new Vector3(90f, 0f, 0f));
        Point("Muzzle", t, new Vector3(0f, 0.02f, 1.02f));

        // The scope holder sits at scale 2; the zoom eases its scale a hair below that while the scope button is held.
        var holder = new GameObject("PlayerScope");
        holder.Transform.SetParent(t, false);
        holder.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.05f);
        holder.Transform.LocalScale = new Vector3(2f);
        Models.Part("Scope", PrimitiveShape.Cylinder, Palette.GunMetal, holder.Transform, Vector3.Zero, new Vector3(0.035f, 0.1f, 0.035f), new Vector3(90f, 0f, 0f));
        Models.Part("Lens", PrimitiveShape.Cylinder, LensGlass, holder.Transform, new Vector3(0f, 0f, 0.1f), new Vector3(0.03f, 0.005f, 0.03f), new Vector3(90f, 0f, 0f));
        var lens = new GameObject("PlayerLensCamera");
        lens.Transform.SetParent(holder.Transform, false);
        lens.Transform.LocalPosition = new Vector3(0f, 0f, 0.12f);
        var camera = lens.AddComponent<Camera>();
        camera.FieldOfView = 18f;

        // Nothing within the length of the gunner's own guns is drawn in the lens.
        camera.NearClipPlane = 1.5f;
        camera.FarClipPlane = 900f;
        camera.Depth = -1f;
        camera.TargetTexture = new RenderTexture(LensPixels, LensPixels, "ScopeLens");

        var animator = holder.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddParameter("Scope", AnimatorParameterType.Bool);
        animator.Controller = controller;
        var scope = holder.AddComponent<Scope>();
        scope.scopeCamera = camera;
        scope.minScopeFOV = 12f;
        scope.maxScopeFOV = 18f;
        scope.scopeFOVChangeSpeed = 20f;
        return root;
    }

    private static GameObject BuildRocketPod(string name)
    {
        var root = Launcher(name, ProjectileTemplates.PowerUpRocket, out var launcher, GameSounds.Explosion);
        launcher.fireInterval = 0.2f;
        launcher.shakeStrength = new Vector3(0.8f, 1.2f, 0f);
        launcher.targetTags = [.. ProjectileTemplates.RocketTargets];
        var t = root.Transform;
        Models.Part("Pod", PrimitiveShape.Cylinder, Palette.HeliOlive, t, Vector3.Zero, new Vector3(0.35f, 0.7f, 0.35f), new Vector3(90f, 0f, 0f));
        launcher.muzzlePoints =
        [
            Point("Muzzle0", t, new Vector3(0.08f, 0.08f, 0.75f)),
            Point("Muzzle1", t, new Vector3(-0.08f, -0.08f, 0.75f)),
        ];
        return root;
    }

    private static GameObject BuildEnemyRifle()
    {
        var root = Launcher("EnemyRifle", ProjectileTemplates.EnemyBullet, out var launcher, GameSounds.Gunshot);
        launcher.isEnemyGun = true;
        launcher.muzzleFlash = EffectTemplates.MuzzleFlash;
        launcher.muzzleFlashLifetime = 0.12f;
        launcher.fireInterval = 0.8f;
        launcher.spread = 1.5f;
        launcher.ignoreTags = ["Enemy", "HitBox", "HeadShot"];
        var t = root.Transform;
        Models.Part("Body", PrimitiveShape.Box, Dark, t, Vector3.Zero, new Vector3(0.07f, 0.09f, 0.8f));
        launcher.muzzlePoints = [Point("Muzzle", t, new Vector3(0f, 0f, 0.45f))];
        return root;
    }

    private static GameObject BuildGunnerFlash()
    {
        var root = GameObject.CreateTemplate("GunnerFlash");
        var burst = root.AddComponent<ParticleEffect>();
        burst.BurstCount = 8;
        burst.EmissionRate = 0f;
        burst.Duration = 0.01f;
        burst.Lifetime = 0.05f;
        burst.LifetimeVariation = 0.3f;
        burst.StartSize = 0.07f;
        burst.EndSize = 0.02f;
        burst.StartSpeed = 3f;
        burst.SpreadAngle = 20f;
        burst.StartColor = new Color(1f, 0.95f, 0.6f);
        burst.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        burst.MaxParticles = 8;
        Models.Part("Flash", PrimitiveShape.Sphere, FlashGlow, root.Transform, new Vector3(0f, 0f, 0.04f), new Vector3(0.07f, 0.07f, 0.12f));
        return root;
    }

    private static GameObject Launcher(string name, GameObject projectile, out GunLauncher launcher, AudioClip sound)
    {
        var root = GameObject.CreateTemplate(name);
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.6f;
        launcher = root.AddComponent<GunLauncher>();
        launcher.projectile = projectile;
        launcher.muzzleFlash = GunnerFlash;
        launcher.muzzleFlashLifetime = 0.05f;
        launcher.fireSounds = [sound];
        launcher.infiniteAmmo = true;
        launcher.targetTags = [.. GunnerTargets];
        return root;
    }

    private static Transform Point(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }
}
