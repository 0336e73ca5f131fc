using System.Numerics;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Templates;

/// <summary>
/// The power-ups' scene pieces: the air-drop crate (a crate on a parachute with an outline highlight, a smoke signal and
/// the two halves it opens into) and the air-strike bomb that waits above each soldier. Built once per world.
/// </summary>
public static class AirDropTemplates
{
    private static readonly TemplateCache Cache = new();

    private static readonly Material CrateGreen = new("AirDropCrate", new Color(0.28f, 0.36f, 0.2f));
    private static readonly Material Canopy = new("ParachuteCanopy", new Color(0.92f, 0.92f, 0.88f));
    private static readonly Material CanopyStripe = new("ParachuteStripe", new Color(0.9f, 0.35f, 0.1f));
    private static readonly Material Cord = new("ParachuteCord", new Color(0.2f, 0.2f, 0.2f));
    private static readonly Material Highlight = new("AirDropOutline", new Color(1f, 0.85f, 0.2f))
    {
        Look = MaterialLook.Unlit,
        Emission = new Color(1f, 0.75f, 0.1f),
    };

    private static readonly Material BombShell = new("AirStrikeBomb", new Color(0.18f, 0.2f, 0.16f));

    /// <summary>Height above its drop point at which a crate starts to fall (the level's drop point is on the ground).</summary>
    public const float DropHeight = 45f;

    /// <summary>
    /// The air-drop crate (<see cref="AirDropScript"/> on the root, with its box collider and a falling body), granting a
    /// medkit and an air strike. Children: "crate" (its child 1 is the outline), "parachute" (with its cloth), "smoke",
    /// "left", "right". A copy placed in the air falls on its parachute from wherever it is shown.
    /// </summary>
    public static GameObject AirDropBox => Cache.Get(nameof(AirDropBox), () => BuildCrate(0, 1));

    /// <summary>Makes a new air-drop crate template granting power-ups <paramref name="first"/> and <paramref name="second"/>.</summary>
    public static GameObject BuildCrate(int first, int second)
    {
        var root = GameObject.CreateTemplate("AirDropBox");
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.7f, 0f);
        box.Size = new Vector3(1.4f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 40f;

        // The parachute holds the fall to about 4 m/s.
        body.Drag = 2.4f;
        body.FreezeRotation = true;
        var drop = root.AddComponent<AirDropScript>();
        drop.PowerUp1 = first;
        drop.PowerUp2 = second;
        var t = root.Transform;

        var crate = Child("crate", t);
        Models.Part("Body", PrimitiveShape.Box, CrateGreen, crate.Transform, new Vector3(0f, 0.7f, 0f), new Vector3(1.4f));
        var outline = Child("Outline", crate.Transform);
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -0.72f : 0.72f;
            var z = i < 2 ? -0.72f : 0.72f;
            Models.Part($"Edge{i}", PrimitiveShape.Box, Highlight, outline.Transform, new Vector3(x, 0.7f, z), new Vector3(0.08f, 1.46f, 0.08f));
        }

        Models.Part("Band", PrimitiveShape.Box, Highlight, outline.Transform, new Vector3(0f, 1.42f, 0f), new Vector3(1.46f, 0.06f, 1.46f));
        Models.Part("Cross", PrimitiveShape.Box, Highlight, crate.Transform, new Vector3(0f, 0.7f, 0.71f), new Vector3(0.5f, 0.14f, 0.02f));
        Models.Part("CrossUp", PrimitiveShape.Box, Highlight, crate.Transform, new Vector3(0f, 0.7f, 0.71f), new Vector3(0.14f, 0.5f, 0.02f));
        drop.crate = crate;

