using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Content;

/// <summary>
/// The set dressing of every layout sits on the ground as built: around each piece the ground stays within what its
/// foundation, stilts or footing covers, so a reshaped hillside never leaves a house hanging in the air or buried to its
/// windows. Jetties stand at a pond's edge on long piles and are left out.
/// </summary>
public sealed class DressingGroundTests() : EngineTest(GameScenes.Create())
{
    /// <summary>Per kind: how far out the footprint is sampled, and how far the ground may fall or rise from the centre there.</summary>
    private static readonly Dictionary<string, (float Radius, float Tolerance)> Footings = new()
    {
        ["adobe"] = (3.7f, 1.3f),
        ["stall"] = (1.8f, 1.1f),
        ["stiltHut"] = (3.2f, 1.9f),
        ["fence"] = (3.4f, 1.5f),
        ["mast"] = (6f, 1.9f),
        ["wreck"] = (2.4f, 1.5f),
        ["parkedTruck"] = (3.2f, 1.2f),
        ["crateStack"] = (1.6f, 1.1f),
        ["target"] = (1.6f, 1.3f),
        ["gunPit"] = (3f, 1.2f),
        ["command"] = (6.1f, 3.9f),
        ["ruin"] = (3.7f, 1.3f),
        ["radar"] = (2.7f, 1.3f),
        ["plane"] = (5f, 1.2f),
    };

    [Theory]
    [MemberData(nameof(EnemyReachTests.EverySlot), MemberType = typeof(EnemyReachTests))]
    public void Every_piece_of_dressing_stands_on_the_ground(int slot)
    {
        var level = SlotScene.Open(Host, slot);

        Step();
        var ground = level.GetComponent<LevelContent>()!.Ground!;
        var scenery = level.Transform.Find("Scenery")!;
        var faults = new List<string>();
        for (var i = 0; i < scenery.ChildCount; i++)
        {
            var piece = scenery.GetChild(i);
            var kind = piece.Name.TrimEnd("0123456789".ToCharArray());
            if (!Footings.TryGetValue(kind, out var footing))
            {
                continue;
            }

            var at = piece.LocalPosition;
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4f;
                var p = at + (new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * footing.Radius * piece.LocalScale.X);
                var off = ground.HeightAt(p.X, p.Z) - at.Y;
                if (MathF.Abs(off) > footing.Tolerance)
                {
                    faults.Add($"{piece.Name} at ({at.X:0}, {at.Z:0}): ground {off:+0.0;-0.0} m at its edge");
                    break;
                }
            }
        }

        Assert.True(faults.Count == 0, $"slot {slot}: " + string.Join("; ", faults.Take(8)));
    }
}
