/*
 * Plays a level's death and barrel counts by hand and checks what follows: wave changes, the
 * last-enemy and completed flags, the win or loss status and the move to the result scene. A test
 * saves its level number if it needs one, then calls Start, which passes its settings to the
 * fixture and returns the running manager and handler. After that one CheckDeathStatus call counts
 * one death and one BotalCounter call one barrel. Delayed effects are pinned between a step that
 * ends just before them and a short one that ends just after.
 */
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Xunit;

namespace Rotorfall.Tests.Level;

public sealed class WaveTests : LevelTest
{
    /// <summary>
    /// Configure has to be set before StartLevel, which builds the level from it. The tuple is
    /// evaluated left to right, so Instance is read only once the level is running.
    /// </summary>
    private (GameManager Gm, LevelHandler Handler) Start(Action<LevelHandler> configure)
    {
        Fixture.Configure = configure;
        return (StartLevel(), LevelHandler.Instance!);
    }

    [Fact]
    public void Without_waves_the_next_to_last_death_marks_the_last_enemy_and_the_last_completes()
    {
        var (gm, handler) = Start(h => h.TotalEnemy = 5);
        // Three of five deaths leave two enemies, so the flag is still off; the fourth (5 - 1)
        // raises it and the fifth completes the level.
        for (var i = 0; i < 3; i++)
        {
            handler.CheckDeathStatus();
        }

        Assert.False(gm.isLastEnemy);
        handler.CheckDeathStatus();
        Assert.True(gm.isLastEnemy);
        Assert.False(gm.isCompleted);
        handler.CheckDeathStatus();
        Assert.True(gm.isCompleted);
    }

    [Fact]
    public void A_single_enemy_completes_the_level_without_a_last_enemy_flag()
    {
        // With a total of 1 the next-to-last death would be number 0, which is not a death, so the
        // flag has no moment to be raised.
        var (gm, handler) = Start(h => h.TotalEnemy = 1);
        handler.CheckDeathStatus();
        Assert.True(gm.isCompleted);
        Assert.False(gm.isLastEnemy);
    }

    [Fact]
    public void Waves_end_at_cumulative_counts_and_spawn_after_their_delays()
    {
        var (gm, handler) = Start(h =>
        {
            // The limits are running totals, not wave sizes: 4, 9 and 14 mean waves of 4, 5 and 5
            // enemies. WaveLastEnemy repeats the last limit.
            h.isWaveOn = true;
            h.wave1enemy = 4;
            h.wave2enemy = 9;
            h.wave3enemy = 14;
            h.WaveLastEnemy = 14;
        });
        var waves = handler.spwanerInstance!.WaveNumber;
        for (var i = 0; i < 4; i++)
        {
            handler.CheckDeathStatus();
        }

        Assert.False(gm.Canves!.ActiveSelf);
        // The fourth death meets the first limit: the total moves on to the second one, 9, and
        // wave1enemy is cleared.
        Assert.Equal(9, handler.TotalEnemy);
        Assert.Equal(0, handler.wave1enemy);
        // Counted from the fourth death, the wave number goes from 0 straight to 2 between 1.1 and
        // 1.3 s, and the first wave's object appears between 5.5 and 5.7 s.
        StepSeconds(1.1);
        Assert.Equal(0, gm.WaveNumber);
        StepSeconds(0.2);
        Assert.Equal(2, gm.WaveNumber);
        StepSeconds(4.2);
        Assert.False(waves[0].ActiveSelf);
        StepSeconds(0.2);
        Assert.True(waves[0].ActiveSelf);

        for (var i = 0; i < 5; i++)
        {
            handler.CheckDeathStatus();
        }

        // Two kills before the end of the second wave the level is far from over: no last-enemy treatment yet.
        Assert.False(gm.isLastEnemy);
        // No time was stepped since the ninth death, so unlike the first change this one sets the
        // wave number at once; its object follows between 6.9 and 7.1 s.
        Assert.Equal(3, gm.WaveNumber);
        Assert.Equal(14, handler.TotalEnemy);
        StepSeconds(6.9);
        Assert.False(waves[1].ActiveSelf);
        StepSeconds(0.2);
        Assert.True(waves[1].ActiveSelf);
        // Deaths 10 to 12 leave two enemies; the 13th (14 - 1) raises the flag and the 14th
        // completes the level.
        for (var i = 0; i < 3; i++)
        {
            handler.CheckDeathStatus();
        }

        Assert.False(gm.isLastEnemy);
        handler.CheckDeathStatus();
        Assert.True(gm.isLastEnemy);
        Assert.False(gm.isCompleted);
        handler.CheckDeathStatus();
        Assert.True(gm.isCompleted);
        // A death after completion is still counted: 4 + 5 + 3 + 1 + 1 + 1 = 15.
        handler.CheckDeathStatus();
        Assert.Equal(15, handler.CurrentDead);
    }

