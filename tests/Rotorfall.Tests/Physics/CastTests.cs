/*
 * Sweeps simple shapes against one target at a time and compares the hit with distances worked out
 * by hand, then checks the variants that return several hits. The table in Cases feeds a single
 * test, which builds the target by name, picks the cast by name and checks collider, distance,
 * normal and touch point. The last test uses a row of balls to check order, buffer limits and
 * maximum distance.
 */
using System.Numerics;
using Rotorfall.Engine.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Physics;

using Physics = Rotorfall.Engine.Physics.Physics;

/// <summary>Sphere, box and capsule sweeps: how far the shape travels, and where and how it touches.</summary>
public sealed class CastTests : EngineTest
{
    /// <summary>
    /// The swept shapes reach 0.5 and the box target 1, so a start at -5 touches at -1.5 after 3.5.
    /// Raised to 1.3, the sphere's centre is 0.3 above the box's edge and touches with 0.4 still to
    /// go: 4 - 0.4 = 3.6. At 1.6 it passes 0.1 clear. The start at -1.2 already overlaps, which
    /// counts as no hit. The slanted cast sinks from 3 to 0.5 at 0.1 per unit, so it covers 25
    /// along X.
    /// </summary>
    public static TheoryData<string, string, Vector3, Vector3, bool, float, Vector3> Cases => new()
    {
        // cast shape, target, start, direction, hit?, distance, target's normal at the touch
        { "sphere", "box", new(-5, 0, 0), Vector3.UnitX, true, 3.5f, -Vector3.UnitX },
        { "sphere", "box", new(-5, 1.3f, 0), Vector3.UnitX, true, 4f - MathF.Sqrt(0.25f - 0.09f), Vector3.Normalize(new(-0.4f, 0.3f, 0)) },
        { "sphere", "box", new(-5, 1.6f, 0), Vector3.UnitX, false, 0f, default },
        { "sphere", "box", new(-1.2f, 0, 0), Vector3.UnitX, false, 0f, default },
        { "sphere", "sphere", new(-5, 0, 0), Vector3.UnitX, true, 3.5f, -Vector3.UnitX },
        { "sphere", "capsule", new(0, 6, 0), -Vector3.UnitY, true, 3.5f, Vector3.UnitY },
        { "sphere", "terrain", new(2.2f, 6, -1.3f), -Vector3.UnitY, true, 5.5f, Vector3.UnitY },
        { "sphere", "terrain", new(-20f, 3, 0.4f), Vector3.Normalize(new(1, -0.1f, 0)), true, 25f * MathF.Sqrt(1.01f), Vector3.UnitY },
        { "box", "box", new(-5, 0, 0), Vector3.UnitX, true, 3.5f, -Vector3.UnitX },
        { "box", "box", new(-5, 1.4f, 0), Vector3.UnitX, true, 3.5f, -Vector3.UnitX },
        { "box", "box", new(-5, 1.6f, 0), Vector3.UnitX, false, 0f, default },
        { "box", "sphere", new(0, 5, 0), -Vector3.UnitY, true, 3.5f, Vector3.UnitY },
        { "box", "terrain", new(1.1f, 4, 2.3f), -Vector3.UnitY, true, 3.5f, Vector3.UnitY },
        { "capsule", "box", new(-5, 0, 0), Vector3.UnitX, true, 3.5f, -Vector3.UnitX },
        { "capsule", "terrain", new(0.5f, 4, 0.5f), -Vector3.UnitY, true, 3.5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_swept_shape_stops_where_it_first_touches(string cast, string target, Vector3 start, Vector3 direction, bool hits, float distance, Vector3 normal)
    {
        Collider collider = null!;
        Build(() => collider = target switch
        {
            "box" => Shapes.Box(Vector3.Zero, new Vector3(2f)),
            "sphere" => Shapes.Sphere(Vector3.Zero, 1f),
            "capsule" => Shapes.Capsule(Vector3.Zero, 0.5f, 4f),
            _ => Shapes.Terrain(65, 1f, (_, _) => 0f),
        });

        RaycastHit hit;
        // The capsule lies along Z, across the directions its cases use, so it too reaches 0.5
        // towards the target and shares their distances.
        var found = cast switch
        {
            "sphere" => Physics.SphereCast(start, 0.5f, direction, out hit, 100f),
            "box" => Physics.BoxCast(start, new Vector3(0.5f), direction, out hit, Quaternion.Identity, 100f),
            _ => Physics.CapsuleCast(start - (Vector3.UnitZ * 0.5f), start + (Vector3.UnitZ * 0.5f), 0.5f, direction, out hit, 100f),
        };

        Assert.Equal(hits, found);
        // After a miss the hit carries no result, so the distance and normal in the row are
        // fillers.
        if (!hits)
        {
            return;
        }

        Assert.Same(collider, hit.Collider);
        Assert.Equal(distance, hit.Distance, 0.01f);
        Shapes.AssertNear(normal, hit.Normal, 0.02f, "normal");

        // The reported point lies on the target's surface.
        Assert.True(Vector3.Distance(collider.ClosestPoint(hit.Point), hit.Point) < 0.01f, $"point {hit.Point} is off the surface");
    }

    [Fact]
    public void Casts_all_and_non_allocating_report_every_shape_on_the_way_nearest_first()
    {
        Build(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                // The balls stand at x = 10, 8, 6, 4 and 2, created farthest first. Reporting in
                // creation order would therefore fail the test.
                Shapes.Sphere(new Vector3(10f - (2f * i), 0, 0), 0.4f, $"Ball{i}");
            }
        });

        var all = Physics.SphereCastAll(new Vector3(-5, 0, 0), 0.2f, Vector3.UnitX, 100f);
        Assert.Equal(["Ball4", "Ball3", "Ball2", "Ball1", "Ball0"], all.Select(h => h.Collider.Name));

        var room = new RaycastHit[2];
        Assert.Equal(2, Physics.SphereCastNonAlloc(new Vector3(-5, 0, 0), 0.2f, Vector3.UnitX, room, 100f));
        // A buffer that is too small must keep the two nearest hits, not the first two found.
        Assert.Equal(["Ball4", "Ball3"], room.Select(h => h.Collider.Name));
        // The box's front face gets to -5 + 10.5 + 0.2 = 5.7. The balls' near sides are at 1.6,
        // 3.6, 5.6 and 7.6, so three are touched.
        Assert.Equal(3, Physics.BoxCastNonAlloc(new Vector3(-5, 0, 0), new Vector3(0.2f), Vector3.UnitX, new RaycastHit[8], Quaternion.Identity, 10.5f));
        Assert.Equal(5, Physics.BoxCastAll(new Vector3(-5, 0, 0), new Vector3(0.2f), Vector3.UnitX).Length);
    }
}
