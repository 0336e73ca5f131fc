using System.Globalization;
using System.Numerics;
using Rotorfall.Content.levels;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Routes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.player;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// Builds the contents of one level object from its layout file the first time the object becomes active: the ground,
/// the scenery, barrels and crates, the helicopter's route with its pause points, the gunner's poses, the wave objects and
/// the counts of its <see cref="LevelHandler"/>. Only the played level is built, so a scene start stays quick.
/// It sits before the level handler on the level object, so the handler wakes with its fields set.
/// </summary>
public sealed class LevelContent : Behaviour
{
    /// <summary>The level slot this object holds.</summary>
    public int Slot;

    /// <summary>"Desert" or "Tropical".</summary>
    public string ThemeName = "Desert";

    /// <summary>The scene's level manager (receiver of the route's operations).</summary>
    public GameManager? Manager;

    /// <summary>The helicopter's route follower.</summary>
    public RouteFollower? HelicopterFollower;

    /// <summary>The helicopter (receiver of the camera switch).</summary>
    public GameObject? Helicopter;

    /// <summary>The helicopter's routes by level slot; this level's route goes into its slot.</summary>
    public SplineManager? HelicopterRoutes;

    /// <summary>The gunner body's routes (levels 5 and 17).</summary>
    public splineManagerForPlayerBody? BodyRoutes;

    /// <summary>Where the gunner's poses are placed.</summary>
    public Transform? GunnerMount;

    /// <summary>The gunner rig the handler poses.</summary>
    public Transform? Gunner;

    /// <summary>The layout once built.</summary>
    public LevelLayout? Layout { get; private set; }

    /// <summary>The ground heights once built.</summary>
    public Ground? Ground { get; private set; }

    protected override void Awake()
    {
        try
        {
            Build();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A half-built level never ends: the player goes back to the home scene and can choose again.
            LevelBuildFailure.Leave(Slot, e);
        }
    }

    private void Build()
    {
        var theme = ThemeName == Theme.Tropical.Name ? Theme.Tropical : Theme.Desert;
        var layout = LevelLoader.Load(Slot);
        Layout = layout;
        var played = PlayedIndex();
        var look = GroundLook.For(theme, layout, played);
        var ground = GroundPreload.Take(Slot, layout, theme, out var groundMesh, look) ?? new Ground(layout);
        Ground = ground;
        LevelAtmosphere.Apply(layout, theme, played);
        BuildGround(ground, look, groundMesh);
        BuildProps(layout, ground, theme);
        BuildCover(layout, ground, theme);
        var route = BuildRoute(layout);
        BuildHandler(layout, ground, route);
        var spawned = LevelEnemies.Spawn(Transform, layout, ground, Manager, Gunner);
        BossAirDrops.Place(Transform, spawned);
        BossHealthBar.Fit(Manager, spawned);
        var road = Transform.Find("TruckRoute")?.GameObject.GetComponent<SplineRoute>();
        var beds = BonusTrucks(layout).Select((id, k) => (id, k)).Where(t => t.k < truckBeds.Count).ToDictionary(t => t.id, t => truckBeds[t.k]);
        if (LevelTrucks.Drive(Transform, ground, spawned, road, layout.TruckRoute?.Speed ?? 0f, beds) is { } runaway)
        {
            // A truck of its own on the road (level 8): the level sets it off instead of the empty bed.
            TruckFollower = runaway;
            if (Manager is not null)
            {
                Manager.TrucksFollower = runaway;
            }

            if (GetComponent<LevelHandler>() is { } handler && Slot == 8)
            {
                handler.truckManager = runaway;
            }
        }

        if (Manager is not null)
        {
            BonusMeters.Bind(Manager, layout);
        }

        GameObject.AddComponent<PoolWarmup>();
    }

    /// <summary>The level index being played in this slot: the saved level when it plays this slot, else the slot's own.</summary>
    private int PlayedIndex()
    {
        var saved = Prefs.GetInt(SaveKeys.LevelNo);
        return saved is >= 0 and < LevelLoader.SlotCount && LevelCatalog.SlotOf(saved) == Slot ? saved : Slot;
    }

