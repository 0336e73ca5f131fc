/*
 * Compares the fast ray queries with slow ones that take no shortcuts. The first test checks one
 * terrain against BruteForce, which tries every triangle in double precision, and then narrows the
 * distance limit around the hit. The second adds props to the same terrain and asks the world each
 * question twice, with UseLinearScan off and then on; the answers must be equal to the last bit.
 * Both tests and BruteForce share Samples and Cell, and the coordinates in the ray table depend on
 * them.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Physics;

using Physics = Rotorfall.Engine.Physics.Physics;

/// <summary>
/// The terrain's ray walk (blocks the ray passes above are skipped, cells are walked in order) against a plain test of
/// every triangle, and the world's nearest-hit query against the plain scan of every collider.
/// </summary>
public sealed class TerrainRayTests : EngineTest
{
    // 41 × 41 samples, 2 m apart, centred on the origin: x and z run from -40 to 40, sample lines every 2 m. A ridge
    // along x = 10 rises to 8 m; elsewhere gentle waves.
    private const int Samples = 41;
    private const float Cell = 2f;

    /// <summary>
    /// The ridge term is above zero only within 4 m of x = 10. At x = 10, z = 0 the height is 8 +
    /// 1.5 * sin(3) = 8.21. The terrain is sure to match this only at its samples; between them it
    /// is made of flat triangles.
    /// </summary>
    private static float Height(float x, float z) =>
        MathF.Max(0f, 8f - (2f * MathF.Abs(x - 10f))) + (1.5f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.25f));

    /// <summary>
    /// Sample lines lie at even coordinates, so (4, -8) is a sample point, x = 6 and z = 12 are
    /// edges, and (-7, 3) is the middle of a cell, on the diagonal whichever way it is split. Such
    /// rays touch several triangles at once. Rays that start under the surface expect no hit.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Rays => new()
    {
        // name, origin, direction (not unit), max distance
        { "straight down in a cell", new(3.3f, 20f, -7.1f), -Vector3.UnitY, 100f },
        { "straight down on a sample point", new(4f, 20f, -8f), -Vector3.UnitY, 100f },
        { "straight down on a cell edge along z", new(6f, 20f, 1.3f), -Vector3.UnitY, 100f },
        { "straight down on a cell edge along x", new(-5.5f, 20f, 12f), -Vector3.UnitY, 100f },
        { "straight down on a cell diagonal", new(-7f, 20f, 3f), -Vector3.UnitY, 100f },
        { "along a sample line in x", new(-39f, 9f, 4f), new(1f, -0.1f, 0f), 200f },
        { "along a sample line in z", new(2f, 9f, -39f), new(0f, -0.12f, 1f), 200f },
        { "along the cell diagonals", new(-30f, 10f, -30f), new(1f, -0.15f, 1f), 200f },
        { "across the ridge, clearing it", new(-20f, 9.5f, 5f), new(1f, 0f, 0.02f), 200f },
        { "into the ridge's flank", new(-20f, 6f, 5f), new(1f, 0f, 0.02f), 200f },
        { "grazing the ridge top", new(-20f, 8.6f, -3f), new(1f, -0.001f, 0f), 200f },
        { "shallow, many blocks", new(-39f, 3f, -37f), new(1f, -0.02f, 0.9f), 300f },
        { "steep from high up", new(25f, 60f, 25f), new(-0.3f, -1f, -0.2f), 200f },
        { "from outside the side, level", new(-60f, 2.5f, 0.5f), Vector3.UnitX, 200f },
        { "from outside, descending", new(-60f, 30f, -10f), new(1f, -0.5f, 0.3f), 200f },
        { "from far above the corner", new(45f, 40f, 45f), new(-1f, -1f, -1f), 200f },
        { "leaving the terrain unhit", new(0f, 12f, 0f), new(0.3f, 0.05f, 1f), 200f },
        { "upwards", new(-12f, 5f, 7f), new(0.2f, 1f, 0.1f), 200f },
        { "horizontal over everything", new(-39f, 12f, -20f), new(1f, 0f, 0.5f), 200f },
        { "starting below the surface, down", new(10f, 3f, 0f), -Vector3.UnitY, 100f },
        { "starting below the surface, level", new(10f, 5f, 0f), Vector3.UnitX, 100f },
        { "starting below the surface, up", new(-3f, -2f, 3f), Vector3.UnitY, 100f },
        { "short, ending above the ground", new(1.1f, 5f, 1.9f), -Vector3.UnitY, 1f },
        { "short, reaching the ground", new(1.1f, 5f, 1.9f), -Vector3.UnitY, 6f },
        { "long, ground a few cells on", new(-1f, 3f, -1f), new(1f, -0.2f, 0.3f), 1000f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void The_ray_walk_finds_what_testing_every_triangle_finds(string name, Vector3 origin, Vector3 direction, float maxDistance)
    {
        _ = name;
        TerrainCollider terrain = null!;
        Build(() => terrain = Shapes.Terrain(Samples, Cell, Height));
        // BruteForce gives distances in lengths of the direction, so it needs a unit vector; the
        // queries get the raw one and must allow for its length themselves.
        var d = Vector3.Normalize(direction);

        var expected = BruteForce(terrain, origin, d, maxDistance, out var expectedNormal, out var onEdge);
        var found = Physics.Raycast(origin, direction, out var hit, maxDistance);

        Assert.Equal(expected.HasValue, found);
        Assert.Equal(found, terrain.Raycast(origin, direction, out var own, maxDistance));
        if (!found)
        {
            return;
        }

        Assert.Same(terrain, hit.Collider);
        Assert.Equal(expected!.Value, hit.Distance, 1e-3f);
        Assert.True(hit.Distance <= maxDistance);
        Shapes.AssertNear(origin + (d * hit.Distance), hit.Point, 1e-3f, "point");
        Assert.Equal(hit.Distance, own.Distance);
        Assert.Equal(hit.Normal, own.Normal);
        if (!onEdge)
        {
            Shapes.AssertNear(expectedNormal, hit.Normal, 1e-4f, "normal");
        }

        // The answer does not depend on the limit: any limit from the hit on gives it bit for bit, a shorter one none.
        foreach (var limit in new[] { hit.Distance, hit.Distance + 1e-3f, MathF.Min(maxDistance, hit.Distance + Cell), float.PositiveInfinity })
        {
            // The first limit is the hit distance itself, so a hit exactly at the limit must
            // count.
            Assert.True(Physics.Raycast(origin, direction, out var again, limit), $"limit {limit}");
            Assert.Equal(hit.Distance, again.Distance);
            Assert.Equal(hit.Normal, again.Normal);
        }

        // The next smaller float must already exclude the hit, which pins the limit down as exact.
        Assert.False(Physics.Raycast(origin, direction, out _, MathF.BitDecrement(hit.Distance)));
    }

    [Fact]
    public void The_nearest_hit_is_the_plain_scans_answer_bit_for_bit_with_props_just_behind_and_before_the_ground()
    {
        // Props sit half sunk in the ground, so many rays meet one just behind the ground crossing, in the same cell,
        // or just before it: the cases where the order colliders are met in could change an answer.
        var random = new Random(19);
        // The props here and the rays below draw from one generator in turn, so an added draw
        // shifts everything after it.
        Build(() =>
        {
            Shapes.Terrain(Samples, Cell, Height);
            for (var i = 0; i < 300; i++)
            {
                var x = -38f + ((float)random.NextDouble() * 76f);
                var z = -38f + ((float)random.NextDouble() * 76f);
                var y = Height(x, z);
                switch (i % 3)
                {
                    case 0:
                        Shapes.Box(new Vector3(x, y, z), new Vector3(0.5f + (float)random.NextDouble(), 0.6f, 0.8f));
                        break;
                    case 1:
                        Shapes.Sphere(new Vector3(x, y - 0.2f, z), 0.3f + (float)random.NextDouble());
                        break;
                    default:
                        // This branch gets i = 2, 5, 8 and so on, so the parity alternates: 2 lies
                        // along x, 5 stands along y.
                        Shapes.Capsule(new Vector3(x, y, z), 0.3f, 2f, i % 2 == 0 ? 0 : 1);
                        break;
                }
            }
        });

        var physics = World.Physics;
        var differing = new List<string>();
        for (var i = 0; i < 3000; i++)
        {
            var origin = new Vector3(-39f + ((float)random.NextDouble() * 78f), 0f, -39f + ((float)random.NextDouble() * 78f));
            origin.Y = Height(origin.X, origin.Z) + 0.5f + ((float)random.NextDouble() * 12f);
            var direction = new Vector3((float)random.NextDouble() - 0.5f, -0.05f - ((float)random.NextDouble() * 0.5f), (float)random.NextDouble() - 0.5f);
            // Every fourth ray is cut to between 5 and 25 m, so limits that can fall short of the
            // ground are tried as well.
            var limit = i % 4 == 0 ? 5f + ((float)random.NextDouble() * 20f) : 200f;

            physics.UseLinearScan = false;
            var treeFound = physics.Raycast(origin, direction, out var tree, limit);
            // Only this switch differs between the two calls; ray and world stay the same. It is
            // put back afterwards so that the world is left using the tree.
            physics.UseLinearScan = true;
            var scanFound = physics.Raycast(origin, direction, out var scan, limit);
            physics.UseLinearScan = false;
            // Compared even when both miss, so the two hits must be alike then too. There is no
            // tolerance: one differing bit counts.
            if (treeFound != scanFound || tree.Collider != scan.Collider || tree.Distance != scan.Distance || tree.Normal != scan.Normal)
            {
                differing.Add($"ray {i}: tree {tree.Collider?.Name} {tree.Distance:R}, scan {scan.Collider?.Name} {scan.Distance:R}");
            }
        }

        Assert.Empty(differing);
    }

    /// <summary>
    /// The first triangle along the ray (double precision, every triangle of every cell); null when the ray starts
    /// under the surface or meets none within the limit. <paramref name="onEdge"/> when two triangles are met at about
    /// the same distance (an edge or a vertex), where either normal is right.
    /// </summary>
    private static float? BruteForce(TerrainCollider terrain, Vector3 origin, Vector3 direction, float maxDistance, out Vector3 normal, out bool onEdge)
    {
        normal = default;
        onEdge = false;
        var corner = terrain.Transform.Position;
        var extent = terrain.Extent;
        var local = origin - corner;
        // An origin below the ground gives no hit. The height is asked for only inside the
        // terrain's square, and an origin exactly on the surface goes on to the triangles.
        if (local.X >= 0f && local.Z >= 0f && local.X <= extent && local.Z <= extent && origin.Y < terrain.GetHeight(origin.X, origin.Z))
        {
            return null;
        }

        var best = double.PositiveInfinity;
        var second = double.PositiveInfinity;
        for (var z = 0; z < Samples - 1; z++)
        {
            for (var x = 0; x < Samples - 1; x++)
            {
                var p00 = Point(x, z);
                var p10 = Point(x + 1, z);
                var p01 = Point(x, z + 1);
                var p11 = Point(x + 1, z + 1);
                // The collider's own rule decides the diagonal: true splits the cell from p01 to
                // p10, false from p00 to p11. Splitting otherwise would test a different surface.
                if (TerrainCollider.SplitsAcross(p00.Y, p10.Y, p01.Y, p11.Y))
                {
                    Consider(p00, p01, p10, ref normal);
                    Consider(p10, p01, p11, ref normal);
                }
                else
                {
                    Consider(p00, p11, p10, ref normal);
                    Consider(p00, p01, p11, ref normal);
                }
            }
        }

        // With one hit the difference is infinite and with none it is NaN; both compare as false.
        onEdge = second - best < 1e-4;
        return best <= maxDistance ? (float)best : null;

        Vector3 Point(int x, int z)
        {
            var h = terrain.Heights[(z * Samples) + x];
            return corner + new Vector3(x * Cell, h, z * Cell);
        }

        // Finds where the ray crosses the triangle: u and v are the weights of b and c, t the
        // distance along the ray. The normal comes in by ref because a local function cannot use
        // the out parameter of the method around it.
        void Consider(Vector3 a, Vector3 b, Vector3 c, ref Vector3 bestNormal)
        {
            // Moller-Trumbore in doubles.
            var (ox, oy, oz) = ((double)origin.X, (double)origin.Y, (double)origin.Z);
            var (dx, dy, dz) = ((double)direction.X, (double)direction.Y, (double)direction.Z);
            var (e1x, e1y, e1z) = ((double)b.X - a.X, (double)b.Y - a.Y, (double)b.Z - a.Z);
            var (e2x, e2y, e2z) = ((double)c.X - a.X, (double)c.Y - a.Y, (double)c.Z - a.Z);
            var (px, py, pz) = ((dy * e2z) - (dz * e2y), (dz * e2x) - (dx * e2z), (dx * e2y) - (dy * e2x));
            var det = (e1x * px) + (e1y * py) + (e1z * pz);
            // A determinant near zero means the ray runs parallel to the triangle's plane, and
            // dividing by it would give useless values.
            if (Math.Abs(det) < 1e-15)
            {
                return;
            }

            var (sx, sy, sz) = (ox - a.X, oy - a.Y, oz - a.Z);
            var u = ((sx * px) + (sy * py) + (sz * pz)) / det;
            var (qx, qy, qz) = ((sy * e1z) - (sz * e1y), (sz * e1x) - (sx * e1z), (sx * e1y) - (sy * e1x));
            var v = ((dx * qx) + (dy * qy) + (dz * qz)) / det;
            // Lets points a hair outside an edge count, so a ray along a shared edge is not lost
            // between two triangles to rounding.
            const double Slack = 1e-9;
            if (u < -Slack || v < -Slack || u + v > 1 + Slack)
            {
                return;
            }

            var t = ((e2x * qx) + (e2y * qy) + (e2z * qz)) / det;
            if (t < 0)
            {
                return;
            }

            // The old best moves down to second. An equal distance takes the other branch: two
            // triangles both at 10 leave best and second at 10, a difference of 0, which marks an
            // edge.
            if (t < best)
            {
                second = best;
                best = t;
                var n = Vector3.Normalize(Vector3.Cross(c - a, b - a));
                // The corner orders used above give a downward normal: on a flat cell p00, p01,
                // p10 has the cross product (0, -4, 0), which is turned up here.
                bestNormal = n.Y < 0f ? -n : n;
            }
            else if (t < second)
            {
                second = t;
            }
        }
    }
}
