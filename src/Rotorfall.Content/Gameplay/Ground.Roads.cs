using System.Numerics;
using Rotorfall.Content.levels;

namespace Rotorfall.Content.Gameplay;

/// <summary>The ground under a level's roads, cut and filled level across.</summary>
public sealed partial class Ground
{
    /// <summary>The steepest a road climbs (rise over run): where the land is steeper, the road runs in a cutting.</summary>
    public const float RoadGrade = 0.2f;

    /// <summary>How much each vertex belongs to a road's bench (0 off the roads, 1 under a track).</summary>
    private float[,] roadCover = new float[0, 0];

    /// <summary>
    /// Cuts and fills the ground under each piece of road so it is level across its width and runs straight between the
    /// heights at its two ends: on a side slope the track sits on a bench in the hill instead of stepping down it. Where
    /// pieces overlap, the ground takes the mean of their surfaces, weighted by how close each runs.
    /// </summary>
    private void LevelRoads(LevelLayout layout)
    {
        var pieces = new List<(Vector2 Center, Vector2 Along, float Half, float Width, float Behind, float Ahead)>();
        foreach (var p in layout.Props)
        {
            if (p.Kind != "road")
            {
                continue;
            }

            var yaw = p.Yaw * MathF.PI / 180f;
            var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var center = new Vector2(p.Position[0], p.Position[2]);
            var half = Models.RoadLength * 0.5f * p.Scale;
            var behind = center - (along * half);
            var ahead = center + (along * half);
            var width = Models.RoadWidth * 0.5f * p.Scale;
            var from = HeightAt(behind.X, behind.Y);
            var to = HeightAt(ahead.X, ahead.Y);

            // A track that would rise into a sight line where one crosses it sinks, level across, until it clears.
            var across = new Vector2(along.Y, -along.X) * (width + MathF.Max(1.5f, CellSize));
            var sink = 0f;
            for (var k = 0; k <= 4; k++)
            {
                var at = Vector2.Lerp(behind, ahead, k / 4f);
                var surface = from + ((to - from) * (k / 4f));
                foreach (var side in (ReadOnlySpan<float>)[-1f, 0f, 1f])
                {
                    var q = at + (across * side);
                    sink = MathF.Max(sink, surface - SightCeiling(q.X, q.Y));
                }
            }

            pieces.Add((center, along, half, width, from - sink, to - sink));
        }

        roadCover = new float[Resolution, Resolution];
        if (pieces.Count == 0)
        {
            return;
        }

        pieces = GradeRoads(pieces);

        // Full weight out past the track's edges by more than a cell, so the ground read anywhere on the track is level.
        var shoulder = MathF.Max(1.5f, CellSize);
        var fade = shoulder + 5f;
        var sum = new float[Resolution, Resolution];
        var weight = new float[Resolution, Resolution];
        var most = new float[Resolution, Resolution];
        foreach (var (center, along, half, width, behind, ahead) in pieces)
        {
            var reach = half + width + fade + 2.5f;
            var x0 = Math.Max(0, (int)MathF.Floor((center.X - reach - Origin.X) / CellSize));
            var x1 = Math.Min(Resolution - 1, (int)MathF.Ceiling((center.X + reach - Origin.X) / CellSize));
            var z0 = Math.Max(0, (int)MathF.Floor((center.Y - reach - Origin.Z) / CellSize));
            var z1 = Math.Min(Resolution - 1, (int)MathF.Ceiling((center.Y + reach - Origin.Z) / CellSize));
            for (var iz = z0; iz <= z1; iz++)
            {
                for (var ix = x0; ix <= x1; ix++)
                {
                    var local = new Vector2(Origin.X + (ix * CellSize), Origin.Z + (iz * CellSize)) - center;
                    var u = Vector2.Dot(local, along);
                    var v = MathF.Abs((local.X * along.Y) - (local.Y * along.X));
                    // Along the track a piece hands over to the next one within a metre or two of its end, so pieces
                    // laid end to end keep their own straight surfaces; across it the bench blends into the hillside.
                    var w = Smooth(width + fade, width + shoulder, v) * Smooth(half + 2.5f, half + 0.5f, MathF.Abs(u));
                    if (w <= 0f)
                    {
                        continue;
                    }

                    var surface = behind + ((ahead - behind) * ((Math.Clamp(u, -half, half) + half) / (2f * half)));
                    sum[ix, iz] += surface * w;
                    weight[ix, iz] += w;
                    most[ix, iz] = MathF.Max(most[ix, iz], w);
                }
            }
        }

        for (var iz = 0; iz < Resolution; iz++)
        {
            for (var ix = 0; ix < Resolution; ix++)
            {
                roadCover[ix, iz] = most[ix, iz];
                if (weight[ix, iz] > 0f)
                {
                    var h = heights[ix, iz];
                    heights[ix, iz] = h + (((sum[ix, iz] / weight[ix, iz]) - h) * most[ix, iz]);
                }
            }
        }
    }

    /// <summary>
    /// Lowers the ends of the road pieces where the ground climbs faster than <see cref="RoadGrade"/> between them (over a
    /// crest the road runs in a cutting). Ends of pieces laid end to end, within a couple of metres, are joined, so a
    /// track keeps one grade from piece to piece; the ground under a road only ever goes down here.
    /// </summary>
    private static List<(Vector2 Center, Vector2 Along, float Half, float Width, float Behind, float Ahead)> GradeRoads(
        List<(Vector2 Center, Vector2 Along, float Half, float Width, float Behind, float Ahead)> pieces)
    {
        var ends = new Vector2[pieces.Count * 2];
        var height = new float[pieces.Count * 2];
        for (var i = 0; i < pieces.Count; i++)
        {
            var (center, along, half, _, behind, ahead) = pieces[i];
            ends[2 * i] = center - (along * half);
            ends[(2 * i) + 1] = center + (along * half);
            height[2 * i] = behind;
            height[(2 * i) + 1] = ahead;
        }

        var links = new List<(int A, int B, float Run)>();
        for (var i = 0; i < pieces.Count; i++)
        {
            links.Add((2 * i, (2 * i) + 1, pieces[i].Half * 2f));
        }

        const float Join = 2.5f;
        for (var a = 0; a < ends.Length; a++)
        {
            for (var b = a + 1; b < ends.Length; b++)
            {
                if (b != a + 1 || a % 2 == 1)
                {
                    var d = Vector2.Distance(ends[a], ends[b]);
                    if (d < Join)
                    {
                        links.Add((a, b, d));
                    }
                }
            }
        }

        // Relax until no end may sink further: each end at most the grade above every end it links to.
        for (var pass = 0; pass < ends.Length; pass++)
        {
            var changed = false;
            foreach (var (a, b, run) in links)
            {
                var limit = run * RoadGrade;
                if (height[a] > height[b] + limit + 1e-4f)
                {
                    height[a] = height[b] + limit;
                    changed = true;
                }
                else if (height[b] > height[a] + limit + 1e-4f)
                {
                    height[b] = height[a] + limit;
                    changed = true;
                }
            }

            if (!changed)
            {
                break;
            }
        }

        return [.. pieces.Select((p, i) => p with { Behind = height[2 * i], Ahead = height[(2 * i) + 1] })];
    }
}