    private void BuildGround(Ground ground, Theme theme, Mesh? mesh)
    {
        var terrain = new GameObject("Terrain") { Tag = "Terrain" };
        terrain.Transform.SetParent(Transform, false);
        terrain.Transform.LocalPosition = ground.Origin;
        var material = new Material("Ground", Rotorfall.Engine.Rendering.Color.White) { Surface = theme.GroundPattern };
        mesh ??= ground.BuildMesh(theme);
        var renderer = terrain.AddComponent<MeshRenderer>().Set(mesh, material);
        renderer.IsStatic = true;
        if (!Application.IsHeadless)
        {
            // The land beyond the field, so no view from the route shows where the world ends; looks only.
            var far = new GameObject("FarGround");
            far.Transform.SetParent(Transform, false);
            far.Transform.LocalPosition = ground.Origin + ground.FarOffset;
            far.AddComponent<MeshRenderer>().Set(ground.BuildFarMesh(theme, mesh), material).IsStatic = true;
        }

        // The same heights for physics: shots, grenades and falling bodies meet the ground the player sees.
        var samples = new float[ground.Resolution * ground.Resolution];
        for (var z = 0; z < ground.Resolution; z++)
        {
            for (var x = 0; x < ground.Resolution; x++)
            {
                samples[(z * ground.Resolution) + x] = ground.Heights[x, z];
            }
        }

        terrain.AddComponent<Rotorfall.Engine.Physics.TerrainCollider>().SetHeights(samples, ground.Resolution, ground.CellSize);
    }

    /// <summary>
    /// Vegetation and, in the tropics, standing water in the lowest hollows: looks only, so a run without a window skips
    /// them and plays the same.
    /// </summary>
    private void BuildCover(LevelLayout layout, Ground ground, Theme theme)
    {
        if (Application.IsHeadless)
        {
            return;
        }

        Vegetation.Scatter(Transform, layout, ground, theme, GraphicsQuality.VegetationDensity, PlacedJetties);
        if (theme.Water is { } water && ground.WaterLevel is { } level)
        {
            // Measured up from the beds of the ponds the ground was carved into, below the camps.
            var surface = new GameObject("Water");
            surface.Transform.SetParent(Transform, false);
            surface.Transform.LocalPosition = new Vector3(0f, level, 0f);
            surface.AddComponent<MeshRenderer>().Set(Mesh.Plane(ground.Size, ground.Size, 8), water).IsStatic = true;
        }
    }

