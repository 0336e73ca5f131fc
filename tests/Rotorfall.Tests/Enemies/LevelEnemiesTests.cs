/*
 * Loads real level scenes and checks that the enemies and props standing in them match the layout
 * they were built from. Each test starts with Play, which returns the running game manager, the
 * level object and its LevelContent. The tests then look soldiers up by the ids in the layout and
 * compare position, wiring, wave grouping and alert lists. Most expected values are read from the
 * layout, so an edit to level data moves them along, while literal numbers such as the six truck
 * barrels must be changed by hand.
 */
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Engine.Animation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Enemies;

public sealed class LevelEnemiesTests : EngineTest
{
    public LevelEnemiesTests()
        : base(GameScenes.Create())
    {
    }

    /// <summary>
    /// The level number is saved before the scene loads, so anything that reads it while waking
    /// finds the level under test. The manager is read only after one step, and the level object is
    /// found through the catalog's slot, not through the index itself.
    /// </summary>
    private (GameManager Gm, GameObject Level, LevelContent Content) Play(int levelIndex)
    {
        Prefs.SetInt(SaveKeys.LevelNo, levelIndex);
        Host.LoadScene(LevelCatalog.SceneOf(levelIndex));
        Step();
        var gm = GameManager.Instance!;
        var level = gm.Levels[LevelCatalog.SlotOf(levelIndex)];
        return (gm, level, level.GetComponent<LevelContent>()!);
    }

    [Fact]
    public void The_first_desert_level_stands_its_soldiers_on_the_ground_facing_their_way_and_fills_its_alert_list()
    {
        var (gm, level, content) = Play(0);
        var layout = content.Layout!;
        var gunner = gm.players!.Transform;
        var alerted = gm.LevelsEnemy[0].Enemy;
        Assert.Equal(layout.AlertFirst, alerted.Select(e => e.Name));
        // Ids that belong to some wave. The loop below takes the rest, which are the soldiers
        // expected to be active from the start.
        var inWaves = layout.Waves.SelectMany(w => w.Enemies).ToHashSet();
        foreach (var entry in layout.Enemies.Where(e => !inWaves.Contains(e.Id)))
        {
            // The first halt's soldiers stand from the start; the later halts' wait hidden in their waves.
            var soldier = level.Transform.Find(entry.Id)!;
            Assert.True(soldier.GameObject.ActiveInHierarchy);
            var ground = content.Ground!.HeightAt(entry.Position[0], entry.Position[2]);
            Assert.Equal(ground, soldier.Position.Y, 3);
            Assert.Equal(entry.Yaw, soldier.EulerAngles.Y, 1);
            var enemy = soldier.GameObject.GetComponent<SoliderEnemy>()!;
            // Two aims are involved: the soldier's Target is a child of the gunner that carries
            // AimScatter, while the AimRig follows the gunner itself.
            Assert.Same(gunner, enemy.Target!.Parent);
            Assert.NotNull(enemy.Target.GameObject.GetComponent<Rotorfall.Content.Gameplay.AimScatter>());
            // The rig is reached by position as the soldier's second child, so reordering the
            // children in the template breaks this lookup.
            Assert.Same(gunner, soldier.GetChild(1).GameObject.GetComponent<AimRig>()!.Target);
            Assert.False(soldier.GameObject.GetComponent<HealthScript>()!.isNotEnemyCountable);
            Assert.Contains(soldier.GameObject, alerted);
        }

        var barrels = level.Transform.Find("Barrels")!;
        // Only barrel and crate props are counted, so a prop of another kind placed under this
        // parent would upset the total.
        Assert.Equal(layout.Props.Count(p => p.Kind is "barrel" or "crate"), barrels.ChildCount);
        foreach (var prop in barrels.Children)
        {
            Assert.Equal("Barrel", prop.Tag);
            Assert.NotNull(prop.GameObject.GetComponent<BombCrate>());
        }
    }

    [Fact]
    public void Killing_the_first_levels_soldiers_halt_by_halt_wins_it()
    {
        var (gm, level, content) = Play(0);
        var layout = content.Layout!;
        // Maps an enemy id to the name of its wave. Enemies of the first halt are missing here, so
        // GetValueOrDefault gives null for them, which matches the null that opens the loop below.
        // ToDictionary throws if an id is listed in two waves.
        var waveOf = layout.Waves.SelectMany(w => w.Enemies.Select(id => (id, w.Name))).ToDictionary(p => p.id, p => p.Name);
        foreach (var wave in new string?[] { null, "wave2", "wave3" })
        {
            // Checked before each halt, so clearing the first or second halt must not win the
            // level early.
            Assert.False(gm.isCompleted);
            foreach (var entry in layout.Enemies.Where(e => waveOf.GetValueOrDefault(e.Id) == wave))
            {
                // FindDeep is needed because soldiers of later halts sit below their wave group
                // and not directly under the level.
                var soldier = level.Transform.FindDeep(entry.Id)!;
                Assert.True(soldier.GameObject.ActiveInHierarchy, $"{entry.Id} is shown when its wave is fought");
                // One hit of 120 on the spine has to kill, since each soldier is struck once.
                soldier.Find("Pelvis/Spine")!.GameObject.GetComponent<HitBox>()!.Damage(120f);
            }

            // The next wave shows a few seconds after this one is cleared.
            if (wave != "wave3")
            {
                StepSeconds(8);
            }
        }

        // The layout's last-enemy count must equal the deaths counted over all three halts; a
        // mismatch between the two would end the level at the wrong kill.
        Assert.Equal(layout.Counts.WaveLastEnemy, LevelHandler.Instance!.CurrentDead);
        Assert.True(gm.isCompleted);
    }

