using System.Reflection;
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.Templates;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Vehicles;

/// <summary>
/// The real gameplay scenes, not a fixture: every effect and template the level manager's hit rules spawn is set, and
/// every vehicle of every level has its explosion, wreck, models, guns and the gunner to aim at, and every launcher in
/// the level its round. (A fixture that sets these by hand cannot catch a scene that forgets them.)
/// </summary>
public sealed class SceneWiringTests() : EngineTest(GameScenes.Create())
{
    private static readonly Type[] Vehicles = [typeof(TankAi), typeof(EnemyTruck), typeof(heliAi), typeof(BossHelicopter), typeof(VehicleGun), typeof(HeliFlight)];

    public static TheoryData<int> EveryLevel()
    {
        var data = new TheoryData<int>();
        for (var level = 0; level < LevelCatalog.LevelCount; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Effects_templates_and_guns_the_rules_read_are_set_in_the_played_level(int level)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Host.LoadScene(LevelCatalog.SceneOf(level));
        Step();
        var gm = GameManager.Instance!;
        Assert.NotNull(gm.MatelSparks);
        Assert.NotNull(gm.blastImpact);
        Assert.NotNull(gm.TankHealthBar);
        Assert.NotNull(gm.TurretHealthSlider);
        Assert.NotNull(gm.BonusTruckSlider);
        Assert.NotNull(gm.PlayerDamageEffect);

        var played = gm.Levels[LevelCatalog.SlotOf(level)];
        var missing = new List<string>();
        var layout = played.GetComponent<LevelContent>()!.Layout!;
        var vehicles = played.GetComponentsInChildren<Component>(includeInactive: true)
            .Count(c => c is TankAi or EnemyTruck or heliAi or BossHelicopter);
        Assert.Equal(layout.Enemies.Count(e => VehicleTemplates.ForKind(e.Kind) is not null), vehicles);
        foreach (var type in Vehicles)
        {
            foreach (var component in played.GetComponentsInChildren<Component>(includeInactive: true).Where(c => c.GetType() == type))
            {
                foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (IsReference(field.FieldType) && field.GetValue(component) is null && !Optional(component, field.Name))
                    {
                        missing.Add($"{component.GameObject.Name}.{type.Name}.{field.Name}");
                    }
                }
            }
        }

        foreach (var launcher in played.GetComponentsInChildren<GunLauncher>(includeInactive: true).Concat(gm.weapon!.launchers))
        {
            if (launcher.projectile is null)
            {
                missing.Add($"{launcher.GameObject.Name}.projectile");
            }
        }

        Assert.Empty(missing);

        // The boss bar is as long as the boss helicopter's health, so the rounds that lower both empty it together.
        if (played.GetComponentInChildren<BossHelicopter>(includeInactive: true) is { } boss)
        {
            Assert.Equal(boss.health, gm.TankHealthBar.MaxValue);
            Assert.Equal(boss.health, gm.TankHealthBar.Value);
        }
    }

    private static bool IsReference(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(AudioClip);

    /// <summary>Fields a vehicle may leave empty: the second and third guns of a helicopter that fires only its first.</summary>
    private static bool Optional(Component c, string field) => c switch
    {
        heliAi h => !h.isApacheHeli && field is nameof(heliAi.Weapon2) or nameof(heliAi.Weapon3MachineGun),
        _ => false,
    };
}