    [Fact]
    public void The_deciding_death_loads_the_result_scene_after_six_point_nine_seconds_with_a_win()
    {
        var (gm, handler) = Start(h => h.TotalEnemy = 2);
        // A win is stored as 0, which an unset key reads as too, so the 7 makes the moment of the
        // write visible.
        Prefs.SetInt(SaveKeys.GameStatus, 7);
        handler.CheckDeathStatus();
        handler.CheckDeathStatus();
        handler.CompleteCallback();
        Assert.Equal(Rotorfall.Engine.UI.RenderMode.ScreenSpaceCamera, gm.MainCanvas!.RenderMode);
        Assert.Same(gm.Camera2!.GameObject, gm.MainCanvas.WorldCamera);
        // From the callback on, the victory sprites appear between 1.9 and 2.1 s, and the status
        // write and the scene load come between 6.8 and 6.95 s.
        StepSeconds(1.9);
        Assert.False(gm.VictorySprites!.ActiveSelf);
        StepSeconds(0.2);
        Assert.True(gm.VictorySprites.ActiveSelf);
        StepSeconds(4.7);
        Assert.Equal(7, Prefs.GetInt(SaveKeys.GameStatus));
        Assert.False(World.Scenes.IsLoading);
        StepSeconds(0.15);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.GameStatus));
        Assert.True(World.Scenes.IsLoading);
        // The load needs further frames to finish. The result of the wait can be ignored, as the
        // next assertion fails if the scene did not change.
        Host.StepUntil(() => SceneManager.GetActiveScene().Name == Scenes.GameOver, 1);
        Assert.Equal(Scenes.GameOver, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Level_2_sees_its_result_through_the_second_camera()
    {
        // The level number must be saved before Start, since the level is set up from it.
        Prefs.SetInt(SaveKeys.LevelNo, 2);
        var (gm, handler) = Start(h => h.TotalEnemy = 1);
        handler.CheckDeathStatus();
        Assert.Same(gm.Camera1second!.GameObject, gm.MainCanvas!.WorldCamera);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-3f, true)]
    [InlineData(0.01f, false)]
    public void Health_at_or_below_zero_loses_the_level_at_the_next_frame(float health, bool lost)
    {
        var (gm, _) = Start(h => h.TotalEnemy = 5);
        gm.PlayerHealth!.PlayerHealth = health;
        Step(2);
        // A loss is stored as 10. Exactly 0 health already loses, while 0.01 keeps the level
        // running.
        Assert.Equal(lost ? 10 : 0, Prefs.GetInt(SaveKeys.GameStatus));
        Assert.Equal(lost ? Scenes.GameOver : LevelFixture.SceneName, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Truck_barrels_bring_the_truck_waves_and_win_at_the_total()
    {
        Fixture.ConfigureManager = m =>
        {
            var spawner = m.GameObject.AddComponent<wavespawner>();
            spawner.WaveNumber = [new Rotorfall.Engine.Core.GameObject("TruckWave1"), new Rotorfall.Engine.Core.GameObject("TruckWave2")];
            // The wave objects start switched off, so one that is on later was switched on by the
            // barrel count.
            spawner.WaveNumber.ForEach(w => w.SetActive(false));
            m.wavespawner23 = spawner;
        };
        Prefs.SetInt(SaveKeys.LevelNo, 5);
        var (gm, handler) = Start(h => h.Totalbotal = 7);
        var waves = gm.wavespawner23!.WaveNumber;
        // With Totalbotal at 7, three barrels change nothing, the fourth brings the first truck
        // wave, and the sixth brings the second and completes the level.
        for (var i = 0; i < 3; i++)
        {
            handler.BotalCounter();
        }

        Assert.False(waves[0].ActiveSelf);
        handler.BotalCounter();
        Assert.True(waves[0].ActiveSelf);
        handler.BotalCounter();
        Assert.False(waves[1].ActiveSelf);
        Assert.False(gm.isCompleted);
        handler.BotalCounter();
        Assert.True(waves[1].ActiveSelf);
        Assert.True(gm.isCompleted);
    }

    [Fact]
    public void On_level_8_the_truck_sets_off_when_the_last_wave_ends()
    {
        Prefs.SetInt(SaveKeys.LevelNo, 8);
        var (gm, handler) = Start(h =>
        {
            // Limits 1, 2 and 3 make waves of one enemy, so each death ends a wave and the third
            // ends the last.
            h.isWaveOn = true;
            h.wave1enemy = 1;
            h.wave2enemy = 2;
            h.wave3enemy = 3;
            h.WaveLastEnemy = 3;
            var truck = new Rotorfall.Engine.Core.GameObject("Truck").AddComponent<Rotorfall.Engine.Routes.RouteFollower>();
            // The follower starts disabled, so finding it enabled proves that the last wave's end
            // started the truck.
            truck.Enabled = false;
            h.truckManager = truck;
        });
        handler.CheckDeathStatus();
        handler.CheckDeathStatus();
        Assert.False(handler.truckManager!.Enabled);
        handler.CheckDeathStatus();
        Assert.True(handler.truckManager.Enabled);
        Assert.True(gm.isCompleted);
    }
}
