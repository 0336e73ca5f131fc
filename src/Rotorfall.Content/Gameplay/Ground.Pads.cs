using System.Numerics;
using Rotorfall.Content.levels;

namespace Rotorfall.Content.Gameplay;

/// <summary>Level footings for the buildings and set dressing that stand outside the camps.</summary>
public sealed partial class Ground
{
    /// <summary>The half width of the level ground each kind of prop stands on, metres at scale 1 (4 m for the rest).</summary>
    private static readonly Dictionary<string, float> Footprints = new(StringComparer.Ordinal)
    {
        ["adobe"] = 5f, ["stall"] = 3f, ["stiltHut"] = 4.5f, ["fence"] = 4.5f, ["mast"] = 7f, ["wreck"] = 3.5f, ["parkedTruck"] = 4.5f,
        ["crateStack"] = 2.8f, ["target"] = 2.8f, ["gunPit"] = 4.5f, ["command"] = 7.5f, ["ruin"] = 5f, ["radar"] = 4f,
        ["building"] = 6.5f, ["bunker"] = 5f, ["hangar"] = 9f, ["tent"] = 3.5f, ["tower"] = 3f, ["sandbags"] = 2.5f, ["wall"] = 5f,
        ["fuelTank"] = 3.5f,
    };

    /// <summary>
    /// Levels the ground under each building and piece of set dressing, cut into the slope, blending into the land
    /// around, so a house on a reshaped hillside sits on a terrace instead of hanging over the slope. Pieces laid
    /// along the ground (roads, pipes), jetties, plants, rocks, barrels and crates are left to the ground as it is.
    /// </summary>
    private void LevelFootings(LevelLayout layout)
    {
        var pads = new List<(Vector2 At, float Radius, float Height)>();
        foreach (var p in layout.Props)
        {
            if (p.Kind is "rock" or "tree" or "palm" or "road" or "pipe" or "dock" or "barrel" or "truckBarrel" or "crate" or "bonusCrate")
            {
                continue;
            }

            // The footing is cut into the slope at its lowest point, so it never rises into a sight line.
            var radius = Footprints.GetValueOrDefault(p.Kind, 4f) * p.Scale;
            var at = new Vector2(p.Position[0], p.Position[2]);
            var low = HeightAt(at.X, at.Y);
            for (var k = 0; k < 8; k++)
            {
                var edge = at + (new Vector2(MathF.Cos(k * MathF.PI / 4f), MathF.Sin(k * MathF.PI / 4f)) * radius);
                low = MathF.Min(low, HeightAt(edge.X, edge.Y));
            }

            pads.Add((at, radius, low));
        }

        if (pads.Count == 0)
        {
            return;
        }

        // Pieces standing close together (a wreck by a crate stack, two gun pits) share one terrace at the lowest of them.
        var group = Enumerable.Range(0, pads.Count).ToArray();
        int Root(int i) => group[i] == i ? i : group[i] = Root(group[i]);
        for (var i = 0; i < pads.Count; i++)
        {
            for (var j = i + 1; j < pads.Count; j++)
            {
                if (Vector2.Distance(pads[i].At, pads[j].At) < pads[i].Radius + pads[j].Radius + 4f)
                {
                    group[Root(i)] = Root(j);
                }
            }
        }

        var shared = pads.Select((p, i) => (Root: Root(i), p.Height)).GroupBy(p => p.Root).ToDictionary(g => g.Key, g => g.Min(p => p.Height));
        pads = [.. pads.Select((p, i) => p with { Height = shared[Root(i)] })];

        // Where footings overlap, the nearer one holds: the heights blend with weights that fall sharply with distance.
        var sum = new float[Resolution, Resolution];
        var weight = new float[Resolution, Resolution];
        var most = new float[Resolution, Resolution];
        foreach (var (at, radius, height) in pads)
        {
            // Level a metre beyond the footprint, then blend out over a few metres.
            var full = radius + 1f;
            var reach = full + 5f;
            var x0 = Math.Max(0, (int)MathF.Floor((at.X - reach - Origin.X) / CellSize));
            var x1 = Math.Min(Resolution - 1, (int)MathF.Ceiling((at.X + reach - Origin.X) / CellSize));
            var z0 = Math.Max(0, (int)MathF.Floor((at.Y - reach - Origin.Z) / CellSize));
            var z1 = Math.Min(Resolution - 1, (int)MathF.Ceiling((at.Y + reach - Origin.Z) / CellSize));
            for (var iz = z0; iz <= z1; iz++)
            {
                for (var ix = x0; ix <= x1; ix++)
                {
                    var d = Vector2.Distance(new Vector2(Origin.X + (ix * CellSize), Origin.Z + (iz * CellSize)), at);
                    var w = Smooth(reach, full, d);
                    if (w <= 0f)
                    {
                        continue;
                    }

                    var sharp = 1f / MathF.Pow(MathF.Max(d, full * 0.5f) + 0.5f, 4f);
                    sum[ix, iz] += height * sharp;
                    weight[ix, iz] += sharp;
                    most[ix, iz] = MathF.Max(most[ix, iz], w);
                }
            }
        }

        for (var iz = 0; iz < Resolution; iz++)
        {
            for (var ix = 0; ix < Resolution; ix++)
            {
                if (weight[ix, iz] > 0f)
                {
                    // A road's bench stays as it was graded; its shoulders give way to the footing beside it.
                    var w = most[ix, iz] * (roadCover.Length > 0 ? Smooth(1f, 0.9f, roadCover[ix, iz]) : 1f);
                    heights[ix, iz] += ((sum[ix, iz] / weight[ix, iz]) - heights[ix, iz]) * w;
                }
            }
        }
    }
}
