using System.Globalization;
using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Engine.Routes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// Every pause point of every level opens facing its fight: on the first frame of the gunner's view, each living enemy
/// of that halt is inside the view and their middle lies near its centre. The gunner's look is held in world space while
/// the route turns, so a route or camp moved without its pose shows up here. The levels are played by the autoplayer on
/// the manual clock, as many halts as the route has. The few halts that cannot face their enemies from a pose are listed
/// with their reasons.
/// </summary>
public sealed class HaltViewTests(ITestOutputHelper output) : EngineTest(GameScenes.Create())
{
    /// <summary>Degrees the enemies' middle may lie from the view's centre at a halt's first frame.</summary>
    private const float MaxOffCentre = 12f;

    /// <summary>Simulated seconds after which a level still short of its last halt fails.</summary>
    private const double Limit = 300;

    /// <summary>Halts that by design open on no pose of their own, with the reason; halt 0 stands for every halt of the level.</summary>
    private static readonly Dictionary<(int Level, int Halt), string> ByDesign = new()
    {
        [(5, 0)] = "the barrels ride the bonus truck, which drives through the view, so no fixed pose can centre them",
        [(23, 0)] = "the barrels ride the bonus truck, which drives through the view, so no fixed pose can centre them",
        [(8, 2)] = "the second halt keeps the look the first fight left: its checkpoint turns no pose, because the third " +
            "checkpoint, which would, starts the level's truck when a wave ends",
    };

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (var i = 0; i < LevelCatalog.LevelCount; i++)
        {
            if (!ByDesign.ContainsKey((i, 0)))
            {
                levels.Add(i);
            }
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_halt_opens_with_its_enemies_in_view(int level)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Autoplayer.Switch(World, true);
        Host.LoadScene(LevelCatalog.SceneOf(level));
        Step();
        var gm = GameManager.Instance!;
        var follower = gm.sFollower!;
        var halts = follower.Route!.Markers.Count(IsHalt);
        Assert.True(halts > 0, $"level {level}: the route has no halt");

        var reached = 0;
        follower.MarkerPassed += m => reached += IsHalt(m) ? 1 : 0;
        var player = GameObject.FindObjectsOfType<Autoplayer>(includeInactive: true)[0];
        var enemies = new List<Collider>();
        var faults = new List<string>();
        var opened = 0;
        var done = Host.StepUntil(
            () =>
            {
                if (opened < reached && Autoplayer.GunnerView(gm) is { } camera)
                {
                    // The first frame of this halt's view; the autoplayer has not touched the look yet.
                    opened = reached;
                    if (ByDesign.TryGetValue((level, opened), out var why))
                    {
                        output.WriteLine($"level {level} halt {opened} of {halts}: not checked, {why}");
                    }
                    else
                    {
                        player.LivingEnemies(enemies);
                        faults.AddRange(Check(level, opened, halts, camera, enemies));
                    }
                }

                return opened == halts || World.Scenes.ActiveScene.Name == Scenes.GameOver;
            },
            Limit);

        Assert.True(done, $"level {level} opened {opened} of its {halts} halts in {Limit} s");
        Assert.True(opened == halts, $"level {level} ended after {opened} of its {halts} halts");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool IsHalt(RouteMarker m) => m.Name.EndsWith(":PauseSpline", StringComparison.Ordinal);

    private IEnumerable<string> Check(int level, int halt, int halts, Rotorfall.Engine.Rendering.Camera camera, List<Collider> enemies)
    {
        var where = $"level {level} halt {halt} of {halts}";
        if (enemies.Count == 0)
        {
            yield return $"{where}: no living enemy when the view opens";
            yield break;
        }

        camera.GetPose(out var eye, out var rotation, out _);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var middle = Vector3.Zero;
        var outside = new List<string>();
        foreach (var c in enemies)
        {
            middle += c.Bounds.Center;
            var v = camera.WorldToViewportPoint(c.Bounds.Center);
            if (v.Z <= camera.NearClipPlane || v.X is < 0f or > 1f || v.Y is < 0f or > 1f)
            {
                outside.Add(string.Create(CultureInfo.InvariantCulture, $"{Unit(c)} {GameMath.Angle(forward, c.Bounds.Center - eye):0}° off centre, {Side(v, camera.NearClipPlane)}"));
            }
        }

        var off = GameMath.Angle(forward, (middle / enemies.Count) - eye);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{where}: {enemies.Count} living enemies, {outside.Count} outside the view, middle {off:0.0}° off centre"));
        if (off > MaxOffCentre)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"{where}: the {enemies.Count} living enemies' middle is {off:0.0}° from the view's centre (at most {MaxOffCentre}°)");
        }

        if (outside.Count > 0)
        {
            yield return $"{where}: {outside.Count} of {enemies.Count} living enemies outside the view: {string.Join(", ", outside)}";
        }
    }

    private static string Side(Vector3 viewport, float near) =>
        viewport.Z <= near ? "behind the gunner"
        : viewport.Y > 1f ? "above the view"
        : viewport.Y < 0f ? "below the view"
        : viewport.X < 0f ? "left of the view"
        : "right of the view";

    private static string Unit(Collider c) =>
        (c.GetComponentInParent<HealthScript>()?.GameObject ?? c.AttachedRigidbody?.GameObject ?? c.GameObject).Name;
}
