/*
 * Checks the level layouts from two sides: the shipped files must load with the content their
 * slots call for, and a damaged file must be refused with an error that says where and why. For
 * the second part, Level reads slot 0's file as a JSON tree, Break spoils one thing in it, and the
 * resulting text goes to LevelLoader.Parse. The Breakages table ties each case name to the field
 * and reason expected in the exception. A case therefore lives in two places, its row and its
 * branch in Break, joined by the same string.
 */
using System.Text.Json.Nodes;
using Rotorfall.Content.levels;
using Xunit;

namespace Rotorfall.Tests.Content;

public sealed class LevelDataTests
{
    [Fact]
    public void Every_slot_has_a_valid_layout_that_fits_its_kind()
    {
        // The list is indexed by slot, counted from 0, so 31 layouts are slots 0 to 30.
        var all = LevelLoader.LoadAll();
        Assert.Equal(31, all.Count);
        Assert.Equal("first", all[0].Kind);
        Assert.All(new[] { 4, 10, 16 }, i => Assert.Equal("boss", all[i].Kind));
        Assert.Equal("bonusTruck", all[5].Kind);
        Assert.Equal("bonusTimedKills", all[11].Kind);
        Assert.Equal("bonusCratesTimed", all[17].Kind);
        Assert.Equal("bonusTimedGeneral", all[22].Kind);
        Assert.Equal("bonusTruckTimed", all[23].Kind);
        Assert.Equal("turret", all[26].Kind);
        Assert.Equal("bonusLastKills", all[29].Kind);
        Assert.Contains(all[17].Props, p => p.Kind == "bonusCrate");
        Assert.NotNull(all[8].TruckRoute);
        Assert.NotNull(all[5].PlayerBodyRoute);
        Assert.NotNull(all[17].PlayerBodyRoute);
        Assert.Contains(all[22].Enemies, e => e.Kind == "general");
        Assert.All(new[] { 4, 16 }, i => Assert.Contains(all[i].Enemies, e => e.Kind == "bossTank"));
        Assert.Contains(all[10].Enemies, e => e.Kind == "bossHelicopter");
    }

    [Fact]
    public void The_first_levels_start_gently()
    {
        // The first level is three small fights of plain soldiers, one per halt.
        var first = LevelLoader.Load(0);
        Assert.True(first.Counts.IsWaveOn);
        Assert.Equal(3, first.PausePoints.Count);
        // The counts are running totals, so a halt's own share is the difference from the one
        // before. Totals of 3, 7 and 12, for example, would give fights of 3, 4 and 5, all within
        // the range. The leading 0 lets the first halt use the same subtraction.
        int[] ends = [0, first.Counts.Wave1Enemy, first.Counts.Wave2Enemy, first.Counts.WaveLastEnemy];
        for (var halt = 1; halt < ends.Length; halt++)
        {
            Assert.InRange(ends[halt] - ends[halt - 1], 3, 5);
        }

        Assert.All(first.Enemies, e => Assert.Equal("soldier", e.Kind));
    }

