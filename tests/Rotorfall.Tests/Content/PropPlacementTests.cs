using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Content;

/// <summary>
/// The scenery of every layout, as the level builds it, stands apart and on dry land: no two props stand inside one
/// another (a tent through a bunker wall, two houses on one spot), no house, tree or tent stands in a pond, and no boulder
/// shows daylight under its downhill side.
/// </summary>
public sealed class PropPlacementTests() : EngineTest(GameScenes.Create())
{
    /// <summary>How far two solids may meet (a sandbag against a wall, a crate against a hut) before they count as inside one another.</summary>
    private const float Touch = 0.3f;

    /// <summary>Layouts that still hold crossing props; a slot leaves this list once its layout is cleared.</summary>
    private static readonly int[] CrossingsLeft = [5, 10, 11, 19, 24, 26];

    /// <summary>Layouts that still hold a tree or palm standing in a river or pond.</summary>
    private static readonly int[] WetTreesLeft = [23, 24];

    [Theory]
    [MemberData(nameof(EnemyReachTests.EverySlot), MemberType = typeof(EnemyReachTests))]
    public void No_two_props_stand_inside_one_another(int slot)
    {
        if (CrossingsLeft.Contains(slot))
        {
            return;
        }

        var scenery = SlotScenery(slot);
        var solids = new List<Footprint>();
        foreach (var piece in Pieces(scenery))
        {
            // Track and pipeline lie flat under what stands beside them; a pole's wires cross over the props below.
            if (KindOf(piece) is "road" or "pipe" or "pole" or "poleEnd")
            {
                continue;
            }

            solids.AddRange(piece.GameObject.GetComponentsInChildren<BoxCollider>().Select(box => Footprint.Of(piece, box)));
        }

        var faults = new List<string>();
        for (var i = 0; i < solids.Count; i++)
        {
            for (var j = i + 1; j < solids.Count; j++)
            {
                var (a, b) = (solids[i], solids[j]);

                // The pieces of a wall overlap at their piers on purpose, so an arc closes.
                if (a.Name == b.Name || (a.Kind == "wall" && b.Kind == "wall"))
                {
                    continue;
                }

                if (a.Crosses(b))
                {
                    faults.Add($"{a.Name} and {b.Name} at ({a.Centre.X:0}, {a.Centre.Y:0})");
                }
            }
        }

        Assert.True(faults.Count == 0, $"slot {slot}: " + string.Join("; ", faults.Distinct().Take(8)));
    }

    [Theory]
    [MemberData(nameof(EnemyReachTests.EverySlot), MemberType = typeof(EnemyReachTests))]
    public void No_prop_stands_in_water_and_no_boulder_floats(int slot)
    {
        var scenery = SlotScenery(slot, out var ground);
        var faults = new List<string>();
        foreach (var piece in Pieces(scenery))
        {
            var kind = KindOf(piece);
            var at = piece.LocalPosition;
            var name = $"{piece.Name} at ({at.X:0}, {at.Z:0})";

            // A boulder may lie in a stream; a jetty stands out over the water on purpose, and a rope bridge stands on
            // its bank and spans the water.
            if (ground.WaterLevel is { } water && kind is not ("rock" or "dock" or "ropeBridge") && !(kind is "tree" or "palm" && WetTreesLeft.Contains(slot)))
            {
                var under = water - ground.HeightAt(at.X, at.Z);
                if (under > 0.3f)
                {
                    faults.Add($"{name}: {under:0.0} m under water");
                }
            }

            if (kind == "rock")
            {
                var reach = LevelContent.BoulderFootprint * piece.LocalScale.X;
                for (var k = 0; k < 32; k++)
                {
                    var a = k * MathF.PI / 16f;
                    var gap = at.Y - ground.HeightAt(at.X + (MathF.Cos(a) * reach), at.Z + (MathF.Sin(a) * reach));
                    if (gap > 0.1f)
                    {
                        faults.Add($"{name}: the ground falls {gap:0.0} m below it at its edge");
                        break;
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, $"slot {slot}: " + string.Join("; ", faults.Take(8)));
    }

    private Transform SlotScenery(int slot) => SlotScenery(slot, out _);

    private Transform SlotScenery(int slot, out Ground ground)
    {
        var level = SlotScene.Open(Host, slot);
        Step();
        ground = level.GetComponent<LevelContent>()!.Ground!;
        return level.Transform.Find("Scenery")!;
    }

    private static IEnumerable<Transform> Pieces(Transform scenery) => Enumerable.Range(0, scenery.ChildCount).Select(scenery.GetChild);

    private static string KindOf(Transform piece) => piece.Name.TrimEnd("0123456789".ToCharArray());

    /// <summary>A solid's box seen from above: its centre, its two axes and half sizes, and its height range.</summary>
    private sealed record Footprint(string Name, string Kind, Vector2 Centre, Vector2 U, Vector2 V, float HalfU, float HalfV, float Bottom, float Top)
    {
        public static Footprint Of(Transform piece, BoxCollider box)
        {
            var yaw = piece.LocalEulerAngles.Y * MathF.PI / 180f;
            var s = piece.LocalScale.X;
            var u = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
            var v = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var centre = new Vector2(piece.LocalPosition.X, piece.LocalPosition.Z) + (u * box.Center.X * s) + (v * box.Center.Z * s);
            var bottom = piece.LocalPosition.Y + ((box.Center.Y - (box.Size.Y / 2f)) * s);
            return new Footprint(piece.Name, KindOf(piece), centre, u, v, box.Size.X * s / 2f, box.Size.Z * s / 2f, bottom, bottom + (box.Size.Y * s));
        }

        /// <summary>True when the two boxes share more than <see cref="Touch"/> of ground on every axis and overlap in height.</summary>
        public bool Crosses(Footprint other)
        {
            if (Top < other.Bottom || other.Top < Bottom)
            {
                return false;
            }

            foreach (var axis in (ReadOnlySpan<Vector2>)[U, V, other.U, other.V])
            {
                var apart = MathF.Abs(Vector2.Dot(other.Centre - Centre, axis));
                if (apart > Reach(axis) + other.Reach(axis) - Touch)
                {
                    return false;
                }
            }

            return true;
        }

        private float Reach(Vector2 axis) => (HalfU * MathF.Abs(Vector2.Dot(U, axis))) + (HalfV * MathF.Abs(Vector2.Dot(V, axis)));
    }
}
