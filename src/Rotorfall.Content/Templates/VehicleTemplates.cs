using System.Numerics;
using Rotorfall.Content.Audio;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.Templates.Weapons;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.enemies;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Templates;

/// <summary>
/// The enemy vehicles: tank, artillery tank, boss tank, turret, truck, bonus truck, enemy helicopter and boss helicopter.
/// Each is a template built once per world with a box collider on its tagged root, its health component, an intact model
/// child "Model" and its wreck; helicopters carry enemy rifles on pivots that turn towards the gunner. Artillery and boss
/// tanks hold a hidden "Fire" (child 1, shown when destroyed) and "Smoke" (child 2, shown when badly damaged).
/// </summary>
public static class VehicleTemplates
{
    private static readonly TemplateCache Cache = new();

    // The hull's fall lasts until the boss is removed.
    private const float CrashSeconds = Rotorfall.Game.enemies.BossHelicopter.RemoveDelay;

    private static readonly Material Olive = new("TankOlive", new Color(0.36f, 0.4f, 0.24f));
    private static readonly Material Sand = new("TankSand", new Color(0.7f, 0.6f, 0.4f));
    private static readonly Material Burnt = new("Burnt", new Color(0.12f, 0.11f, 0.1f));
    private static readonly Material Flame = new("Flame", new Color(1f, 0.45f, 0.1f)) { Emission = new Color(0.9f, 0.35f, 0.05f) };
    private static readonly Material SmokeGrey = new("SmokeGrey", new Color(0.3f, 0.3f, 0.3f));
    private static readonly Material EnemyRed = new("EnemyHeliRed", new Color(0.45f, 0.14f, 0.12f));
    private static readonly Material BossBlack = new("BossHeliBlack", new Color(0.14f, 0.15f, 0.16f));
    private static readonly Material BossSteel = new("BossSteel", new Color(0.22f, 0.24f, 0.28f)) { Surface = SurfacePattern.Metal };
    private static readonly Material BossRed = new("BossRed", new Color(0.8f, 0.1f, 0.08f));
    private static readonly Material BossBurnt = new("BossBurnt", new Color(0.13f, 0.14f, 0.16f)) { Surface = SurfacePattern.Metal };
    private static readonly Material BossScorchedRed = new("BossScorchedRed", new Color(0.38f, 0.07f, 0.05f));
    private static readonly Material BossScorchedWhite = new("BossScorchedWhite", new Color(0.42f, 0.41f, 0.39f));
    private static readonly Material BossWhite = new("BossWhite", new Color(0.93f, 0.92f, 0.88f));

    /// <summary>Height of a truck's load bed above the ground, metres.</summary>
    public const float TruckBedTop = 2.3f;

    /// <summary>A tank (tag "Tank" on its collider and object, so a bullet hits it under both tank rules).</summary>
    public static GameObject Tank => Cache.Get(nameof(Tank), () => BuildTank("Tank", "Tank", 150f, Olive, false, false));

    /// <summary>An artillery tank (tag "ArtilleryTank").</summary>
    public static GameObject ArtilleryTank => Cache.Get(nameof(ArtilleryTank), () => BuildTank("ArtilleryTank", "ArtilleryTank", 200f, Sand, true, false));

    /// <summary>The boss tank (tag "BossTank").</summary>
    public static GameObject BossTank => Cache.Get(nameof(BossTank), () => BuildTank("BossTank", "BossTank", 300f, BossSteel, false, true));

    /// <summary>A gun turret (tag "Turret").</summary>
    public static GameObject Turret => Cache.Get(nameof(Turret), BuildTurret);

    /// <summary>A truck (tag "Truck").</summary>
    public static GameObject Truck => Cache.Get(nameof(Truck), () => BuildTruck("Truck", Olive));

    /// <summary>A bonus truck (tag "BonusTruck").</summary>
    public static GameObject BonusTruck => Cache.Get(nameof(BonusTruck), () => BuildTruck("BonusTruck", Palette.BonusGold));