    /// <summary>
    /// Reads the file from the source tree and parses it anew on each call, so one case's damage
    /// cannot leak into the next. Slot 0 becomes level00.json.
    /// </summary>
    private static JsonObject Level(int slot) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "src/Rotorfall.Content/levels", $"level{slot:00}.json")))!.AsObject();

    /// <summary>
    /// Climbs from the folder the tests run in until a folder holds the solution file. Past the
    /// drive's root the parent is null, which ends the loop and throws.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Rotorfall.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Each row holds the case name, the start of the reported field and a fragment of the reason.
    /// The expected values lean on slot 0's real content, such as its first wave of 3, so editing
    /// that layout can mean editing rows here.
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        { "one route point", "Route.Points", "at least two points" },
        { "count off by one", "Counts.Wave1Enemy", "expected 3" },
        { "wave names a missing enemy", "Waves[2].Enemies", "ghost" },
        { "unknown field", "Surprise", "not valid level data" },
        { "wrong slot", "Slot", "expected 0" },
        { "pause point off the route", "PausePoints[0].Distance", "must lie on the route" },
        { "alert a tank", "AlertFirst", "only infantry" },
        { "kind the catalogue does not give", "Kind", "level 0 plays this slot and the level catalogue makes it 'first'" },
        { "unknown kind", "Kind", "unknown kind 'easy'" },
        { "truncated file", "", "not valid level data" },
        { "sun below the horizon", "Atmosphere.SunElevation", "12 to 85 degrees" },
        { "haze beyond full", "Atmosphere", "haze and clouds must be 0 to 1" },
        { "water too deep", "Atmosphere.Water", "0 to 6 m" },
        { "unknown relief", "Terrain.Relief", "unknown relief 'craggy'" },
        { "unknown landform", "Terrain.Landforms[0].Kind", "unknown landform 'crater'" },
        { "canyon without a line", "Terrain.Landforms[0].Points", "a canyon follows a line of two points or more" },
        { "landform without a size", "Terrain.Landforms[0]", "radius must be above 0" },
        { "unknown plant", "Terrain.Plants.Counts", "unknown plant 'cabbage'" },
        { "a forest beyond the cap", "Terrain.Plants.Counts", "at most 2600 plants and 420 trees" },
        { "a convoy without trucks", "Convoy", "a convoy needs bonus trucks" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_file_names_the_file_the_field_and_the_reason(string breakage, string field, string reason)
    {
        // Truncation cannot be expressed as a change to the tree, so that case cuts the text to
        // its first 200 characters, leaving the JSON unclosed.
        var level = Level(0);
        var json = breakage switch
        {
            "truncated file" => level.ToJsonString()[..200],
            _ => Break(level, breakage).ToJsonString(),
        };

        // The path is handed in along with the text and must come back in the exception; the last
        // argument is the slot the file is expected to declare.
        var e = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(json, "levels/level00.json", 0));
        Assert.Equal("levels/level00.json", e.FilePath);
        // The field is matched as a prefix, so a row may name a parent, as "Atmosphere" does for
        // the haze case. The empty field of the truncated file leaves the location open.
        Assert.StartsWith(field, e.Field, StringComparison.Ordinal);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        Assert.Contains("levels/level00.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes the given tree in place and returns it. A name with no branch here leaves the level
    /// untouched, and the test then fails because nothing is thrown.
    /// </summary>
    private static JsonObject Break(JsonObject level, string breakage)
    {
        switch (breakage)
        {
            case "one route point":
                var points = level["Route"]!["Points"]!.AsArray();
                // Removes from the end until one point is left, however many the route has.
                while (points.Count > 1)
                {
                    points.RemoveAt(points.Count - 1);
                }

                break;
            case "count off by one":
                level["Counts"]!["Wave1Enemy"] = 4;
                break;
            case "wave names a missing enemy":
                // The wave is appended, and its row expects index 2, so this relies on slot 0
                // having exactly two waves of its own.
                level["Waves"]!.AsArray().Add(new JsonObject { ["Name"] = "bonus1", ["Enemies"] = new JsonArray("ghost") });
                break;
            case "a convoy without trucks":
                level["Convoy"] = new JsonObject { ["Gap"] = 20, ["BarrelBlast"] = 0.5 };
                break;
            case "unknown field":
                level["Surprise"] = 1;
                break;
            case "kind the catalogue does not give":
                // A real kind, used by other slots, so the refusal comes from the catalogue's
                // choice for this slot; "easy" below fails earlier, as no kind at all.
                level["Kind"] = "boss";
                break;
            case "unknown kind":
                level["Kind"] = "easy";
                break;
            case "wrong slot":
                level["Slot"] = 3;
                break;
            case "sun below the horizon":
                level["Atmosphere"]!["SunElevation"] = -5;
                break;
            case "haze beyond full":
                level["Atmosphere"]!["Haze"] = 1.5;
                break;
            case "water too deep":
                level["Atmosphere"]!["Water"] = 40;
                break;
            case "unknown relief":
                level["Terrain"]!["Relief"] = "craggy";
                break;
            case "unknown landform":
                // Replaces the whole list, so the broken landform is at index 0 whatever the
                // layout had before.
                level["Terrain"]!["Landforms"] = new JsonArray(new JsonObject { ["Kind"] = "crater", ["At"] = new JsonArray(0, 0) });
                break;
            case "canyon without a line":
                level["Terrain"]!["Landforms"] = new JsonArray(new JsonObject { ["Kind"] = "canyon", ["Points"] = new JsonArray(new JsonArray(0, 0)) });
                break;
            case "landform without a size":
                level["Terrain"]!["Landforms"] = new JsonArray(new JsonObject { ["Kind"] = "mesa", ["At"] = new JsonArray(0, 0), ["Radius"] = 0 });
                break;
            case "unknown plant":
                level["Terrain"]!["Plants"] = new JsonObject { ["Counts"] = new JsonObject { ["cabbage"] = 10 } };
                break;
            case "a forest beyond the cap":
                // 5000 is over the cap of 2600 plants in all.
                level["Terrain"]!["Plants"] = new JsonObject { ["Counts"] = new JsonObject { ["broadleaf"] = 5000 } };
                break;
            case "pause point off the route":
                level["PausePoints"]![0]!["Distance"] = 99999;
                break;
            case "alert a tank":
                // The tank is added as a real enemy first, so that its name in AlertFirst resolves
                // and the complaint is about its kind, not about a missing enemy.
                level["Enemies"]!.AsArray().Add(new JsonObject
                {
                    ["Id"] = "tank9", ["Kind"] = "tank", ["Position"] = new JsonArray(0, 0, 0), ["Countable"] = false,
                });
                level["AlertFirst"]!.AsArray().Add("tank9");
                break;
        }

        return level;
    }
}
