/*
 * Checks the picture settings and the content that depends on rendering: how a preset is chosen
 * from a driver name or a saved number, what each preset switches, how scenery is merged, how
 * ground is shaded, where plants grow and how a model's skin spreads. GraphicsQuality holds the
 * current preset and its change event as static state, so the test that alters them restores both
 * in a finally block. The scenery and plant tests create objects and read the result at once,
 * while the skin test needs a frame step before the result shows.
 */
using System.Numerics;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Rendering;

/// <summary>Quality presets, surface patterns in the merged scenery and the ground's baked occlusion.</summary>
public sealed class PictureQualityTests : EngineTest
{
    /// <summary>
    /// Software renderers such as llvmpipe start on Low and named hardware on High. When the driver
    /// gives no name, null and empty alike, the answer is the middle preset.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", QualityLevel.Low)]
    [InlineData("softpipe", QualityLevel.Low)]
    [InlineData("SwiftShader Device (Subzero)", QualityLevel.Low)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", QualityLevel.High)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", QualityLevel.High)]
    [InlineData(null, QualityLevel.Medium)]
    [InlineData("", QualityLevel.Medium)]
    public void The_first_preset_follows_the_graphics_driver(string? renderer, QualityLevel expected) =>
        Assert.Equal(expected, GraphicsQuality.ForRenderer(renderer));

    /// <summary>
    /// The values -1 and 3 lie just outside the saved range 0 to 2. They give null instead of being
    /// clamped to the nearest preset, so a caller can tell that nothing usable was saved.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, QualityLevel.Low)]
    [InlineData(1, QualityLevel.Medium)]
    [InlineData(2, QualityLevel.High)]
    [InlineData(3, null)]
    public void Only_the_three_saved_values_stand_for_a_preset(int saved, QualityLevel? expected) =>
        Assert.Equal(expected, GraphicsQuality.FromSaved(saved));

    [Fact]
    public void Each_preset_switches_shadows_detail_clouds_vegetation_and_effects()
    {
        var before = GraphicsQuality.Current;
        // Moving to Medium before subscribing makes the later switch to Low a real change whatever
        // preset was active, and keeps this first assignment out of the recorded list.
        GraphicsQuality.Current = QualityLevel.Medium;
        var seen = new List<QualityLevel>();
        GraphicsQuality.Changed += seen.Add;
        try
        {
            GraphicsQuality.Current = QualityLevel.Low;
            Assert.Equal(0, GraphicsQuality.ShadowMapSize);
            Assert.False(GraphicsQuality.SurfaceDetail);
            Assert.False(GraphicsQuality.Clouds);
            // Kept from Low because the High values are checked only relative to them; the exact
            // densities may be tuned without touching this test.
            var lowVegetation = GraphicsQuality.VegetationDensity;
            var lowEffects = GraphicsQuality.EffectDetail;

            GraphicsQuality.Current = QualityLevel.High;
            Assert.True(GraphicsQuality.ShadowMapSize >= 2048);
            Assert.True(GraphicsQuality.SurfaceDetail);
            Assert.True(GraphicsQuality.Clouds);
            Assert.True(GraphicsQuality.VegetationDensity > lowVegetation);
            Assert.True(GraphicsQuality.EffectDetail > lowEffects);

            // Setting the same preset again raises nothing; an undefined one is refused.
            GraphicsQuality.Current = QualityLevel.High;
            Assert.Throws<ArgumentOutOfRangeException>(() => GraphicsQuality.Current = (QualityLevel)7);
            Assert.Equal(QualityLevel.High, GraphicsQuality.Current);
            // Four assignments were tried after subscribing (Low, High, High again and 7), yet
            // only the first two may appear: the repeat changes nothing and the undefined value
            // throws before it is stored or announced.
            Assert.Equal([QualityLevel.Low, QualityLevel.High], seen);
        }
        finally
        {
            // Delegates made from the same list's Add method compare equal, so this removes the
            // handler added above. Doing it before the restore keeps that last change out of the
            // list.
            GraphicsQuality.Changed -= seen.Add;
            GraphicsQuality.Current = before;
        }
    }

    [Fact]
    public void Scenery_of_different_surface_patterns_merges_into_separate_batches_that_keep_their_pattern()
    {
        // Each piece must be marked static, or the batcher would leave it out and the counts below
        // would fall short.
        MeshRenderer Piece(float x, Material material)
        {
            var go = new GameObject("Piece");
            go.Transform.Position = new Vector3(x, 0f, 0f);
            var r = go.AddComponent<MeshRenderer>().Set(Primitives.MeshOf(PrimitiveShape.Box), material);
            r.IsStatic = true;
            return r;
        }

        var plaster = new Material("Wall", Color.White) { Surface = SurfacePattern.Plaster };
        var metal = new Material("Shed", Color.Gray) { Surface = SurfacePattern.Metal };
        var batches = StaticBatcher.Build([Piece(0f, plaster), Piece(2f, plaster), Piece(4f, metal)]);
        Assert.Equal(2, batches.Count);
        Assert.Equal(2, batches.Single(b => b.Surface == SurfacePattern.Plaster).SourceCount);
        Assert.Equal(1, batches.Single(b => b.Surface == SurfacePattern.Metal).SourceCount);

        // A copied material keeps its pattern, and changing the pattern counts as a change of the material.
        var copy = new Material(metal);
        // Read after the copy is made, so the later comparison measures only the pattern change
        // and not anything the copying did to the version.
        var version = copy.Version;
        Assert.Equal(SurfacePattern.Metal, copy.Surface);
        copy.Surface = SurfacePattern.Rock;
        Assert.True(copy.Version > version);
    }

    [Fact]
    public void Ground_in_a_hollow_sees_less_sky_than_open_or_raised_ground()
    {
        const int Size = 21;
        var flat = new float[Size, Size];
        var pit = new float[Size, Size];
        for (var x = 0; x < Size; x++)
        {
            for (var z = 0; z < Size; z++)
            {
                // A bowl 12 m deep around the centre, 4 m cells.
                var d = MathF.Sqrt(((x - 10) * (x - 10)) + ((z - 10) * (z - 10)));
                // The distance in cells is capped at 6 and doubled to give a height: 0 m at the
                // centre, 6 m three cells out and 12 m from six cells on. The point (10, 18)
                // checked below is eight cells out, so it lies on the flat part two cells beyond
                // the edge.
                pit[x, z] = MathF.Min(d, 6f) * 2f;
            }
        }

        Assert.Equal(1f, Ground.Occlusion(flat, 4f, 10, 10), 3);
        var bottom = Ground.Occlusion(pit, 4f, 10, 10);
        // A range leaves room to tune the shading: the bottom has to be visibly darker than open
        // ground, but must not go below 0.72.
        Assert.InRange(bottom, 0.72f, 0.92f);

        // The rim, with the land falling away inside and flat outside, is as open as flat ground.
        Assert.Equal(1f, Ground.Occlusion(pit, 4f, 10, 18), 3);
    }

    [Fact]
    public void Vegetation_follows_the_density_keeps_camps_clear_and_is_the_same_every_time()
    {
        var layout = Rotorfall.Content.levels.LevelLoader.Load(12);
        var ground = new Ground(layout);
        // Uses a new parent for each call, so plants of an earlier call are never counted again.
        // If no "Vegetation" child exists, the list of spots is empty instead of null.
        int Count(float density, out List<Vector3> spots)
        {
            var parent = new GameObject("Level");
            var placed = Vegetation.Scatter(parent.Transform, layout, ground, Theme.Tropical, density);
            spots = [.. parent.Transform.Find("Vegetation")?.GameObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.Transform.Position) ?? []];
            return placed;
        }

        Assert.Equal(0, Vegetation.Scatter(new GameObject("Empty").Transform, layout, ground, Theme.Tropical, 0f));
        var low = Count(0.25f, out _);
        var full = Count(1f, out var spots);
        // Proportional placing would give four times as many plants; asking for more than three
        // times allows for some deviation.
        Assert.True(full > low * 3, $"full density placed {full}, a quarter placed {low}");
        Assert.Equal(full, Count(1f, out var again));
        // Compares the positions one by one and in order, so equal totals with differently placed
        // plants would still fail.
        Assert.Equal(spots, again);

        // Nothing stands in a camp, so soldiers there are never hidden.
        foreach (var flat in layout.Terrain.FlatAreas)
        {
            var camp = new Vector2(flat[0], flat[1]);
            // The first two numbers of a flat area are compared with X and Z and the third serves
            // as its radius; height is ignored. The spots come from full density, the most crowded
            // of the runs above.
            Assert.DoesNotContain(spots, p => Vector2.Distance(new Vector2(p.X, p.Z), camp) < flat[2]);
        }

        // Every plant of a kind shares one mesh, so each kind draws instanced, and every kind the level names grows.
        var meshes = new GameObject("Level2");
        Vegetation.Scatter(meshes.Transform, layout, ground, Theme.Desert, 0.5f);
        // A plant's kind is recognised by the name of its object, so plants of one kind must share
        // a name for this grouping to work.
        var kinds = meshes.GetComponentsInChildren<MeshRenderer>().GroupBy(r => r.GameObject.Name).ToList();
        Assert.All(kinds, k => Assert.Single(k.Select(r => r.Mesh).Distinct()));
        // Kinds with a count of zero are left out of the expected number. The others must each
        // place at least one plant even at half density.
        Assert.Equal(Vegetation.CountsOf(layout, Theme.Desert).Count(c => c.Value > 0), kinds.Count);
    }

    [Fact]
    public void The_smaller_parts_of_a_model_wear_whatever_skin_its_main_part_is_given()
    {
        PaintFollower? follower = null;
        MeshRenderer? body = null;
        MeshRenderer? nose = null;
        Build(() =>
        {
            var model = new GameObject("Model");
            body = Primitives.CreatePart("Body", PrimitiveShape.Box, Palette.HeliOlive, model.Transform, Vector3.Zero, Vector3.One).GetComponent<MeshRenderer>()!;
            nose = Primitives.CreatePart("Nose", PrimitiveShape.Sphere, Palette.HeliOlive, model.Transform, Vector3.UnitZ, Vector3.One).GetComponent<MeshRenderer>()!;
            follower = model.AddComponent<PaintFollower>();
            follower.Source = body;
            follower.Followers = [nose];
        });

        var skin = new Material("ChopperSkin3", Color.Red) { Paint = new PaintPattern(PaintPatternKind.Camouflage, Color.Black, Color.White, 1f) };
        // Only the body is given the skin. The follower passes it on during the frame step, and
        // the nose must then hold the very same material object, not an equal copy.
        body!.Material = skin;
        Step(1);
        Assert.Same(skin, nose!.Material);
    }
}
