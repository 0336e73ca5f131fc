using System.Numerics;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Pooling;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.UI;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Tests.Player;

/// <summary>Counts how often copies of a template were spawned (each spawn enables the copy).</summary>
internal sealed class SpawnProbe : Behaviour
{
    public static readonly Dictionary<string, int> Spawns = [];

    public string Kind = "";

    public static int Of(string kind) => Spawns.TryGetValue(kind, out var n) ? n : 0;

    protected internal override void OnEnable() => Spawns[Kind] = Of(Kind) + 1;
}

/// <summary>Receives the explosion's damage message.</summary>
internal sealed class DamageReceiver : Behaviour
{
    public readonly List<(float Damage, GameObject? Owner)> Received = [];

    public void ApplyDamage(DamagePack pack) => Received.Add((pack.damage, pack.owner));
}

/// <summary>
/// A small combat world: a level manager with the sliders, effects and damage overlay the hit rules touch, a gunner with
/// health, enemies with hit boxes, and projectiles made from bare templates. Build inside <c>Build</c> so fields are set
/// before the objects wake.
/// </summary>
internal static class CombatFixture
{
    public const string Sparks = "Sparks";
    public const string Blast = "Blast";
    public const string Effect = "Effect";
    public const string Blood = "Blood";

    /// <summary>A template whose spawns are counted under <paramref name="kind"/>.</summary>
    public static GameObject ProbeTemplate(string kind)
    {
        var template = GameObject.CreateTemplate(kind);
        template.AddComponent<SpawnProbe>().Kind = kind;
        return template;
    }

    /// <summary>A level manager playing level 1 with everything the hit rules use.</summary>
    public static GameManager Manager()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.Testing = true;
        gm.LevelNumberToPlay = 0;
        var level = new GameObject("Level0");
        level.SetActive(false);
        gm.Levels = [level];
        gm.MatelSparks = ProbeTemplate(Sparks);
        gm.blastImpact = ProbeTemplate(Blast);
        var hud = new GameObject("Canves");
        gm.Canves = hud;
        gm.TankHealthBar = Meter("TankHealthBar", hud.Transform, 100f);
        gm.TurretHealthSlider = Meter("TurretHealthSlider", hud.Transform, 100f);
        gm.BonusTruckSlider = Meter("BonusTruckSlider", hud.Transform, 1f);
        var damage = new GameObject("PlayerDamageEffect");
        damage.Transform.SetParent(hud.Transform, false);
        new GameObject("Splat").Transform.SetParent(damage.Transform, false);
        damage.Transform.GetChild(0).GameObject.SetActive(false);
        damage.SetActive(false);
        gm.PlayerDamageEffect = damage;
        return gm;
    }

    /// <summary>A slider at its maximum whose child 1 is a full fill image.</summary>
    public static Slider Meter(string name, Transform parent, float max)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var slider = go.AddComponent<Slider>();
        slider.MaxValue = max;
        slider.Value = max;
        new GameObject("Background").Transform.SetParent(go.Transform, false);
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(go.Transform, false);
        var image = fill.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = 1f;
        return slider;
    }

    public static float Fill(Slider slider) => slider.Transform.GetChild(1).GameObject.GetComponent<Image>()!.FillAmount;

    /// <summary>The gunner: a capsule tagged "Player" with health and a health bar.</summary>
    public static LevelFailCheck Gunner(Vector3 at, GameManager gm)
    {
        var go = new GameObject("players") { Tag = "Player" };
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 1.7f;
        var health = go.AddComponent<LevelFailCheck>();
        health.HealthSlider = Meter("playerHealthbar", gm.Canves!.Transform, 100f);
        gm.PlayerHealth = health;
        gm.players = go;
        return health;
    }

    /// <summary>A main camera at <paramref name="at"/> looking along +Z, with a camera shake.</summary>
    public static CameraShake MainCamera(Vector3 at, Quaternion? rotation = null)
    {
        var go = new GameObject("Playercam0") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        go.AddComponent<Camera>();
        return go.AddComponent<CameraShake>();
    }

    /// <summary>An enemy with one hit box (a box on a kinematic bone) and a head above it; health high enough to survive the tests.</summary>
    public static HealthScript Enemy(Vector3 at, float health = 1000f, float multiplier = 1f, bool animated = false)
    {
        var root = new GameObject("Enemy") { Tag = "Enemy" };
        root.Transform.Position = at;
        if (animated)
        {
            root.AddComponent<Animator>();
            root.AddComponent<EnemyAnimationController>();
            root.AddComponent<RagdollController>();
            root.AddComponent<EnemyController>();
        }

        var script = root.AddComponent<HealthScript>();
        script.health = health;
        script.shields = 0f;
        var part = new GameObject("Torso") { Tag = "HitBox" };
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.7f, 0.3f);
        part.AddComponent<Rigidbody>().IsKinematic = true;
        var hitBox = part.AddComponent<HitBox>();
        hitBox.myScript = script;
        hitBox.damageMultiplyer = multiplier;
        var head = new GameObject("Head") { Tag = "HeadShot" };
        head.Transform.SetParent(root.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        head.AddComponent<HeadShot>().EnemyHealthS = script;
        script.rigidbodies = [part.GetComponent<Rigidbody>()!];
        return script;
    }

    public static GameObject Torso(HealthScript enemy) => enemy.Transform.Find("Torso")!.GameObject;

    public static GameObject Head(HealthScript enemy) => enemy.Transform.Find("Head")!.GameObject;

    /// <summary>A static box tagged <paramref name="tag"/>.</summary>
    public static BoxCollider Box(string tag, Vector3 at, Vector3? size = null)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    /// <summary>A projectile template with the given kind flags (a bare object: no collider, moves itself).</summary>
    public static GameObject ProjectileTemplate(Action<Projectile>? configure = null)
    {
        var template = GameObject.CreateTemplate("Projectile");
        template.Layer = Layers.IgnoreRaycast;
        var p = template.AddComponent<Projectile>();
        p.effect = ProbeTemplate(Effect);
        configure?.Invoke(p);
        return template;
    }

    /// <summary>A projectile spawned from <paramref name="template"/> at <paramref name="at"/>, facing +Z.</summary>
    public static Projectile Spawn(GameObject template, Vector3 at, GameObject? owner = null)
    {
        var p = ObjectPool.Spawn(template, at, Quaternion.Identity).GetComponent<Projectile>()!;
        p.Launch(owner, p.targetTags, p.ignoreTags);
        return p;
    }
}
