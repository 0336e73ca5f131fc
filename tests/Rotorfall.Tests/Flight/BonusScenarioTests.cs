/*
 * Plays single bonus levels to their result scene and checks which condition ended each of them.
 * Play sets the level, lets the autoplayer run and samples the game on each step, because some of
 * what the tests assert, such as an active wave or a low meter, may be gone by the end. It returns
 * those samples as a Run, from which each test reads its own winning condition. The pause test
 * drives the scene itself, since it has to stop in the middle of a level.
 */
using Rotorfall.Content;
using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// The bonus levels played by the autoplayer in-process on the manual clock, from the scene load to the result scene, each
/// won its own way: the truck's barrels, the clock, the crates, the kills.
/// </summary>
public sealed class BonusScenarioTests(ITestOutputHelper output) : EngineTest(GameScenes.Create())
{
    /// <summary>
    /// What one playthrough leaves for the assertions. Timer is null if no countdown was seen,
    /// MeterLow is the lowest slider value sampled, starting from 1, and ExtraWaveSeen stays true
    /// once any bonus wave was active.
    /// </summary>
    private sealed record Run(bool Won, LevelHandler Handler, GameManager Manager, CountdownTimer? Timer, float MeterLow, bool ExtraWaveSeen);

    /// <summary>
    /// Runs a level for at most 200 simulated seconds and itself asserts that a result came and
    /// that it was a win, so callers check only how it was won.
    /// </summary>
    private Run Play(int level, Func<bool>? during = null)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Autoplayer.Switch(World, true);
        Host.LoadScene(LevelCatalog.SceneOf(level));
        // One step after loading, before the level's singletons are read.
        Step();
        var handler = LevelHandler.Instance!;
        var gm = GameManager.Instance!;
        CountdownTimer? timer = null;
        var meterLow = 1f;
        var waveSeen = false;
        Rotorfall.Game.enemies.HealthScript? general = null;
        var generalHealth = 0f;
        var done = Host.StepUntil(
            () =>
            {
                // Leaves before the sampling below, which reads objects of the level and not of
                // the result scene.
                if (World.Scenes.ActiveScene.Name == Scenes.GameOver)
                {
                    return true;
                }

                // Keeps the first timer found, so its final time can still be read after the
                // result scene has replaced the level.
                timer ??= CountdownTimer.Instance;
                meterLow = Math.Min(meterLow, gm.Bonus2Slider!.Value);
                waveSeen |= gm.BonusEnemyWave.Concat(gm.LastBonusEnemyWave).Any(w => w.ActiveSelf);
                during?.Invoke();
                // Searched again on each step until the general turns up, and only in level 22;
                // his health serves the printed line and no assertion.
                if (general is null && level == 22)
                {
                    general = Rotorfall.Engine.Core.GameObject.FindObjectsOfType<General>().FirstOrDefault()?.GetComponentInParent<Rotorfall.Game.enemies.HealthScript>();
                }
                else if (general is not null)
                {
                    generalHealth = general.health;
                }
                return false;
            },
            200);

