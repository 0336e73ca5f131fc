using System.Text.Json.Serialization;

namespace Rotorfall.Content.levels;

/// <summary>
/// One level layout as written in <c>levels/levelNN.json</c>: the ground, the helicopter's route with its pause points,
/// the gunner's poses, the enemies and props, the waves that group them and the counts the level is won by.
/// Positions are metres in the level's space (+X east, +Y up, +Z north); yaw is degrees about +Y (0 faces +Z).
/// </summary>
public sealed class LevelLayout
{
    /// <summary>Level slot 0 to 30 (the file's number).</summary>
    public int Slot { get; set; }

    /// <summary>A short name for logs and the level list.</summary>
    public string Name { get; set; } = "";

    /// <summary>The kind of level (see the catalogue): first, normal, boss, bonusTruck, bonusTimedKills, bonusCratesTimed, bonusTimedGeneral, bonusTruckTimed, turret, bonusLastKills.</summary>
    public string Kind { get; set; } = "normal";

    /// <summary>The ground.</summary>
    public TerrainSpec Terrain { get; set; } = new();

    /// <summary>The light and air of the level (time of day, haze, clouds, water); absent means one drawn from the terrain seed.</summary>
    public AtmosphereSpec? Atmosphere { get; set; }

    /// <summary>The helicopter's route.</summary>
    public RouteSpec Route { get; set; } = new();

    /// <summary>Where the route halts and what each halt calls, in route order.</summary>
    public List<PausePointSpec> PausePoints { get; set; } = [];

    /// <summary>The gunner's start pose (relative to the helicopter).</summary>
    public PoseSpec PlayerPos { get; set; } = new();

    /// <summary>The gunner's pose after checkpoint 2 (absent: the start pose).</summary>
    public PoseSpec? PlayerPos2 { get; set; }

    /// <summary>The gunner's pose after checkpoint 3 (absent: the start pose).</summary>
    public PoseSpec? PlayerPos3 { get; set; }

    /// <summary>The counts the level is won by.</summary>
    public CountsSpec Counts { get; set; } = new();

    /// <summary>The weapon of each gunner position step (used by the camera switch on some levels).</summary>
    public GunStepsSpec GunSteps { get; set; } = new();

    /// <summary>Enemies, each with a unique id.</summary>
    public List<EnemySpec> Enemies { get; set; } = [];

    /// <summary>Barrels, crates and scenery.</summary>
    public List<PropSpec> Props { get; set; } = [];

    /// <summary>Groups of enemies shown later: "wave2" and "wave3" (the level's waves), "bonus1", "bonus2", "lastBonus1", "lastBonus2", "truck1", "truck2".</summary>
    public List<WaveSpec> Waves { get; set; } = [];

    /// <summary>Infantry ids alerted 0.5 s after the player's first shot.</summary>
    public List<string> AlertFirst { get; set; } = [];

    /// <summary>Infantry ids alerted 0.5 s after the first shot of the second wave.</summary>
    public List<string> AlertWave2 { get; set; } = [];

    /// <summary>Where a rewarded air drop lands.</summary>
    public float[] AirDropPosition { get; set; } = [0, 0, 0];

    /// <summary>The bonus truck's route (truck levels and level 8), if any.</summary>
    public RouteSpec? TruckRoute { get; set; }

    /// <summary>How the bonus trucks drive their road when there are several, and how their barrels go off; absent: one truck, barrels as anywhere.</summary>
    public ConvoySpec? Convoy { get; set; }

    /// <summary>The gunner body's own route (levels 5 and 17), if any.</summary>
    public RouteSpec? PlayerBodyRoute { get; set; }

    /// <summary>Countdown seconds of a timed level.</summary>
    public float CountdownSeconds { get; set; } = 60;

    /// <summary>The file the layout came from (set by the loader).</summary>
    [JsonIgnore]
    public string SourcePath { get; set; } = "";
}