    private void BuildProps(LevelLayout layout, Ground ground, Theme theme)
    {
        var scenery = new GameObject("Scenery");
        scenery.Transform.SetParent(Transform, false);
        var barrels = new GameObject("Barrels");
        barrels.Transform.SetParent(Transform, false);
        var waves = WaveObjects(layout);
        for (var i = 0; i < layout.Props.Count; i++)
        {
            var p = layout.Props[i];
            var at = OnGround(ground, p.Position);
            if (p.Kind == "rock")
            {
                // A boulder on a slope settles to the low side of its footprint, so no daylight shows under it downhill;
                // uphill it sinks into the bank. (Trunks reach well into the ground already.)
                at.Y = LowestUnder(ground, at, BoulderFootprint * p.Scale);
            }

            var parent = p.Wave is not null && waves.TryGetValue(p.Wave, out var w) ? w.Transform : scenery.Transform;
            var name = p.Kind + i.ToString(CultureInfo.InvariantCulture);
            switch (p.Kind)
            {
                case "barrel":
                    ExplosiveTemplates.Place(ExplosiveTemplates.Barrel, name, barrels.Transform, at);
                    break;
                case "truckBarrel":
                {
                    // The barrels on the bonus trucks are the ones their level counts.
                    var truck = TruckOf(layout, p);
                    var barrel = ExplosiveTemplates.Place(ExplosiveTemplates.Barrel, name, TruckBed(layout, truck), TruckBarrelSeat(i, layout, truck));
                    barrel.isBotal = true;
                    if (layout.Convoy is { } convoy)
                    {
                        barrel.radius = convoy.BarrelBlast;
                    }

                    break;
                }

                case "dock":
                    // Jetties stand where the water is (below).
                    break;
                case "crate" or "bonusCrate":
                    ExplosiveTemplates.Place(p.Kind == "bonusCrate" ? ExplosiveTemplates.BonusCrate : ExplosiveTemplates.Crate, name, barrels.Transform, at, p.Yaw);
                    break;
                default:
                    var kind = p.Kind == "tree" && theme == Theme.Tropical ? "palm" : p.Kind;
                    var prop = Models.Prop(kind, name, parent, at, p.Yaw, p.Scale, theme);
                    if (kind is "road" or "pipe")
                    {
                        LayRoad(ground, prop.Transform, at, p.Yaw, p.Scale);
                    }
                    else if (kind == "ropeBridge")
                    {
                        var radians = p.Yaw * MathF.PI / 180f;
                        var reach = SetDressing.BridgeSpan * p.Scale;
                        var far = ground.HeightAt(at.X + (MathF.Sin(radians) * reach), at.Z + (MathF.Cos(radians) * reach));
                        SetDressing.HangBridge(prop.Transform, (far - at.Y) / p.Scale, theme);
                    }
                    else if (kind == "pole")
                    {
                        var radians = p.Yaw * MathF.PI / 180f;
                        var next = ground.HeightAt(at.X + (MathF.Sin(radians) * SetDressing.PoleSpan), at.Z + (MathF.Cos(radians) * SetDressing.PoleSpan));
                        SetDressing.StringWires(prop.Transform, next - at.Y);
                    }

                    break;
            }
        }

        PlacedJetties = Jetties.Place(layout, ground, theme == Theme.Tropical);
        for (var k = 0; k < PlacedJetties.Count; k++)
        {
            var jetty = PlacedJetties[k];
            Models.Prop("dock", "dock" + k.ToString(CultureInfo.InvariantCulture), scenery.Transform, jetty.Shore, jetty.Yaw, 1f, theme);
        }
    }

    /// <summary>The level's jetties as built, each from the shore out over the water.</summary>
    public IReadOnlyList<Jetties.Jetty> PlacedJetties { get; private set; } = [];

    /// <summary>
    /// A piece of road (or pipeline) faces along its yaw, pitches with the ground between its two ends and sits on the ground at both ends
    /// (over a hump its middle dips under the ground rather than its ends floating).
    /// </summary>
    private static void LayRoad(Ground ground, Transform piece, Vector3 at, float yaw, float scale)
    {
        var half = Models.RoadLength * 0.5f * scale;
        var radians = yaw * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * half;
        var ahead = ground.HeightAt(at.X + along.X, at.Z + along.Z);
        var behind = ground.HeightAt(at.X - along.X, at.Z - along.Z);
        var pitch = -MathF.Atan2(ahead - behind, 2f * half) * 180f / MathF.PI;
        piece.LocalPosition = at with { Y = (ahead + behind) * 0.5f };
        piece.LocalRotation = Rotation3.Euler(pitch, yaw, 0f);
    }

    private Dictionary<string, GameObject>? waveObjects;

    /// <summary>The hidden group objects of the layout's waves, by name (made once).</summary>
    private Dictionary<string, GameObject> WaveObjects(LevelLayout layout)
    {
        if (waveObjects is not null)
        {
            return waveObjects;
        }

        waveObjects = [];
        var root = new GameObject("Waves");
        root.Transform.SetParent(Transform, false);
        foreach (var w in layout.Waves)
        {
            var go = new GameObject(w.Name);
            go.Transform.SetParent(root.Transform, false);
            go.SetActive(false);
            if (w.Name is not "wave2")
            {
                // Later waves wake their soldiers as they appear; the second wave is woken by the gunner's first shot at it.
                go.AddComponent<waveattention>();
            }

            waveObjects[w.Name] = go;
        }

        return waveObjects;
    }

    private readonly List<Transform> truckBeds = [];