        var parachute = Child("parachute", t);
        parachute.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        Models.Part("Canopy", PrimitiveShape.Sphere, Canopy, parachute.Transform, new Vector3(0f, 5.2f, 0f), new Vector3(6f, 1.8f, 6f));
        Models.Part("Stripe", PrimitiveShape.Sphere, CanopyStripe, parachute.Transform, new Vector3(0f, 5.25f, 0f), new Vector3(6.05f, 1.2f, 2f));
        for (var i = 0; i < 4; i++)
        {
            var angle = (45f + (i * 90f)) * MathF.PI / 180f;
            var top = new Vector3(MathF.Sin(angle) * 2.6f, 4.8f, MathF.Cos(angle) * 2.6f);
            var middle = top * 0.5f;
            var tilt = Rotation3.LookRotation(top) * Rotation3.Euler(90f, 0f, 0f);
            var cord = Models.Part($"Cord{i}", PrimitiveShape.Cylinder, Cord, parachute.Transform, middle, new Vector3(0.03f, top.Length() * 0.5f, 0.03f));
            cord.Transform.LocalRotation = tilt;
        }

        var cloth = parachute.AddComponent<Cloth>();
        cloth.SwayAngle = 12f;
        cloth.Enabled = false;
        drop.parachute = parachute;
        drop.cloth = cloth;

        var smoke = Child("smoke", t);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        smoke.Transform.LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        var plume = smoke.AddComponent<ParticleEffect>();
        plume.Loop = true;
        plume.EmissionRate = 18f;
        plume.Duration = 2f;
        plume.Lifetime = 3f;
        plume.StartSize = 0.6f;
        plume.EndSize = 3.2f;
        plume.StartSpeed = 2.2f;
        plume.SpreadAngle = 12f;
        plume.Drag = 0.3f;
        plume.StartColor = new Color(0.95f, 0.45f, 0.12f, 0.7f);
        plume.EndColor = new Color(0.8f, 0.75f, 0.7f, 0f);
        plume.MaxParticles = 70;
        smoke.SetActive(false);
        drop.smoke = smoke;

        drop.left = Half("left", t, -1f);
        drop.right = Half("right", t, 1f);
        return root;
    }

    /// <summary>A side panel that falls open beside the crate, with a power-up mark on it.</summary>
    private static GameObject Half(string name, Transform parent, float side)
    {
        var half = Child(name, parent);
        half.Transform.LocalPosition = new Vector3(side * 1.25f, 0.05f, 0f);
        Models.Part("Panel", PrimitiveShape.Box, CrateGreen, half.Transform, Vector3.Zero, new Vector3(1.4f, 0.08f, 1.4f));
        Models.Part("Mark", PrimitiveShape.Box, Highlight, half.Transform, new Vector3(0f, 0.06f, 0f), new Vector3(0.7f, 0.04f, 0.2f));
        Models.Part("MarkUp", PrimitiveShape.Box, Highlight, half.Transform, new Vector3(0f, 0.06f, 0f), new Vector3(0.2f, 0.04f, 0.7f));
        half.SetActive(false);
        return half;
    }

    private static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Gives a soldier template its air-strike bomb: a hidden bomb high above the soldier, pointing down, that falls and
    /// blows up when the strike shows it.
    /// </summary>
    public static void AddAirStrike(GameObject soldier)
    {
        var bomb = Child("airStrikeObj", soldier.Transform);
        bomb.Transform.LocalPosition = new Vector3(0f, 40f, 0f);
        bomb.Transform.LocalRotation = Rotation3.Euler(90f, 0f, 0f);
        var p = bomb.AddComponent<Projectile>();
        p.isAirStrike = true;
        p.speed = 38f;
        p.maxSpeed = 38f;
        p.lifetime = 4f;
        p.explosive = true;
        p.detonateOnContact = true;
        p.damage = 100;
        p.damageRadius = 4f;
        p.explosionRadius = 6f;
        p.explosionForce = 900f;
        p.effect = EffectTemplates.Blast;
        Models.Part("Shell", PrimitiveShape.Capsule, BombShell, bomb.Transform, Vector3.Zero, new Vector3(0.35f, 0.6f, 0.35f), new Vector3(90f, 0f, 0f));
        Models.Part("Fins", PrimitiveShape.Box, BombShell, bomb.Transform, new Vector3(0f, 0f, -0.55f), new Vector3(0.6f, 0.05f, 0.3f));
        SetLayer(bomb, Layers.IgnoreRaycast);
        bomb.SetActive(false);
        soldier.AddComponent<airstrike>().airStrikeObj = bomb;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            SetLayer(go.Transform.GetChild(i).GameObject, layer);
        }
    }
}
