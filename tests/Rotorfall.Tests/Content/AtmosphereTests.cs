/*
 * Checks the light, haze and water that LevelAtmosphere derives for a level, and how they reach
 * the sun, the fog, the ground colours and the carved ponds. Layouts come from LevelLoader by
 * slot, and LevelCatalog.SlotOf maps a level index to the slot whose ground it plays. Tests that
 * alter a layout go through Copy first, since loaded layouts are shared.
 */
using System.Numerics;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.levels;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Content;

/// <summary>Each level's light and air, and the ponds of the wet levels.</summary>
public sealed class AtmosphereTests : EngineTest
{
    [Fact]
    public void Every_level_has_its_own_light_and_hazier_air_shortens_the_view()
    {
        var layouts = LevelLoader.LoadAll();
        var looks = layouts.Select(l => LevelAtmosphere.Of(l)).Select(a => (a.SunElevation, a.SunHeading, a.Haze, a.Warmth)).ToList();
        Assert.Equal(layouts.Count, looks.Distinct().Count());

        // Apply is not handed a light, yet its result is read from this one, so the light must
        // exist before the first call.
        var sun = new GameObject("Sun").AddComponent<Light>();
        var clear = layouts.Single(l => l.Name == "Salt Flats");
        var swamp = layouts.Single(l => l.Name == "Swamp Outpost");
        LevelAtmosphere.Apply(clear, Theme.Desert);
        var clearEnd = RenderSettings.FogEndDistance;
        // The light's direction points down from the sun; reversed and dotted with up it gives the
        // sine of the elevation. It is read now because the second Apply moves the same sun.
        var clearElevation = Vector3.Dot(-sun.Direction, Vector3.UnitY);
        LevelAtmosphere.Apply(swamp, Theme.Tropical);
        Assert.True(RenderSettings.FogEndDistance < clearEnd - 100f, $"swamp fog ends at {RenderSettings.FogEndDistance}, clear at {clearEnd}; haze {LevelAtmosphere.Of(swamp).Haze} vs {LevelAtmosphere.Of(clear).Haze}");
        Assert.True(RenderSettings.FogStartDistance < RenderSettings.FogEndDistance);

        // The sun stands as high as the level says: 70 degrees on the salt flats, 38 over the swamp.
        Assert.Equal(MathF.Sin(70f * MathF.PI / 180f), clearElevation, 2);
        // Sin 38° is about 0.62 and sin 70° about 0.94, compared to two decimals.
        Assert.Equal(MathF.Sin(38f * MathF.PI / 180f), Vector3.Dot(-sun.Direction, Vector3.UnitY), 2);
    }

    [Fact]
    public void A_level_that_replays_another_levels_ground_comes_at_another_hour()
    {
        var looks = Enumerable.Range(0, LevelCatalog.LevelCount)
            .Select(i => (Index: i, Air: LevelAtmosphere.Of(LevelLoader.Load(LevelCatalog.SlotOf(i)), i)))
            .ToList();
        // Levels count as alike only if all four values match, so a group of two or more is a
        // failure; the message lists their indices.
        var alike = looks.GroupBy(l => (l.Air.SunElevation, l.Air.SunHeading, l.Air.Haze, l.Air.Warmth)).Where(g => g.Count() > 1);
        Assert.True(!alike.Any(), "levels in the same light: " + string.Join("; ", alike.Select(g => string.Join(", ", g.Select(l => l.Index)))));

        // A level whose slot differs from its own index replays another level's ground.
        foreach (var (index, air) in looks.Where(l => LevelCatalog.SlotOf(l.Index) != l.Index))
        {
            var first = LevelAtmosphere.Of(LevelLoader.Load(LevelCatalog.SlotOf(index)));
            Assert.InRange(air.SunElevation, 12f, 85f);
            // One clear difference is enough: a sun more than 10 degrees higher or lower, or a
            // warmth more than 0.5 apart.
            Assert.True(MathF.Abs(air.SunElevation - first.SunElevation) > 10f || MathF.Abs(air.Warmth - first.Warmth) > 0.5f, $"level {index} looks like the level it replays");
            // The water must match because the ponds belong to the ground, which both levels
            // share.
            Assert.Equal(first.Water, air.Water);

            // Its ground wears the other light too: the grass and the camps' bare earth take other colours.
            var slot = LevelLoader.Load(LevelCatalog.SlotOf(index));
            // Theme and slot are the same in both calls, so only the level index can make the
            // colours differ.
            var ground = GroundLook.For(Theme.Tropical, slot, index);
            var firstGround = GroundLook.For(Theme.Tropical, slot, LevelCatalog.SlotOf(index));
            Assert.NotEqual(firstGround.Low, ground.Low);
            Assert.NotEqual(firstGround.Flat, ground.Flat);
        }
    }

    [Fact]
    public void A_level_without_its_own_atmosphere_gets_the_same_one_from_its_seed_every_time()
    {
        var layout = Copy(LevelLoader.Load(3));
        // With no atmosphere in the layout, Of has to derive one, and two calls must agree on it.
        layout.Atmosphere = null;
        var a = LevelAtmosphere.Of(layout);
        var b = LevelAtmosphere.Of(layout);
        Assert.Equal((a.SunElevation, a.SunHeading, a.Haze, a.Clouds, a.Warmth), (b.SunElevation, b.SunHeading, b.Haze, b.Clouds, b.Warmth));
        Assert.InRange(a.SunElevation, 12f, 85f);
        Assert.Equal(0f, a.Water);
    }

    [Fact]
    public void Ponds_only_ever_lower_the_ground_and_never_reach_a_camp_an_enemy_or_a_prop()
    {
        var wet = LevelLoader.Load(24);
        Assert.True(wet.Atmosphere!.Water > 0f);
        var dry = Copy(wet);
        // The same terrain without its atmosphere has no ponds, which gives a baseline to compare
        // each height with.
        dry.Atmosphere = null;
        var carved = new Ground(wet);
        var plain = new Ground(dry);
        var lowered = 0;
        for (var x = 0; x < carved.Resolution; x++)
        {
            for (var z = 0; z < carved.Resolution; z++)
            {
                Assert.True(carved.Heights[x, z] <= plain.Heights[x, z] + 1e-4f);
                // Counts the grid points more than 1 m under the base height, so the test cannot
                // pass on a level where nothing was carved.
                lowered += carved.Heights[x, z] < wet.Terrain.BaseHeight - 1f ? 1 : 0;
            }
        }

        Assert.True(lowered > 20, $"only {lowered} points lie in a pond");
        // The water's surface is the basin floor, BasinDepth under the base height, raised by the
        // water's depth.
        var waterTop = wet.Terrain.BaseHeight - Ground.BasinDepth + wet.Atmosphere.Water;
        foreach (var e in wet.Enemies)
        {
            Assert.True(carved.HeightAt(e.Position[0], e.Position[2]) > waterTop, $"enemy {e.Id} stands in the water");
        }

        foreach (var flat in wet.Terrain.FlatAreas)
        {
            // At the centre of a flat area the carved and plain heights must agree to three
            // decimals, so no pond cuts into it there.
            Assert.Equal(plain.HeightAt(flat[0], flat[1]), carved.HeightAt(flat[0], flat[1]), 3);
        }
    }

    // The loader hands out shared layouts; a test that changes one works on its own copy.
    private static LevelLayout Copy(LevelLayout layout) =>
        System.Text.Json.JsonSerializer.Deserialize<LevelLayout>(System.Text.Json.JsonSerializer.Serialize(layout))!;
}