    /// <summary>An enemy helicopter (tag "Helicopter"), vanishing when shot down in the air.</summary>
    public static GameObject Helicopter => Cache.Get(nameof(Helicopter), BuildHelicopter);

    /// <summary>The boss helicopter (tag "BossHelicopter"), an Apache type firing all three guns.</summary>
    public static GameObject BossHelicopter => Cache.Get(nameof(BossHelicopter), BuildBossHelicopter);

    /// <summary>The burnt hull left where a tank exploded.</summary>
    public static GameObject TankWreck => Cache.Get(nameof(TankWreck), BuildTankWreck);

    /// <summary>The boss tank's burnt hull: as large as the boss, its steel and red markings scorched but still to be seen.</summary>
    public static GameObject BossTankWreck => Cache.Get(nameof(BossTankWreck), BuildBossTankWreck);

    /// <summary>How much larger the boss tank is than a tank.</summary>
    public const float BossTankSize = 1.3f;

    /// <summary>How much larger the boss helicopter's hull is than a helicopter's.</summary>
    public const float BossHelicopterSize = 1.5f;

    /// <summary>The template of a layout's vehicle kind, or null when the kind is not a vehicle.</summary>
    public static GameObject? ForKind(string kind) => kind switch
    {
        "tank" => Tank,
        "artilleryTank" => ArtilleryTank,
        "bossTank" => BossTank,
        "turret" => Turret,
        "truck" => Truck,
        "bonusTruck" => BonusTruck,
        "helicopter" => Helicopter,
        "bossHelicopter" => BossHelicopter,
        _ => null,
    };

    private static GameObject Root(string name, string tag, Vector3 size, Vector3 centre)
    {
        var root = GameObject.CreateTemplate(name);
        root.Tag = tag;
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        return root;
    }

    private static GameObject Child(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.SetActive(active);
        return go;
    }

    private static GameObject BuildTank(string name, string tag, float health, Material paint, bool artillery, bool boss)
    {
        // The boss tank is a third larger than the others, in steel grey with red markings, so it reads as the boss at once.
        var size = boss ? BossTankSize : 1f;
        var root = Root(name, tag, new Vector3(3.4f, 2.4f, 5.6f) * size, new Vector3(0f, 1.2f, 0f) * size);
        var model = Child("Model", root.Transform);
        var m = model.Transform;
        m.LocalScale = new Vector3(size);
        Primitives.CreatePart("Hull", PrimitiveShape.Box, paint, m, new Vector3(0f, 0.9f, 0f), new Vector3(3.2f, 1.1f, 5.4f));
        Primitives.CreatePart("TrackLeft", PrimitiveShape.Box, Palette.GunMetal, m, new Vector3(-1.55f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 5.6f));
        Primitives.CreatePart("TrackRight", PrimitiveShape.Box, Palette.GunMetal, m, new Vector3(1.55f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 5.6f));

        // The turret turns its cannon onto the gunner.
        var turret = Child("TurretAim", m);
        turret.Transform.LocalPosition = new Vector3(0f, 1.85f, -0.3f);
        turret.AddComponent<AimRig>().Weight = 1f;
        var t = turret.Transform;
        var barrel = artillery ? 3.4f : 2.8f;
        var bore = artillery ? 0.34f : 0.25f;
        Primitives.CreatePart("Turret", PrimitiveShape.Box, paint, t, Vector3.Zero, new Vector3(2f, 0.8f, 2.4f));
        Primitives.CreatePart("Cannon", PrimitiveShape.Cylinder, Palette.GunMetal, t, new Vector3(0f, 0.05f, 1.2f + (barrel / 2f)), new Vector3(bore, barrel / 2f, bore), new Vector3(90f, 0f, 0f));
        var cannon = EnemyGun(VehicleWeaponTemplates.Cannon, "Gun", t, new Vector3(0f, 0.05f, 1.3f + barrel), root);
        if (boss)
        {
            BossMarkings(m, t);
        }

        var fire = Child("Fire", root.Transform, false);
        Primitives.CreatePart("Flames", PrimitiveShape.Sphere, Flame, fire.Transform, new Vector3(0f, 2f, 0f), new Vector3(1.6f));
        var smoke = Child("Smoke", root.Transform, false);
        Primitives.CreatePart("Plume", PrimitiveShape.Sphere, SmokeGrey, smoke.Transform, new Vector3(0f, 3f, -0.5f), new Vector3(1.4f, 2f, 1.4f));

        var tank = root.AddComponent<TankAi>();
        tank.health = health;
        tank.explosion = boss ? EffectTemplates.BossTankBlast : EffectTemplates.Blast;
        tank.isArtTank = artillery;
        tank.isBossTank = boss;
        tank.Tank = model;
        tank.destroyedTank = boss ? BossTankWreck : TankWreck;

        // A tank fires a single shell every few seconds, the artillery tank more slowly, the boss tank pairs.
        var gun = root.AddComponent<VehicleGun>();
        gun.Gun = cannon;
        gun.ShotsPerBurst = boss ? 2 : 1;
        gun.ShotGap = 0.7f;
        gun.BurstGap = artillery ? 5.5f : boss ? 4f : 4.5f;

        // Badly hurt (smoking), the boss tank fires bursts of three, closer together.
        gun.FierceBelow = boss ? TankAi.BossTankSmokeHealth : 0f;
        return root;
    }

