/*
 * Builds three weapon models for display out of primitive boxes and cylinders. Each public method
 * makes a fresh root under the caller's parent, adds parts in that root's local space with the
 * weapon's length along X, and returns the root with the renderers of the painted parts. Those
 * parts start with the caller's material, and the returned renderers let the caller change it
 * later without searching the hierarchy. The other parts use two static materials and are not
 * returned. Nothing is cached or removed here, so a second call adds a second model beside the
 * first.
 */
using System.Numerics;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Menus;

/// <summary>
/// The armory's display weapons, larger and more detailed than the ones in play: the minigun, the sniper rifle and the
/// grenade gun, each with the parts a skin paints and dark metal parts it leaves alone.
/// </summary>
public static class ArmoryModels
{
    /// <summary>
    /// One instance serves the unpainted parts of all three weapons, so changing it at run time
    /// would alter every model on show.
    /// </summary>
    private static readonly Material Steel = new("DisplaySteel", new Color(0.16f, 0.17f, 0.19f));
    private static readonly Material Glass = new("DisplayGlass", new Color(0.2f, 0.5f, 0.7f)) { Emission = new Color(0.05f, 0.12f, 0.18f) };

    /// <summary>The minigun; returns its two painted renderers (housing, feed box).</summary>
    public static (GameObject Model, MeshRenderer[] Painted) Minigun(Transform parent, Material paint)
    {
        var root = Root(parent, "Minigun");
        var t = root.Transform;
        // The painted parts are kept in locals because their renderers are needed for the result;
        // the steel parts are built and let go.
        var housing = Models.Part("Housing", PrimitiveShape.Box, paint, t, new Vector3(-0.25f, 0f, 0f), new Vector3(0.55f, 0.26f, 0.24f));
        var feed = Models.Part("FeedBox", PrimitiveShape.Box, paint, t, new Vector3(-0.3f, -0.22f, 0.18f), new Vector3(0.3f, 0.22f, 0.16f));
        // The 90 degree turn about Z lays the cylinder's Y axis along X, so the Y scale sets its
        // length along the weapon and X and Z its thickness.
        Models.Part("Motor", PrimitiveShape.Cylinder, Steel, t, new Vector3(-0.58f, 0f, 0f), new Vector3(0.2f, 0.1f, 0.2f), new Vector3(0f, 0f, 90f));
        Models.Part("Grip", PrimitiveShape.Box, Steel, t, new Vector3(-0.42f, 0.2f, 0f), new Vector3(0.06f, 0.18f, 0.3f));
        for (var i = 0; i < 6; i++)
        {
            // Six steps of 60 degrees close a ring of radius 0.075 in the Y-Z plane around the
            // weapon's axis: barrel 0 sits at Y 0, Z 0.075 and barrel 1 at about Y 0.065, Z
            // 0.0375. A different barrel count needs a different step.
            var a = i * MathF.PI / 3f;
            Models.Part($"Barrel{i}", PrimitiveShape.Cylinder, Steel, t, new Vector3(0.42f, MathF.Sin(a) * 0.075f, MathF.Cos(a) * 0.075f), new Vector3(0.045f, 0.45f, 0.045f), new Vector3(0f, 0f, 90f));
        }

        Models.Part("Clamp", PrimitiveShape.Cylinder, Steel, t, new Vector3(0.7f, 0f, 0f), new Vector3(0.22f, 0.03f, 0.22f), new Vector3(0f, 0f, 90f));
        // The array order follows the summary, housing then feed box; keep both in step for
        // callers that index it.
        return (root, [Renderer(housing), Renderer(feed)]);
    }

