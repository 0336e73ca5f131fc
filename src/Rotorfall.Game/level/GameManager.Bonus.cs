using System.Collections;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;

namespace Rotorfall.Game.level;

/// <summary>
/// The bonus levels' meters and clocks: the coin milestones of the sliders, the general's meter, the crate counter, the
/// extra waves that hold the countdown while they come in, and the start of the timers.
/// </summary>
public sealed partial class GameManager
{
    private static readonly WaitForSeconds TimerStartDelay = new(5.4f);
    private static readonly WaitForSeconds WaveCaptionDelay = new(1.5f);
    private static readonly WaitForSeconds WaveShowDelay = new(2f);
    private static readonly WaitForSeconds WaveResumeDelay = new(3f);

    private const int CratesToWin = 23;

    /// <summary>A slider window that pays a milestone: bounds inclusive.</summary>
    private readonly record struct Window(float Low, float High, string Milestone);

    // Descending windows pay as a slider drains (the truck sliders), ascending ones as it fills.
    private static readonly Window[] DrainWindows = [new(0.70f, 0.75f, SaveKeys.Milestone50), new(0.40f, 0.50f, SaveKeys.Milestone100), new(0.20f, 0.25f, SaveKeys.Milestone150), new(0.00f, 0.05f, SaveKeys.Milestone200)];
    private static readonly Window[] TropicalDrainWindows = [new(0.70f, 0.75f, SaveKeys.Milestone50), new(0.40f, 0.50f, SaveKeys.Milestone100), new(0.20f, 0.25f, SaveKeys.Milestone150), new(0.00f, 0.02f, SaveKeys.Milestone200)];
    private static readonly Window[] FillWindows = [new(0.24f, 0.34f, SaveKeys.Milestone200), new(0.48f, 0.52f, SaveKeys.Milestone150), new(0.72f, 0.76f, SaveKeys.Milestone100), new(0.90f, float.PositiveInfinity, SaveKeys.Milestone50)];
    private static readonly Window[] GeneralWindows = [new(0.72f, 0.76f, SaveKeys.Milestone100), new(0.48f, 0.52f, SaveKeys.Milestone200)];

    /// <summary>The truck meter of the desert truck level (pays as it drains).</summary>
    public void checkbonusSlider(Slider sVal) => PayMilestone(sVal, DrainWindows);

    /// <summary>The truck meter of the tropical truck level (pays as it drains; its last window is narrower).</summary>
    public void checkbonusTropicalSlider(Slider sVal) => PayMilestone(sVal, TropicalDrainWindows);

    /// <summary>A filling meter (kills or crates).</summary>
    public void checkbonus2Slider(Slider sVal) => PayMilestone(sVal, FillWindows);

    /// <summary>A filling meter (kills or crates).</summary>
    public void checkbonus3Slider(Slider sVal) => PayMilestone(sVal, FillWindows);

    /// <summary>A filling meter (kills or crates).</summary>
    public void checkbonusLastSlider(Slider sVal) => PayMilestone(sVal, FillWindows);

    /// <summary>The general's meter: its two windows pay coins and each brings an extra wave.</summary>
    public void checkBoss2Slider(Slider sVal)
    {
        if (sVal is null || MilestoneOf(sVal.Value, GeneralWindows) is not { } key || Prefs.GetInt(key) == 1)
        {
            return;
        }

        if (key == SaveKeys.Milestone100)
        {
            Wave1Call();
        }

        Prefs.SetInt(key, 1);
        AddCoins(CoinsOf(key));
        if (key == SaveKeys.Milestone200)
        {
            Wave2Call();
        }
    }

    /// <summary>The milestone of the first window holding <paramref name="v"/>, or null.</summary>
    private static string? MilestoneOf(float v, Window[] windows)
    {
        foreach (var w in windows)
        {
            if (v >= w.Low && v <= w.High)
            {
                return w.Milestone;
            }
        }

        return null;
    }

    /// <summary>Pays the milestone of the slider's window once per level run, colours its text and shows the coin.</summary>
    private void PayMilestone(Slider sVal, Window[] windows)
    {
        if (sVal is null || MilestoneOf(sVal.Value, windows) is not { } key || Prefs.GetInt(key) == 1)
        {
            return;
        }

        Prefs.SetInt(key, 1);
        AddCoins(CoinsOf(key));
        var entry = Array.IndexOf(SaveKeys.Milestones, key);
        if (entry >= 0 && entry < CoinText.Count && Exists(CoinText[entry]))
        {
            CoinText[entry].Color = aftertxtColor;
        }

        Show(coinObject);
    }

    private static int CoinsOf(string milestone) => int.Parse(milestone, System.Globalization.CultureInfo.InvariantCulture);

    private void AddCoins(int coins)
    {
        var total = Prefs.GetInt(SaveKeys.TotalCoins) + coins;
        Prefs.SetInt(SaveKeys.TotalCoins, total);
        if (LevelScoreText is not null)
        {
            LevelScoreText.Content = CoinBalanceText(total);
        }
    }