    /// <summary>The boss tank's markings: a red turret band and roundels, red hull stripes, side skirts and a pennant.</summary>
    private static void BossMarkings(Transform hull, Transform turret)
    {
        Primitives.CreatePart("Band", PrimitiveShape.Box, BossRed, turret, new Vector3(0f, 0.18f, 0f), new Vector3(2.04f, 0.2f, 2.44f));
        for (var side = -1; side <= 1; side += 2)
        {
            Primitives.CreatePart("Roundel", PrimitiveShape.Cylinder, BossWhite, turret, new Vector3(side * 1.02f, -0.1f, -0.2f), new Vector3(0.6f, 0.02f, 0.6f), new Vector3(0f, 0f, 90f));
            Primitives.CreatePart("RoundelCore", PrimitiveShape.Cylinder, BossRed, turret, new Vector3(side * 1.04f, -0.1f, -0.2f), new Vector3(0.32f, 0.02f, 0.32f), new Vector3(0f, 0f, 90f));
            Primitives.CreatePart("Stripe", PrimitiveShape.Box, BossRed, hull, new Vector3(side * 1.61f, 1.15f, 0f), new Vector3(0.04f, 0.22f, 5.2f));
            Primitives.CreatePart("Skirt", PrimitiveShape.Box, BossSteel, hull, new Vector3(side * 1.85f, 0.75f, 0f), new Vector3(0.1f, 0.6f, 5.4f));
        }

        Primitives.CreatePart("Stowage", PrimitiveShape.Box, Palette.GunMetal, turret, new Vector3(0f, 0.05f, -1.5f), new Vector3(1.7f, 0.55f, 0.6f));
        Primitives.CreatePart("Aerial", PrimitiveShape.Box, Palette.GunMetal, turret, new Vector3(0.7f, 1.3f, -1.1f), new Vector3(0.05f, 2.2f, 0.05f));
        Primitives.CreatePart("Pennant", PrimitiveShape.Box, BossRed, turret, new Vector3(0.7f, 2.15f, -1.45f), new Vector3(0.03f, 0.4f, 0.7f));
    }