    /// <summary>The sniper rifle; returns its three painted renderers (body, stock, scope).</summary>
    public static (GameObject Model, MeshRenderer[] Painted) Sniper(Transform parent, Material paint)
    {
        var root = Root(parent, "Sniper");
        var t = root.Transform;
        var body = Models.Part("Body", PrimitiveShape.Box, paint, t, new Vector3(-0.05f, 0f, 0f), new Vector3(0.7f, 0.14f, 0.1f));
        var stock = Models.Part("Stock", PrimitiveShape.Box, paint, t, new Vector3(-0.58f, -0.05f, 0f), new Vector3(0.42f, 0.2f, 0.08f), new Vector3(0f, 0f, -6f));
        var scope = Models.Part("Scope", PrimitiveShape.Cylinder, paint, t, new Vector3(0.02f, 0.16f, 0f), new Vector3(0.09f, 0.22f, 0.09f), new Vector3(0f, 0f, 90f));
        // The lens sits just past the scope's front end: 0.02 + 0.22 = 0.24, against 0.25 here.
        // Move it along when the scope's length or place changes.
        Models.Part("Lens", PrimitiveShape.Cylinder, Glass, t, new Vector3(0.25f, 0.16f, 0f), new Vector3(0.075f, 0.01f, 0.075f), new Vector3(0f, 0f, 90f));
        Models.Part("Barrel", PrimitiveShape.Cylinder, Steel, t, new Vector3(0.62f, 0.02f, 0f), new Vector3(0.035f, 0.36f, 0.035f), new Vector3(0f, 0f, 90f));
        // Centred on the barrel's tip, 0.62 + 0.36 = 0.98.
        Models.Part("Muzzle", PrimitiveShape.Cylinder, Steel, t, new Vector3(0.98f, 0.02f, 0f), new Vector3(0.055f, 0.05f, 0.055f), new Vector3(0f, 0f, 90f));
        Models.Part("Magazine", PrimitiveShape.Box, Steel, t, new Vector3(0.02f, -0.14f, 0f), new Vector3(0.1f, 0.16f, 0.06f));
        Models.Part("Grip", PrimitiveShape.Box, Steel, t, new Vector3(-0.22f, -0.13f, 0f), new Vector3(0.07f, 0.16f, 0.06f), new Vector3(0f, 0f, 15f));
        // The two legs mirror each other in Z offset and X tilt, so they splay to opposite sides;
        // change them as a pair.
        Models.Part("BipodLeft", PrimitiveShape.Box, Steel, t, new Vector3(0.42f, -0.14f, 0.04f), new Vector3(0.02f, 0.22f, 0.02f), new Vector3(20f, 0f, 10f));
        Models.Part("BipodRight", PrimitiveShape.Box, Steel, t, new Vector3(0.42f, -0.14f, -0.04f), new Vector3(0.02f, 0.22f, 0.02f), new Vector3(-20f, 0f, 10f));
        return (root, [Renderer(body), Renderer(stock), Renderer(scope)]);
    }

    /// <summary>The grenade gun; returns its four painted renderers (body, drum, tube, stock).</summary>
    public static (GameObject Model, MeshRenderer[] Painted) GrenadeGun(Transform parent, Material paint)
    {
        var root = Root(parent, "GrenadeGun");
        var t = root.Transform;
        var body = Models.Part("Body", PrimitiveShape.Box, paint, t, new Vector3(-0.1f, 0f, 0f), new Vector3(0.5f, 0.18f, 0.16f));
        var drum = Models.Part("Drum", PrimitiveShape.Cylinder, paint, t, new Vector3(0.05f, -0.08f, 0f), new Vector3(0.34f, 0.2f, 0.34f), new Vector3(0f, 0f, 90f));
        var tube = Models.Part("Tube", PrimitiveShape.Cylinder, paint, t, new Vector3(0.48f, 0.05f, 0f), new Vector3(0.14f, 0.3f, 0.14f), new Vector3(0f, 0f, 90f));
        var stock = Models.Part("Stock", PrimitiveShape.Box, paint, t, new Vector3(-0.52f, -0.02f, 0f), new Vector3(0.36f, 0.16f, 0.1f));
        Models.Part("Grip", PrimitiveShape.Box, Steel, t, new Vector3(-0.25f, -0.16f, 0f), new Vector3(0.07f, 0.18f, 0.07f), new Vector3(0f, 0f, 12f));
        Models.Part("ForeGrip", PrimitiveShape.Box, Steel, t, new Vector3(0.3f, -0.14f, 0f), new Vector3(0.06f, 0.14f, 0.06f));
        Models.Part("Sight", PrimitiveShape.Box, Steel, t, new Vector3(0.1f, 0.14f, 0f), new Vector3(0.16f, 0.06f, 0.04f));
        // Caps the tube, whose end lies at 0.48 + 0.3 = 0.78.
        Models.Part("TubeMouth", PrimitiveShape.Cylinder, Steel, t, new Vector3(0.79f, 0.05f, 0f), new Vector3(0.16f, 0.03f, 0.16f), new Vector3(0f, 0f, 90f));
        return (root, [Renderer(body), Renderer(drum), Renderer(tube), Renderer(stock)]);
    }

    /// <summary>
    /// Passing false keeps the new object's local pose, so the model follows the parent's position,
    /// rotation and scale.
    /// </summary>
    private static GameObject Root(Transform parent, string name)
    {
        var root = new GameObject(name);
        root.Transform.SetParent(parent, false);
        return root;
    }

    /// <summary>
    /// The null-forgiving mark checks nothing at run time; this relies on the part carrying a
    /// MeshRenderer.
    /// </summary>
    private static MeshRenderer Renderer(GameObject part) => part.GetComponent<MeshRenderer>()!;
}
