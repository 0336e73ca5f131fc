using System.Globalization;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.monetization.ads;
using Rotorfall.Game.monetization.analytics;

namespace Rotorfall.Game.menus;

/// <summary>
/// The coin reward of the win panel: each showing pays the level's base reward, shows the kill-shot and head-shot counts
/// and fills the reward-track box; a needle sweeps the multiplier slider until the player presses the multiplier button,
/// whose rewarded advertisement then pays the base reward times the multiplier under the needle on top.
/// </summary>
public sealed class RewardManager : Behaviour
{
    static RewardManager() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The win panel's reward manager.</summary>
    public static RewardManager? Instance { get; private set; }

    /// <summary>The multiplier needle (its range is set in the scene; the multiplier table expects 1 to 7).</summary>
    public Slider? slider;

    /// <summary>True once the multiplier button was pressed: the needle stands still.</summary>
    public bool isFoundedV;

    /// <summary>Needle speed in slider units per second.</summary>
    public float speed = 0.5f;

    /// <summary>Needle direction, true while rising.</summary>
    public bool forwardSide = true;

    /// <summary>The needle position rounded to a whole number.</summary>
    public float RandomValue;

    /// <summary>Multiplier label.</summary>
    public Text? xValue;

    /// <summary>Coin amount on the multiplier button.</summary>
    public Text? inButtonValue;

    /// <summary>Base reward times the multiplier under the needle.</summary>
    public int LevelScore;

    /// <summary>The multiplier button.</summary>
    public Button? RewardButton;

    /// <summary>Head-shot count.</summary>
    public Text? Headshot;

    /// <summary>Kill-shot count.</summary>
    public Text? KillShot;

    /// <summary>Reward-track box (fill 0..1).</summary>
    public Image? boxFiller;

    /// <summary>Coins paid.</summary>
    public Text? LevelRewardText;

    /// <summary>Base reward of this level.</summary>
    public int LevelReward;

    /// <summary>Coins paid by the advertisement.</summary>
    public int levelreward;

    /// <summary>Copy of the saved level index.</summary>
    public int LvlNum;

    private int shownScore = int.MinValue;

    /// <summary>The multiplier paid at a rounded needle position 1 to 7 (2 to 8 times) with its label, or false elsewhere.</summary>
    public static bool TryMultiplierAt(int position, out int multiplier, out string label)
    {
        (multiplier, label) = position switch
        {
            1 => (2, "2X"),
            2 => (3, "3X"),
            3 => (4, "4X"),
            4 => (5, "5X"),
            5 => (6, "4X"),
            6 => (7, "3X"),
            7 => (8, "2X"),
            _ => (0, string.Empty),
        };
        return multiplier != 0;
    }

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
        }
    }

    protected override void OnEnable()
    {
        SetText(Headshot, "+" + Number(Prefs.GetInt(SaveKeys.Headshot)));
        SetText(KillShot, "+" + Number(Prefs.GetInt(SaveKeys.Killshot)));
        Prefs.SetInt(SaveKeys.Splash, 1);

        LvlNum = Prefs.GetInt(SaveKeys.LevelNo);
        if (LvlNum % 2 != 0)
        {
            FillBox(0.5f);
        }
        else
        {
            FillBox(1f);
            Prefs.SetInt(SaveKeys.weapon(0), 1);
            Prefs.SetInt(SaveKeys.weapon(1), 1);
        }

        LevelReward = LevelOrder.BaseReward(LvlNum);
        Prefs.SetInt(SaveKeys.TotalCoins, Prefs.GetInt(SaveKeys.TotalCoins) + LevelReward);
        SetText(LevelRewardText, "+" + Number(LevelReward));
    }

    protected override void OnDisable()
    {
        Prefs.SetInt(SaveKeys.Headshot, 0);
        Prefs.SetInt(SaveKeys.Killshot, 0);
    }

    protected override void FixedUpdate()
    {
        if (isFoundedV || slider is null)
        {
            return;
        }

        var step = speed * Time.FixedDeltaTime;
        if (slider.Value == slider.MaxValue)
        {
            forwardSide = false;
            slider.Value -= step;
        }
        else if (slider.Value == slider.MinValue)
        {
            forwardSide = true;
            slider.Value += step;
        }
        else
        {
            slider.Value += forwardSide ? step : -step;
        }

        ChangeValues();
    }

    /// <summary>Reads the multiplier under the needle: the label, the amount on the button and the multiplier to pay.</summary>
    public void ChangeValues()
    {
        if (slider is null)
        {
            return;
        }

        RandomValue = MathF.Round(slider.Value, MidpointRounding.ToEven);
        if (!TryMultiplierAt((int)RandomValue, out var multiplier, out var label))
        {
            return;
        }

        SetText(xValue, label);
        LevelScore = LevelReward * multiplier;
        Prefs.SetInt(SaveKeys.RewardTypeCall, multiplier);
        if (LevelScore != shownScore)
        {
            shownScore = LevelScore;
            SetText(inButtonValue, Number(LevelScore));
        }
    }

    /// <summary>The multiplier button: stops the needle and offers the rewarded advertisement.</summary>
    public void FreeReward()
    {
        isFoundedV = true;
        AdsManager.Instance?.ShowRewarded(GiveRewardNow, "FreeCoins");
    }

    /// <summary>Reward of the advertisement: pays the base reward times the stored multiplier on top, and spends the button.</summary>
    public void GiveRewardNow()
    {
        var stored = Prefs.GetInt(SaveKeys.RewardTypeCall);
        for (var m = 2; m <= 8; m++)
        {
            if (m == stored)
            {
                levelreward = m * LevelReward;
                Prefs.SetInt(SaveKeys.TotalCoins, Prefs.GetInt(SaveKeys.TotalCoins) + levelreward);
                SetText(LevelRewardText, "+" + Number(levelreward));
            }
        }

        if (RewardButton is { IsDestroyed: false })
        {
            RewardButton.Interactable = false;
        }

        if (AdsManager.Instance is not null)
        {
            AnalyticsManager.LogCustomEvent("Double_Reward");
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void FillBox(float amount)
    {
        if (boxFiller is not null)
        {
            boxFiller.TweenFillAmount(amount, 1.5f);
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
