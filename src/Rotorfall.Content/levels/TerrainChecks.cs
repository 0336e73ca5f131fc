/*
 * Checks a terrain block in order: relief name, each landform, then the optional plants.
 * LevelLoader passes in the fail callback, which throws with the file's path, so the first fault
 * ends the check and later steps may rely on earlier ones.
 */
namespace Rotorfall.Content.levels;

/// <summary>Checks of a level's terrain block beyond its size: its relief, its landforms and its plants.</summary>
internal static class TerrainChecks
{
    /// <summary>Reports the first fault through <paramref name="fail"/> (field, reason), which throws.</summary>
    public static void Validate(TerrainSpec terrain, Action<string, string> fail)
    {
        if (!LandformSpec.Reliefs.Contains(terrain.Relief))
        {
            fail("Terrain.Relief", $"unknown relief '{terrain.Relief}'; expected one of {string.Join(", ", LandformSpec.Reliefs)}");
        }

        for (var i = 0; i < terrain.Landforms.Count; i++)
        {
            var f = terrain.Landforms[i];
            var field = $"Terrain.Landforms[{i}]";
            if (!LandformSpec.Kinds.Contains(f.Kind))
            {
                fail(field + ".Kind", $"unknown landform '{f.Kind}'; expected one of {string.Join(", ", LandformSpec.Kinds)}");
            }

            if (f.At.Length != 2 || !f.At.All(float.IsFinite))
            {
                fail(field + ".At", "expected [x, z]");
            }

            // Written as negated ranges so that NaN, which matches no range, is refused too. A
            // length of 0 is allowed, a radius of 0 is not.
            if (!(f.Radius is > 0f and <= 2048f) || !(f.Length is >= 0f and <= 2048f) || !float.IsFinite(f.Yaw) || !(f.Height is >= -60f and <= 120f))
            {
                fail(field, "radius must be above 0 and length 0 to 2048 m, height -60 to 120 m");
            }

            // Only line kinds must have points, but points given for any kind are checked below.
            if (LandformSpec.LineKinds.Contains(f.Kind) && f.Points.Count < 2)
            {
                fail(field + ".Points", $"a {f.Kind} follows a line of two points or more");
            }

            for (var k = 0; k < f.Points.Count; k++)
            {
                if (f.Points[k].Length != 2 || !f.Points[k].All(float.IsFinite))
                {
                    fail($"{field}.Points[{k}]", "expected [x, z]");
                }
            }
        }

        if (terrain.Plants is not { } plants)
        {
            return;
        }

        foreach (var (kind, count) in plants.Counts)
        {
            if (!PlantsSpec.Kinds.Contains(kind))
            {
                fail("Terrain.Plants.Counts", $"unknown plant '{kind}'; expected one of {string.Join(", ", PlantsSpec.Kinds)}");
            }

            // Done before the sums, so a negative count cannot offset an excess elsewhere.
            if (count < 0)
            {
                fail($"Terrain.Plants.Counts.{kind}", $"a count cannot be negative, found {count}");
            }
        }

        // Summed as long: two counts of 2,000,000,000 exceed an int, whose Sum would throw
        // OverflowException instead of reporting the field.
        var total = plants.Counts.Values.Sum(c => (long)c);
        // Trees count towards both limits: 500 palms fit within 2600 plants but break the limit of
        // 420.
        var trees = plants.Counts.Where(p => PlantsSpec.TreeKinds.Contains(p.Key)).Sum(p => (long)p.Value);
        if (total > PlantsSpec.MaxPlants || trees > PlantsSpec.MaxTrees)
        {
            fail("Terrain.Plants.Counts", $"at most {PlantsSpec.MaxPlants} plants and {PlantsSpec.MaxTrees} trees, found {total} and {trees}");
        }

        if (!(plants.Spread is >= 20f and <= 1000f))
        {
            fail("Terrain.Plants.Spread", $"must be 20 to 1000 m, found {plants.Spread}");
        }
    }
}
