/*
 * Assembles soldiers, tanks, helicopters and huts from primitive shapes, and supplies the height
 * and colour functions of the dunes. Each model method makes an empty root under the given parent,
 * places it in the parent's space and hangs the parts from it through Part, so callers move or
 * turn the whole model by its root. The same static materials are handed to all models. DuneHeight
 * is the one source of ground height: DuneHeights samples it for the mesh, and DemoScene calls it
 * to stand objects on the ground.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Demo;

/// <summary>Small models composed of primitive parts for the engine demonstration and the render benchmark.</summary>
public static class DemoModels
{
    /// <summary>Olive drab.</summary>
    public static readonly Material Olive = new("Olive", new Color(0.33f, 0.4f, 0.22f));

    /// <summary>Dark steel.</summary>
    public static readonly Material Steel = new("Steel", new Color(0.3f, 0.32f, 0.35f));

    /// <summary>Desert sand paint.</summary>
    public static readonly Material Sand = new("Sand", new Color(0.76f, 0.66f, 0.45f));

    /// <summary>Skin.</summary>
    public static readonly Material Skin = new("Skin", new Color(0.85f, 0.65f, 0.5f));

    /// <summary>Enemy red.</summary>
    public static readonly Material Red = new("Red", new Color(0.7f, 0.15f, 0.12f));

    /// <summary>Clay for huts.</summary>
    public static readonly Material Clay = new("Clay", new Color(0.66f, 0.45f, 0.32f));

    /// <summary>Cockpit glass.</summary>
    public static readonly Material Glass = new("Glass", new Color(0.45f, 0.7f, 0.85f)) { Emission = new Color(0.05f, 0.1f, 0.15f) };

    /// <summary>A soldier of ten parts facing +Z, standing on its origin (about 1.8 units tall).</summary>
    public static GameObject Soldier(string name, Transform? parent, Vector3 position, Material uniform)
    {
        // The origin lies between the feet, so a caller passes the ground height as Y. The parts
        // stack up from there: the legs are 0.8 high and centred at 0.4, so they span 0 to 0.8,
        // and the body follows from 0.8 to 1.4.
        var root = new GameObject(name);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = position;
        var t = root.Transform;
        Part("Body", PrimitiveShape.Box, uniform, t, new(0f, 1.1f, 0f), new(0.5f, 0.6f, 0.3f));
        Part("Head", PrimitiveShape.Sphere, Skin, t, new(0f, 1.58f, 0f), new(0.3f, 0.3f, 0.3f));
        Part("Helmet", PrimitiveShape.Sphere, Olive, t, new(0f, 1.66f, 0f), new(0.34f, 0.2f, 0.34f));
        Part("LegL", PrimitiveShape.Box, Steel, t, new(-0.13f, 0.4f, 0f), new(0.18f, 0.8f, 0.2f));
        Part("LegR", PrimitiveShape.Box, Steel, t, new(0.13f, 0.4f, 0f), new(0.18f, 0.8f, 0.2f));
        // Turning by -40 degrees about X swings the lower end of each arm towards +Z, where the
        // rifle is held.
        Part("ArmL", PrimitiveShape.Box, uniform, t, new(-0.33f, 1.1f, 0.1f), new(0.14f, 0.55f, 0.14f), new(-40f, 0f, 0f));
        Part("ArmR", PrimitiveShape.Box, uniform, t, new(0.33f, 1.1f, 0.1f), new(0.14f, 0.55f, 0.14f), new(-40f, 0f, 0f));
        Part("Rifle", PrimitiveShape.Box, Steel, t, new(0.1f, 1.2f, 0.45f), new(0.08f, 0.1f, 0.8f));
        Part("Pack", PrimitiveShape.Box, Olive, t, new(0f, 1.15f, -0.22f), new(0.4f, 0.45f, 0.18f));
        // The belt covers the seam between legs and body at 0.8, and is 0.02 wider and deeper than
        // the body so that it shows outside it.
        Part("Belt", PrimitiveShape.Box, Steel, t, new(0f, 0.82f, 0f), new(0.52f, 0.08f, 0.32f));
        return root;
    }

    /// <summary>A tank of ten parts facing +Z.</summary>
    public static GameObject Tank(string name, Transform? parent, Vector3 position, Material paint)
    {
        var root = new GameObject(name);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = position;
        var t = root.Transform;
        Part("Hull", PrimitiveShape.Box, paint, t, new(0f, 0.9f, 0f), new(3f, 0.9f, 5f));
        Part("TrackL", PrimitiveShape.Box, Steel, t, new(-1.7f, 0.5f, 0f), new(0.6f, 0.9f, 5.4f));
        Part("TrackR", PrimitiveShape.Box, Steel, t, new(1.7f, 0.5f, 0f), new(0.6f, 0.9f, 5.4f));
        // The turret is kept in a variable because the barrel and hatch are its children: their
        // offsets are relative to it, and turning the turret carries them along.
        var turret = Part("Turret", PrimitiveShape.Box, paint, t, new(0f, 1.7f, -0.3f), new(2f, 0.7f, 2.4f));
        Part("Barrel", PrimitiveShape.Cylinder, Steel, turret.Transform, new(0f, 0.1f, 1.6f), new(0.12f, 0.9f, 0.2f), new(90f, 0f, 0f));
        Part("Hatch", PrimitiveShape.Cylinder, Steel, turret.Transform, new(0.4f, 0.55f, -0.2f), new(0.3f, 0.05f, 0.3f));
        for (var i = 0; i < 4; i++)
        {
            // One cylinder serves both sides: the 90 degree turn about Z lays its long axis across
            // the tank. The four sit at z -1.8, -0.6, 0.6 and 1.8, evenly about the middle of the
            // hull.
            Part($"Wheel{i}", PrimitiveShape.Cylinder, Steel, t, new(0f, 0.45f, -1.8f + (i * 1.2f)), new(0.7f, 1.75f, 0.7f), new(0f, 0f, 90f));
        }

        return root;
    }

    /// <summary>A helicopter of twelve parts facing +Z, with a <see cref="DemoSpinner"/> on each rotor.</summary>
    public static GameObject Helicopter(string name, Transform? parent, Vector3 position, Material paint)
    {
        // Unlike the soldier and the tank, this model has its origin in the middle of the body.
        // The skids reach down to -1.15, so a landed helicopter would need its root that far above
        // the ground.
        var root = new GameObject(name);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = position;
        var t = root.Transform;
        Part("Body", PrimitiveShape.Capsule, paint, t, new(0f, 0f, 0f), new(1.6f, 1.6f, 1.8f), new(90f, 0f, 0f));
        Part("Cockpit", PrimitiveShape.Sphere, Glass, t, new(0f, 0.15f, 1.4f), new(1.2f, 1f, 1.1f));
        Part("Tail", PrimitiveShape.Cylinder, paint, t, new(0f, 0.25f, -3f), new(0.35f, 2f, 0.35f), new(90f, 0f, 0f));
        Part("Fin", PrimitiveShape.Box, paint, t, new(0f, 0.8f, -4.8f), new(0.1f, 1.1f, 0.7f));
        Part("SkidL", PrimitiveShape.Box, Steel, t, new(-0.8f, -1.1f, 0f), new(0.1f, 0.1f, 3f));
        Part("SkidR", PrimitiveShape.Box, Steel, t, new(0.8f, -1.1f, 0f), new(0.1f, 0.1f, 3f));
        Part("StrutL", PrimitiveShape.Box, Steel, t, new(-0.6f, -0.8f, 0f), new(0.08f, 0.6f, 0.08f));
        Part("StrutR", PrimitiveShape.Box, Steel, t, new(0.6f, -0.8f, 0f), new(0.08f, 0.6f, 0.08f));
        Part("Mast", PrimitiveShape.Cylinder, Steel, t, new(0f, 1f, 0.2f), new(0.15f, 0.2f, 0.15f));
        // Each rotor is an empty pivot with the spinner on it, so the blades turn about the hub
        // while the mast and body stay still. The main rotor makes 720 / 360 = 2 turns a second
        // about Y, the tail rotor about 3.3 about X.
        var rotor = new GameObject("Rotor");
        rotor.Transform.SetParent(t, false);
        rotor.Transform.LocalPosition = new(0f, 1.25f, 0.2f);
        rotor.AddComponent<DemoSpinner>().DegreesPerSecond = new(0f, 720f, 0f);
        Part("BladeA", PrimitiveShape.Box, Steel, rotor.Transform, Vector3.Zero, new(8f, 0.05f, 0.35f));
        Part("BladeB", PrimitiveShape.Box, Steel, rotor.Transform, Vector3.Zero, new(0.35f, 0.05f, 8f));
        var tailRotor = new GameObject("TailRotor");
        tailRotor.Transform.SetParent(t, false);
        tailRotor.Transform.LocalPosition = new(0.25f, 0.8f, -4.9f);
        tailRotor.AddComponent<DemoSpinner>().DegreesPerSecond = new(1200f, 0f, 0f);
        Part("TailBlade", PrimitiveShape.Box, Steel, tailRotor.Transform, Vector3.Zero, new(0.05f, 1.4f, 0.15f));
        return root;
    }

    /// <summary>A mud hut of four static parts.</summary>
    public static GameObject Hut(string name, Transform? parent, Vector3 position, float yaw)
    {
        var root = new GameObject(name);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = position;
        // The yaw is a parameter so that the hut has its final direction before its parts are
        // marked static.
        root.Transform.LocalRotation = Rotation3.Euler(0f, yaw, 0f);
        var t = root.Transform;
        Static(Part("Walls", PrimitiveShape.Box, Clay, t, new(0f, 1.5f, 0f), new(5f, 3f, 4f)));
        Static(Part("Roof", PrimitiveShape.Box, Sand, t, new(0f, 3.1f, 0f), new(5.4f, 0.25f, 4.4f)));
        // The front wall ends at z 2. A door 0.05 deep centred at 2.01 reaches 2.035, so it stands
        // out from the wall instead of sharing its plane; the window does the same.
        Static(Part("Door", PrimitiveShape.Box, Steel, t, new(0f, 0.9f, 2.01f), new(1f, 1.8f, 0.05f)));
        Static(Part("Window", PrimitiveShape.Box, Steel, t, new(1.6f, 1.9f, 2.01f), new(0.8f, 0.6f, 0.05f)));
        return root;
    }

    /// <summary>A heightfield of rolling dunes with hills, coloured sand, grass and rock by height and slope.</summary>
    public static float[,] DuneHeights(int size, float cellSize)
    {
        var h = new float[size, size];
        for (var x = 0; x < size; x++)
        {
            for (var z = 0; z < size; z++)
            {
                // The first index runs along X and the second along Z, starting at world (0, 0). A
                // terrain mesh left at the origin therefore agrees with DuneHeight at its grid
                // points; moving it would break that for objects placed by the formula.
                h[x, z] = DuneHeight(x * cellSize, z * cellSize);
            }
        }

        return h;
    }

    /// <summary>The height of the dunes at world (x, z).</summary>
    public static float DuneHeight(float x, float z) =>
        (MathF.Sin(x * 0.021f) * 3f) + (MathF.Cos(z * 0.017f) * 4f) + (MathF.Sin((x + z) * 0.05f) * 1.2f)
        + (MathF.Max(0f, MathF.Sin(x * 0.008f) * MathF.Sin(z * 0.011f)) * 18f);

    /// <summary>The terrain colour for a height and normal.</summary>
    public static Color TerrainColor(float height, Vector3 normal)
    {
        var sand = new Color(0.82f, 0.72f, 0.5f);
        var grass = new Color(0.45f, 0.55f, 0.28f);
        var rock = new Color(0.5f, 0.45f, 0.4f);
        // Sand up to height 2 blends into full grass at 8; height 5 gives (5 - 2) / 6, an even
        // mix. The clamp keeps hollows below 2 pure sand.
        var c = Color.Lerp(sand, grass, Math.Clamp((height - 2f) / 6f, 0f, 1f));
        // Rock is blended last, so steepness overrides height. A normal Y of 0.92 or more (slopes
        // up to about 23 degrees) gets none, 0.82 gets 0.6, and from about 0.75 down it is all
        // rock.
        return Color.Lerp(c, rock, Math.Clamp((0.92f - normal.Y) * 6f, 0f, 1f));
    }

    private static GameObject Part(string name, PrimitiveShape shape, Material material, Transform parent, Vector3 position, Vector3 scale, Vector3 euler = default) =>
        Primitives.CreatePart(name, shape, material, parent, position, scale, euler);

    /// <summary>
    /// The part must carry a MeshRenderer; without one this throws a null reference exception.
    /// </summary>
    private static void Static(GameObject part) => part.GetComponent<MeshRenderer>()!.IsStatic = true;
}
