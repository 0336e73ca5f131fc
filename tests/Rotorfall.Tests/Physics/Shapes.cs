/*
 * Creates the colliders, terrains and bodies that the physics tests use. Each collider builder
 * makes a game object, places it, adds the component and returns it, so a call belongs where the
 * scene is being built. Body comes second: it takes a collider already made and adds the rigidbody
 * to the same object, so one call can wrap the other.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Tests.Physics;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class Shapes
{
    public static BoxCollider Box(Vector3 position, Vector3 size, Quaternion? rotation = null, string name = "Box")
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, string name = "Sphere")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// Direction 0 lays the capsule along x and the default 1 stands it along y. Height is the full
    /// length, including both round ends.
    /// </summary>
    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, int direction = 1, string name = "Capsule")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        return capsule;
    }

    /// <summary>A square terrain of <paramref name="samples"/>² points centred on the world origin, heights from a function of world x, z.</summary>
    public static TerrainCollider Terrain(int samples, float cellSize, Func<float, float, float> height, float baseHeight = 0f, string name = "Terrain")
    {
        var go = new GameObject(name) { Tag = "Terrain" };
        // There is one cell fewer than samples on a side: 101 samples at 1 m span 100 m, from -50
        // to 50.
        var extent = (samples - 1) * cellSize;
        var origin = new Vector3(-extent / 2f, baseHeight, -extent / 2f);
        go.Transform.Position = origin;
        var heights = new float[samples * samples];
        for (var z = 0; z < samples; z++)
        {
            for (var x = 0; x < samples; x++)
            {
                // Rows run along x, one after another in z. The base height is left out here
                // because the transform carries it.
                heights[(z * samples) + x] = height(origin.X + (x * cellSize), origin.Z + (z * cellSize));
            }
        }

        var terrain = go.AddComponent<TerrainCollider>();
        terrain.SetHeights(heights, samples, cellSize);
        return terrain;
    }

    /// <summary>
    /// The height moves the transform while the samples stay at 0. The 64 cells of 2 m reach from
    /// -64 to 64.
    /// </summary>
    public static TerrainCollider FlatTerrain(float height = 0f) => Terrain(65, 2f, (_, _) => 0f, height);

    public static Rigidbody Body(Collider collider, float mass = 1f, bool kinematic = false)
    {
        var body = collider.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        return body;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what = "")
    {
        // Straight-line distance, not a limit per axis; a gap equal to the tolerance passes.
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            throw new Xunit.Sdk.XunitException($"{what} expected {expected} ± {tolerance}, got {actual}");
        }
    }
}