    /// <summary>One step down of the general's meter (each projectile hit on him).</summary>
    public void BossGeneral()
    {
        if (Bonus2Slider is null || Bonus2Slider.IsDestroyed)
        {
            return;
        }

        Bonus2Slider.Value -= 0.01f;
        if (FillOf(Bonus2Slider) is { } fill)
        {
            fill.FillAmount -= 0.01f;
        }

        checkBoss2Slider(Bonus2Slider);
    }

    /// <summary>One bonus crate blew up: the crate meter fills, and the 23rd crate wins the level.</summary>
    public void Bonus3Crate()
    {
        if (Bonus3Slider is { IsDestroyed: false } slider)
        {
            slider.Value += 0.04f;
            if (FillOf(slider) is { } fill)
            {
                fill.FillAmount += 0.04f;
            }
        }

        enemycounter++;
        if (enemycounter == CratesToWin)
        {
            LevelHandler.Instance?.CompleteCallback();
            Hide(TimerObject);
        }
    }

    private static Image? FillOf(Slider slider) =>
        slider.Transform.ChildCount > 1 ? slider.Transform.GetChild(1).GameObject.GetComponent<Image>() : null;

    /// <summary>The second wave of the kill meter.</summary>
    public void Wave1Call() => ExtraWave(Take(ref wave1Sequence) ?? ExtraWaveSequence("2nd", BonusEnemyWave, 0));

    /// <summary>The third wave of the kill meter.</summary>
    public void Wave2Call() => ExtraWave(Take(ref wave2Sequence) ?? ExtraWaveSequence("3rd", BonusEnemyWave, 1));

    /// <summary>The second wave of the last bonus level.</summary>
    public void WaveLB1Call() => ExtraWave(Take(ref waveLB1Sequence) ?? ExtraWaveSequence("2nd", LastBonusEnemyWave, 0));

    /// <summary>The third wave of the last bonus level.</summary>
    public void WaveLB2Call() => ExtraWave(Take(ref waveLB2Sequence) ?? ExtraWaveSequence("3rd", LastBonusEnemyWave, 1));

    // The extra waves' sequences and their task records are made at the level's start (each serves one call), so the kill
    // that calls a wave creates nothing.
    private IEnumerator? wave1Sequence;
    private IEnumerator? wave2Sequence;
    private IEnumerator? waveLB1Sequence;
    private IEnumerator? waveLB2Sequence;

    private void PrepareExtraWaves()
    {
        if (BonusEnemyWave.Count > 0)
        {
            wave1Sequence = ExtraWaveSequence("2nd", BonusEnemyWave, 0);
            wave2Sequence = ExtraWaveSequence("3rd", BonusEnemyWave, 1);
            ReserveTasks(2);
        }

        if (LastBonusEnemyWave.Count > 0)
        {
            waveLB1Sequence = ExtraWaveSequence("2nd", LastBonusEnemyWave, 0);
            waveLB2Sequence = ExtraWaveSequence("3rd", LastBonusEnemyWave, 1);
            ReserveTasks(2);
        }
    }

    private static IEnumerator? Take(ref IEnumerator? prepared)
    {
        var sequence = prepared;
        prepared = null;
        return sequence;
    }

    private void ExtraWave(IEnumerator sequence)
    {
        if (CountdownTimer.Instance is { IsDestroyed: false } timer)
        {
            timer.isPaused = true;
        }

        StartCoroutine(sequence);
    }

    /// <summary>The announcement, the wave 3.5 s after the call, and the countdown running again 6.5 s after it.</summary>
    private IEnumerator ExtraWaveSequence(string caption, List<GameObject> waves, int entry)
    {
        if (minigunShootStart)
        {
            MinigunShootStop();
            Hide(_AudioBulletDropSound);
        }

        if (waveTxt is not null)
        {
            waveTxt.Content = caption;
        }

        yield return WaveCaptionDelay;
        Show(fadeinoutObject);
        yield return WaveShowDelay;
        if (entry < waves.Count)
        {
            Show(waves[entry]);
        }

        yield return WaveResumeDelay;
        if (CountdownTimer.Instance is { IsDestroyed: false } timer)
        {
            timer.isPaused = false;
        }
    }

    /// <summary>The timed levels show their meter and countdown 5.4 s after the start.</summary>
    private void StartBonusTimer()
    {
        var facts = LevelCatalog.Facts(CurrentLevel);
        if (facts.Timer != LevelTimer.None)
        {
            StartCoroutine(BonusTimerStart(facts));
        }
    }

    private IEnumerator BonusTimerStart(LevelFacts facts)
    {
        yield return TimerStartDelay;
        if (facts.Timer == LevelTimer.TimerObject)
        {
            Show((facts.IsTruckBonus ? BonusTruckSlider : Bonus2Slider)?.GameObject);
            Show(TimerObject);
        }
        else
        {
            Show(Bonus3Slider?.GameObject);
            Show(TimerBonusLevel3Object);
        }
    }
}
