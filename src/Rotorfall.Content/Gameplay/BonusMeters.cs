using Rotorfall.Content.levels;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Content.Gameplay;

/// <summary>
/// The meters and clocks of a bonus level: which coin-milestone handler listens to which slider, where each meter starts,
/// and the countdown the level's file gives its timers.
/// </summary>
public static class BonusMeters
{
    /// <summary>Sets up the HUD's meters for the level of <paramref name="layout"/>.</summary>
    public static void Bind(GameManager gm, LevelLayout layout)
    {
        foreach (var timer in new[] { gm.TimerObject, gm.TimerBonusLevel3Object })
        {
            if (timer?.GetComponent<CountdownTimer>() is { } countdown)
            {
                countdown.countdownTime = layout.CountdownSeconds;
            }
        }

        var kind = LevelCatalog.KindOf(layout.Slot);
        PlaceMilestones(gm, kind);
        switch (kind)
        {
            // The truck meters drain with every barrel and pay as they go down.
            case LevelKind.BonusTruck:
                Listen(gm.BonusTruckSlider, gm.checkbonusSlider, 1f);
                break;
            case LevelKind.BonusTruckTimed:
                Listen(gm.BonusTruckSlider, gm.checkbonusTropicalSlider, 1f);
                break;

            // Kills and crates fill theirs from empty.
            case LevelKind.BonusTimedKills:
                Listen(gm.Bonus2Slider, gm.checkbonus2Slider, 0f);
                break;
            case LevelKind.BonusCratesTimed:
                Listen(gm.Bonus3Slider, gm.checkbonus3Slider, 0f);
                break;
            case LevelKind.BonusLastKills:
                Listen(gm.LastBonusSlider, gm.checkbonusLastSlider, 0f);
                gm.LastBonusSlider?.GameObject.SetActive(true);
                break;

            // The general's meter starts full; his hits pay through their own handler.
            case LevelKind.BonusTimedGeneral:
                Start(gm.Bonus2Slider, 1f);
                Start(gm.Bonus3Slider, 0f);
                break;
            default:
                return;
        }

        // The milestone texts under the meters.
        if (gm.CoinText.Count > 0 && gm.CoinText[0].Transform.Parent is { } milestones)
        {
            milestones.GameObject.SetActive(true);
        }
    }

    /// <summary>Each milestone's text stands under the part of the meter where it pays (50, 100, 150, 200).</summary>
    private static void PlaceMilestones(GameManager gm, LevelKind kind)
    {
        float[]? at = kind switch
        {
            LevelKind.BonusTruck or LevelKind.BonusTruckTimed => [0.725f, 0.45f, 0.225f, 0.025f],
            LevelKind.BonusTimedKills or LevelKind.BonusCratesTimed or LevelKind.BonusLastKills => [0.95f, 0.74f, 0.50f, 0.29f],
            LevelKind.BonusTimedGeneral => [-1f, 0.74f, -1f, 0.50f],
            _ => null,
        };

        if (at is null || gm.CoinText.Count < at.Length)
        {
            return;
        }

        const float MeterWidth = 640f;
        for (var i = 0; i < at.Length; i++)
        {
            var text = gm.CoinText[i];
            text.GameObject.SetActive(at[i] >= 0f);
            var rect = text.RectTransform;
            rect.AnchoredPosition = new System.Numerics.Vector2((at[i] - 0.5f) * MeterWidth, rect.AnchoredPosition.Y);
        }
    }

    private static void Listen(Slider? slider, Action<Slider> handler, float start)
    {
        if (slider is null)
        {
            return;
        }

        Start(slider, start);
        slider.OnValueChanged.AddListener(_ => handler(slider));
    }

    private static void Start(Slider? slider, float value)
    {
        if (slider is null)
        {
            return;
        }

        slider.SetValueWithoutNotify(value);
        if (slider.Transform.ChildCount > 1 && slider.Transform.GetChild(1).GameObject.GetComponent<Image>() is { } fill)
        {
            fill.FillAmount = value;
        }
    }
}
