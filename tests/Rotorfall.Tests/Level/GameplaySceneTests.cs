/*
 * Loads the scenes of GameScenes.Create() inside the test process and compares what they build
 * with the level data and the catalogue. The constructor hands the scene list to EngineTest; a
 * test then loads a scene, steps some frames and reads the outcome from the GameManager and
 * LevelHandler singletons. The saved LevelNo decides which level is played, so it has to be
 * written before the load. Later tests use the built level itself: rays are cast at its terrain,
 * and a shot is fired to time the alert of its soldiers.
 */
using Rotorfall.Content;
using Rotorfall.Content.Gameplay;
using Rotorfall.Content.levels;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Level;

public sealed class GameplaySceneTests : EngineTest
{
    public GameplaySceneTests()
        : base(GameScenes.Create())
    {
    }

    [Fact]
    public void The_build_list_has_the_scenes_the_game_loads_by_name_and_index()
    {
        var list = World.Scenes.BuildList;
        Assert.Equal(Scenes.Splash, list.NameOf(0));
        Assert.Equal(Scenes.Desert, list.NameOf(1));
        Assert.Equal(Scenes.Tropical, list.NameOf(2));
        Assert.Equal(Scenes.GameOver, list.NameOf(3));
        // The fifth entry is covered by this count alone; its name is not checked.
        Assert.Equal(5, list.Count);
    }

    /// <summary>
    /// No LevelNo is saved here, so both scenes play level 0 in slot 0, even the tropical one,
    /// which the catalogue uses from level 10 on.
    /// </summary>
    [Theory]
    [InlineData("Desert_env")]
    [InlineData("Tropical_")]
    public void A_gameplay_scene_holds_the_rig_the_hud_and_one_level_per_slot_with_only_the_saved_one_active(string sceneName)
    {
        Host.LoadScene(sceneName);
        Step();
        var gm = GameManager.Instance!;
        Assert.Equal(31, gm.Levels.Count);
        Assert.Equal(31, gm.LevelsEnemy.Count);
        // Assert.Single fails on no match as well as on two, so together with the next check it
        // pins the active level to slot 0.
        Assert.Single(gm.Levels, l => l.ActiveSelf);
        Assert.True(gm.Levels[0].ActiveSelf);
        Assert.Equal(9, gm.gunMeshList.Count);
        Assert.Equal(2, gm.gunMeshListHeliPlayer.Count);
        Assert.Equal(3, gm.HeliMeshList.Count);
        Assert.Equal(18, gm.gunMaterialList.Count);
        Assert.Equal(4, gm.CoinText.Count);
        Assert.Equal(4, gm.EnableDisableObjects.Count);
        // A lower bound is enough, because the next check needs index 2 to exist.
        Assert.True(gm.Panels.Count >= 3);
        Assert.NotNull(gm.Panels[2].Transform.Find("volume"));
        Assert.All(gm.gunMeshList, r => Assert.NotNull(r.Material));

        // Objects are named after the fields that refer to them.
        Assert.Same(gm.LevelNumberText!.Transform, gm.MainCanvas!.Transform.Find("Canves/LevelNumberText"));
        Assert.False(gm.Canves!.ActiveSelf);
        Assert.Equal("playerHealthbar", gm.playerHealthbar!.Name);
        Assert.Equal("Playercam0", gm.Playercam[0].Name);
        Assert.Equal("Helicam0", gm.Helicam[0].Name);
        Assert.Equal("Fill", gm.TankHealthBar!.Transform.GetChild(1).Name);
        Assert.Equal("LEVEL 1", gm.LevelNumberText.Content);

        // The first free power-ups show on the buttons although the HUD waits for the first pause point.
        Assert.Equal("1", gm.MedkitBalanceText!.Content);

        // Only the played level was built.
        Assert.NotNull(gm.Levels[0].Transform.Find("Terrain"));
        Assert.Null(gm.Levels[1].Transform.Find("Terrain"));
        var handler = LevelHandler.Instance!;
        Assert.Same(handler, gm.Levels[0].GetComponent<LevelHandler>());
        // The expected total comes from the level data, so editing the number of enemies in level
        // 0 does not break this test.
        Assert.Equal(LevelLoader.Load(0).Counts.TotalEnemy, handler.TotalEnemy);
        Assert.NotNull(gm.PlayerHealth);
        // The health component must hold the very Slider that sits on the HUD bar; a second slider
        // with the same value would fail.
        Assert.Same(gm.PlayerHealth!.HealthSlider, gm.playerHealthbar.GetComponent<Slider>());
    }

