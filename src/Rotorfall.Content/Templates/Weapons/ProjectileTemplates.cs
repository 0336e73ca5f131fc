using System.Numerics;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Templates.Weapons;

/// <summary>
/// The projectiles the launchers fire: the gunner's bullet, grenade and rocket, the power-up's homing rocket and the enemy
/// bullet. Each is a template built once per world; launchers spawn pooled copies. Bullets and rockets move themselves and
/// meet things through their swept path (they carry no collider); the grenade is a physics body that falls and bounces.
/// </summary>
public static class ProjectileTemplates
{
    private static readonly TemplateCache Cache = new();

    private static readonly Material TracerGlow = new("TracerGlow", new Color(1f, 0.85f, 0.4f))
    {
        Look = MaterialLook.Unlit,
        Emission = new Color(1f, 0.75f, 0.3f),
    };

    private static readonly Material EnemyTracerGlow = new("EnemyTracerGlow", new Color(1f, 0.35f, 0.2f))
    {
        Look = MaterialLook.Unlit,
        Emission = new Color(1f, 0.25f, 0.1f),
    };

    private static readonly Material GrenadeShell = new("GrenadeShell", new Color(0.26f, 0.3f, 0.2f));

    private static readonly Material RocketBody = new("RocketBody", new Color(0.55f, 0.57f, 0.52f));

    /// <summary>Tags the power-up's homing rocket locks on to.</summary>
    public static readonly IReadOnlyList<string> RocketTargets = ["Helicopter", "BossHelicopter", "Tank", "BossTank", "ArtilleryTank", "Truck", "Turret", "Enemy"];

    /// <summary>The gunner's machine-gun and minigun bullet: fast, straight, with a glowing tracer.</summary>
    public static GameObject Bullet => Cache.Get(nameof(Bullet), () => BuildBullet("Bullet", TracerGlow, 260f, false));

    /// <summary>An enemy's bullet (sniper, helicopter gun): slower and red, it hurts the gunner.</summary>
    public static GameObject EnemyBullet => Cache.Get(nameof(EnemyBullet), () => BuildBullet("EnemyBullet", EnemyTracerGlow, 75f, true));

    /// <summary>The grenade gun's grenade: thrown by physics, it goes off on a body or on the ground.</summary>
    public static GameObject Grenade => Cache.Get(nameof(Grenade), BuildGrenade);

    /// <summary>The rocket launcher's rocket: speeds up and explodes on whatever it meets.</summary>
    public static GameObject Rocket => Cache.Get(nameof(Rocket), () => BuildRocket("Rocket", false));

    /// <summary>The rocket-launcher power-up's homing rocket: locks on to vehicles and explodes on contact or at the end of its flight.</summary>
    public static GameObject PowerUpRocket => Cache.Get(nameof(PowerUpRocket), () => BuildRocket("PowerUpRocket", true));

    private static GameObject BuildBullet(string name, Material glow, float speed, bool enemy)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = Layers.IgnoreRaycast;

        // The gunner's rounds are the bullets an air-drop crate answers to.
        if (!enemy)
        {
            root.Tag = "Bullet";
        }

        var p = root.AddComponent<Projectile>();
        p.speed = speed;
        p.maxSpeed = speed;
        p.lifetime = enemy ? 4f : 2.5f;
        p.isEnemyBullet = enemy;
        p.damage = enemy ? 5 : 10;
        p.effect = enemy ? null : EffectTemplates.Blood;

        // The tracer: a glowing streak behind the round. Hundreds fly at once, so it is one shared mesh and no particles
        // (a particle trail per round cost more than the rest of the fight together).
        Primitives.CreatePart("Tracer", PrimitiveShape.Box, glow, root.Transform, new Vector3(0f, 0f, -0.9f), new Vector3(0.045f, 0.045f, 1.8f));
        if (enemy)
        {
            // Enemy rounds fly at the gunner and may pass an arm's length from his eye: their streak stays a thin line.
            var thin = root.AddComponent<TracerStreak>();
            thin.streak = root.Transform.Find("Tracer");
            thin.width = 0.045f;
        }

        SetLayer(root, Layers.IgnoreRaycast);
        return root;
    }

    private static GameObject BuildGrenade()
    {
        var root = GameObject.CreateTemplate("Grenade");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        body.Drag = 0.05f;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.12f;
        var p = root.AddComponent<Projectile>();
        p.isGrenadeGun = true;
        p.explosive = true;
        p.lifetime = 6f;
        p.damage = 60;
        p.damageRadius = 5f;
        p.explosionRadius = 7f;
        p.explosionForce = 1500f;
        p.effect = EffectTemplates.Blast;
        Primitives.CreatePart("Shell", PrimitiveShape.Sphere, GrenadeShell, root.Transform, Vector3.Zero, new Vector3(0.24f, 0.24f, 0.32f));
        SetLayer(root, Layers.IgnoreRaycast);
        return root;
    }

    private static GameObject BuildRocket(string name, bool powerUp)
    {
        var root = GameObject.CreateTemplate(name);
        var p = root.AddComponent<Projectile>();
        p.speed = powerUp ? 45f : 70f;
        p.speedGrowth = powerUp ? 1f : 1.03f;
        p.maxSpeed = powerUp ? 150f : 140f;
        p.lifetime = powerUp ? 5f : 4f;
        p.explosive = true;
        p.detonateOnContact = true;
        p.damage = 100;
        p.damageRadius = 6f;
        p.explosionRadius = 8f;
        p.explosionForce = 2000f;
        p.effect = EffectTemplates.Blast;
        p.isPowerUpRocket = powerUp;
        if (powerUp)
        {
            p.isHoming = true;
            p.damping = 4f;
            p.lockDistance = 150f;
            p.homingAcceleration = 60f;
            p.targetTags = [.. RocketTargets];
        }

        Primitives.CreatePart("Body", PrimitiveShape.Cylinder, RocketBody, root.Transform, new Vector3(0f, 0f, -0.4f), new Vector3(0.16f, 0.4f, 0.16f), new Vector3(90f, 0f, 0f));
        Primitives.CreatePart("Nose", PrimitiveShape.Sphere, Palette.BarrelRed, root.Transform, new Vector3(0f, 0f, 0f), new Vector3(0.16f, 0.16f, 0.26f));
        Primitives.CreatePart("Flame", PrimitiveShape.Sphere, TracerGlow, root.Transform, new Vector3(0f, 0f, -0.85f), new Vector3(0.14f, 0.14f, 0.3f));
        var trail = EngineObject.Instantiate(EffectTemplates.Tracer, root.Transform);
        trail.Name = "Exhaust";
        trail.Transform.LocalPosition = new Vector3(0f, 0f, -0.9f);
        if (trail.GetComponent<ParticleEffect>() is { } exhaust)
        {
            exhaust.StartSize = 0.45f;
            exhaust.EndSize = 0.9f;
            exhaust.Lifetime = 0.5f;
            exhaust.StartColor = new Color(0.8f, 0.78f, 0.74f, 0.8f);
            exhaust.EndColor = new Color(0.5f, 0.5f, 0.5f, 0f);
            exhaust.MaxParticles = 64;
        }

        SetLayer(root, Layers.IgnoreRaycast);
        return root;
    }

    // Projectiles are on the ignore-raycast layer so that aiming rays and other projectiles' sweeps pass through them.
    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            SetLayer(go.Transform.GetChild(i).GameObject, layer);
        }
    }
}
