using System.Numerics;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Core;
using Rotorfall.Game.enemies;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The boss helicopter's two air drops: hidden crates under the boss's station that fall on their parachutes when the
/// boss shows them. The first grants a medkit and an air strike, the second (which replaces the first) a rocket
/// launcher and a medkit.
/// </summary>
public static class BossAirDrops
{
    /// <summary>Metres below the boss's station at which a crate appears.</summary>
    public const float BelowStation = 6f;

    private static readonly TemplateCache Cache = new();

    /// <summary>Gives each boss helicopter among <paramref name="spawned"/> its two crates, placed under <paramref name="level"/>.</summary>
    public static void Place(Transform level, IReadOnlyDictionary<string, GameObject> spawned)
    {
        foreach (var go in spawned.Values)
        {
            if (go.GetComponent<BossHelicopter>() is not { } boss)
            {
                continue;
            }

            var station = go.Transform.Position;
            var side = go.Transform.Right;
            boss.AirDrop1 = Crate(AirDropTemplates.AirDropBox, go.Name + "AirDrop1", level, station - (side * 4f));
            boss.AirDrop2 = Crate(Second, go.Name + "AirDrop2", level, station + (side * 4f));
        }
    }

    private static GameObject Second => Cache.Get("BossAirDrop2", () => AirDropTemplates.BuildCrate(2, 0));

    private static GameObject Crate(GameObject template, string name, Transform level, Vector3 at)
    {
        var crate = EngineObject.Instantiate(template, at - new Vector3(0f, BelowStation, 0f), Quaternion.Identity, level);
        crate.Name = name;
        crate.SetActive(false);
        return crate;
    }
}
