using System.Numerics;
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Routes;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Content;

/// <summary>
/// Every counted enemy of every layout can be fought from where the helicopter halts for it: its body is within the
/// weapons' reach of the gunner at its pause point, and no ground or building stands between them. The enemies present
/// at the start are fought at the first halt, the second wave at the second, the third at the third; the bonus waves at
/// any halt. Built from the real level (ground, scenery colliders, route and halts), so a layout edit is checked as played.
/// </summary>
public sealed class EnemyReachTests() : EngineTest(GameScenes.Create())
{
    /// <summary>Metres within which the gunner's weapons hit reliably.</summary>
    public const float Reach = 200f;

    /// <summary>Height of a soldier's chest above its feet.</summary>
    private const float ChestHeight = 1.2f;

    /// <summary>Height of the top of a body (a soldier's head, a tank's turret) above its feet.</summary>
    private const float TopHeight = 2.2f;

    /// <summary>The gunner sits in the door, beside the route and a little above it.</summary>
    private const float DoorOffset = 1.5f;

    public static TheoryData<int> EverySlot()
    {
        var data = new TheoryData<int>();
        for (var slot = 0; slot < LevelCatalog.LevelCount; slot++)
        {
            data.Add(slot);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EverySlot))]
    public void Each_counted_enemy_is_in_sight_and_reach_from_its_halt(int slot)
    {
        var level = SlotScene.Open(Host, slot);

        Step();
        var content = level.GetComponent<LevelContent>()!;
        var layout = content.Layout!;
        var ground = content.Ground!;
        var route = level.Transform.Find("Route")!.GameObject.GetComponent<SplineRoute>()!;
        var halts = route.Markers.Where(m => m.Name.EndsWith(":PauseSpline", StringComparison.Ordinal)).Select(m => route.GetPosition(m.Distance)).ToList();
        Assert.NotEmpty(halts);
        var scenery = level.Transform.Find("Scenery");
        var waveOf = layout.Waves.SelectMany(w => w.Enemies.Select(id => (id, w.Name))).ToDictionary(p => p.id, p => p.Name);

        var faults = new List<string>();
        foreach (var enemy in layout.Enemies.Where(e => e.Countable && e.Kind != "hostage"))
        {
            // The chest and the top of the body (a head, a turret): either seen is enough to hit.
            var feet = enemy.OnGround
                ? new Vector3(enemy.Position[0], ground.HeightAt(enemy.Position[0], enemy.Position[2]) + enemy.Elevation, enemy.Position[2])
                : new Vector3(enemy.Position[0], enemy.Position[1] - ChestHeight, enemy.Position[2]);
            Vector3[] body = [feet + new Vector3(0f, ChestHeight, 0f), feet + new Vector3(0f, TopHeight, 0f)];
            var wave = waveOf.GetValueOrDefault(enemy.Id);
            var from = wave switch
            {
                null => halts.Take(1),
                "wave2" => halts.Skip(1).Take(1),
                "wave3" => halts.Skip(2).Take(1),
                _ => halts,
            };

            var candidates = from.DefaultIfEmpty(halts[^1]).ToList();
            var reasons = candidates.SelectMany(h => body.Select(b => Blocked(Eye(h, b), b, scenery))).ToList();
            if (reasons.All(r => r is not null))
            {
                faults.Add($"{enemy.Id} ({wave ?? "start"}): {reasons[0]}");
            }
        }

        Assert.True(faults.Count == 0, $"slot {slot}: " + string.Join("; ", faults));
    }

    private static Vector3 Eye(Vector3 halt, Vector3 body)
    {
        var side = body - halt;
        side.Y = 0f;
        side = side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) : Vector3.UnitX;
        return halt + (side * DoorOffset) + new Vector3(0f, 0.85f, 0f);
    }

    /// <summary>Why <paramref name="body"/> cannot be fought from <paramref name="eye"/>, or null when it can.</summary>
    private static string? Blocked(Vector3 eye, Vector3 body, Transform? scenery)
    {
        var to = body - eye;
        var distance = to.Length();
        if (distance > Reach)
        {
            return $"{distance:0} m away";
        }

        foreach (var hit in Rotorfall.Engine.Physics.Physics.RaycastAll(eye, to, distance - 0.8f))
        {
            if (hit.Collider is not { } c)
            {
                continue;
            }

            if (c.GameObject.CompareTag("Terrain") || (scenery is not null && c.Transform.IsChildOf(scenery)))
            {
                return $"{c.GameObject.Name} in the way {hit.Distance:0} m out of {distance:0} m";
            }
        }

        return null;
    }
}
