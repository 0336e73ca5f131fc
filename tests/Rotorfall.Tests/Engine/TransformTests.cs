/*
 * Exercises rotations, transform hierarchies and the maths helpers by comparing their results with
 * hand-computed numbers. The rotation cases fix the convention the others build on: yaw is about
 * Y, pitch about X, and forward is +Z, so a yaw of 90 degrees turns forward to +X and +X to -Z.
 * The hierarchy tests apply that to parents, points and orbits, and the stamp test checks that a
 * parent's move reaches its children. The thread test goes further and checks that physics queries
 * follow transform moves wherever they were made.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Tests.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Engine;

using Physics = Rotorfall.Engine.Physics.Physics;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance bounds the error of the whole vector
    /// and not of each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Positive pitch looks down: 90 about X takes +Z to -Y, while -30 raises it to y = sin 30 =
    /// 0.5 and z = cos 30 = 0.866.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-30, 0, 0, 0, 0.5, 0.8660254)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_rotations_turn_forward_the_usual_way(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(x, y, z)));

    /// <summary>
    /// Several rows lie outside one turn on purpose: -10 has to come back as 350, and 725 is two
    /// full turns plus 5.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-10, -20, -30)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(80, 270, 5)]
    [InlineData(0, -0.0001f, 0)]
    [InlineData(45, 725, -45)]
    public void Euler_angles_are_reported_in_0_to_360_and_round_trip(float x, float y, float z)
    {
        var q = Rotation3.Euler(x, y, z);
        var e = Rotation3.ToEuler(q);
        foreach (var a in new[] { e.X, e.Y, e.Z })
        {
            Assert.InRange(a, 0f, 359.99999f);
        }

        // Compares rotations and not angles, because different Euler triples can describe the same
        // rotation.
        Assert.True(Rotation3.Angle(q, Rotation3.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void Straight_down_pitch_keeps_the_rotation()
    {
        // At a pitch of 90 yaw and roll turn about the same axis, so 30 and 20 cannot be recovered
        // separately; only the combined rotation has to survive, with a wider tolerance.
        var q = Rotation3.Euler(90, 30, 20);
        Assert.True(Rotation3.Angle(q, Rotation3.Euler(Rotation3.ToEuler(q))) < 0.05f);
    }

    [Fact]
    public void Reparenting_keeps_or_keeps_not_the_world_pose()
    {
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation3.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = new GameObject("A").Transform;
        a.Position = new Vector3(1, 2, 3);
        // With true the world pose stays, so the local values must absorb the parent: a world
        // scale of 1 under a parent scaled by 2 becomes a local scale of 0.5.
        a.SetParent(parent, true);
        Near(new Vector3(1, 2, 3), a.Position);
        Near(Vector3.One * 0.5f, a.LocalScale);

        var b = new GameObject("B").Transform;
        b.Position = new Vector3(1, 0, 0);
        // With false the local pose stays and the world pose follows from it: (1, 0, 0) is scaled
        // to (2, 0, 0), turned by the yaw of 90 to (0, 0, -2), then moved by the parent's (10, 0,
        // 0).
        b.SetParent(parent, false);
        Near(new Vector3(1, 0, 0), b.LocalPosition);
        Near(new Vector3(10, 0, -2), b.Position);

        parent.Position += new Vector3(0, 5, 0);
        Near(new Vector3(10, 5, -2), b.Position);
        // b is already a child of parent, so this would close a loop in the hierarchy and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(b));
    }

    [Fact]
    public void Transform_point_direction_look_at_and_rotate_around()
    {
        var t = new GameObject("T").Transform;
        t.Position = new Vector3(0, 1, 0);
        // The point is at the transform's own height, so the look has no pitch and equals a yaw of
        // 90.
        t.LookAt(new Vector3(5, 1, 0));
        Near(Vector3.UnitX, t.Forward);
        Near(new Vector3(0, 1, -2), t.TransformPoint(new Vector3(2, 0, 0)));
        Near(new Vector3(2, 0, 0), t.InverseTransformPoint(new Vector3(0, 1, -2)));
        Near(new Vector3(0, 0, -1), t.TransformDirection(Vector3.UnitX));

        var orbit = new GameObject("Orbit").Transform;
        orbit.Position = new Vector3(1, 0, 0);
        // Orbiting moves the position around the pivot and also turns the object itself by the
        // same 90 degrees.
        orbit.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), orbit.Position);
        Assert.Equal(90f, orbit.EulerAngles.Y, 2);

        // 90 + 270 is a full turn, which rounding may report just above 0 or just below 360;
        // DeltaAngle treats both as close to 0.
        orbit.Rotate(new Vector3(0, 270, 0));
        Assert.Equal(0f, GameMath.DeltaAngle(0f, orbit.EulerAngles.Y), 2);
    }

    [Fact]
    public void World_change_stamp_grows_when_an_ancestor_moves()
    {
        var root = new GameObject("Root").Transform;
        var leaf = new GameObject("Leaf").Transform;
        leaf.SetParent(root);
        // Only the root is moved after this reading, so the leaf's stamp can grow only by taking
        // its ancestors into account.
        var before = leaf.WorldChangeStamp;
        root.LocalPosition = Vector3.One;
        Assert.True(leaf.WorldChangeStamp > before);
    }

    [Fact]
    public void A_move_made_on_another_thread_between_two_queries_is_seen_by_the_second()
    {
        // A query skips refreshing colliders when no transform changed since the last query; a move made on another
        // thread (the world handed over and back, as an awaited continuation may do) must count as a change too.
        var box = Shapes.Box(new Vector3(0, 0, 5), Vector3.One);
        // This first query must come before the move, so that the second has an earlier state to
        // be compared with. The ray meets the near face, half a unit before the centre: 5 - 0.5 =
        // 4.5.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(4.5f, hit.Distance, 3);
        var mover = new Thread(() => box.Transform.Position = new Vector3(0, 0, 9));
        mover.Start();
        // Joining guarantees that the move is finished before the next query and that the two
        // threads do not use the world at once.
        mover.Join();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal(8.5f, hit.Distance, 3);
        box.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    /// <summary>
    /// Both 1.5 and 2.5 give 2, which rounding halves away from zero would not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    public void Halves_round_to_even(float value, int expected) => Assert.Equal(expected, GameMath.RoundToInt(value));

    [Fact]
    public void Move_towards_lands_exactly_and_zero_look_is_identity()
    {
        // The step of 0.1 is larger than the 0.05 left, so the result must be the target itself;
        // hence exact equality without a tolerance.
        Assert.Equal(1f, GameMath.MoveTowards(0.95f, 1f, 0.1f));
        Assert.Equal(new Vector3(0, 0, 5), GameMath.MoveTowards(new Vector3(0, 0, 4.99f), new Vector3(0, 0, 5), 1f));
        Assert.Equal(Quaternion.Identity, Rotation3.LookRotation(Vector3.Zero));
        var a = Quaternion.Identity;
        var b = Rotation3.Euler(0, 90, 0);
        // A factor of 3 is clamped to 1, so the result stops at b and does not turn on past it.
        Assert.True(Rotation3.Angle(b, Rotation3.Slerp(a, b, 3f)) < 1e-3f);
    }
}
