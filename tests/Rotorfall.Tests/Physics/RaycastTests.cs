/*
 * Checks ray queries against known answers for boxes, spheres, capsules and terrains. The
 * table-driven test builds one collider through Make, casts the ray through the world, then
 * repeats a hit on the collider itself and compares the distances. Two terrain tests go further:
 * one compares height, normal and a downward ray with the formula of a tilted plane, the other
 * compares long slanted rays with a slow march along the same line. The scene is built first in
 * each, because the queries read what Build has put in the world.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Physics;

using Physics = Rotorfall.Engine.Physics.Physics;

/// <summary>Rays against each kind of shape: from outside, from inside, grazing, parallel, out of reach.</summary>
public sealed class RaycastTests : EngineTest
{
    /// <summary>
    /// Distances are in world units whatever the length of the direction: the box ray with -Y * 3
    /// still expects 5 - 1 = 4. Touching counts as a hit, so y = 1 meets the box and the sphere
    /// while y = 1.01 misses. The shallow terrain ray drops 1 m over 20 m of x, giving sqrt(20² +
    /// 1²) = 20.025. The rotated box row leaves its vectors at default because Make fills them in.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool, float, Vector3> Cases => new()
    {
        // shape, origin, direction, max distance, hit?, distance, normal
        { "box", new(-5, 0, 0), Vector3.UnitX, 100f, true, 4f, -Vector3.UnitX },
        { "box", new(0, 5, 0), -Vector3.UnitY * 3f, 100f, true, 4f, Vector3.UnitY },
        { "box", new(0.2f, 0.3f, 0), Vector3.UnitX, 100f, false, 0f, default },
        { "box", new(-5, 1f, 0), Vector3.UnitX, 100f, true, 4f, -Vector3.UnitX },
        { "box", new(-5, 1.01f, 0), Vector3.UnitX, 100f, false, 0f, default },
        { "box", new(-5, 0, 0), -Vector3.UnitX, 100f, false, 0f, default },
        { "box", new(-5, 0, 0), Vector3.UnitX, 3.9f, false, 0f, default },
        { "rotated box", default, default, 100f, true, 4f, default },
        { "sphere", new(-5, 0, 0), Vector3.UnitX, 100f, true, 4f, -Vector3.UnitX },
        { "sphere", new(0.5f, 0, 0), Vector3.UnitX, 100f, false, 0f, default },
        { "sphere", new(-5, 1f, 0), Vector3.UnitX, 100f, true, 5f, Vector3.UnitY },
        { "sphere", new(-5, 1.01f, 0), Vector3.UnitX, 100f, false, 0f, default },
        { "scaled sphere", new(-5, 0, 0), Vector3.UnitX, 100f, true, 4f, -Vector3.UnitX },
        { "sphere far away", new(-1000, 0, 0), Vector3.UnitX, float.PositiveInfinity, true, 999f, -Vector3.UnitX },
        { "capsule", new(-5, 0, 0), Vector3.UnitX, 100f, true, 4.5f, -Vector3.UnitX },
        { "capsule", new(0, 5, 0), -Vector3.UnitY, 100f, true, 3.5f, Vector3.UnitY },
        { "capsule", new(0, 1.2f, 0), Vector3.UnitX, 100f, false, 0f, default },
        { "capsule", new(0.5f, 5, 0), -Vector3.UnitY, 100f, true, 4f, Vector3.UnitX },
        { "capsule", new(-5, 1.49f, 0.6f), Vector3.UnitX, 100f, false, 0f, default },
        { "capsule along x", new(0, 5, 0), -Vector3.UnitY, 100f, true, 4.5f, Vector3.UnitY },
        { "capsule along x", new(5, 0, 0), -Vector3.UnitX, 100f, true, 3.5f, Vector3.UnitX },
        { "terrain", new(3.3f, 10, -7.1f), -Vector3.UnitY, 100f, true, 10f, Vector3.UnitY },
        { "terrain", new(3.3f, -1, -7.1f), Vector3.UnitY, 100f, false, 0f, default },
        { "terrain", new(-50, 1, 0), Vector3.UnitX, 100f, false, 0f, default },
        { "terrain", new(-40, 1, 0.5f), new(1, -0.05f, 0), 100f, true, 20.025f, Vector3.UnitY },
        { "terrain", new(200, 10, 0), -Vector3.UnitY, 100f, false, 0f, default },
        { "sloped terrain", new(10, 20, 4), -Vector3.UnitY, 100f, true, 15f, Vector3.Normalize(new(-0.5f, 1, 0)) },
        { "sloped terrain", new(-20, 20, -13), -Vector3.UnitY, 100f, true, 30f, Vector3.Normalize(new(-0.5f, 1, 0)) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ray_hits_a_shape_from_outside_only(string shape, Vector3 origin, Vector3 direction, float maxDistance, bool hits, float distance, Vector3 normal)
    {
        Collider target = null!;
        // Make may rewrite origin, direction and normal through the ref arguments, so the ray can
        // only be cast after Build has run it.
        Build(() => target = Make(shape, ref origin, ref direction, ref normal));

        var found = Physics.Raycast(origin, direction, out var hit, maxDistance);

        Assert.Equal(hits, found);
        if (!hits)
        {
            return;
        }

        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 0.01f);
        Shapes.AssertNear(normal, hit.Normal, 0.01f, "normal");
        Shapes.AssertNear(origin + (Vector3.Normalize(direction) * distance), hit.Point, 0.01f, "point");
        Assert.Same(target.Transform, hit.Transform);
        Assert.Null(hit.Rigidbody);

        // The collider's own ray test agrees with the world query.
        Assert.True(target.Raycast(origin, direction, out var own, maxDistance));
        Assert.Equal(hit.Distance, own.Distance, 0.001f);
    }

    /// <summary>
    /// The default branch serves "sloped terrain", so a new shape name needs its own case or it
    /// gets that terrain too.
    /// </summary>
    private static Collider Make(string shape, ref Vector3 origin, ref Vector3 direction, ref Vector3 normal)
    {
        switch (shape)
        {
            case "box":
                return Shapes.Box(Vector3.Zero, new Vector3(2f));
            case "rotated box":
            {
                var rotation = Rotation3.Euler(0f, 45f, 0f);
                // The normal is that of the box's -X face turned by the rotation. Starting 5 m out
                // along it and looking back meets that face, 1 m from the centre, after 4 m.
                normal = Vector3.Transform(-Vector3.UnitX, rotation);
                origin = normal * 5f;
                direction = -normal;
                return Shapes.Box(Vector3.Zero, new Vector3(2f), rotation);
            }

            case "sphere":
            case "sphere far away":
                return Shapes.Sphere(Vector3.Zero, 1f);
            case "scaled sphere":
            {
                var s = Shapes.Sphere(Vector3.Zero, 0.5f);
                // The expected distance of 4 needs a world radius of 1, which is 0.5 times the
                // largest scale, 2; scaling by x alone would put the hit at 4.5.
                s.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                return s;
            }

            case "capsule":
                return Shapes.Capsule(Vector3.Zero, 0.5f, 3f);
            case "capsule along x":
                return Shapes.Capsule(Vector3.Zero, 0.5f, 3f, direction: 0);
            case "terrain":
                return Shapes.Terrain(101, 1f, (_, _) => 0f);
            default:
                return Shapes.Terrain(101, 1f, (x, _) => 0.5f * x);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12.5f, -3.25f)]
    [InlineData(-49.9f, 49.9f)]
    public void Terrain_height_and_normal_follow_its_triangles(float x, float z)
    {
        TerrainCollider terrain = null!;
        Build(() => terrain = Shapes.Terrain(101, 1f, (px, pz) => (0.3f * px) - (0.2f * pz), baseHeight: 5f));

        // A plane stays exact inside a triangle however the cell is split, so the formula holds
        // between samples as well. For x = 12.5, z = -3.25 it gives 5 + 3.75 + 0.65 = 9.4.
        Assert.Equal(5f + (0.3f * x) - (0.2f * z), terrain.GetHeight(x, z), 0.001f);
        // A surface y = h(x, z) has the normal (-dh/dx, 1, -dh/dz), here with slopes 0.3 and -0.2.
        Shapes.AssertNear(Vector3.Normalize(new Vector3(-0.3f, 1f, 0.2f)), terrain.GetNormal(x, z), 0.001f, "normal");
        Assert.True(Physics.Raycast(new Vector3(x, 100f, z), -Vector3.UnitY, out var hit));
        Assert.Equal(terrain.GetHeight(x, z), hit.Point.Y, 0.01f);
    }

    [Fact]
    public void Long_rays_over_a_bumpy_terrain_find_the_first_crossing()
    {
        TerrainCollider terrain = null!;
        Build(() => terrain = Shapes.Terrain(257, 2f, (x, z) => (3f * MathF.Sin(x * 0.05f)) + (2f * MathF.Cos(z * 0.07f))));

        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            // The waves reach at most 3 + 2 = 5 m, so a start at 12 m is above the ground, and
            // ±200 m lies within the terrain's ±256 m.
            var origin = new Vector3((float)(random.NextDouble() * 400) - 200, 12f, (float)(random.NextDouble() * 400) - 200);
            var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, -0.08f, (float)random.NextDouble() - 0.5f));
            var found = Physics.Raycast(origin, direction, out var hit, 500f);

            // March the same ray in small steps as an independent answer.
            var expected = float.NaN;
            // The step of 0.01 puts the marched answer up to 0.01 past the true crossing, which
            // the 0.02 tolerance below allows for.
            for (var t = 0f; t < 500f; t += 0.01f)
            {
                var p = origin + (direction * t);
                // Past the outermost samples there is no ground to meet, so expected stays NaN,
                // which stands for a miss.
                if (MathF.Abs(p.X) > 256 || MathF.Abs(p.Z) > 256)
                {
                    break;
                }

                if (p.Y <= terrain.GetHeight(p.X, p.Z))
                {
                    expected = t;
                    break;
                }
            }

            Assert.Equal(!float.IsNaN(expected), found);
            if (found)
            {
                Assert.Equal(expected, hit.Distance, 0.02f);
            }
        }
    }
}