    [Fact]
    public void Wave_soldiers_wait_hidden_in_their_group_and_the_groups_that_wake_their_soldiers_know_them()
    {
        var (gm, level, content) = Play(2);
        var layout = content.Layout!;
        // The two later waves keep their soldiers in different places: wave 2 in the manager's
        // record for the level, wave 3 in the waveattention component on its own group.
        Assert.Equal(layout.AlertWave2, gm.LevelsEnemy[2].Enemywave2.Select(e => e.Name));
        var wave3 = level.Transform.Find("Waves/wave3")!.GameObject;
        var entry = layout.Waves.Single(w => w.Name == "wave3");
        Assert.Equal(entry.Enemies, wave3.GetComponent<waveattention>()!.waveEnemy.Select(e => e.Name));
        Assert.All(entry.Enemies, id => Assert.Same(wave3.Transform, level.Transform.FindDeep(id)!.Parent));
        Assert.False(wave3.ActiveSelf);

        // The sniper stands on its tower, with a floor under its feet.
        var sniperSpec = layout.Enemies.Single(e => e.Kind == "sniper");
        var sniper = level.Transform.FindDeep(sniperSpec.Id)!;
        // The sniper stands 7 units above the terrain height at its own x and z; over ground at 2,
        // for example, it stands at 9.
        Assert.Equal(content.Ground!.HeightAt(sniperSpec.Position[0], sniperSpec.Position[2]) + 7f, sniper.Position.Y, 3);
        Assert.NotNull(sniper.GameObject.GetComponent<SniperEnemy>());
        // The perch is a sibling of the sniper, found by the sniper's id with "Perch" appended.
        Assert.NotNull(sniper.Parent!.Find(sniperSpec.Id + "Perch"));

        // The group's alert reaches every soldier of the wave once they are shown.
        var attention = wave3.GetComponent<waveattention>()!;
        var soldiers = attention.waveEnemy.Select(e => e.GetComponent<SoliderEnemy>()!).ToList();
        wave3.SetActive(true);
        // Switching the component off and on enables it again now that its soldiers are active.
        // The alert is expected at once, before another frame is stepped.
        attention.Enabled = false;
        attention.Enabled = true;
        Assert.All(soldiers, s => Assert.True(s.isFired));
        // The first shot comes about one second after an alert, so 1.2 seconds is enough for
        // bullets to be in flight.
        StepSeconds(1.2);
        Assert.NotEmpty(GameObject.FindObjectsOfType<SoldierBullet>());
    }

    [Fact]
    public void On_the_truck_level_the_soldiers_are_not_counted_and_the_truck_barrels_are()
    {
        var (_, level, content) = Play(5);
        foreach (var entry in content.Layout!.Enemies.Where(e => e.Kind == "soldier"))
        {
            Assert.True(level.Transform.FindDeep(entry.Id)!.GameObject.GetComponent<HealthScript>()!.isNotEnemyCountable);
        }

        // Inactive children are included, so the count does not depend on whether the truck bed is
        // showing.
        var truckBarrels = level.Transform.Find("BonusTruckBed")!.GameObject.GetComponentsInChildren<BombCrate>(includeInactive: true);
        Assert.Equal(6, truckBarrels.Length);
        Assert.All(truckBarrels, b => Assert.True(b.isBotal));
    }

    /// <summary>
    /// The record is not always numbered like the level: index 26 fills record 18, while 28 and 12
    /// fill the records of their own number.
    /// </summary>
    [Theory]
    [InlineData(26, 18)]
    [InlineData(28, 28)]
    [InlineData(12, 12)]
    public void The_alert_record_of_the_played_level_index_is_filled(int levelIndex, int record)
    {
        var (gm, _, content) = Play(levelIndex);
        Assert.Equal(content.Layout!.AlertFirst, gm.LevelsEnemy[record].Enemy.Select(e => e.Name));
        // Two empty lists would pass the comparison above, so the record must also hold someone.
        Assert.NotEmpty(gm.LevelsEnemy[record].Enemy);
    }
}