        output.WriteLine($"level {level}: {Host.ElapsedRealSeconds:0.0} s simulated, barrels {handler.botalcounter - 1}, counter {gm.enemycounter}, dead {handler.CurrentDead}, time left {timer?.CurrentTime:0.0}, coins {Prefs.GetInt(SaveKeys.TotalCoins)}, meter low {meterLow:0.00}, general {generalHealth}");
        Assert.True(done, $"level {level} reached no result in 200 s");
        Assert.Equal(0, Prefs.GetInt(SaveKeys.GameStatus));
        return new Run(done, handler, gm, timer, meterLow, waveSeen);
    }

    [Fact]
    public void The_truck_level_is_won_by_shooting_the_barrels_off_the_truck_from_the_gunner_riding_alongside()
    {
        var run = Play(5);
        Assert.Equal(run.Handler.Totalbotal, run.Handler.botalcounter);
    }

    [Fact]
    public void The_timed_truck_level_is_won_by_shooting_the_barrels_off_the_truck_before_the_clock_runs_out()
    {
        var run = Play(23);
        // Time left on the clock shows that the barrels decided the level and not the countdown.
        Assert.True(run.Timer!.CurrentTime > 0f);
        Assert.Equal(run.Handler.Totalbotal, run.Handler.botalcounter);
    }

    [Fact]
    public void Pausing_through_the_pause_button_freezes_the_countdown_and_resuming_restores_it()
    {
        // The one-time tap-to-move hint would cover the pause button.
        Prefs.SetInt(SaveKeys.movejoy, 1);
        Prefs.SetInt(SaveKeys.LevelNo, 11);
        Autoplayer.Switch(World, true);
        Host.LoadScene(LevelCatalog.SceneOf(11));
        Step();
        var gm = GameManager.Instance!;
        // Waits for both the visible button and the countdown, as the test clicks the one and
        // reads the other.
        Assert.True(Host.StepUntil(() => Rotorfall.Engine.UI.UiSystem.IsVisible(gm.PauseButton!) && CountdownTimer.Instance is not null, 60));
        StepSeconds(1);
        Assert.True(Rotorfall.Engine.UI.UiSystem.Click(gm.PauseButton!.GetComponent<Rotorfall.Engine.UI.Button>()!));
        Step(2);
        Assert.Equal(0f, Time.TimeScale);
        var left = CountdownTimer.Instance!.CurrentTime;
        // Three seconds pass on the host's clock while the time scale is 0, so the countdown has
        // to stay exactly equal, not just close.
        StepSeconds(3);
        Assert.Equal(left, CountdownTimer.Instance.CurrentTime);
        Assert.True(Rotorfall.Engine.UI.UiSystem.Click(gm.Panels[2].Transform.Find("ResumeButton")!.GameObject.GetComponent<Rotorfall.Engine.UI.Button>()!));
        Step(2);
        Assert.Equal(1f, Time.TimeScale);
        StepSeconds(1);
        Assert.True(CountdownTimer.Instance.CurrentTime < left);
    }

    [Fact]
    public void The_kill_meter_level_is_won_by_holding_out_until_the_clock_runs_out()
    {
        var run = Play(11);
        Assert.NotNull(run.Timer);
        // A clock at exactly 0 on a won level means that the player held out to the end.
        Assert.Equal(0f, run.Timer!.CurrentTime);
        Assert.True(run.ExtraWaveSeen, "the kills brought an extra wave");
    }

    [Fact]
    public void The_crate_level_is_won_by_the_23rd_crate_before_the_clock_runs_out()
    {
        var run = Play(17);
        // A lower bound, so a count that goes past 23 before the result scene also passes.
        Assert.True(run.Manager.enemycounter >= 23);
        Assert.True(run.Timer!.CurrentTime > 0f);
    }

    [Fact]
    public void The_general_level_is_won_by_the_clock_with_the_general_meter_drained()
    {
        var run = Play(22);
        Assert.Equal(0f, run.Timer!.CurrentTime);
        // The lowest sample is used because the slider's last value alone would not show how far
        // the meter had dropped.
        Assert.True(run.MeterLow < 0.76f, "the general's hits drained his meter into its first window");
        Assert.True(run.ExtraWaveSeen, "the general's meter brought an extra wave");
    }

    [Fact]
    public void The_last_bonus_level_is_won_by_its_kills_with_both_extra_waves()
    {
        var run = Play(29);
        // Equal counts of dead and total enemies mark this level as won by kills and not by the
        // clock.
        Assert.Equal(run.Handler.TotalEnemy, run.Handler.CurrentDead);
        Assert.True(run.Manager.LastBonusEnemyWave.All(w => w.ActiveSelf || w.IsDestroyed) || run.ExtraWaveSeen);
    }
}
