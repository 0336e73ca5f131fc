/*
 * Builds the templates for explosive props and places copies of them in a level. Each property
 * asks the cache for its template by name and hands it the builder to use. The builders start from
 * one shared root, which carries the tag, the bomb component and its explosion, then add a
 * collider and the visible parts. Placing a copy needs a template made here, because the caller
 * gets back the copy's bomb component.
 */
using System.Numerics;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.enemies;

namespace Rotorfall.Content.Templates;

/// <summary>
/// Explosive barrels and crates (tagged "Barrel", each with a <see cref="BombCrate"/> that blows up with
/// <see cref="EffectTemplates.Blast"/>). Built once per world; levels place copies with <see cref="Place"/>.
/// </summary>
public static class ExplosiveTemplates
{
    private static readonly TemplateCache Cache = new();

    private static readonly Material Hazard = new("HazardYellow", new Color(0.98f, 0.8f, 0.1f)) { Emission = new Color(0.15f, 0.12f, 0.01f) };

    private static readonly Material CrateEdge = new("CrateEdge", new Color(0.36f, 0.24f, 0.12f));

    /// <summary>A red explosive drum.</summary>
    public static GameObject Barrel => Cache.Get(nameof(Barrel), BuildBarrel);

    /// <summary>A wooden crate of explosives.</summary>
    public static GameObject Crate => Cache.Get(nameof(Crate), () => BuildCrate("Crate", Palette.Wood));

    /// <summary>A golden bonus crate (the crates of the timed crate level).</summary>
    public static GameObject BonusCrate => Cache.Get(nameof(BonusCrate), () => BuildCrate("BonusCrate", Palette.BonusGold));

    /// <summary>Places a copy of <paramref name="template"/> under <paramref name="parent"/> at a local position and yaw.</summary>
    public static BombCrate Place(GameObject template, string name, Transform parent, Vector3 localPosition, float yaw = 0f)
    {
        // The position goes through the parent's full transform, while the yaw is applied after
        // the parent's rotation, so it turns the copy about the parent's own up axis.
        var go = EngineObject.Instantiate(template, parent.TransformPoint(localPosition), parent.Rotation * Rotation3.Euler(0f, yaw, 0f), parent);
        go.Name = name;
        // The null-forgiving mark checks nothing: a template without a BombCrate on its root would
        // give the caller null.
        return go.GetComponent<BombCrate>()!;
    }

    private static GameObject Root(string name)
    {
        var root = GameObject.CreateTemplate(name);
        root.Tag = "Barrel";
        var crate = root.AddComponent<BombCrate>();
        crate.explosion = EffectTemplates.Blast;
        return root;
    }

    private static GameObject BuildBarrel()
    {
        var root = Root("Barrel");
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.36f;
        collider.Height = 1.12f;
        // Centre at half the height puts the collider's foot at the root's origin, so a barrel is
        // placed by the point it stands on.
        collider.Center = new Vector3(0f, 0.56f, 0f);
        var t = root.Transform;
        Primitives.CreatePart("Drum", PrimitiveShape.Cylinder, Palette.BarrelRed, t, new Vector3(0f, 0.55f, 0f), new Vector3(0.72f, 0.55f, 0.72f));
        // Slightly wider than the drum (0.74 against 0.72), so the stripe shows instead of being
        // buried in its surface.
        Primitives.CreatePart("Stripe", PrimitiveShape.Cylinder, Hazard, t, new Vector3(0f, 0.62f, 0f), new Vector3(0.74f, 0.08f, 0.74f));
        Primitives.CreatePart("RimTop", PrimitiveShape.Cylinder, Palette.GunMetal, t, new Vector3(0f, 1.08f, 0f), new Vector3(0.75f, 0.03f, 0.75f));
        Primitives.CreatePart("RimBottom", PrimitiveShape.Cylinder, Palette.GunMetal, t, new Vector3(0f, 0.03f, 0f), new Vector3(0.75f, 0.03f, 0.75f));
        return root;
    }

    private static GameObject BuildCrate(string name, Material wood)
    {
        var root = Root(name);
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0.6f, 0f);
        collider.Size = new Vector3(1.2f);
        var t = root.Transform;
        Primitives.CreatePart("Box", PrimitiveShape.Box, wood, t, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f));
        for (var i = 0; i < 4; i++)
        {
            // The parity of i picks the x side and its half picks the z side: 0 is (-,-), 1 is
            // (+,-), 2 is (-,+), 3 is (+,+).
            var x = i % 2 == 0 ? -0.58f : 0.58f;
            var z = i < 2 ? -0.58f : 0.58f;
            Primitives.CreatePart($"Edge{i}", PrimitiveShape.Box, CrateEdge, t, new Vector3(x, 0.6f, z), new Vector3(0.08f, 1.22f, 0.08f));
        }

        // The band reaches 0.61 from the centre, past the box's 0.6 but short of the edges' 0.62,
        // so no outer faces coincide and the corner posts stay in front.
        Primitives.CreatePart("Band", PrimitiveShape.Box, Hazard, t, new Vector3(0f, 0.6f, 0f), new Vector3(1.22f, 0.16f, 1.22f));
        return root;
    }
}