    /// <summary>The ids of the level's bonus trucks in the order the file lists them: the first leads the convoy.</summary>
    private static List<string> BonusTrucks(LevelLayout layout) => [.. layout.Enemies.Where(e => e.Kind == "bonusTruck").Select(e => e.Id)];

    /// <summary>The index of the bonus truck nearest to where the file puts a truck barrel (0 when the level has one truck).</summary>
    private static int TruckOf(LevelLayout layout, PropSpec barrel)
    {
        var trucks = layout.Enemies.Where(e => e.Kind == "bonusTruck").ToList();
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var k = 0; k < trucks.Count; k++)
        {
            var dx = trucks[k].Position[0] - barrel.Position[0];
            var dz = trucks[k].Position[2] - barrel.Position[2];
            var d = (dx * dx) + (dz * dz);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = k;
            }
        }

        return best;
    }

    /// <summary>The bed of bonus truck <paramref name="index"/> (made on first use, the lead's at the road's start).</summary>
    private Transform TruckBed(LevelLayout layout, int index = 0)
    {
        while (truckBeds.Count <= index)
        {
            var n = truckBeds.Count;
            var truck = new GameObject(n == 0 ? "BonusTruckBed" : "BonusTruckBed" + (n + 1).ToString(CultureInfo.InvariantCulture));
            truck.Transform.SetParent(Transform, false);
            if (layout.TruckRoute is { } r)
            {
                truck.Transform.LocalPosition = new Vector3(r.Points[0][0], 1.4f, r.Points[0][2]);
            }

            truckBeds.Add(truck.Transform);
        }

        return truckBeds[index];
    }

    /// <summary>Where a barrel stands on its bonus truck's load bed (two abreast, from the cab back), relative to the bed.</summary>
    private static Vector3 TruckBarrelSeat(int index, LevelLayout layout, int truck)
    {
        var n = layout.Props.Take(index).Count(p => p.Kind == "truckBarrel" && TruckOf(layout, p) == truck);
        return new Vector3(((n % 2) - 0.5f) * 0.9f, VehicleTemplates.TruckBedTop - LevelTrucks.BedHeight, 0.1f - ((n / 2) * 1.1f));
    }

    private static Vector3 OnGround(Ground ground, float[] p) => new(p[0], ground.HeightAt(p[0], p[2]), p[2]);

    /// <summary>How far out from its centre a boulder (at scale 1) meets flat ground.</summary>
    internal const float BoulderFootprint = 1f;

    /// <summary>The lowest ground on a ring of <paramref name="radius"/> round <paramref name="at"/>, or at its centre if lower.</summary>
    internal static float LowestUnder(Ground ground, Vector3 at, float radius)
    {
        var lowest = at.Y;
        for (var k = 0; k < 16; k++)
        {
            var a = k * MathF.PI / 8f;
            lowest = MathF.Min(lowest, ground.HeightAt(at.X + (MathF.Cos(a) * radius), at.Z + (MathF.Sin(a) * radius)));
        }

        return lowest;
    }

    private SplineRoute BuildRoute(LevelLayout layout)
    {
        var routeObject = new GameObject("Route");
        routeObject.Transform.SetParent(Transform, false);
        var route = routeObject.AddComponent<SplineRoute>();
        route.Points = [.. layout.Route.Points.Select(p => new Vector3(p[0], p[1], p[2]))];
        for (var i = 0; i < layout.PausePoints.Count; i++)
        {
            var pause = layout.PausePoints[i];
            var distance = CurveDistance(route, layout.Route.Points, pause.Distance);
            foreach (var call in pause.Calls)
            {
                // The camera switch belongs to the helicopter rig; every other operation to the level manager.
                var receiver = call == "RotateNow" ? Helicopter : Manager?.GameObject;
                if (receiver is not null)
                {
                    route.AddMarker(distance, $"PausePoint{i}:{call}", receiver, call);
                }
            }
        }

        if (HelicopterFollower is not null)
        {
            HelicopterFollower.FollowSpeed = layout.Route.Speed;

            // The spline manager hands the follower the route of the played slot when the scene starts.
            if (HelicopterRoutes is not null && Slot < HelicopterRoutes.SplineNo.Count)
            {
                HelicopterRoutes.SplineNo[Slot] = route;
            }
            else
            {
                HelicopterFollower.SetRoute(route);
            }

            // The helicopter starts at the head of its route, facing along it, also while its follower waits.
            route.Evaluate(0f, out var start, out var tangent);
            HelicopterFollower.Transform.SetPositionAndRotation(start, Rotation3.LookRotation(tangent));
        }

        if (layout.TruckRoute is { } truck)
        {
            BuildTruckRoute(layout, truck);
        }

        if (layout.PlayerBodyRoute is { } body)
        {
            var bodyRoute = new GameObject("PlayerBodyRoute");
            bodyRoute.Transform.SetParent(Transform, false);
            var spline = bodyRoute.AddComponent<SplineRoute>();
            spline.Points = [.. body.Points.Select(p => new Vector3(p[0], p[1], p[2]))];
            var entry = Slot switch
            {
                5 => 0,
                17 => 1,
                _ => -1,
            };

            if (BodyRoutes is not null && entry >= 0 && entry < BodyRoutes.SplineNo.Count)
            {
                BodyRoutes.SplineNo[entry] = spline;
                if (BodyRoutes.sp is { } bodyFollower)
                {
                    bodyFollower.FollowSpeed = body.Speed;
                }
            }
        }

        return route;
    }

    /// <summary>The truck's follower (the bonus truck, or level 8's truck that sets off late).</summary>
    public RouteFollower? TruckFollower { get; private set; }

    /// <summary>
    /// The truck's road: the route's points on the ground, with a point every 8 m between them so the truck keeps to the
    /// heights. The truck bed (with the barrels of a truck level) drives it; level 8's truck waits until the last wave.
    /// </summary>
    private void BuildTruckRoute(LevelLayout layout, RouteSpec truck)
    {
        var truckRoute = new GameObject("TruckRoute");
        truckRoute.Transform.SetParent(Transform, false);
        var spline = truckRoute.AddComponent<SplineRoute>();
        var points = new List<Vector3>();
        for (var i = 0; i < truck.Points.Count; i++)
        {
            var from = ToVector(truck.Points[i]);
            points.Add(OnRoad(from));
            if (i + 1 < truck.Points.Count)
            {
                var to = ToVector(truck.Points[i + 1]);
                var steps = (int)(Vector3.Distance(from, to) / 8f);
                for (var k = 1; k < steps; k++)
                {
                    points.Add(OnRoad(Vector3.Lerp(from, to, k / (float)steps)));
                }
            }
        }

        spline.Points = points;
        var bed = TruckBed(layout);
        var follower = bed.GameObject.AddComponent<RouteFollower>();
        follower.FollowSpeed = truck.Speed;
        follower.TurnSmoothing = 3f;

        // A convoy's lead starts as far up the road as the trucks behind it need; each of them keeps its gap.
        var trucks = Math.Max(1, BonusTrucks(layout).Count);
        var gap = layout.Convoy?.Gap ?? 0f;
        var lead = (trucks - 1) * gap;
        follower.SetRoute(spline, lead);
        if (lead > 0f)
        {
            spline.Evaluate(lead, out var at, out var tangent);
            bed.SetPositionAndRotation(at, Rotation3.LookRotation(tangent));
        }

        for (var k = 1; k < trucks; k++)
        {
            var trailer = TruckBed(layout, k).GameObject.AddComponent<ConvoyTrailer>();
            trailer.Lead = follower;
            trailer.Road = spline;
            trailer.Behind = k * gap;
            trailer.WaitAt = lead - (k * gap);
            trailer.Delay = k * (layout.Convoy?.Interval ?? 0f);
            trailer.Place();
        }

        follower.Enabled = Slot != 8;
        TruckFollower = follower;
        if (Manager is not null)
        {
            Manager.TrucksFollower = follower;
        }
    }

    private Vector3 OnRoad(Vector3 p) => new(p.X, (Ground?.HeightAt(p.X, p.Z) ?? 0f) + p.Y + 1.4f, p.Z);

    /// <summary>
    /// The distance along the smooth route of a point given as a distance along the polyline through the route points (as
    /// level files give it): the same fraction of the same segment, so a halt written at a control point stays there.
    /// </summary>
    private static float CurveDistance(SplineRoute route, List<float[]> points, float polylineDistance)
    {
        var travelled = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            var segment = Vector3.Distance(ToVector(points[i - 1]), ToVector(points[i]));
            if (travelled + segment >= polylineDistance || i == points.Count - 1)
            {
                var t = segment > 0f ? Math.Clamp((polylineDistance - travelled) / segment, 0f, 1f) : 0f;
                var from = route.DistanceAtPoint(i - 1);
                var to = route.DistanceAtPoint(i);
                return from + ((to - from) * t);
            }

            travelled += segment;
        }

        return polylineDistance;
    }

    private static Vector3 ToVector(float[] p) => new(p[0], p[1], p[2]);

    private void BuildHandler(LevelLayout layout, Ground ground, SplineRoute route)
    {
        var handler = GetComponent<LevelHandler>();
        if (handler is null)
        {
            return;
        }

        var c = layout.Counts;
        handler.TotalEnemy = c.TotalEnemy;
        handler.isWaveOn = c.IsWaveOn;
        handler.wave1enemy = c.Wave1Enemy;
        handler.wave2enemy = c.Wave2Enemy;
        handler.wave3enemy = c.Wave3Enemy;
        handler.WaveLastEnemy = c.WaveLastEnemy;
        handler.Totalbotal = c.Totalbotal;
        handler.position1gunIndex = layout.GunSteps.Position1GunIndex;
        handler.position2gunIndex = layout.GunSteps.Position2GunIndex;
        handler.position3gunIndex = layout.GunSteps.Position3GunIndex;
        handler.player = Gunner;
        handler.heliRotator = Helicopter?.GetComponent<Helirotator>();
        if (Slot == 8)
        {
            handler.truckManager = TruckFollower;
        }

        handler.playerPos = Pose("playerPos", layout.PlayerPos);
        handler.playerPos2 = layout.PlayerPos2 is null ? null : Pose("playerPos2", layout.PlayerPos2);
        handler.playerPos3 = layout.PlayerPos3 is null ? null : Pose("playerPos3", layout.PlayerPos3);

        var drop = new GameObject("AirdropPosition0");
        drop.Transform.SetParent(Transform, false);
        drop.Transform.LocalPosition = OnGround(ground, layout.AirDropPosition) + new Vector3(0f, AirDropTemplates.DropHeight, 0f);
        handler.AirdropPosition = [drop.Transform];

        var waves = WaveObjects(layout);
        var spawner = GetComponent<wavespawner>();
        if (spawner is not null)
        {
            spawner.WaveNumber = [.. new[] { "wave2", "wave3" }.Where(waves.ContainsKey).Select(n => waves[n])];
            handler.spwanerInstance = spawner;
        }

        if (Manager is not null)
        {
            Manager.BonusEnemyWave = [.. new[] { "bonus1", "bonus2" }.Where(waves.ContainsKey).Select(n => waves[n])];
            Manager.LastBonusEnemyWave = [.. new[] { "lastBonus1", "lastBonus2" }.Where(waves.ContainsKey).Select(n => waves[n])];
            if (waves.ContainsKey("truck1"))
            {
                var truckWaves = gameObjectSpawner("TruckWaves");
                truckWaves.WaveNumber = [.. new[] { "truck1", "truck2" }.Where(waves.ContainsKey).Select(n => waves[n])];
                Manager.wavespawner23 = truckWaves;
            }
        }

        _ = route;
    }

    private wavespawner gameObjectSpawner(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        return go.AddComponent<wavespawner>();
    }

    private Transform Pose(string name, PoseSpec pose)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(GunnerMount ?? Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Rotation3.Euler(pose.Pitch, pose.Yaw, 0f);
        return go.Transform;
    }
}
