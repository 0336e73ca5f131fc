using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Rendering;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Content;

/// <summary>
/// The ground of a level with cliffs and steps, as the level builds it: the triangles drawn are the ones shots and bodies
/// meet, and where a cliff's rim crosses a cell at a slant the cell's top stays level up to the rim instead of dipping in
/// a notch towards the foot (which, all along a rim, drew a row of teeth).
/// </summary>
public sealed class GroundColliderTests() : EngineTest(GameScenes.Create())
{
    [Theory]
    [InlineData(2, 0.15f)] // a canyon along the route and mesas, on the 2 m grid (its smooth blocks drawn with 4 m triangles, 10 cm off)
    [InlineData(9, 0.15f)] // a wadi
    [InlineData(15, 0.001f)] // terraces and a peak on the 4 m grid
    [InlineData(30, 0.001f)]
    public void The_ground_drawn_is_the_ground_hit_and_rims_keep_their_tops_level(int slot, float tolerance)
    {
        var level = SlotScene.Open(Host, slot);
        Step();
        var terrain = level.Transform.Find("Terrain")!;
        var mesh = terrain.GetComponent<MeshRenderer>()!.Mesh!;
        var collider = terrain.GetComponent<TerrainCollider>()!;
        var corner = terrain.Position;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var worst = (Off: 0f, At: Vector3.Zero);
        for (var k = 0; k < idx.Length; k += 3)
        {
            var c = corner + ((v[idx[k]] + v[idx[k + 1]] + v[idx[k + 2]]) / 3f);
            var off = MathF.Abs(collider.GetHeight(c.X, c.Z) - c.Y);
            if (off > worst.Off)
            {
                worst = (off, c);
            }
        }

        Assert.True(worst.Off <= tolerance, $"slot {slot}: the ground drawn lies {worst.Off:0.000} m off the ground hit at ({worst.At.X:0.0}, {worst.At.Z:0.0})");

        // Cells with three corners level on top and the fourth far below: at the middle of the three top corners' triangle
        // the surface is the top.
        var n = collider.Resolution;
        var h = collider.Heights;
        var cell = collider.CellSize;
        var rims = 0;
        var notches = new List<string>();
        for (var z = 0; z < n - 1; z++)
        {
            for (var x = 0; x < n - 1; x++)
            {
                var corners = new[] { (0, 0), (1, 0), (0, 1), (1, 1) };
                var heights = corners.Select(q => h[((z + q.Item2) * n) + x + q.Item1]).ToArray();
                var top = heights.Max();
                var low = Array.FindIndex(heights, e => e < top - 1f);
                if (low < 0 || heights.Count(e => e > top - 0.05f) != 3)
                {
                    continue;
                }

                rims++;
                var middle = corners.Where((_, i) => i != low).Aggregate(Vector2.Zero, (s, q) => s + new Vector2(q.Item1, q.Item2)) / 3f;
                var at = corner + new Vector3((x + middle.X) * cell, 0f, (z + middle.Y) * cell);
                var dip = top - (collider.GetHeight(at.X, at.Z) - corner.Y);
                if (dip > 0.05f)
                {
                    notches.Add($"({at.X:0.0}, {at.Z:0.0}) {dip:0.00} m down");
                }
            }
        }

        Assert.True(rims > 0, $"slot {slot} has no cell on a cliff's rim");
        Assert.True(notches.Count == 0, $"slot {slot}: {notches.Count} of {rims} rim cells dip below their top, e.g. {string.Join("; ", notches.Take(4))}");
    }
}
