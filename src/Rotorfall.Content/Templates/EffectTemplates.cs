using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.enemies;

namespace Rotorfall.Content.Templates;

/// <summary>
/// Particle effects of combat, each a template that removes its copies once they have played: muzzle flashes, tracer
/// trails, blood, metal sparks, blasts and smoke. Built once per world; spawn copies with <c>Instantiate</c>.
/// </summary>
public static class EffectTemplates
{
    private static readonly TemplateCache Cache = new();

    private static readonly Material FlashMaterial = new("MuzzleFlash", new Color(1f, 0.62f, 0.16f))
    {
        Look = MaterialLook.Unlit,
        Emission = new Color(1f, 0.5f, 0.1f),
    };

    private static readonly Material FireballMaterial = new("Fireball", new Color(1f, 0.55f, 0.12f))
    {
        Look = MaterialLook.Unlit,
        Emission = new Color(1f, 0.4f, 0.05f),
    };

    /// <summary>A gun's muzzle flash: a bright burst and a glowing ball, gone after a fraction of a second.</summary>
    public static GameObject MuzzleFlash => Cache.Get(nameof(MuzzleFlash), BuildMuzzleFlash);

    /// <summary>A bright trail for a flying bullet (attach a copy to the bullet; it lives as long as the bullet).</summary>
    public static GameObject Tracer => Cache.Get(nameof(Tracer), BuildTracer);

    /// <summary>A spray of blood where a body is hit.</summary>
    public static GameObject Blood => Cache.Get(nameof(Blood), BuildBlood);

    /// <summary>Metal sparks where a bullet strikes something hard.</summary>
    public static GameObject Sparks => Cache.Get(nameof(Sparks), BuildSparks);

    /// <summary>An explosion: fireball, debris and a column of smoke.</summary>
    public static GameObject Blast => Cache.Get(nameof(Blast), () => BuildBlast(nameof(Blast), 1f));

    /// <summary>The boss tank's explosion: the same blast grown with the tank, a third larger.</summary>
    public static GameObject BossTankBlast => Cache.Get(nameof(BossTankBlast), () => BuildBlast(nameof(BossTankBlast), VehicleTemplates.BossTankSize));

    /// <summary>The boss helicopter's explosion, grown with its hull.</summary>
    public static GameObject BossHelicopterBlast => Cache.Get(nameof(BossHelicopterBlast), () => BuildBlast(nameof(BossHelicopterBlast), VehicleTemplates.BossHelicopterSize));

    /// <summary>A short burst of fire and grit where a shell or a heavy round strikes armour or ground.</summary>
    public static GameObject BlastImpact => Cache.Get(nameof(BlastImpact), BuildBlastImpact);

    /// <summary>A plume of dark smoke that rises for a few seconds.</summary>
    public static GameObject Smoke => Cache.Get(nameof(Smoke), BuildSmoke);

    /// <summary>A fountain of gold coins over an enemy whose death paid coins.</summary>
    public static GameObject CoinBurst => Cache.Get(nameof(CoinBurst), BuildCoinBurst);

