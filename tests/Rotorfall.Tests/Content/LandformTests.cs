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

    /// <summary>
    /// Rivers and lagoons hold water along their whole course, wherever nothing of the fight or a building holds the ground
    /// up (a camp, an enemy or a building keeps a cut from sinking near it, a hut on stilts only round its footing): no
    /// landform laid after them, no grading of roads or footings, fills their beds back in.
    /// </summary>
    [Theory]
    [MemberData(nameof(EverySlot))]
    public void Rivers_and_lagoons_hold_water_along_their_course(int slot)
    {
        var layout = LevelLoader.Load(slot);
        var courses = layout.Terrain.Landforms.Where(f => f.Kind is "river" or "lagoon").ToList();
        if (courses.Count == 0)
        {
            return;
        }

        var ground = new Ground(layout);
        Assert.True(ground.WaterLevel is not null, $"slot {slot} has a river or lagoon but no water");
        var water = ground.WaterLevel!.Value;
        var holds = new List<(Vector2 At, float Clear)>();
        holds.AddRange(layout.Terrain.FlatAreas.Select(f => (new Vector2(f[0], f[1]), (f[2] * 1.3f) + 30f)));
        holds.AddRange(layout.Enemies.Select(e => (new Vector2(e.Position[0], e.Position[2]), 32f)));
        // Water may come up to a stilt hut's footing and round a jetty.
        holds.AddRange(layout.Props.Where(p => p.Kind is not ("rock" or "tree" or "palm" or "road" or "dock"))
            .Select(p => (new Vector2(p.Position[0], p.Position[2]), p.Kind == "stiltHut" ? (4.5f * p.Scale) + 9f : 26f)));
        var edge = (ground.Size / 2f) - (2f * ground.CellSize);
        var dry = new List<string>();
        var checkedPoints = 0;
        foreach (var course in courses)
        {
            foreach (var p in Course(course))
            {
                if (MathF.Abs(p.X) > edge || MathF.Abs(p.Y) > edge || holds.Any(h => Vector2.Distance(p, h.At) < h.Clear))
                {
                    continue;
                }

                checkedPoints++;
                var depth = water - ground.HeightAt(p.X, p.Y);
                if (depth < 0.3f)
                {
                    dry.Add($"{course.Kind} at ({p.X:0}, {p.Y:0}) {depth:+0.0;-0.0} m");
                }
            }
        }

        Assert.True(checkedPoints > 0, $"slot {slot}: no stretch of its water lies clear of the camps, enemies and buildings");
        Assert.True(dry.Count == 0, $"slot {slot}: {dry.Count} of {checkedPoints} points of its water courses hold no water, e.g. {string.Join("; ", dry.Take(5))}");
    }

    /// <summary>Points every 2 m down a river's line, or over the middle of a lagoon (its centre and a ring halfway out).</summary>
    private static IEnumerable<Vector2> Course(LandformSpec form)
    {
        if (form.Kind == "lagoon")
        {
            var centre = new Vector2(form.At[0], form.At[1]);
            yield return centre;
            var half = (form.Length > 0f ? form.Length : form.Radius) * 0.5f;
            var yaw = form.Yaw * MathF.PI / 180f;
            var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var side = new Vector2(along.Y, -along.X);
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4f;
                yield return centre + (along * (MathF.Cos(a) * half)) + (side * (MathF.Sin(a) * form.Radius * 0.5f));
            }

            yield break;
        }

        for (var i = 1; i < form.Points.Count; i++)
        {
            var a = new Vector2(form.Points[i - 1][0], form.Points[i - 1][1]);
            var b = new Vector2(form.Points[i][0], form.Points[i][1]);
            var length = Vector2.Distance(a, b);
            for (var s = 0f; s < length; s += 2f)
            {
                yield return Vector2.Lerp(a, b, s / length);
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
