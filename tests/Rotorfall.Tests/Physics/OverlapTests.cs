/*
 * Checks overlap queries against shapes placed at the origin, mostly with pairs of cases that fall
 * just short of a surface and just past it. The theories take a shape name from their table, let
 * Make build it inside Build, and compare the counting query with its yes-or-no counterpart, so
 * the two must agree. The last test aims long boxes at named objects and reads back which collider
 * was found.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Physics;

using Physics = Rotorfall.Engine.Physics.Physics;

/// <summary>Sphere, box and capsule overlaps at the edges of each shape.</summary>
public sealed class OverlapTests : EngineTest
{
    /// <summary>
    /// The box's faces are at 1, so a centre at 1.5 misses with radius 0.49 and hits with 0.51. At
    /// (1.3, 1.3, 1.3) the corner is √(3 × 0.3²) ≈ 0.52 away: radius 0.5 misses although 0.3 is
    /// within reach on each axis alone. Turned 45°, the box reaches √2 ≈ 1.41 along X. The terrain
    /// row at y = -5 expects the ground to be solid below its surface, and the one at x = 300 lies
    /// off its edge.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> SphereCases => new()
    {
        // target, query centre, radius, overlaps?
        { "box", new(1.5f, 0, 0), 0.49f, false },
        { "box", new(1.5f, 0, 0), 0.51f, true },
        { "box", new(1.3f, 1.3f, 1.3f), 0.5f, false },
        { "box", new(1.25f, 1.25f, 1.25f), 0.45f, true },
        { "box", Vector3.Zero, 0.1f, true },
        { "rotated box", new(1.3f, 0, 0), 0.1f, true },
        { "rotated box", new(1.5f, 0, 0), 0.05f, false },
        { "sphere", new(2f, 0, 0), 0.99f, false },
        { "sphere", new(2f, 0, 0), 1.01f, true },
        { "capsule", new(0, 2.2f, 0), 0.19f, false },
        { "capsule", new(0, 2.2f, 0), 0.21f, true },
        { "capsule", new(0.9f, 0.5f, 0), 0.39f, false },
        { "capsule", new(0.9f, 0.5f, 0), 0.41f, true },
        { "terrain", new(3f, 1f, 3f), 0.99f, false },
        { "terrain", new(3f, 1f, 3f), 1.01f, true },
        { "terrain", new(3f, -5f, 3f), 0.5f, true },
        { "terrain", new(300f, 0f, 3f), 5f, false },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void A_sphere_overlaps_a_shape_it_reaches(string target, Vector3 center, float radius, bool overlaps)
    {
        Collider collider = null!;
        Build(() => collider = Make(target));

        // Room for more than the one expected collider, so a duplicate entry would show up in the
        // count.
        var results = new Collider[4];
        var count = Physics.OverlapSphereNonAlloc(center, radius, results);

        Assert.Equal(overlaps ? 1 : 0, count);
        Assert.Equal(overlaps, Physics.CheckSphere(center, radius));
        Assert.Equal(overlaps, Physics.OverlapSphere(center, radius).Contains(collider));
    }

    /// <summary>
    /// The three thin boxes at (1.9, 0, 1.9) differ only in their turn. Facing (-1, 0, -1), the box
    /// points at the target's corner 0.9 × √2 ≈ 1.27 away and its half length of 1.5 reaches it;
    /// facing (1, 0, -1), it passes alongside. In the last terrain row a tilt of 45° lowers an edge
    /// by √2 ≈ 1.41, enough to touch ground 1.2 below the centre.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, bool> BoxCases => new()
    {
        // target, query centre, half size, direction the box's Z axis faces (zero: unturned), overlaps?
        { "box", new(2.05f, 0, 0), new(1f, 1f, 1f), default, false },
        { "box", new(1.95f, 0, 0), new(1f, 1f, 1f), default, true },
        { "box", new(1.9f, 0, 1.9f), new(0.2f, 0.2f, 1.5f), default, false },
        { "box", new(1.9f, 0, 1.9f), new(0.2f, 0.2f, 1.5f), new(1, 0, -1), false },
        { "box", new(1.9f, 0, 1.9f), new(0.2f, 0.2f, 1.5f), new(-1, 0, -1), true },
        { "sphere", new(1.65f, 0, 0), new(0.7f, 0.7f, 0.7f), default, true },
        { "sphere", new(1.75f, 1.75f, 0), new(0.7f, 0.7f, 0.7f), default, false },
        { "capsule", new(0, 2.2f, 0), new(0.5f, 0.25f, 0.5f), default, true },
        { "capsule", new(0, 2.3f, 0), new(0.5f, 0.25f, 0.5f), default, false },
        { "capsule", new(0.8f, 1.6f, 0), new(0.2f, 0.2f, 0.2f), default, false },
        { "terrain", new(0, 1.05f, 0), new(1f, 1f, 1f), new(1, 0, 1), false },
        { "terrain", new(0, 0.95f, 0), new(1f, 1f, 1f), new(1, 0, 1), true },
        { "terrain", new(0, 1.2f, 0), new(1f, 1f, 1f), new(1, 1, 0), true },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void An_oriented_box_overlaps_what_it_reaches(string target, Vector3 center, Vector3 halfExtents, Vector3 facing, bool overlaps)
    {
        Build(() => Make(target));
        // With Y as up, a facing in the XZ plane only yaws the box; (1, 1, 0) also tips it.
        var orientation = Rotation3.LookRotation(facing, Vector3.UnitY);

        var results = new Collider[4];
        Assert.Equal(overlaps ? 1 : 0, Physics.OverlapBoxNonAlloc(center, halfExtents, results, orientation));
        Assert.Equal(overlaps, Physics.CheckBox(center, halfExtents, orientation));
    }

    [Theory]
    [InlineData(1.7f, false)]
    [InlineData(1.45f, true)]
    public void A_capsule_overlaps_a_box_along_its_length(float height, bool overlaps)
    {
        Build(() => Make("box"));

        // Both ends are 2 m beyond the box's sides, so only the middle of the capsule can touch.
        // Its underside is at height - 0.5: 1.2 clears the top face at 1, while 0.95 cuts into it.
        var found = Physics.OverlapCapsule(new Vector3(-3f, height, 0.5f), new Vector3(3f, height, 0.5f), 0.5f);

        Assert.Equal(overlaps, found.Length == 1);
    }

    /// <summary>
    /// Builds the target at the origin, which lets the tables state plain distances: the capsule's
    /// tip, for example, is at y = 2. It creates scene objects, so call it from within Build. Names
    /// without an arm of their own give flat ground at height 0.
    /// </summary>
    private static Collider Make(string target) => target switch
    {
        "box" => Shapes.Box(Vector3.Zero, new Vector3(2f)),
        "rotated box" => Shapes.Box(Vector3.Zero, new Vector3(2f), Rotation3.Euler(0f, 45f, 0f)),
        "sphere" => Shapes.Sphere(Vector3.Zero, 1f),
        "capsule" => Shapes.Capsule(Vector3.Zero, 0.5f, 4f),
        _ => Shapes.Terrain(65, 1f, (_, _) => 0f),
    };

    [Fact]
    public void A_clearance_box_finds_the_layers_of_what_is_in_the_way()
    {
        const int Blocking = 9;
        Build(() =>
        {
            Shapes.Box(new Vector3(0, 0, 10f), new Vector3(2f), name: "Wall").GameObject.Layer = Blocking;
            Shapes.Box(new Vector3(20f, 0, 0), new Vector3(2f), name: "Post");
        });

        // A long thin box turned towards the wall meets it; turned the other way it meets only the post.
        var results = new Collider[8];
        // Covers z from 0 to 10, and the wall begins at 9.
        var towardsWall = Physics.OverlapBoxNonAlloc(new Vector3(0, 0, 5f), new Vector3(0.5f, 0.5f, 5f), results, Quaternion.Identity, Layers.Everything);
        Assert.Equal(1, towardsWall);
        Assert.Equal(Blocking, results[0].Layer);

        // The same box now spans x from -5 to 5 at z = 5, between the post and the wall, and
        // touches neither.
        var sideways = Physics.OverlapBoxNonAlloc(new Vector3(0, 0, 5f), new Vector3(0.5f, 0.5f, 5f), results, Rotation3.Euler(0f, 90f, 0f), Layers.Everything);
        Assert.Equal(0, sideways);
        // Centred at x = 10 with a half length of 10, it ends at 20, inside the post that begins
        // at 19. The buffer is reused, so entry 0 must now be the post.
        var long_ = Physics.OverlapBoxNonAlloc(new Vector3(10f, 0, 0), new Vector3(0.5f, 0.5f, 10f), results, Rotation3.Euler(0f, 90f, 0f), Layers.Everything);
        Assert.Equal(1, long_);
        Assert.Equal("Post", results[0].Name);
    }
}
