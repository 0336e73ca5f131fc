using System.Numerics;
using System.Text.Json;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.levels;
using Xunit;

namespace Rotorfall.Tests.Content;

/// <summary>
/// The landforms a level lays over its ground: each kind takes its shape where it is laid, and none of them moves a camp,
/// lifts or sinks the ground an enemy stands on, or rises into a line the gunner looks along from a halt.
/// </summary>
public sealed class LandformTests
{
    public static TheoryData<int> EverySlot() => EnemyReachTests.EverySlot();

    [Theory]
    [MemberData(nameof(EverySlot))]
    public void Landforms_leave_the_camps_the_enemies_and_the_sight_lines_alone(int slot)
    {
        var layout = LevelLoader.Load(slot);
        Assert.NotEmpty(layout.Terrain.Landforms);
        var bare = Copy(layout);
        bare.Terrain.Landforms = [];
        var ground = new Ground(layout);
        var plain = new Ground(bare);
        var b = layout.Terrain.BaseHeight;
        foreach (var flat in layout.Terrain.FlatAreas)
        {
            foreach (var (dx, dz) in new[] { (0f, 0f), (0.6f, 0f), (0f, -0.6f), (-0.45f, 0.45f) })
            {
                // Level, give or take the few centimetres a road through the camp is graded by.
                Assert.InRange(ground.HeightAt(flat[0] + (dx * flat[2]), flat[1] + (dz * flat[2])), b - 0.2f, b + 0.2f);
            }
        }

        foreach (var e in layout.Enemies.Where(e => e.OnGround))
        {
            var at = ground.HeightAt(e.Position[0], e.Position[2]);
            Assert.True(Math.Abs(at - plain.HeightAt(e.Position[0], e.Position[2])) < 0.05f, $"{e.Id} stands {at:0.00} m high, {plain.HeightAt(e.Position[0], e.Position[2]):0.00} m without the landforms");
        }

        Assert.NotEmpty(ground.SightLines);
        foreach (var (eye, target) in ground.SightLines)
        {
            var length = Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(target.X, target.Z));
            for (var d = 0f; d < length - 10f; d += 2f)
            {
                var p = Vector3.Lerp(eye, target, d / length);
                Assert.True(ground.HeightAt(p.X, p.Z) < p.Y - 0.5f, $"the ground rises to {ground.HeightAt(p.X, p.Z):0.0} m under a sight line {p.Y:0.0} m high at ({p.X:0}, {p.Z:0})");
            }
        }
    }

    [Theory]
    [InlineData("mesa", 24f)]
    [InlineData("volcano", 40f)]
    [InlineData("peak", 30f)]
    [InlineData("terraces", 18f)]
    [InlineData("canyon", 6f)]
    [InlineData("river", 1f)]
    [InlineData("lagoon", 1f)]
    [InlineData("saltFlat", 0f)]
    public void Each_landform_takes_its_shape_where_it_is_laid(string kind, float height)
    {
        // Level 17's single camp leaves open land a little way off its route.
        var layout = Copy(LevelLoader.Load(17));
        var spot = new Vector2(-150f, 150f);
        layout.Terrain.Relief = "low";
        var line = new List<float[]> { new[] { spot.X - 60f, spot.Y }, new[] { spot.X + 60f, spot.Y } };
        layout.Terrain.Landforms = [new LandformSpec { Kind = kind, At = [spot.X, spot.Y], Radius = kind is "canyon" or "river" ? 14f : 45f, Height = height, Points = line }];
        var bare = Copy(layout);
        bare.Terrain.Landforms = [];
        var ground = new Ground(layout);
        var plain = new Ground(bare);
        var b = layout.Terrain.BaseHeight;
        float At(float dx, float dz) => ground.HeightAt(spot.X + dx, spot.Y + dz);
        var far = ground.HeightAt(spot.X, spot.Y + 120f) - plain.HeightAt(spot.X, spot.Y + 120f);
        Assert.Equal(0f, far, 3);
        switch (kind)
        {
            case "mesa":
                // A flat top at its height on sheer sides.
                Assert.InRange(At(0f, 0f) - b, height * 0.9f, height * 1.1f);
                Assert.InRange(MathF.Abs(At(12f, 0f) - At(-12f, 0f)), 0f, 2f);
                var drop = 0f;
                for (var d = 28f; d < 64f; d += 1f)
                {
                    drop = MathF.Max(drop, At(d, 0f) - At(d + 4f, 0f));
                }

                Assert.True(drop > height * 0.35f, $"the sides fall only {drop:0.0} m in 4 m");
                break;
            case "volcano":
                // The rim stands above both the crater and the foot of the cone.
                Assert.True(At(0f, 9f) > At(0f, 0f) + 3f, "no crater");
                Assert.True(At(0f, 9f) > b + (height * 0.5f));
                break;
            case "peak":
                Assert.True(At(0f, 0f) > b + (height * 0.6f));
                Assert.True(At(0f, 0f) > At(0f, 30f) + 5f);
                break;
            case "terraces":
                // Level steps: most of the slope lies in treads, not in risers.
                var treads = 0;
                for (var d = 0f; d < 40f; d += 1f)
                {
                    treads += MathF.Abs(At(d + 0.5f, 0f) - At(d - 0.5f, 0f)) < 0.25f ? 1 : 0;
                }

                Assert.True(At(0f, 0f) > b + (height * 0.6f));
                Assert.True(treads > 20, $"only {treads} of 40 metres are level");
                break;
            case "canyon":
                Assert.InRange(At(0f, 0f), b - height - 0.5f, b - height + 0.5f);
                break;
            case "river" or "lagoon":
                // Below the beds the standing water fills.
                Assert.True(At(0f, 0f) < b - Ground.BasinDepth, $"the bed lies at {At(0f, 0f):0.0} m");
                break;
            case "saltFlat":
                Assert.InRange(At(0f, 0f), b - 0.3f, b);
                Assert.InRange(At(20f, -15f), b - 0.3f, b);
                break;
        }
    }

    private static LevelLayout Copy(LevelLayout layout) => JsonSerializer.Deserialize<LevelLayout>(JsonSerializer.Serialize(layout))!;
}
