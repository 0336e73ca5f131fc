using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Content;

/// <summary>
/// Every jetty of every layout, as the level builds it, runs from dry land out over water deep enough for its boat: its
/// shore end stands above the water, its deck clears the ground all along, and its far end and the boat beside it lie
/// over water. A dry level has none; a wet tropical level with shores near its route has some.
/// </summary>
public sealed class JettyTests() : EngineTest(GameScenes.Create())
{
    /// <summary>Wet tropical slots whose ponds or channels come within sight of the route, so jetties belong there.</summary>
    private static readonly int[] WetShores = [12, 14, 19, 20, 23, 24, 26, 28];

    [Theory]
    [MemberData(nameof(EnemyReachTests.EverySlot), MemberType = typeof(EnemyReachTests))]
    public void Every_jetty_reaches_water_from_dry_land(int slot)
    {
        var level = SlotScene.Open(Host, slot);

        Step();
        var content = level.GetComponent<LevelContent>()!;
        var ground = content.Ground!;
        var scenery = level.Transform.Find("Scenery")!;
        var docks = Enumerable.Range(0, scenery.ChildCount).Select(scenery.GetChild).Where(t => t.Name.TrimEnd("0123456789".ToCharArray()) == "dock").ToList();
        if (ground.WaterLevel is not { } water)
        {
            Assert.Empty(docks);
            return;
        }

        if (WetShores.Contains(slot))
        {
            Assert.NotEmpty(docks);
        }

        var faults = new List<string>();
        foreach (var dock in docks)
        {
            var at = dock.LocalPosition;
            var along = Vector3.Transform(Vector3.UnitZ, dock.LocalRotation);
            var side = Vector3.Transform(Vector3.UnitX, dock.LocalRotation);
            float Ground(Vector3 p) => ground.HeightAt(p.X, p.Z);
            var name = $"{dock.Name} at ({at.X:0}, {at.Z:0})";
            if (Ground(at) <= water + 0.1f)
            {
                faults.Add($"{name}: its shore end is in the water ({Ground(at) - water:+0.00;-0.00} m)");
            }

            if (MathF.Abs(Ground(at) - at.Y) > 0.05f)
            {
                faults.Add($"{name}: it does not stand on the ground");
            }

            for (var s = 0f; s <= Jetties.Length; s += 0.5f)
            {
                if (Ground(at + (along * s)) > at.Y + 0.3f)
                {
                    faults.Add($"{name}: the ground rises into its deck {s:0.0} m out");
                    break;
                }
            }

            var far = at + (along * Jetties.Length);
            var boat = at + (along * Jetties.Boat.Y) + (side * Jetties.Boat.X);
            if (Ground(far) > water - 0.4f || Ground(boat) > water - 0.25f)
            {
                faults.Add($"{name}: its far end or boat is not over water (bed {Ground(far) - water:+0.00;-0.00} m, {Ground(boat) - water:+0.00;-0.00} m)");
            }
        }

        Assert.True(faults.Count == 0, $"slot {slot}: " + string.Join("; ", faults));
    }
}