    /// <summary>
    /// The slot and the shown number part ways here: SlotOf(26) is 18, while the text is the index
    /// plus one, 27.
    /// </summary>
    [Fact]
    public void Level_26_plays_slot_18_and_shows_level_27()
    {
        Prefs.SetInt(SaveKeys.LevelNo, 26);
        Host.LoadScene(Scenes.Tropical);
        Step();
        var gm = GameManager.Instance!;
        Assert.True(gm.Levels[18].ActiveSelf);
        Assert.Single(gm.Levels, l => l.ActiveSelf);
        Assert.Equal("LEVEL 27", gm.LevelNumberText!.Content);
        var content = gm.Levels[18].GetComponent<LevelContent>()!;
        Assert.Equal(18, content.Layout!.Slot);
        Assert.True(LevelHandler.Instance!.isWaveOn);
    }

    [Fact]
    public void Every_slot_builds_its_level_without_errors()
    {
        // The loop variable is a level index, not a slot: 26 is saved as LevelNo, but the active
        // object is looked up at SlotOf(26), which is 18. Indices from 10 on load the tropical
        // scene, as in the catalogue.
        for (var slot = 0; slot < LevelCatalog.LevelCount; slot++)
        {
            Prefs.SetInt(SaveKeys.LevelNo, slot);
            SceneManager.LoadScene(slot >= 10 ? Scenes.Tropical : Scenes.Desert);
            Step(2);
            var gm = GameManager.Instance!;
            var active = gm.Levels[LevelCatalog.SlotOf(slot)];
            Assert.True(active.ActiveSelf, $"level {slot}");
            var layout = active.GetComponent<LevelContent>()!.Layout!;
            var handler = LevelHandler.Instance!;
            Assert.Equal(layout.Counts.IsWaveOn, handler.isWaveOn);
            Assert.Equal(layout.Counts.WaveLastEnemy, handler.WaveLastEnemy);
            Assert.NotNull(handler.playerPos);
            // Only waves named wave2 or wave3 become entries of the spawner's list, so a layout
            // with neither must give an empty list.
            Assert.Equal(layout.Waves.Count(w => w.Name is "wave2" or "wave3"), handler.spwanerInstance!.WaveNumber.Count);
        }

        // Checked once after the loop, so a failure here does not by itself tell which level
        // logged the error.
        Assert.Empty(Errors);
    }

    [Fact]
    public void Shots_meet_the_ground_the_player_sees()
    {
        Host.LoadScene(Scenes.Desert);
        Step();
        var content = GameManager.Instance!.Levels[0].GetComponent<LevelContent>()!;
        var ground = content.Ground!;
        // Fractional and negative coordinates are included so that a swapped axis, a lost sign or
        // a missing interpolation between height samples can show up.
        foreach (var (x, z) in new[] { (0f, 0f), (37.5f, -120.25f), (-200f, 150f) })
        {
            var top = new System.Numerics.Vector3(x, 300f, z);
            Assert.True(Rotorfall.Engine.Physics.Physics.Raycast(top, -System.Numerics.Vector3.UnitY, out var hit, 1000f));
            // The ray runs from height 300 down to -700. The collider and HeightAt have to agree
            // to one decimal place, not exactly.
            Assert.Equal(ground.HeightAt(x, z), hit.Point.Y, 1);
            Assert.Equal("Terrain", hit.Collider!.Tag);
        }
    }

    [Fact]
    public void The_first_shot_wakes_the_first_group_half_a_second_later()
    {
        Host.LoadScene(Scenes.Desert);
        Step();
        var gm = GameManager.Instance!;
        var soldiers = gm.LevelsEnemy[0].Enemy;
        Assert.NotEmpty(soldiers);
        // ToList is needed: Select is lazy, so without it each later pass over the sequence would
        // add new counters that have heard nothing. The counters must also be in place before the
        // shot.
        var heard = soldiers.Select(s => s.AddComponent<AlertCounter>()).ToList();
        gm.Shoot();
        Assert.True(gm.isEngaged);
        // The two waits bracket the half-second delay: nobody is alerted at 0.4 s, and everybody
        // is at 0.6 s.
        StepSeconds(0.4);
        Assert.All(soldiers, s => Assert.False(s.GetComponent<Rotorfall.Game.enemies.SoliderEnemy>()!.isFired));
        StepSeconds(0.2);
        Assert.All(soldiers, s => Assert.True(s.GetComponent<Rotorfall.Game.enemies.SoliderEnemy>()!.isFired));

        Assert.All(heard, h => Assert.Equal(1, h.Alerts));

        // A second shot raises no second alert.
        gm.Shoot();
        // The wait is longer than the alert delay, so a second alert would have arrived by the
        // time the counters are read again.
        StepSeconds(0.6);
        Assert.All(heard, h => Assert.Equal(1, h.Alerts));
        Assert.Equal(0, gm.WaveNumber);
    }

    /// <summary>Counts the alerts a soldier hears (the "Attention" message reaches every component of the soldier).</summary>
    private sealed class AlertCounter : Rotorfall.Engine.Core.Behaviour
    {
        public int Alerts;

        /// <summary>
        /// The name has to match the "Attention" message; under another name the counter would stay
        /// at 0 and the test would fail.
        /// </summary>
        public void Attention() => Alerts++;
    }
}