/// <summary>The ground of a level: a heightfield made from a seed, with a theme for colours and scenery.</summary>
public sealed class TerrainSpec
{
    /// <summary>Side length in metres.</summary>
    public float Size { get; set; } = 512;

    /// <summary>Heightfield resolution (vertices per side).</summary>
    public int Resolution { get; set; } = 129;

    /// <summary>Height of the hills in metres.</summary>
    public float HillHeight { get; set; } = 25;

    /// <summary>Seed of the noise.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Points (x, z) around which the ground is levelled flat, with a radius: where enemies and props stand.</summary>
    public List<float[]> FlatAreas { get; set; } = [];

    /// <summary>Ground height of the flat areas.</summary>
    public float BaseHeight { get; set; }

    /// <summary>The lie of the land under the landforms: "rolling" hills, "dunes", "ridged" hills or "low" plains.</summary>
    public string Relief { get; set; } = "rolling";

    /// <summary>The shapes that make the level's own place (mesas, canyons, rivers, cones...), in the order laid.</summary>
    public List<LandformSpec> Landforms { get; set; } = [];

    /// <summary>The level's plants; none given: the theme's usual cover.</summary>
    public PlantsSpec? Plants { get; set; }
}

/// <summary>The light and air of a level.</summary>
public sealed class AtmosphereSpec
{
    /// <summary>Height of the sun above the horizon in degrees (12 to 85): low for morning and evening, high at noon.</summary>
    public float SunElevation { get; set; } = 48;

    /// <summary>Compass direction the sunlight travels towards, in degrees.</summary>
    public float SunHeading { get; set; } = -35;

    /// <summary>Haze from 0 (clear, far view) to 1 (thick air: mist, dust or smoke).</summary>
    public float Haze { get; set; } = 0.3f;

    /// <summary>Share of the sky under cloud (0 to 1).</summary>
    public float Clouds { get; set; } = 0.3f;

    /// <summary>Colour of the light from -1 (cold, grey) through 0 (daylight) to 1 (warm evening gold or volcanic glow).</summary>
    public float Warmth { get; set; }

    /// <summary>Standing water, in metres above the lowest ground (0 for none; only where the land has water).</summary>
    public float Water { get; set; }
}

/// <summary>A smooth route through points, flown at a speed.</summary>
public sealed class RouteSpec
{
    /// <summary>Control points [x, y, z].</summary>
    public List<float[]> Points { get; set; } = [];

    /// <summary>Speed in m/s.</summary>
    public float Speed { get; set; } = 12;
}

/// <summary>
/// The bonus trucks of a truck level as a convoy: they wait on the truck road one behind another in the order the enemies
/// list them and set off one after another (the first leads; the level halts and releases the lead, and each of the others
/// follows an interval later). Each truck barrel rides the bonus truck nearest to where the file puts it.
/// </summary>
public sealed class ConvoySpec
{
    /// <summary>Metres along the road from one truck to the next, as they wait and as they close up at the road's end.</summary>
    public float Gap { get; set; } = 24;

    /// <summary>Seconds the lead drives before the next truck sets off, and so on down the convoy (0: all together).</summary>
    public float Interval { get; set; }

    /// <summary>
    /// Blast radius in metres of the barrels on the trucks. Below the spacing of a load (0.9 m abreast, 1.1 m between rows,
    /// less the barrels' own size) one barrel going off sets off none of the others, so each is a shot of its own.
    /// </summary>
    public float BarrelBlast { get; set; } = 5;
}

/// <summary>A halt of the route: the distance along the route and the operations called there, in order.</summary>
public sealed class PausePointSpec
{
    /// <summary>Metres along the route.</summary>
    public float Distance { get; set; }

    /// <summary>Operations called when the helicopter passes: PauseSpline, RotateNow, CheckpointNumber1..4, PauseTruckSpline, ResumeTruckSpline.</summary>
    public List<string> Calls { get; set; } = [];
}

/// <summary>A pose: position [x, y, z] and yaw/pitch in degrees.</summary>
public sealed class PoseSpec
{
    /// <summary>Position.</summary>
    public float[] Position { get; set; } = [0, 0, 0];

