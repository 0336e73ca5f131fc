/*
 * Checks the coin and wave rules of the bonus levels by loading a level's real scene and driving
 * GameManager directly. Start stores the level number, loads its scene and hands back the new
 * manager; the tests then call its handlers or damage enemies and crates. Results are read from
 * the saved coins and milestone keys, the sliders and wave text, and the shared CountdownTimer.
 * Many waits sit just before and just after a moment in a timed sequence, so a change to those
 * delays in the game needs matching numbers here.
 */
using Rotorfall.Content;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.PowerUps;

/// <summary>Coin milestones, the general's meter, the crate counter, extra waves and the countdown, in the real scenes.</summary>
public sealed class BonusLevelTests : EngineTest
{
    public BonusLevelTests()
        : base(GameScenes.Create())
    {
    }

    private GameManager Start(int level)
    {
        // The one-time tap-to-move hint would stop the clock at the first pause point.
        Prefs.SetInt(SaveKeys.movejoy, 1);
        // The level number is stored before the load so that the scene comes up with it; the Step
        // gives the scene a frame before the manager is used.
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Host.LoadScene(LevelCatalog.SceneOf(level));
        Step();
        return GameManager.Instance!;
    }

    /// <summary>Each row: the handler, the slider value and the milestone paid ("" for none). Bounds are inclusive.</summary>
    [Theory]
    [InlineData("checkbonus2Slider", 0.24f, "200")]
    [InlineData("checkbonus2Slider", 0.34f, "200")]
    [InlineData("checkbonus2Slider", 0.35f, "")]
    [InlineData("checkbonus2Slider", 0.48f, "150")]
    [InlineData("checkbonus2Slider", 0.52f, "150")]
    [InlineData("checkbonus2Slider", 0.6f, "")]
    [InlineData("checkbonus2Slider", 0.72f, "100")]
    [InlineData("checkbonus2Slider", 0.76f, "100")]
    [InlineData("checkbonus2Slider", 0.89f, "")]
    [InlineData("checkbonus2Slider", 0.9f, "50")]
    [InlineData("checkbonus2Slider", 1f, "50")]
    [InlineData("checkbonus3Slider", 0.3f, "200")]
    [InlineData("checkbonusLastSlider", 0.95f, "50")]
    [InlineData("checkbonusSlider", 0.75f, "50")]
    [InlineData("checkbonusSlider", 0.70f, "50")]
    [InlineData("checkbonusSlider", 0.69f, "")]
    [InlineData("checkbonusSlider", 0.5f, "100")]
    [InlineData("checkbonusSlider", 0.4f, "100")]
    [InlineData("checkbonusSlider", 0.25f, "150")]
    [InlineData("checkbonusSlider", 0.2f, "150")]
    [InlineData("checkbonusSlider", 0.05f, "200")]
    [InlineData("checkbonusSlider", 0f, "200")]
    [InlineData("checkbonusSlider", 0.06f, "")]
    [InlineData("checkbonusTropicalSlider", 0.02f, "200")]
    [InlineData("checkbonusTropicalSlider", 0.03f, "")]
    [InlineData("checkbonusTropicalSlider", 0.72f, "50")]
    public void A_slider_handler_pays_the_milestone_of_its_window_once(string handler, float value, string milestone)
    {
        Prefs.SetInt(SaveKeys.TotalCoins, 1000);
        var gm = Start(12);
        // This slider only carries the value, whichever handler is under test. Setting it without
        // notifying keeps its own listeners from paying a milestone first.
        var slider = gm.Bonus3Slider!;
        slider.SetValueWithoutNotify(value);
        // The last arm takes any other name, so a row for a new handler needs its own arm or it
        // would run the tropical one.
        Action<Slider> call = handler switch
        {
            "checkbonus2Slider" => gm.checkbonus2Slider,
            "checkbonus3Slider" => gm.checkbonus3Slider,
            "checkbonusLastSlider" => gm.checkbonusLastSlider,
            "checkbonusSlider" => gm.checkbonusSlider,
            _ => gm.checkbonusTropicalSlider,
        };

        // The second call must pay nothing: with milestone 200 the total ends at 1200, not 1400.
        call(slider);
        call(slider);
        var coins = milestone == "" ? 0 : int.Parse(milestone, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(1000 + coins, Prefs.GetInt(SaveKeys.TotalCoins));
        Assert.Equal(GameManager.Number(1000 + coins), gm.LevelScoreText!.Content);
        foreach (var key in SaveKeys.Milestones)
        {
            Assert.Equal(key == milestone ? 1 : 0, Prefs.GetInt(key));
            // CoinText is parallel to SaveKeys.Milestones: the same index gives a milestone's key
            // and its text, and only the paid one takes the after colour.
            var text = gm.CoinText[Array.IndexOf(SaveKeys.Milestones, key)];
            Assert.Equal(key == milestone, text.Color == gm.aftertxtColor);
        }

        if (milestone != "")
        {
            Assert.True(gm.coinObject!.ActiveSelf);
        }
    }

    [Fact]
    public void The_general_meter_brings_each_extra_wave_once_and_pays_without_the_coin_texts()
    {
        Prefs.SetInt(SaveKeys.TotalCoins, 0);
        var gm = Start(22);
        Assert.True(gm.Bonus2Slider!.GameObject.ActiveSelf);
        // On this level the meter starts full and each BossGeneral call lowers it, so the 100
        // milestone near 0.74 comes before the 200 milestone near 0.5.
        Assert.Equal(1f, gm.Bonus2Slider.Value);
        StepSeconds(5.5);
        Assert.True(gm.TimerBonusLevel3Object!.ActiveSelf);
        Assert.True(gm.Bonus3Slider!.GameObject.ActiveSelf);
        var timer = CountdownTimer.Instance!;

        // The limit of 100 ends the loop if the milestone is never paid, and the checks below then
        // fail instead of the test hanging. The count runs on into the second loop.
        var steps = 0;
        while (Prefs.GetInt(SaveKeys.Milestone100) == 0 && steps < 100)
        {
            gm.BossGeneral();
            steps++;
        }

        Assert.InRange(gm.Bonus2Slider.Value, 0.72f, 0.76f);
        Assert.Equal(100, Prefs.GetInt(SaveKeys.TotalCoins));
        Assert.True(timer.isPaused);
        Assert.Equal("2nd", gm.waveTxt!.Content);
        // One more hit just after the payment must not pay again.
        gm.BossGeneral();
        Assert.Equal(100, Prefs.GetInt(SaveKeys.TotalCoins));
        Assert.All(gm.CoinText, t => Assert.NotEqual(gm.aftertxtColor, t.Color));

        // Times after the milestone: at 1.55 s the fade is up and the wave is not, at 3.55 s the
        // wave is in, and at 6.55 s the countdown runs again.
        StepSeconds(1.55);
        Assert.True(gm.fadeinoutObject!.ActiveSelf);
        Assert.False(gm.BonusEnemyWave[0].ActiveSelf);
        StepSeconds(2);
        Assert.True(gm.BonusEnemyWave[0].ActiveSelf);
        StepSeconds(3);
        Assert.False(timer.isPaused);

        while (Prefs.GetInt(SaveKeys.Milestone200) == 0 && steps < 100)
        {
            gm.BossGeneral();
            steps++;
        }

        Assert.InRange(gm.Bonus2Slider.Value, 0.48f, 0.52f);
        // 100 + 200 = 300. The window around 0.5 pays 200 on this meter, while checkbonus2Slider
        // pays 150 for the same values.
        Assert.Equal(300, Prefs.GetInt(SaveKeys.TotalCoins));
        Assert.Equal("3rd", gm.waveTxt.Content);
        gm.BossGeneral();
        Assert.Equal(300, Prefs.GetInt(SaveKeys.TotalCoins));
        StepSeconds(3.6);
        Assert.True(gm.BonusEnemyWave[1].ActiveSelf);
    }

    [Fact]
    public void The_23rd_crate_wins_the_crate_level_with_time_left()
    {
        var gm = Start(17);
        StepSeconds(5.5);
        Assert.True(gm.TimerBonusLevel3Object!.ActiveSelf);
        for (var i = 0; i < 22; i++)
        {
            gm.Bonus3Crate();
        }

        Assert.False(gm.isCompleted);
        // Each crate adds 0.04, so 22 crates stand at 0.88 and the level is still open.
        Assert.Equal(0.88f, gm.Bonus3Slider!.Value, 3);
        gm.Bonus3Crate();
        Assert.True(gm.isCompleted);
        // More than 30 s left shows that the crates won the level and not the end of the
        // countdown.
        Assert.True(CountdownTimer.Instance!.CurrentTime > 30f);
        // A crate after the win is still counted: 22 + 1 + 1 = 24.
        gm.Bonus3Crate();
        Assert.Equal(24, gm.enemycounter);
    }

    [Fact]
    public void A_marked_crate_counts_twice_on_the_crate_level()
    {
        var gm = Start(17);
        var crate = LevelHandler.Instance!.GetComponentsInChildren<BombCrate>()[0];
        // The mark must be set before the damage, since destroying the crate is what counts it;
        // one marked crate gives 2.
        crate.isBonusTruck = true;
        crate.Damage(100f);
        Assert.Equal(2, gm.enemycounter);
    }

    /// <summary>Each row: the countdown's seconds; the display shows the whole seconds left, counting down to 0.</summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(45f)]
    [InlineData(90f)]
    public void The_countdown_shows_the_seconds_left_and_wins_the_level_at_0(float seconds)
    {
        var gm = Start(11);
        var countdown = gm.TimerObject!.GetComponent<CountdownTimer>()!;
        // The time is changed before the countdown starts; its object is still inactive 5.3 s into
        // the level.
        countdown.countdownTime = seconds;
        var text = countdown.countdownText!;
        StepSeconds(5.3);
        Assert.False(gm.TimerObject.ActiveSelf);

        // The enemies would end this level by killing the gunner first; this test watches only the clock.
        gm.PlayerHealth!.PlayerHealth = 1e9f;
        var shown = new List<string>();
        var frames = 0;
        // The frame limit allows 8 s beyond the countdown at 60 frames a second, or 4080 frames
        // for 60 s, so a stuck clock fails the checks below instead of looping on.
        while (!gm.isCompleted && frames++ < (seconds + 8) * 60)
        {
            Step();
            // Notes a text only when it differs from the last one, and only while the timer is on
            // screen, so each second appears once.
            if (gm.TimerObject.ActiveSelf && (shown.Count == 0 || text.Content != shown[^1]))
            {
                shown.Add(text.Content ?? "");
            }
        }

        Assert.True(gm.Bonus2Slider!.GameObject.ActiveSelf);
        // For 60 s the list is 60, 59 and so on to 0, which makes 61 entries; a skipped or
        // repeated second breaks the match.
        var expected = Enumerable.Range(0, (int)seconds + 1).Reverse().Select(GameManager.Number).ToList();
        Assert.Equal(expected, shown);
        Assert.True(gm.isCompleted);
        Assert.False(countdown.isCounting);
    }

    [Fact]
    public void An_extra_wave_holds_the_countdown_for_six_and_a_half_seconds()
    {
        var gm = Start(11);
        // Six seconds carry the level past the start of the countdown, so there is a running clock
        // to hold.
        StepSeconds(6);
        var timer = CountdownTimer.Instance!;
        gm.PlayerHealth!.PlayerHealth = 1e9f;
        gm.Wave1Call();
        var held = timer.CurrentTime;
        // The clock must stand exactly still at 6.45 s and have moved by 6.65 s, which brackets
        // the hold of 6.5 s.
        StepSeconds(6.45);
        Assert.Equal(held, timer.CurrentTime);
        StepSeconds(0.2);
        Assert.True(timer.CurrentTime < held);
    }

    [Theory]
    [InlineData(11, 6, 14)]
    [InlineData(29, 3, 9)]
    public void Kills_fill_the_meter_and_bring_the_extra_waves(int level, int firstWaveKill, int secondWaveKill)
    {
        var gm = Start(level);
        gm.PlayerHealth!.PlayerHealth = 1e9f;
        // Level 11 and level 29 keep their waves and their meter in different fields of the
        // manager.
        var waves = level == 11 ? gm.BonusEnemyWave : gm.LastBonusEnemyWave;
        var meter = level == 11 ? gm.Bonus2Slider! : gm.LastBonusSlider!;
        Assert.Equal(0f, meter.Value);
        var kills = 0;
        // Kills the first living enemy under the level with one large hit. First throws when
        // nobody is alive, so each wave must supply enough targets for the kills that follow.
        void Kill()
        {
            var alive = LevelHandler.Instance!.GetComponentsInChildren<HealthScript>().First(h => h.IsAlive);
            alive.Damage(1000f);
            kills++;
        }

        // Stops one kill short of the first wave. The wave text already reads 2nd here, before the
        // kill that brings the wave.
        while (kills < firstWaveKill - 1)
        {
            Kill();
        }

        Assert.Equal("2nd", gm.waveTxt!.Content);
        Kill();
        // A wave comes in about 3.5 s after its kill, hence the wait before looking at it.
        StepSeconds(3.6);
        Assert.True(waves[0].ActiveSelf);
        Assert.False(waves[1].ActiveSelf);
        while (kills < secondWaveKill)
        {
            Kill();
        }

        Assert.Equal("3rd", gm.waveTxt.Content);
        StepSeconds(3.6);
        Assert.True(waves[1].ActiveSelf);
        Assert.Equal(kills, gm.enemycounter);
        // The meter is kills times the level's step, held at 1 once the product goes past it.
        Assert.Equal(Math.Min(1f, kills * LevelCatalog.Facts(level).KillMeterStep), meter.Value, 3);
    }
}