    private static GameObject BuildTurret()
    {
        var root = Root("Turret", "Turret", new Vector3(2.4f, 2.6f, 2.4f), new Vector3(0f, 1.3f, 0f));
        var model = Child("Model", root.Transform);
        var m = model.Transform;
        Primitives.CreatePart("Base", PrimitiveShape.Cylinder, Palette.GunMetal, m, new Vector3(0f, 0.6f, 0f), new Vector3(2.2f, 0.6f, 2.2f));
        var head = Child("TurretAim", m);
        head.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        head.AddComponent<AimRig>().Weight = 1f;
        var h = head.Transform;
        Primitives.CreatePart("Head", PrimitiveShape.Box, Olive, h, Vector3.Zero, new Vector3(1.4f, 0.9f, 1.6f));
        Primitives.CreatePart("Barrel", PrimitiveShape.Cylinder, Palette.GunMetal, h, new Vector3(0f, 0.05f, 1.4f), new Vector3(0.16f, 0.7f, 0.16f), new Vector3(90f, 0f, 0f));
        var gunObject = EnemyGun(VehicleWeaponTemplates.TurretGun, "Gun", h, new Vector3(0f, 0.05f, 2.2f), root);
        var tank = root.AddComponent<TankAi>();
        tank.health = 100f;
        tank.explosion = EffectTemplates.Blast;
        tank.Tank = model;
        tank.destroyedTank = TankWreck;

        // Short bursts of light rounds, with a pause to answer in.
        var gun = root.AddComponent<VehicleGun>();
        gun.Gun = gunObject;
        gun.ShotsPerBurst = 5;
        gun.ShotGap = 0.18f;
        gun.BurstGap = 2.5f;
        return root;
    }

    /// <summary>A copy of an enemy gun template at <paramref name="at"/> under <paramref name="parent"/>, fired by <paramref name="owner"/>.</summary>
    private static GameObject EnemyGun(GameObject template, string name, Transform parent, Vector3 at, GameObject owner)
    {
        var gun = EngineObject.Instantiate(template, parent);
        gun.Name = name;
        gun.Transform.LocalPosition = at;
        var launcher = gun.GetComponent<GunLauncher>()!;
        launcher.owner = owner;
        launcher.isEnemyGun = true;
        return gun;
    }

    private static GameObject BuildTruck(string name, Material paint)
    {
        // The box reaches the top of the load bed, so what stands on the bed (the bonus truck's barrels) is hit, not the truck.
        var root = Root(name, name, new Vector3(2.6f, TruckBedTop, 6.4f), new Vector3(0f, TruckBedTop / 2f, 0f));
        var model = Child("Model", root.Transform);
        var m = model.Transform;
        Primitives.CreatePart("Cab", PrimitiveShape.Box, paint, m, new Vector3(0f, 1.5f, 2.2f), new Vector3(2.4f, 2f, 1.8f));
        Primitives.CreatePart("Window", PrimitiveShape.Box, Palette.DarkGlass, m, new Vector3(0f, 2f, 3.12f), new Vector3(2f, 0.7f, 0.05f));
        Primitives.CreatePart("Bed", PrimitiveShape.Box, paint, m, new Vector3(0f, 1.4f, -1f), new Vector3(2.5f, 1.8f, 4.2f));
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -1.2f : 1.2f;
            var z = i < 2 ? -2f : 2.2f;
            Primitives.CreatePart($"Wheel{i}", PrimitiveShape.Cylinder, Palette.Rotor, m, new Vector3(x, 0.5f, z), new Vector3(1f, 0.2f, 1f), new Vector3(0f, 0f, 90f));
        }