    private static GameObject Root(string name, float lifetime)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<Destroyer>().DestoryTime = lifetime;
        return root;
    }

    private static GameObject BuildMuzzleFlash()
    {
        var root = Root("MuzzleFlash", 0.12f);
        var burst = root.AddComponent<ParticleEffect>();
        burst.BurstCount = 14;
        burst.EmissionRate = 0f;
        burst.Duration = 0.01f;
        burst.Lifetime = 0.08f;
        burst.LifetimeVariation = 0.3f;
        burst.StartSize = 0.55f;
        burst.EndSize = 0.15f;
        burst.StartSpeed = 7f;
        burst.SpreadAngle = 18f;
        burst.StartColor = new Color(1f, 0.85f, 0.4f);
        burst.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        burst.MaxParticles = 16;
        burst.Blend = ParticleBlend.Additive;
        burst.Sprite = ParticleSprite.Streak;
        burst.StreakSeconds = 0.04f;

        // A glowing ball reads from far away where single particles vanish.
        var ball = Primitives.CreatePart("Flash", PrimitiveShape.Sphere, FlashMaterial, root.Transform, new Vector3(0f, 0f, 0.3f), new Vector3(0.9f, 0.9f, 1.3f));

        // Slow motion must not stretch the flash.
        var realTime = root.AddComponent<FlashRealTime>();
        realTime.burst = burst;
        realTime.ball = ball;
        return root;
    }

    private static GameObject BuildTracer()
    {
        var root = GameObject.CreateTemplate("Tracer");
        AddTracerTrail(root);
        return root;
    }

    /// <summary>Adds the tracer's trail of fading sparks to <paramref name="go"/> (bullet templates carry one).</summary>
    internal static ParticleEffect AddTracerTrail(GameObject go)
    {
        var trail = go.AddComponent<ParticleEffect>();
        trail.Loop = true;
        trail.EmissionRate = 90f;
        trail.Lifetime = 0.14f;
        trail.LifetimeVariation = 0.2f;
        trail.StartSize = 0.4f;
        trail.EndSize = 0.04f;
        trail.StartSpeed = 0f;
        trail.SpeedVariation = 0f;
        trail.StartColor = new Color(1f, 0.9f, 0.45f);
        trail.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        trail.MaxParticles = 32;
        trail.Blend = ParticleBlend.Additive;
        return trail;
    }

    private static GameObject BuildBlood()
    {
        var root = Root("BloodEffect", 1.2f);
        var spray = root.AddComponent<ParticleEffect>();
        spray.BurstCount = 22;
        spray.EmissionRate = 0f;
        spray.Duration = 0.01f;
        spray.Lifetime = 0.55f;
        spray.StartSize = 0.2f;
        spray.EndSize = 0.06f;
        spray.StartSpeed = 3.2f;
        spray.SpreadAngle = 70f;
        spray.GravityModifier = 1f;
        spray.StartColor = new Color(0.75f, 0.02f, 0.02f);
        spray.EndColor = new Color(0.35f, 0f, 0f, 0f);
        spray.MaxParticles = 24;
        return root;
    }

    private static GameObject BuildSparks()
    {
        var root = Root("MatelSparks", 1f);
        var sparks = root.AddComponent<ParticleEffect>();
        sparks.BurstCount = 26;
        sparks.EmissionRate = 0f;
        sparks.Duration = 0.01f;
        sparks.Lifetime = 0.35f;
        sparks.LifetimeVariation = 0.5f;
        sparks.StartSize = 0.12f;
        sparks.EndSize = 0.03f;
        sparks.StartSpeed = 8f;
        sparks.SpreadAngle = 60f;
        sparks.GravityModifier = 1.2f;
        sparks.StartColor = new Color(1f, 0.92f, 0.55f);
        sparks.EndColor = new Color(1f, 0.45f, 0.05f, 0f);
        sparks.MaxParticles = 28;
        sparks.Blend = ParticleBlend.Additive;
        sparks.Sprite = ParticleSprite.Streak;
        sparks.StreakSeconds = 0.025f;
        // A puff of dust kicked up where the round struck, drifting and fading behind the sparks.
        var dustObject = new GameObject("Dust");
        dustObject.Transform.SetParent(root.Transform, false);
        var dust = dustObject.AddComponent<ParticleEffect>();
        dust.BurstCount = 6;
        dust.EmissionRate = 0f;
        dust.Duration = 0.01f;
        dust.Lifetime = 0.7f;
        dust.LifetimeVariation = 0.4f;
        dust.StartSize = 0.3f;
        dust.EndSize = 1.5f;
        dust.StartSpeed = 1.6f;
        dust.SpreadAngle = 50f;
        dust.Drag = 1.5f;
        dust.GravityModifier = -0.05f;
        dust.StartColor = new Color(0.6f, 0.54f, 0.44f, 0.55f);
        dust.EndColor = new Color(0.7f, 0.65f, 0.58f, 0f);
        dust.MaxParticles = 8;
        dust.Sprite = ParticleSprite.Smoke;
        return root;
    }

    private static GameObject BuildCoinBurst()
    {
        var root = Root("CoinExplosion", 1.6f);
        root.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        root.Transform.LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        var coins = root.AddComponent<ParticleEffect>();
        coins.BurstCount = 24;
        coins.EmissionRate = 0f;
        coins.Duration = 0.01f;
        coins.Lifetime = 1.1f;
        coins.LifetimeVariation = 0.3f;
        coins.StartSize = 0.35f;
        coins.EndSize = 0.25f;
        coins.StartSpeed = 6f;
        coins.SpreadAngle = 35f;
        coins.GravityModifier = 1f;
        coins.StartColor = new Color(1f, 0.84f, 0.2f);
        coins.EndColor = new Color(1f, 0.7f, 0.1f, 0f);
        coins.MaxParticles = 24;
        coins.Sprite = ParticleSprite.Puff;
        return root;
    }

    /// <summary>An explosion <paramref name="size"/> times the ordinary one: its fire, shock ring, embers, debris and smoke.</summary>
    private static GameObject BuildBlast(string name, float size)
    {
        var root = Root(name, 3.5f);
        var fire = root.AddComponent<ParticleEffect>();
        fire.BurstCount = 70;
        fire.EmissionRate = 0f;
        fire.Duration = 0.01f;
        fire.Lifetime = 0.6f;
        fire.LifetimeVariation = 0.4f;
        fire.StartSize = 1.4f * size;
        fire.EndSize = 3.5f * size;
        fire.StartSpeed = 7f * size;
        fire.SpreadAngle = 180f;
        fire.Drag = 2.5f;
        fire.GravityModifier = -0.2f;
        fire.StartColor = new Color(1f, 0.9f, 0.5f);
        fire.EndColor = new Color(0.9f, 0.25f, 0.04f, 0f);
        fire.MaxParticles = 72;
        fire.Blend = ParticleBlend.Additive;
        fire.Sprite = ParticleSprite.Smoke;

        // The shock wave: one ring that races out and fades in a third of a second.
        var shock = new GameObject("Shock");
        shock.Transform.SetParent(root.Transform, false);
        var ring = shock.AddComponent<ParticleEffect>();
        ring.BurstCount = 1;
        ring.EmissionRate = 0f;
        ring.Duration = 0.01f;
        ring.Lifetime = 0.32f;
        ring.LifetimeVariation = 0f;
        ring.StartSize = 1.5f * size;
        ring.EndSize = 16f * size;
        ring.StartSpeed = 0f;
        ring.SpeedVariation = 0f;
        ring.StartColor = new Color(1f, 0.92f, 0.75f, 0.7f);
        ring.EndColor = new Color(1f, 0.8f, 0.5f, 0f);
        ring.MaxParticles = 1;
        ring.Blend = ParticleBlend.Additive;
        ring.Sprite = ParticleSprite.Ring;

        // Embers thrown out with the debris, glowing as they fall.
        var embers = new GameObject("Embers");
        embers.Transform.SetParent(root.Transform, false);
        embers.Transform.LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        var glow = embers.AddComponent<ParticleEffect>();
        glow.BurstCount = 24;
        glow.EmissionRate = 0f;
        glow.Duration = 0.01f;
        glow.Lifetime = 0.9f;
        glow.LifetimeVariation = 0.5f;
        glow.StartSize = 0.16f * size;
        glow.EndSize = 0.05f * size;
        glow.StartSpeed = 14f * size;
        glow.SpreadAngle = 70f;
        glow.GravityModifier = 1.2f;
        glow.StartColor = new Color(1f, 0.8f, 0.35f);
        glow.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        glow.MaxParticles = 24;
        glow.Blend = ParticleBlend.Additive;
        glow.Sprite = ParticleSprite.Streak;

        var debris = new GameObject("Debris");
        debris.Transform.SetParent(root.Transform, false);
        debris.Transform.LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        var bits = debris.AddComponent<ParticleEffect>();
        bits.BurstCount = 30;
        bits.EmissionRate = 0f;
        bits.Duration = 0.01f;
        bits.Lifetime = 1.1f;
        bits.StartSize = 0.22f * size;
        bits.EndSize = 0.18f * size;
        bits.StartSpeed = 12f * size;
        bits.SpreadAngle = 55f;
        bits.GravityModifier = 1.5f;
        bits.StartColor = new Color(0.2f, 0.16f, 0.12f);
        bits.EndColor = new Color(0.15f, 0.12f, 0.1f, 0f);
        bits.MaxParticles = 32;

        var smoke = new GameObject("Smoke");
        smoke.Transform.SetParent(root.Transform, false);
        smoke.Transform.LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        SmokePlume(smoke.AddComponent<ParticleEffect>(), 1.2f, size);

        Primitives.CreatePart("Fireball", PrimitiveShape.Sphere, FireballMaterial, root.Transform, new Vector3(0f, 0.8f * size, 0f), new Vector3(3.2f * size));
        root.Transform.Find("Fireball")!.GameObject.AddComponent<Destroyer>().DestoryTime = 0.25f;
        return root;
    }

    private static GameObject BuildSmoke()
    {
        var root = Root("Smoke", 5f);

        // The plume rises whatever the orientation the copy is given.
        var plume = new GameObject("Plume");
        plume.Transform.SetParent(root.Transform, false);
        plume.Transform.LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        SmokePlume(plume.AddComponent<ParticleEffect>(), 2.5f);
        return root;
    }

    private static void SmokePlume(ParticleEffect smoke, float duration, float size = 1f)
    {
        smoke.EmissionRate = 28f;
        smoke.Duration = duration;
        smoke.Lifetime = 2.2f;
        smoke.LifetimeVariation = 0.4f;
        smoke.StartSize = 1f * size;
        smoke.EndSize = 4.5f * size;
        smoke.StartSpeed = 2.5f;
        smoke.SpreadAngle = 25f;
        smoke.StartRadius = 0.8f * size;
        smoke.Drag = 0.4f;
        smoke.StartColor = new Color(0.3f, 0.28f, 0.26f, 0.55f);
        smoke.EndColor = new Color(0.55f, 0.52f, 0.48f, 0f);
        smoke.MaxParticles = 90;
        smoke.Sprite = ParticleSprite.Smoke;
    }

    private static GameObject BuildBlastImpact()
    {
        var root = Root("blastImpact", 1.2f);
        var fire = root.AddComponent<ParticleEffect>();
        fire.BurstCount = 24;
        fire.EmissionRate = 0f;
        fire.Duration = 0.01f;
        fire.Lifetime = 0.4f;
        fire.LifetimeVariation = 0.4f;
        fire.StartSize = 0.6f;
        fire.EndSize = 1.6f;
        fire.StartSpeed = 5f;
        fire.SpreadAngle = 120f;
        fire.Drag = 2.5f;
        fire.StartColor = new Color(1f, 0.85f, 0.45f);
        fire.EndColor = new Color(0.4f, 0.35f, 0.3f, 0f);
        fire.MaxParticles = 24;
        Primitives.CreatePart("Flash", PrimitiveShape.Sphere, FireballMaterial, root.Transform, Vector3.Zero, new Vector3(1.2f));
        root.Transform.Find("Flash")!.GameObject.AddComponent<Destroyer>().DestoryTime = 0.12f;
        return root;
    }

    /// <summary>
    /// Adds a wreck's smoulder under <paramref name="wreck"/> at <paramref name="at"/>: a slow column of dark smoke and a
    /// few flames licking at its base, for as long as the wreck stands.
    /// </summary>
    internal static void AddSmoulder(GameObject wreck, Vector3 at, float scale = 1f)
    {
        var column = new GameObject("Smoulder");
        column.Transform.SetParent(wreck.Transform, false);
        column.Transform.LocalPosition = at;
        column.Transform.LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        var smoke = column.AddComponent<ParticleEffect>();
        smoke.Loop = true;
        smoke.EmissionRate = 9f;
        smoke.Lifetime = 3.2f;
        smoke.LifetimeVariation = 0.4f;
        smoke.StartSize = 1.2f * scale;
        smoke.EndSize = 6.5f * scale;
        smoke.StartSpeed = 2.2f;
        smoke.SpreadAngle = 14f;
        smoke.StartRadius = 0.5f * scale;
        smoke.Drag = 0.25f;
        smoke.StartColor = new Color(0.12f, 0.11f, 0.1f, 0.6f);
        smoke.EndColor = new Color(0.42f, 0.4f, 0.38f, 0f);
        smoke.MaxParticles = 40;
        smoke.Sprite = ParticleSprite.Smoke;

        var flames = new GameObject("Flames");
        flames.Transform.SetParent(column.Transform, false);
        var fire = flames.AddComponent<ParticleEffect>();
        fire.Loop = true;
        fire.EmissionRate = 14f;
        fire.Lifetime = 0.45f;
        fire.LifetimeVariation = 0.4f;
        fire.StartSize = 0.9f * scale;
        fire.EndSize = 0.25f * scale;
        fire.StartSpeed = 1.6f;
        fire.SpreadAngle = 20f;
        fire.StartRadius = 0.6f * scale;
        fire.StartColor = new Color(1f, 0.62f, 0.2f, 0.9f);
        fire.EndColor = new Color(0.9f, 0.2f, 0.02f, 0f);
        fire.MaxParticles = 12;
        fire.Blend = ParticleBlend.Additive;
        fire.Sprite = ParticleSprite.Smoke;
    }
}
