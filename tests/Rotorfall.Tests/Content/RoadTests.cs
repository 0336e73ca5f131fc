using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Rotorfall.Tests.Content;

/// <summary>
/// The roads of every layout lie on the ground: each piece pitches with the slope under it, so neither of its ends floats
/// above the ground nor sinks into it, and the ground is level across the track (cut and filled on a side slope), so
/// pieces do not step down a hillside. Built from the real level.
/// </summary>
public sealed class RoadTests(ITestOutputHelper output) : EngineTest(GameScenes.Create())
{
    /// <summary>
    /// How far the top of a piece's end may sit from the ground: the track stands 0.18 m proud; a piece pitched the wrong
    /// way, or laid level on a slope, is a metre or more off.
    /// </summary>
    private const float Tolerance = 0.45f;

    /// <summary>
    /// How much the ground may differ between the two edges of a track: 9 cm a metre across its 5 m, where two tracks
    /// cross at different grades; a track laid straight onto a side slope tilts by half a metre to a metre.
    /// </summary>
    private const float AcrossTolerance = 0.45f;

    /// <summary>
    /// How far the ground may stand over a track's top along its middle, where tracks meet or cross at a bend of their grade;
    /// a track pitched straight over a hump is buried by half a metre to a metre.
    /// </summary>
    private const float CoverTolerance = 0.4f;

    [Theory]
    [MemberData(nameof(EnemyReachTests.EverySlot), MemberType = typeof(EnemyReachTests))]
    public void Every_piece_of_road_follows_the_ground(int slot)
    {
        var level = SlotScene.Open(Host, slot);

        Step();
        var content = level.GetComponent<LevelContent>()!;
        var ground = content.Ground!;
        var scenery = level.Transform.Find("Scenery")!;
        var worst = 0f;
        var covered = 0f;
        var faults = new List<string>();
        for (var i = 0; i < scenery.ChildCount; i++)
        {
            var piece = scenery.GetChild(i);
            if (!piece.Name.StartsWith("road", StringComparison.Ordinal))
            {
                continue;
            }

            var left = level.Transform.InverseTransformPoint(piece.TransformPoint(new Vector3(-Models.RoadWidth * 0.5f, 0f, 0f)));
            var right = level.Transform.InverseTransformPoint(piece.TransformPoint(new Vector3(Models.RoadWidth * 0.5f, 0f, 0f)));
            var tilt = ground.HeightAt(right.X, right.Z) - ground.HeightAt(left.X, left.Z);
            if (Math.Abs(tilt) > AcrossTolerance)
            {
                faults.Add($"{piece.Name} across: the ground falls {tilt:+0.00;-0.00} m from edge to edge");
            }

            // Nowhere along its middle does the ground rise through the track (the grass would cut it into slabs).
            for (var u = -0.5f; u <= 0.5f; u += 0.0625f)
            {
                var on = level.Transform.InverseTransformPoint(piece.TransformPoint(new Vector3(0f, 0.18f, u * Models.RoadLength)));
                var poke = ground.HeightAt(on.X, on.Z) - on.Y;
                covered = Math.Max(covered, poke);
                if (poke > CoverTolerance)
                {
                    faults.Add($"{piece.Name} at {u:+0.00;-0.00} of its length: the ground stands {poke:0.00} m over the track");
                }
            }

            foreach (var end in new[] { -0.5f, 0.5f })
            {
                var top = level.Transform.InverseTransformPoint(piece.TransformPoint(new Vector3(0f, 0.18f, end * Models.RoadLength)));
                var off = top.Y - ground.HeightAt(top.X, top.Z);
                worst = Math.Max(worst, Math.Abs(off));
                if (Math.Abs(off) > Tolerance)
                {
                    faults.Add($"{piece.Name} end {end:+0.0;-0.0}: {off:+0.00;-0.00} m");
                }
            }
        }

        output.WriteLine($"slot {slot}: worst end {worst:0.00} m off the ground, the ground at most {covered:0.00} m over a track");
        Assert.True(faults.Count == 0, $"slot {slot}: " + string.Join("; ", faults.Take(8)));
    }
}
