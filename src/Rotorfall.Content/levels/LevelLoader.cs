/*
 * Turns a slot number into a checked level layout. Load takes the text from the override when one
 * is set, otherwise from an embedded resource whose result it caches by slot, and both ways go
 * through Parse. Parse deserialises the JSON, turns parser errors into LevelDataException, and
 * hands the layout to Validate, which throws at the first broken rule, so a returned layout has
 * passed them all. Validate runs in a deliberate order: routes are checked before their length is
 * measured, and enemies are indexed by id before the waves, alerts and counts that refer to them.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Rotorfall.Game.level;

namespace Rotorfall.Content.levels;

/// <summary>Loads and validates the level layouts shipped inside the content assembly (or from a folder, for tools and tests).</summary>
public static class LevelLoader
{
    /// <summary>Number of level slots.</summary>
    public const int SlotCount = 31;

    /// <summary>
    /// Holds only layouts that passed validation, keyed by slot. Callers asking for the same slot
    /// receive the same object, so a change made to a cached layout is seen by later callers too.
    /// </summary>
    private static readonly ConcurrentDictionary<int, LevelLayout> Cache = new();

    /// <summary>
    /// Strict on names, lenient on layout: a misspelt or wrongly cased property raises a
    /// JsonException instead of silently leaving a default value, while comments and trailing
    /// commas are accepted in hand-edited files.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    // The kinds are the catalogue's; a file names them as the catalogue spells them ("bonusTruck").
    private static readonly Dictionary<string, LevelKind> Kinds =
        Enum.GetValues<LevelKind>().ToDictionary(LevelCatalog.KindName, k => k, StringComparer.Ordinal);

    /// <summary>Enemy kinds a layout may use.</summary>
    public static readonly IReadOnlySet<string> EnemyKinds = new HashSet<string>
    {
        "soldier", "sniper", "heavy", "hostage", "general", "tank", "artilleryTank", "bossTank", "turret", "truck", "bonusTruck",
        "helicopter", "bossHelicopter",
    };

    /// <summary>Infantry kinds (the ones the alerts wake).</summary>
    public static readonly IReadOnlySet<string> InfantryKinds = new HashSet<string> { "soldier", "sniper", "heavy", "general" };

    /// <summary>Prop kinds a layout may use.</summary>
    public static readonly IReadOnlySet<string> PropKinds = new HashSet<string>(Rotorfall.Content.Gameplay.SetDressing.Kinds)
    {
        "barrel", "truckBarrel", "crate", "bonusCrate", "building", "tower", "tent", "rock", "tree", "palm", "sandbags", "wall", "fuelTank",
        "hangar", "bunker", "road",
    };

    /// <summary>
    /// Closed list of wave names, compared by exact case. Only wave2 and wave3 enter the cumulative
    /// counts in Validate; the others are merely allowed.
    /// </summary>
    private static readonly HashSet<string> WaveNames = ["wave2", "wave3", "bonus1", "bonus2", "lastBonus1", "lastBonus2", "truck1", "truck2"];

    /// <summary>
    /// Operations a pause point may name. Validate rejects other spellings, so a typing error
    /// surfaces at load rather than during play.
    /// </summary>
    private static readonly HashSet<string> Calls =
        ["PauseSpline", "RotateNow", "CheckpointNumber1", "CheckpointNumber2", "CheckpointNumber3", "CheckpointNumber4", "PauseTruckSpline", "ResumeTruckSpline", "AirDropTime"];

    /// <summary>The layout of a slot from the shipped files (parsed and validated once, then cached).</summary>
    public static LevelLayout Load(int slot)
    {
        // Runs before either source is touched, so a bad slot is a caller's error
        // (ArgumentOutOfRangeException) and not a data error. LevelPreload catches only
        // LevelDataException and would let this one through.
        if (slot is < 0 or >= SlotCount)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, "level slots are 0 to 30");
        }

        // Tested ahead of the cache, so an override takes effect even for a slot that has already
        // been loaded and cached.
        if (ReadOverride is { } read)
        {
            // A stand-in level file (tests of damaged data): read fresh each time, never cached.
            return Parse(read(slot), ResourceName(slot), slot);
        }

        // When two threads miss the same slot together, both may parse it, but one result is
        // stored and both get that one. If the factory throws, nothing is stored, so a damaged
        // file is parsed again, and reported again, on the next Load.
        return Cache.GetOrAdd(slot, static s =>
        {
            var name = ResourceName(s);
            // A resource that is absent gives a null stream; reporting it as LevelDataException
            // lets callers treat a missing file like a damaged one.
            using var stream = typeof(LevelLoader).Assembly.GetManifestResourceStream(name)
                ?? throw new LevelDataException(name, "(file)", "the level file is missing from the content");
            using var reader = new StreamReader(stream);
            return Parse(reader.ReadToEnd(), name, s);
        });
    }

    /// <summary>Replaces the shipped files' text while set (tests of damaged level data).</summary>
    internal static Func<int, string>? ReadOverride { get; set; }

    /// <summary>Every shipped layout, slot order.</summary>
    public static IReadOnlyList<LevelLayout> LoadAll() => [.. Enumerable.Range(0, SlotCount).Select(Load)];

    /// <summary>The resource name of a slot's file ("levels/level07.json").</summary>
    public static string ResourceName(int slot) => string.Create(CultureInfo.InvariantCulture, $"levels/level{slot:00}.json");

    /// <summary>Parses and validates one file's text; <paramref name="expectedSlot"/> is the slot its name promises.</summary>
    public static LevelLayout Parse(string json, string path, int expectedSlot)
    {
        LevelLayout? layout;
        try
        {
            // Syntax errors, wrong value types and unknown properties all arrive as JsonException
            // here; rules about the values themselves are left to Validate.
            layout = JsonSerializer.Deserialize<LevelLayout>(json, Options);
        }
        catch (JsonException e)
        {
            // The parser's path starts at the root, so "$.Enemies[2].Kind" becomes
            // "Enemies[2].Kind", the same form Validate uses for its field names. An error without
            // a path is put on the whole document.
            var field = string.IsNullOrEmpty(e.Path) ? "(document)" : e.Path.TrimStart('$', '.');
            var where = e.LineNumber is { } line
                ? string.Create(CultureInfo.InvariantCulture, $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}")
                : string.Empty;
            throw new LevelDataException(path, field, $"not valid level data{where} ({FirstSentence(e.Message)})");
        }

        // The JSON literal null is valid and deserialises to null without an exception, so it
        // needs its own check before the layout is used.
        if (layout is null)
        {
            throw new LevelDataException(path, "(document)", "the file is empty (null)");
        }

        layout.SourcePath = path;
        Validate(layout, path, expectedSlot);
        return layout;
    }

    /// <summary>
    /// Cuts the parser's message at its " Path:" marker and drops the closing full stop, because
    /// the caller puts the text in brackets. A message without the marker is kept whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        // The library's message ends with "Path: ... | LineNumber: ... | BytePositionInLine: ..."; those are said above.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>
    /// Checks run from the file's identity to its contents, and later ones lean on earlier ones
    /// having passed. A new check that reads routes, ids or waves belongs after the block that
    /// verifies them.
    /// </summary>
    private static void Validate(LevelLayout l, string path, int expectedSlot)
    {
        // Always throws, so the code after a failed check is never reached. The helpers and
        // TerrainChecks receive it as a delegate, which gives their faults the same file path.
        void Fail(string field, string reason) => throw new LevelDataException(path, field, reason);

        if (l.Slot != expectedSlot)
        {
            Fail("Slot", $"expected {expectedSlot} (the file's number), found {l.Slot}");
        }

        if (!Kinds.TryGetValue(l.Kind, out var kind))
        {
            Fail("Kind", $"unknown kind '{l.Kind}'; expected one of {string.Join(", ", Kinds.Keys)}");
        }

        // More than one level index may play a slot. Each must have the kind the file states, or
        // one layout would be run under two sets of rules.
        foreach (var index in LevelCatalog.IndicesOfSlot(l.Slot))
        {
            if (LevelCatalog.KindOf(index) != kind)
            {
                Fail("Kind", $"'{l.Kind}', but level {index} plays this slot and the level catalogue makes it '{LevelCatalog.KindName(LevelCatalog.KindOf(index))}'");
            }
        }

        if (l.Terrain.Size is < 64 or > 4096 || l.Terrain.Resolution is < 9 or > 513)
        {
            Fail("Terrain", "size must be 64 to 4096 m and resolution 9 to 513 vertices");
        }

        // The atmosphere block is optional; its limits apply only when the file has one, and the
        // end values themselves are allowed.
        if (l.Atmosphere is { } air)
        {
            if (air.SunElevation is < 12f or > 85f || !float.IsFinite(air.SunHeading))
            {
                Fail("Atmosphere.SunElevation", $"the sun must stand 12 to 85 degrees high, found {air.SunElevation}");
            }

            if (air.Haze is < 0f or > 1f || air.Clouds is < 0f or > 1f || air.Warmth is < -1f or > 1f)
            {
                Fail("Atmosphere", "haze and clouds must be 0 to 1 and warmth -1 to 1");
            }

            if (air.Water is < 0f or > 6f)
            {
                Fail("Atmosphere.Water", $"water must be 0 to 6 m deep, found {air.Water}");
            }
        }

        for (var i = 0; i < l.Terrain.FlatAreas.Count; i++)
        {
            if (l.Terrain.FlatAreas[i].Length != 3)
            {
                Fail($"Terrain.FlatAreas[{i}]", "expected [x, z, radius]");
            }
        }

        // Covers relief, landforms and plants; size, resolution and flat areas have been dealt
        // with above.
        TerrainChecks.Validate(l.Terrain, Fail);

        ValidateRoute(l.Route, "Route", Fail);
        if (l.TruckRoute is not null)
        {
            ValidateRoute(l.TruckRoute, "TruckRoute", Fail);
        }

        if (l.PlayerBodyRoute is not null)
        {
            ValidateRoute(l.PlayerBodyRoute, "PlayerBodyRoute", Fail);
        }

        // Measured after ValidateRoute has established that all points have three finite
        // coordinates, so no segment is skipped and the length is a sound upper limit for the
        // pause distances.
        var routeLength = PolylineLength(l.Route.Points);
        // Starts below the smallest legal distance, so a first pause point at 0 passes. Equal
        // neighbours pass as well; only a step backwards fails.
        var last = -1f;
        for (var i = 0; i < l.PausePoints.Count; i++)
        {
            var p = l.PausePoints[i];
            if (p.Distance < 0 || p.Distance > routeLength)
            {
                Fail($"PausePoints[{i}].Distance", $"must lie on the route (0 to {routeLength:0.#} m), found {p.Distance}");
            }

            if (p.Distance < last)
            {
                Fail($"PausePoints[{i}].Distance", "pause points must be in route order");
            }

            last = p.Distance;
            foreach (var call in p.Calls)
            {
                if (!Calls.Contains(call))
                {
                    Fail($"PausePoints[{i}].Calls", $"unknown operation '{call}'; expected one of {string.Join(", ", Calls)}");
                }
            }
        }

        // An empty list goes through the loop above without a complaint, so it is caught here.
        if (l.PausePoints.Count == 0)
        {
            Fail("PausePoints", "a level needs at least one pause point");
        }

        ValidatePose(l.PlayerPos, "PlayerPos", Fail);
        if (l.PlayerPos2 is not null)
        {
            ValidatePose(l.PlayerPos2, "PlayerPos2", Fail);
        }

        if (l.PlayerPos3 is not null)
        {
            ValidatePose(l.PlayerPos3, "PlayerPos3", Fail);
        }

        // Index of the enemies by id, complete once this loop ends; the wave and alert checks
        // resolve their references through it.
        var ids = new Dictionary<string, EnemySpec>(StringComparer.Ordinal);
        for (var i = 0; i < l.Enemies.Count; i++)
        {
            var e = l.Enemies[i];
            // Must come before TryAdd, which would throw ArgumentNullException on a null id and
            // lose the file and field from the report.
            if (string.IsNullOrWhiteSpace(e.Id))
            {
                Fail($"Enemies[{i}].Id", "every enemy needs an id");
            }

            if (!ids.TryAdd(e.Id, e))
            {
                Fail($"Enemies[{i}].Id", $"id '{e.Id}' is used twice");
            }

            if (!EnemyKinds.Contains(e.Kind))
            {
                Fail($"Enemies[{i}].Kind", $"unknown enemy kind '{e.Kind}'");
            }

            if (e.Position.Length != 3)
            {
                Fail($"Enemies[{i}].Position", "expected [x, y, z]");
            }
        }

        for (var i = 0; i < l.Props.Count; i++)
        {
            var p = l.Props[i];
            if (!PropKinds.Contains(p.Kind))
            {
                Fail($"Props[{i}].Kind", $"unknown prop kind '{p.Kind}'");
            }

            if (p.Position.Length != 3)
            {
                Fail($"Props[{i}].Position", "expected [x, y, z]");
            }

            // A prop without a wave is fine. A named wave only has to exist at this point; the
            // wave's own name is checked in the loop below.
            if (p.Wave is not null && !l.Waves.Exists(w => w.Name == p.Wave))
            {
                Fail($"Props[{i}].Wave", $"refers to wave '{p.Wave}', which the level does not have");
            }
        }

        // Maps an enemy id to its one wave. Enemies missing from it belong to no wave and count as
        // present from the start.
        var waveOf = new Dictionary<string, string>(StringComparer.Ordinal);
        var names = new HashSet<string>();
        for (var i = 0; i < l.Waves.Count; i++)
        {
            var w = l.Waves[i];
            if (!WaveNames.Contains(w.Name))
            {
                Fail($"Waves[{i}].Name", $"unknown wave '{w.Name}'; expected one of {string.Join(", ", WaveNames)}");
            }

            if (!names.Add(w.Name))
            {
                Fail($"Waves[{i}].Name", $"wave '{w.Name}' appears twice");
            }

            foreach (var id in w.Enemies)
            {
                if (!ids.ContainsKey(id))
                {
                    Fail($"Waves[{i}].Enemies", $"refers to enemy '{id}', which the level does not have");
                }

                // Fails for an enemy listed in two waves and also for one listed twice in the same
                // wave; either would make its place in the counts ambiguous.
                if (!waveOf.TryAdd(id, w.Name))
                {
                    Fail($"Waves[{i}].Enemies", $"enemy '{id}' is already in wave '{waveOf[id]}'");
                }
            }
        }

        ValidateAlerts(l.AlertFirst, "AlertFirst", ids, Fail);
        ValidateAlerts(l.AlertWave2, "AlertWave2", ids, Fail);

        int Countable(Func<EnemySpec, bool> where) => l.Enemies.Count(e => e.Countable && where(e));
        string? WaveOf(EnemySpec e) => waveOf.TryGetValue(e.Id, out var w) ? w : null;
        var c = l.Counts;
        if (c.IsWaveOn)
        {
            if (!names.Contains("wave2") || !names.Contains("wave3"))
            {
                Fail("Waves", "a level with waves needs the waves 'wave2' and 'wave3'");
            }

            // The expected counts are running totals. With 5 counted enemies in no wave, 4 in
            // wave2 and 3 in wave3, the file must say Wave1Enemy 5, Wave2Enemy 9, and 12 for both
            // WaveLastEnemy and Wave3Enemy. Enemies of other waves, such as bonus1, enter none of
            // these sums.
            var first = Countable(e => WaveOf(e) is null);
            var second = first + Countable(e => WaveOf(e) == "wave2");
            var third = second + Countable(e => WaveOf(e) == "wave3");
            Expect("Counts.Wave1Enemy", c.Wave1Enemy, first, "the counted enemies present at the start");
            Expect("Counts.Wave2Enemy", c.Wave2Enemy, second, "Wave1Enemy plus the counted enemies of wave2");
            Expect("Counts.WaveLastEnemy", c.WaveLastEnemy, third, "Wave2Enemy plus the counted enemies of wave3");
            Expect("Counts.Wave3Enemy", c.Wave3Enemy, third, "WaveLastEnemy");
            // The counts already match the enemies here, so this fails only when a stage adds
            // nobody: 5, 5, 8 means wave2 has no counted enemy.
            if (c.Wave1Enemy <= 0 || c.Wave2Enemy <= c.Wave1Enemy || c.WaveLastEnemy <= c.Wave2Enemy)
            {
                Fail("Counts", "each wave must bring counted enemies (Wave1Enemy < Wave2Enemy < WaveLastEnemy)");
            }
        }
        else
        {
            // Without waves, all countable enemies are added up, whatever wave they may be listed
            // in.
            var total = Countable(_ => true);
            Expect("Counts.TotalEnemy", c.TotalEnemy, total, "the number of counted enemies");
            // Kinds for which a total of 0 is accepted; other kinds without waves need at least
            // one counted enemy.
            var wonOtherwise = l.Kind is "bonusTruck" or "bonusTimedKills" or "bonusCratesTimed" or "bonusTimedGeneral" or "bonusTruckTimed";
            if (c.TotalEnemy <= 0 && !wonOtherwise)
            {
                Fail("Counts.TotalEnemy", "a level needs at least one counted enemy");
            }
        }

        // On truck levels the stated number must be one more than the barrels placed, so 6 truck
        // barrels require 7. Adding or removing a barrel means changing Totalbotal with it.
        var truckBarrels = l.Props.Count(p => p.Kind == "truckBarrel");
        if (l.Kind is "bonusTruck" or "bonusTruckTimed")
        {
            Expect("Counts.Totalbotal", c.Totalbotal, truckBarrels + 1, "the number of truck barrels plus 1");
            if (l.TruckRoute is null)
            {
                Fail("TruckRoute", "a truck level needs the truck's route");
            }
        }
        else if (truckBarrels > 0)
        {
            Fail("Props", "truck barrels belong on truck levels only");
        }

        // One bonus truck may go with or without a convoy block, two or more need it, and a block
        // without trucks is refused.
        var bonusTrucks = l.Enemies.Count(e => e.Kind == "bonusTruck");
        if (l.Convoy is { } convoy)
        {
            if (bonusTrucks == 0)
            {
                Fail("Convoy", "a convoy needs bonus trucks");
            }

            // The finite test is needed beside the comparison, because NaN <= 0 is false and would
            // slip past it.
            if (!float.IsFinite(convoy.Gap) || convoy.Gap <= 0f)
            {
                Fail("Convoy.Gap", "must be a positive number of metres");
            }

            if (!float.IsFinite(convoy.Interval) || convoy.Interval < 0f)
            {
                Fail("Convoy.Interval", "must be 0 or more seconds");
            }

            if (!float.IsFinite(convoy.BarrelBlast) || convoy.BarrelBlast <= 0f)
            {
                Fail("Convoy.BarrelBlast", "must be a positive number of metres");
            }
        }
        else if (bonusTrucks > 1)
        {
            Fail("Convoy", "several bonus trucks drive as a convoy: give its gap");
        }

        if (l.AirDropPosition.Length != 3)
        {
            Fail("AirDropPosition", "expected [x, y, z]");
        }

        if (l.CountdownSeconds <= 0)
        {
            Fail("CountdownSeconds", "must be positive");
        }

        // Compares a number written in the file with the one computed from its contents; the
        // meaning text tells the level's author how the expected value was reached.
        void Expect(string field, int actual, int expected, string meaning)
        {
            if (actual != expected)
            {
                Fail(field, $"expected {expected} ({meaning}), found {actual}");
            }
        }
    }

    /// <summary>
    /// Shared by the main, truck and player body routes; field names the one at fault. Two points
    /// are the least that make a segment, and the speed must be above zero.
    /// </summary>
    private static void ValidateRoute(RouteSpec route, string field, Action<string, string> fail)
    {
        if (route.Points.Count < 2)
        {
            fail($"{field}.Points", $"a route needs at least two points, found {route.Points.Count}");
        }

        for (var i = 0; i < route.Points.Count; i++)
        {
            if (route.Points[i].Length != 3 || route.Points[i].Any(v => !float.IsFinite(v)))
            {
                fail($"{field}.Points[{i}]", "expected [x, y, z] with finite numbers");
            }
        }

        if (route.Speed <= 0 || !float.IsFinite(route.Speed))
        {
            fail($"{field}.Speed", "must be a positive number of m/s");
        }
    }

    private static void ValidatePose(PoseSpec pose, string field, Action<string, string> fail)
    {
        if (pose.Position.Length != 3)
        {
            fail($"{field}.Position", "expected [x, y, z]");
        }
    }

    /// <summary>
    /// Needs the finished id index. An empty list passes, and the kind is looked up only for an id
    /// that was found.
    /// </summary>
    private static void ValidateAlerts(List<string> list, string field, Dictionary<string, EnemySpec> ids, Action<string, string> fail)
    {
        foreach (var id in list)
        {
            if (!ids.TryGetValue(id, out var e))
            {
                fail(field, $"refers to enemy '{id}', which the level does not have");
            }
            else if (!InfantryKinds.Contains(e.Kind))
            {
                fail(field, $"'{id}' is a {e.Kind}; only infantry can be alerted");
            }
        }
    }

    /// <summary>Length of the polyline through the route points (the smooth route is about as long).</summary>
    public static float PolylineLength(List<float[]> points)
    {
        // Adds straight 3D distances between neighbours: (0,0,0), (3,0,4), (3,0,10) gives 5 + 6 =
        // 11. Fewer than two points give 0, and a segment with an end that lacks exactly three
        // coordinates adds nothing.
        var length = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            if (points[i].Length == 3 && points[i - 1].Length == 3)
            {
                var dx = points[i][0] - points[i - 1][0];
                var dy = points[i][1] - points[i - 1][1];
                var dz = points[i][2] - points[i - 1][2];
                length += MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
            }
        }

        return length;
    }

    /// <summary>
    /// Makes the next Load of each slot parse again; layouts already handed out stay as they are.
    /// </summary>
    internal static void ClearCache() => Cache.Clear();

    /// <summary>
    /// The same assembly Load reads its embedded level files from.
    /// </summary>
    internal static Assembly ContentAssembly => typeof(LevelLoader).Assembly;
}