    /// <summary>Yaw in degrees.</summary>
    public float Yaw { get; set; }

    /// <summary>Pitch in degrees (positive looks down).</summary>
    public float Pitch { get; set; }
}

/// <summary>The counts of a level (cumulative deaths, see the level handler).</summary>
public sealed class CountsSpec
{
    /// <summary>The level has waves.</summary>
    public bool IsWaveOn { get; set; }

    /// <summary>Counted enemies of a level without waves.</summary>
    public int TotalEnemy { get; set; }

    /// <summary>Deaths at which the first wave ends.</summary>
    public int Wave1Enemy { get; set; }

    /// <summary>Deaths at which the second wave ends.</summary>
    public int Wave2Enemy { get; set; }

    /// <summary>Copied into the total when the second wave ends.</summary>
    public int Wave3Enemy { get; set; }

    /// <summary>Deaths at which a level with waves is won.</summary>
    public int WaveLastEnemy { get; set; }

    /// <summary>Barrel count plus 1 at which a truck level is won.</summary>
    public int Totalbotal { get; set; } = 1;
}

/// <summary>Weapon indices of the gunner's three position steps.</summary>
public sealed class GunStepsSpec
{
    /// <summary>Weapon of step 1.</summary>
    public int Position1GunIndex { get; set; }

    /// <summary>Weapon of step 2.</summary>
    public int Position2GunIndex { get; set; }

    /// <summary>Weapon of step 3.</summary>
    public int Position3GunIndex { get; set; }
}

/// <summary>An enemy: soldier, sniper, heavy, hostage, general, tank, artilleryTank, bossTank, turret, truck, bonusTruck, helicopter, bossHelicopter.</summary>
public sealed class EnemySpec
{
    /// <summary>Unique id within the level.</summary>
    public string Id { get; set; } = "";

    /// <summary>The kind.</summary>
    public string Kind { get; set; } = "soldier";

    /// <summary>Position [x, y, z]; y is ignored for ground units (they stand on the terrain) unless <see cref="OnGround"/> is false.</summary>
    public float[] Position { get; set; } = [0, 0, 0];

    /// <summary>Facing in degrees about +Y.</summary>
    public float Yaw { get; set; }

    /// <summary>True for units that stand on the ground.</summary>
    public bool OnGround { get; set; } = true;

    /// <summary>Whether its death counts towards the level's goal.</summary>
    public bool Countable { get; set; } = true;

    /// <summary>Stands on a roof or tower (the height in metres above the ground).</summary>
    public float Elevation { get; set; }
}

/// <summary>
/// A prop: barrel, truckBarrel, crate, bonusCrate, building, tower, tent, rock, tree, palm, sandbags, wall, fuelTank, hangar,
/// bunker, road, or a piece of set dressing (adobe, stall, stiltHut, dock, fence, mast, wreck, parkedTruck, crateStack,
/// target, gunPit, command).
/// </summary>
public sealed class PropSpec
{
    /// <summary>The kind.</summary>
    public string Kind { get; set; } = "rock";

    /// <summary>Position [x, y, z] (y ignored: on the ground).</summary>
    public float[] Position { get; set; } = [0, 0, 0];

    /// <summary>Facing in degrees.</summary>
    public float Yaw { get; set; }

    /// <summary>Uniform scale.</summary>
    public float Scale { get; set; } = 1;

    /// <summary>Id of the wave whose appearance also shows this prop, or null for always.</summary>
    public string? Wave { get; set; }
}

/// <summary>A group of enemies hidden until shown.</summary>
public sealed class WaveSpec
{
    /// <summary>wave2, wave3, bonus1, bonus2, lastBonus1, lastBonus2, truck1, truck2.</summary>
    public string Name { get; set; } = "";

    /// <summary>Ids of the enemies of the group.</summary>
    public List<string> Enemies { get; set; } = [];
}
