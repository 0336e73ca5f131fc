using Rotorfall.Content.Gameplay;
using Rotorfall.Content.levels;
using Xunit;

namespace Rotorfall.Tests.Content;

/// <summary>
/// The land beyond the playing field: it meets the field's edge at the field's own heights, leaves the field itself to
/// the field's mesh, and reaches past the clearest fog from every point of the route, so no view shows the world's end.
/// </summary>
public sealed class FarGroundTests
{
    /// <summary>The far end of the clearest level's fog: past it everything is fog colour.</summary>
    private const float ClearestFogEnd = 700f;

    public static TheoryData<int> EverySlot() => EnemyReachTests.EverySlot();

    [Theory]
    [MemberData(nameof(EverySlot))]
    public void Far_ground_meets_the_field_edge_and_reaches_past_the_fog(int slot)
    {
        var layout = LevelLoader.Load(slot);
        var ground = new Ground(layout);
        var field = ground.BuildMesh(Theme.Desert);
        var far = ground.BuildFarMesh(Theme.Desert, field);
        var corner = ground.Origin + ground.FarOffset;
        var half = ground.Size / 2f;
        var v = far.Vertices;
        var seams = 0;
        for (var i = 0; i < v.Length; i++)
        {
            var world = v[i] + corner;
            var onEdge = MathF.Abs(MathF.Max(MathF.Abs(world.X), MathF.Abs(world.Z)) - half) < 0.01f;
            if (onEdge && MathF.Abs(world.Y - ground.HeightAt(world.X, world.Z)) < 0.01f)
            {
                seams++;
            }
        }

        Assert.True(seams >= 4 * (ground.Size / Ground.FarCellSize), $"slot {slot}: only {seams} far vertices meet the field's edge at its height");
        foreach (var p in layout.Route.Points)
        {
            var reach = half + Ground.FarReach - MathF.Max(MathF.Abs(p[0]), MathF.Abs(p[2]));
            Assert.True(reach >= ClearestFogEnd, $"slot {slot}: the far ground ends {reach:0} m from the route point ({p[0]:0}, {p[2]:0}), inside the fog's reach");
        }

        var idx = far.Indices;
        for (var k = 0; k < idx.Length; k += 3)
        {
            var c = (v[idx[k]] + v[idx[k + 1]] + v[idx[k + 2]]) / 3f + corner;
            var over = MathF.Abs(c.X) < half - 0.01f && MathF.Abs(c.Z) < half - 0.01f;
            Assert.False(over, $"slot {slot}: a far-ground triangle lies over the field at ({c.X:0.0}, {c.Z:0.0})");
        }
    }

    [Fact]
    public void Beyond_the_edge_the_far_ground_carries_the_edge_height_out_and_then_rolls_on_its_own()
    {
        var ground = new Ground(LevelLoader.Load(0));
        var half = ground.Size / 2f;
        foreach (var z in new[] { -200f, -37f, 0f, 151f })
        {
            var edge = ground.HeightAt(half, z);
            Assert.Equal(edge, ground.FarHeightAt(half, z), 3);

            // A few metres out the ground is still the edge's, give or take a little: no step at the seam.
            Assert.InRange(ground.FarHeightAt(half + 4f, z), edge - 0.5f, edge + 0.5f);
        }

        // Inside the field the far ground's height is the field's.
        Assert.Equal(ground.HeightAt(12f, -40f), ground.FarHeightAt(12f, -40f), 3);
    }
}