        var wreck = Child("Wreck", root.Transform, false);
        Primitives.CreatePart("Burnt", PrimitiveShape.Box, Burnt, wreck.Transform, new Vector3(0f, 1f, 0f), new Vector3(2.4f, 1.6f, 6f));
        EffectTemplates.AddSmoulder(wreck, new Vector3(0f, 1.8f, 1.5f), 0.8f);
        var truck = root.AddComponent<EnemyTruck>();
        truck.explosion = EffectTemplates.Blast;
        truck.Truck = model;
        truck.destroyedTruck = wreck;
        return root;
    }

    private static GameObject BuildHelicopterModel(Transform parent, Material paint, float scale)
    {
        var model = Child("Model", parent);
        var m = model.Transform;
        m.LocalScale = new Vector3(scale);
        Primitives.CreatePart("Body", PrimitiveShape.Sphere, paint, m, new Vector3(0f, 0f, 0.4f), new Vector3(2.2f, 2f, 4.2f));
        Primitives.CreatePart("Tail", PrimitiveShape.Box, paint, m, new Vector3(0f, 0.3f, -3.6f), new Vector3(0.4f, 0.5f, 4f));
        Primitives.CreatePart("Canopy", PrimitiveShape.Sphere, Palette.DarkGlass, m, new Vector3(0f, 0.4f, 1.8f), new Vector3(1.4f, 1.1f, 1.6f));
        Primitives.CreatePart("Rotor", PrimitiveShape.Box, Palette.Rotor, m, new Vector3(0f, 1.25f, 0f), new Vector3(9f, 0.06f, 0.35f));
        Primitives.CreatePart("Mast", PrimitiveShape.Cylinder, Palette.GunMetal, m, new Vector3(0f, 1.1f, 0f), new Vector3(0.2f, 0.15f, 0.2f));
        return model;
    }

    /// <summary>The boss helicopter's markings: a red nose and tail bands, roundels, a red fin and stub wings with rocket pods.</summary>
    private static void BossHelicopterMarkings(Transform m)
    {
        Primitives.CreatePart("NoseBand", PrimitiveShape.Box, BossRed, m, new Vector3(0f, -0.2f, 2.3f), new Vector3(1.5f, 0.9f, 0.3f));
        Primitives.CreatePart("TailBand", PrimitiveShape.Box, BossRed, m, new Vector3(0f, 0.3f, -3.2f), new Vector3(0.44f, 0.54f, 0.4f));
        Primitives.CreatePart("TailBand2", PrimitiveShape.Box, BossWhite, m, new Vector3(0f, 0.3f, -4.2f), new Vector3(0.44f, 0.54f, 0.4f));
        Primitives.CreatePart("Fin", PrimitiveShape.Box, BossRed, m, new Vector3(0f, 0.9f, -5.4f), new Vector3(0.08f, 1.2f, 0.8f));
        Primitives.CreatePart("Wings", PrimitiveShape.Box, BossBlack, m, new Vector3(0f, -0.35f, 0.3f), new Vector3(3.4f, 0.1f, 0.7f));
        for (var side = -1; side <= 1; side += 2)
        {
            Primitives.CreatePart("Roundel", PrimitiveShape.Cylinder, BossWhite, m, new Vector3(side * 1.08f, 0.15f, -0.4f), new Vector3(0.8f, 0.02f, 0.8f), new Vector3(0f, 0f, 90f));
            Primitives.CreatePart("RoundelCore", PrimitiveShape.Cylinder, BossRed, m, new Vector3(side * 1.1f, 0.15f, -0.4f), new Vector3(0.42f, 0.02f, 0.42f), new Vector3(0f, 0f, 90f));
            Primitives.CreatePart("Pod", PrimitiveShape.Cylinder, Palette.GunMetal, m, new Vector3(side * 1.5f, -0.55f, 0.4f), new Vector3(0.34f, 0.6f, 0.34f), new Vector3(90f, 0f, 0f));
        }
    }

    /// <summary>An enemy rifle on a pivot at <paramref name="at"/> that turns towards the gunner.</summary>
    private static GameObject Gun(string name, Transform parent, Vector3 at, GameObject owner)
    {
        var pivot = Child(name + "Aim", parent);
        pivot.Transform.LocalPosition = at;
        pivot.AddComponent<AimRig>().Weight = 1f;
        return EnemyGun(WeaponTemplates.EnemyRifle, name, pivot.Transform, new Vector3(0f, 0f, 0.5f), owner);
    }

    private static GameObject BuildHelicopter()
    {
        var root = Root("Helicopter", "Helicopter", new Vector3(2.4f, 2.2f, 5f), new Vector3(0f, 0f, 0f));
        var model = BuildHelicopterModel(root.Transform, EnemyRed, 1f);
        var wreck = Child("Wreck", root.Transform, false);
        Primitives.CreatePart("Burnt", PrimitiveShape.Sphere, Burnt, wreck.Transform, Vector3.Zero, new Vector3(2f, 1.6f, 4f));
        EffectTemplates.AddSmoulder(wreck, new Vector3(0f, 0.6f, 0f), 0.8f);
        var heli = root.AddComponent<heliAi>();
        heli.health = 300f;
        heli.inAir = true;
        heli.explosion = EffectTemplates.Blast;
        heli.Helicopter = model;
        heli.destroyedheli = wreck;
        heli.Weapon = Gun("Gun", root.Transform, new Vector3(0f, -0.9f, 1.6f), root);
        root.AddComponent<Animator>().Controller = Looping(RotorSpin("Model/Rotor"));
        root.AddComponent<HeliFlight>();
        return root;
    }

    private static GameObject BuildBossHelicopter()
    {
        var root = Root("BossHelicopter", "BossHelicopter", new Vector3(3.6f, 3.2f, 7.5f), new Vector3(0f, 0f, 0f));
        var main = root.AddComponent<Animator>();
        main.Controller = Looping(RotorSpin("Model/Rotor"));
        var hull = BuildHelicopterModel(root.Transform, BossBlack, BossHelicopterSize);
        BossHelicopterMarkings(hull.Transform);
        // The hull lands on the ground when it falls; inside the boss's box, so shots still meet the box first.
        hull.AddComponent<SphereCollider>().Radius = 1f;
        var hullAnimator = hull.AddComponent<Animator>();
        hullAnimator.Controller = Looping(Crash());
        hullAnimator.Enabled = false;
        var damaged = Child("BeforeExplosion", root.Transform, false);
        Primitives.CreatePart("Plume", PrimitiveShape.Sphere, SmokeGrey, damaged.Transform, new Vector3(0f, 1.2f, -2f), new Vector3(1.4f, 2f, 1.4f));
        var audio = root.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        var boss = root.AddComponent<BossHelicopter>();
        boss.health = 340f;
        boss.isApacheHeli = true;
        boss.explosion = EffectTemplates.BossHelicopterBlast;
        boss.BeforeExplosion = damaged;
        boss.MainHeli = main;
        boss.ChildHeli = hullAnimator;
        boss._heliAudio = audio;
        boss.DestroyBeep = GameSounds.UiClick;
        boss.Weapon = Gun("Gun", root.Transform, new Vector3(-1.4f, -1.2f, 2f), root);
        boss.Weapon2 = Gun("Gun2", root.Transform, new Vector3(1.4f, -1.2f, 2f), root);
        boss.Weapon3MachineGun = Gun("MachineGun", root.Transform, new Vector3(0f, -1.5f, 3f), root);

        // Three guns at once would cut the gunner down in seconds: the boss's fire is wide, so a gunner who keeps shooting
        // back lives through the fight.
        foreach (var launcher in root.GetComponentsInChildren<GunLauncher>(includeInactive: true))
        {
            launcher.spread = 4f;
        }

        // The boss holds its station longer and slides wider, and comes in from further off.
        var flight = root.AddComponent<HeliFlight>();
        flight.ApproachDistance = 180f;
        flight.ApproachSeconds = 8f;
        flight.StrafeWidth = 16f;
        flight.StrafePeriod = 10f;
        return root;
    }

    /// <summary>A controller with one state playing <paramref name="clip"/>.</summary>
    private static AnimatorController Looping(AnimationClip clip)
    {
        var controller = new AnimatorController(clip.Name);
        controller.AddState(clip.Name, clip);
        controller.DefaultState = clip.Name;
        return controller;
    }

    /// <summary>The main rotor at <paramref name="path"/> turning five times a second.</summary>
    private static AnimationClip RotorSpin(string path)
    {
        var clip = new AnimationClip("RotorSpin", 0.2f, loop: true);
        for (var i = 0; i <= 3; i++)
        {
            clip.AddEulerKey(path, i * 0.2f / 3f, new Vector3(0f, i * 120f, 0f));
        }

        return clip;
    }

    /// <summary>The boss's hull going down: it spins round, noses over and rolls while its rotor winds down.</summary>
    private static AnimationClip Crash()
    {
        var clip = new AnimationClip("Crash", CrashSeconds, loop: false);
        for (var i = 0; i <= 12; i++)
        {
            var t = i / 12f;
            clip.AddEulerKey("", t * CrashSeconds, new Vector3(35f * t, 540f * t * t, 25f * t));
            clip.AddEulerKey("Rotor", t * CrashSeconds, new Vector3(0f, 900f * t * (1f - (0.5f * t)), 0f));
        }

        return clip;
    }

    private static GameObject BuildBossTankWreck()
    {
        // The tank wreck's parts grown about the ground under the tank (the wreck is placed WreckRaise above the model).
        static Vector3 At(float x, float y, float z) => new Vector3(x, (y + TankAi.WreckRaise) * BossTankSize, z) * new Vector3(BossTankSize, 1f, BossTankSize) - new Vector3(0f, TankAi.WreckRaise, 0f);
        var root = GameObject.CreateTemplate("BossTankWreck");
        var t = root.Transform;
        var size = new Vector3(BossTankSize);
        Primitives.CreatePart("Hull", PrimitiveShape.Box, BossBurnt, t, At(0f, -2.1f, 0f), new Vector3(3.2f, 1.1f, 5.4f) * size);
        for (var side = -1; side <= 1; side += 2)
        {
            // One skirt still hangs, the other has fallen away; the red stripes show through the soot.
            Primitives.CreatePart("Stripe", PrimitiveShape.Box, BossScorchedRed, t, At(side * 1.61f, -1.85f, 0.3f), new Vector3(0.04f, 0.22f, 4.2f) * size);
            Primitives.CreatePart("Skirt", PrimitiveShape.Box, BossBurnt, t, At(side * 1.85f, side < 0 ? -2.25f : -2.75f, 0f), new Vector3(0.1f, 0.6f, side < 0 ? 5.4f : 3.6f) * size, new Vector3(side < 0 ? 0f : 14f, 0f, side < 0 ? 0f : -25f));
        }

        // The turret knocked askew on the hull, its band and one roundel still red and white under the scorch.
        var turret = new GameObject("TurretWreck");
        turret.Transform.SetParent(t, false);
        turret.Transform.LocalPosition = At(0.3f, -1.2f, -0.5f);
        turret.Transform.LocalRotation = Rotation3.Euler(0f, 20f, 8f);
        turret.Transform.LocalScale = size;
        var tt = turret.Transform;
        Primitives.CreatePart("Turret", PrimitiveShape.Box, BossBurnt, tt, Vector3.Zero, new Vector3(2f, 0.7f, 2.4f));
        Primitives.CreatePart("Band", PrimitiveShape.Box, BossScorchedRed, tt, new Vector3(0f, 0.16f, 0f), new Vector3(2.04f, 0.18f, 2.44f));
        Primitives.CreatePart("Roundel", PrimitiveShape.Cylinder, BossScorchedWhite, tt, new Vector3(1.02f, -0.12f, -0.2f), new Vector3(0.6f, 0.02f, 0.6f), new Vector3(0f, 0f, 90f));
        Primitives.CreatePart("RoundelCore", PrimitiveShape.Cylinder, BossScorchedRed, tt, new Vector3(1.04f, -0.12f, -0.2f), new Vector3(0.32f, 0.02f, 0.32f), new Vector3(0f, 0f, 90f));
        Primitives.CreatePart("Cannon", PrimitiveShape.Cylinder, Burnt, tt, new Vector3(0f, -0.1f, 2.1f), new Vector3(0.25f, 1.2f, 0.25f), new Vector3(100f, 0f, 0f));
        EffectTemplates.AddSmoulder(root, At(0f, -1.2f, 0f), BossTankSize);
        return root;
    }

    private static GameObject BuildTankWreck()
    {
        var root = GameObject.CreateTemplate("TankWreck");
        var t = root.Transform;
        Primitives.CreatePart("Hull", PrimitiveShape.Box, Burnt, t, new Vector3(0f, -2.1f, 0f), new Vector3(3.2f, 1.1f, 5.4f));
        Primitives.CreatePart("Turret", PrimitiveShape.Box, Burnt, t, new Vector3(0.3f, -1.2f, -0.5f), new Vector3(2f, 0.7f, 2.4f), new Vector3(0f, 20f, 8f));
        EffectTemplates.AddSmoulder(root, new Vector3(0f, -1.2f, 0f));
        return root;
    }
}
