using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;

namespace Rotorfall.Content.Gameplay;

/// <summary>Models composed of primitive parts: scenery, barrels, crates and the player's helicopter.</summary>
public static class Models
{
    /// <summary>A part: a primitive under a parent at a local position, scale and rotation.</summary>
    public static GameObject Part(string name, PrimitiveShape shape, Material material, Transform parent, Vector3 position, Vector3 scale,
        Vector3 rotation = default, bool isStatic = false)
    {
        var go = Primitives.CreatePart(name, shape, material, parent, position, scale, rotation);
        go.GetComponent<MeshRenderer>()!.IsStatic = isStatic;
        return go;
    }

    /// <summary>Length of one piece of road along its facing, metres (pieces laid end to end make a track).</summary>
    public const float RoadLength = 8f;

    /// <summary>Width of a road.</summary>
    public const float RoadWidth = 5f;

    /// <summary>A scenery prop of a level, static, standing on the ground at <paramref name="position"/>.</summary>
    public static GameObject Prop(string kind, string name, Transform parent, Vector3 position, float yaw, float scale, Theme theme)
    {
        var root = new GameObject(name);
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Rotation3.Euler(0f, yaw, 0f);
        root.Transform.LocalScale = new Vector3(scale);
        var t = root.Transform;
        switch (kind)
        {
            case "building":
                Part("Walls", PrimitiveShape.Box, theme.Wall, t, new Vector3(0, 2.5f, 0), new Vector3(9, 5, 7), isStatic: true);
                Part("Roof", PrimitiveShape.Box, theme.Roof, t, new Vector3(0, 5.2f, 0), new Vector3(9.6f, 0.5f, 7.6f), isStatic: true);
                Part("Door", PrimitiveShape.Box, Palette.DarkGlass, t, new Vector3(0, 1.2f, -3.52f), new Vector3(1.4f, 2.4f, 0.1f), isStatic: true);
                Part("Window", PrimitiveShape.Box, Palette.DarkGlass, t, new Vector3(2.8f, 3f, -3.52f), new Vector3(1.4f, 1f, 0.1f), isStatic: true);
                Solid(root, new Vector3(0, 2.7f, 0), new Vector3(9.6f, 5.4f, 7.6f));
                break;
            case "bunker":
                Part("Body", PrimitiveShape.Box, theme.Rock, t, new Vector3(0, 1.2f, 0), new Vector3(7, 2.4f, 5), isStatic: true);
                Part("Slit", PrimitiveShape.Box, Palette.DarkGlass, t, new Vector3(0, 1.6f, -2.52f), new Vector3(4, 0.4f, 0.1f), isStatic: true);
                Solid(root, new Vector3(0, 1.2f, 0), new Vector3(7, 2.4f, 5));
                break;
            case "hangar":
                Part("Shell", PrimitiveShape.Cylinder, theme.Metal, t, new Vector3(0, 0, 0), new Vector3(10, 14, 10), new Vector3(90, 0, 0), isStatic: true);
                Solid(root, new Vector3(0, 2.5f, 0), new Vector3(8, 5, 14));
                break;
            case "tent":
                Part("Canvas", PrimitiveShape.Box, theme.Canvas, t, new Vector3(0, 1.1f, 0), new Vector3(4, 2.2f, 5), new Vector3(0, 0, 45), isStatic: true);
                Solid(root, new Vector3(0, 1.2f, 0), new Vector3(3.6f, 2.4f, 5));
                break;
            case "tower":
                for (var i = 0; i < 4; i++)
                {
                    var x = i % 2 == 0 ? -1.2f : 1.2f;
                    var z = i < 2 ? -1.2f : 1.2f;
                    Part($"Leg{i}", PrimitiveShape.Box, theme.Trunk, t, new Vector3(x, 3.5f, z), new Vector3(0.25f, 7f, 0.25f), isStatic: true);
                }

                Part("Deck", PrimitiveShape.Box, theme.Trunk, t, new Vector3(0, 7f, 0), new Vector3(3.2f, 0.25f, 3.2f), isStatic: true);
                Part("Rail", PrimitiveShape.Box, theme.Trunk, t, new Vector3(0, 7.6f, -1.5f), new Vector3(3.2f, 0.8f, 0.15f), isStatic: true);
                Part("Roof", PrimitiveShape.Box, theme.Roof, t, new Vector3(0, 9.4f, 0), new Vector3(3.6f, 0.2f, 3.6f), isStatic: true);
                Solid(root, new Vector3(0, 7f, 0), new Vector3(3.2f, 0.25f, 3.2f));
                Solid(root, new Vector3(0, 9.4f, 0), new Vector3(3.6f, 0.2f, 3.6f));
                break;
            case "rock":
                Part("Rock", PrimitiveShape.Sphere, theme.Rock, t, new Vector3(0, 0.8f, 0), new Vector3(3.2f, 2f, 2.6f), isStatic: true);
                Part("Chip", PrimitiveShape.Sphere, theme.Rock, t, new Vector3(1.4f, 0.4f, 0.8f), new Vector3(1.4f, 1f, 1.2f), isStatic: true);
                Solid(root, new Vector3(0, 0.8f, 0), new Vector3(2.8f, 1.7f, 2.2f));
                break;
            case "tree":
                Part("Trunk", PrimitiveShape.Cylinder, theme.Trunk, t, new Vector3(0, 2f, 0), new Vector3(0.5f, 4f, 0.5f), isStatic: true);
                Part("Crown", PrimitiveShape.Sphere, theme.Foliage, t, new Vector3(0, 5f, 0), new Vector3(3.6f, 3f, 3.6f), isStatic: true);
                Solid(root, new Vector3(0, 2f, 0), new Vector3(0.5f, 4f, 0.5f));
                break;
            case "palm":
                Part("Trunk", PrimitiveShape.Cylinder, theme.Trunk, t, new Vector3(0.4f, 3.5f, 0), new Vector3(0.4f, 7f, 0.4f), new Vector3(0, 0, -6), isStatic: true);
                for (var i = 0; i < 5; i++)
                {
                    Part($"Leaf{i}", PrimitiveShape.Box, theme.Foliage, t, new Vector3(0.8f, 7f, 0), new Vector3(4.5f, 0.15f, 1f), new Vector3(0, i * 72f, -20f), isStatic: true);
                }

                break;
            case "sandbags":
                for (var i = 0; i < 3; i++)
                {
                    Part($"Bag{i}", PrimitiveShape.Capsule, theme.Sandbag, t, new Vector3((i - 1) * 1.1f, 0.3f, 0), new Vector3(0.55f, 0.3f, 0.55f), new Vector3(0, 0, 90), isStatic: true);
                }

                Part("Top", PrimitiveShape.Capsule, theme.Sandbag, t, new Vector3(0, 0.75f, 0), new Vector3(0.55f, 0.3f, 0.55f), new Vector3(0, 0, 90), isStatic: true);
                Solid(root, new Vector3(0, 0.5f, 0), new Vector3(3.3f, 1f, 0.55f));
                break;
            case "wall":
                // A length of fortification running along its facing (as a road does), with a pier at each end: the piers
                // overlap the next piece's where a wall turns a corner or follows a curve, so pieces laid end to end close
                // without gaps. A footing runs under the ground so a piece on a slope shows no daylight under its low end.
                Part("Wall", PrimitiveShape.Box, theme.Wall, t, new Vector3(0, 1.05f, 0), new Vector3(0.6f, 2.1f, 8.4f), isStatic: true);
                Part("Footing", PrimitiveShape.Box, theme.Rock, t, new Vector3(0, -0.4f, 0), new Vector3(0.9f, 1.2f, 8.6f), isStatic: true);
                Part("Coping", PrimitiveShape.Box, theme.Rock, t, new Vector3(0, 2.15f, 0), new Vector3(0.8f, 0.14f, 8.4f), isStatic: true);
                Part("PierAhead", PrimitiveShape.Box, theme.Rock, t, new Vector3(0, 1.25f, 4.2f), new Vector3(1.1f, 2.5f, 1.1f), isStatic: true);
                Part("PierBehind", PrimitiveShape.Box, theme.Rock, t, new Vector3(0, 1.25f, -4.2f), new Vector3(1.1f, 2.5f, 1.1f), isStatic: true);
                Solid(root, new Vector3(0, 1.05f, 0), new Vector3(0.6f, 2.1f, 8.4f));
                break;
            case "road":
                // A length of dirt track, sunk a little so it stays on the ground where the ground rolls under it.
                Part("Track", PrimitiveShape.Box, theme.Road, t, new Vector3(0, -0.1f, 0), new Vector3(RoadWidth, 0.56f, RoadLength), isStatic: true);
                Solid(root, new Vector3(0, -0.1f, 0), new Vector3(RoadWidth, 0.56f, RoadLength));
                break;
            case "fuelTank":
                Part("Tank", PrimitiveShape.Cylinder, theme.Metal, t, new Vector3(0, 2f, 0), new Vector3(4, 4, 4), isStatic: true);
                Solid(root, new Vector3(0, 2f, 0), new Vector3(3.6f, 4, 3.6f));
                break;
            default:
                if (!SetDressing.TryBuild(kind, root, theme))
                {
                    throw new ArgumentException($"no model for prop kind '{kind}'", nameof(kind));
                }

                break;
        }

        return root;
    }

    /// <summary>A static box collider on a scenery prop, so shots stop at it and camera clearance tests see it.</summary>
    internal static void Solid(GameObject root, Vector3 center, Vector3 size)
    {
        var holder = new GameObject("Solid");
        holder.Transform.SetParent(root.Transform, false);
        var box = holder.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }
}
