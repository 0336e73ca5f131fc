/*
 * Builds a small win panel by hand, and activating it pays the base reward and starts the needle.
 * While isFoundedV is false the needle sweeps by itself; setting it lets a test place the needle
 * and call ChangeValues. That call stores the multiplier in RewardTypeCall, and GiveRewardNow
 * later pays by the stored value, not by the needle. Deactivating the panel clears the kill
 * counts.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Rendering;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

/// <summary>The win panel's coin reward on a small panel: base pay, the needle, the multiplier table and the rewarded bonus.</summary>
public sealed class RewardManagerTests : EngineTest
{
    /// <summary>
    /// The panel stays inactive until every field is wired, because showing it pays at once and
    /// reads LevelNo. That index is the one after the win, so 5 stands for a win at index 4.
    /// </summary>
    private (GameObject Panel, RewardManager Reward) Panel(int levelNo, float minimum = 1f, float maximum = 7f)
    {
        Prefs.SetInt(SaveKeys.LevelNo, levelNo);
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var panel = UiBuilder.CreatePanel(canvas.Transform, "WinPanel").GameObject;
        panel.SetActive(false);
        var reward = panel.AddComponent<RewardManager>();
        reward.slider = UiBuilder.CreateSlider(panel.Transform, "slider");
        reward.slider.MinValue = minimum;
        reward.slider.MaxValue = maximum;
        reward.slider.Value = minimum;
        reward.xValue = UiBuilder.CreateText(panel.Transform, "xValue", "-");
        reward.inButtonValue = UiBuilder.CreateText(panel.Transform, "inButtonValue", "-");
        reward.LevelRewardText = UiBuilder.CreateText(panel.Transform, "LevelRewardText", "-");
        reward.Headshot = UiBuilder.CreateText(panel.Transform, "Headshot", "-");
        reward.KillShot = UiBuilder.CreateText(panel.Transform, "KillShot", "-");
        reward.boxFiller = UiBuilder.CreateImage(panel.Transform, "boxFiller", Color.White);
        reward.RewardButton = UiBuilder.CreateButton(panel.Transform, "RewardButton", "x");
        panel.SetActive(true);
        return (panel, reward);
    }

    /// <summary>
    /// Indexes 5, 29, 35 and 41 pay 300 and the others here 200. The box ends half full on an odd
    /// index and full on an even one.
    /// </summary>
    [Theory]
    [InlineData(5, 300, 0.5f)] // won index 4: the next level is the first bonus level
    [InlineData(6, 200, 1f)]   // won index 5
    [InlineData(12, 200, 1f)]
    [InlineData(29, 300, 0.5f)]
    [InlineData(35, 300, 0.5f)]
    [InlineData(41, 300, 0.5f)]
    [InlineData(31, 200, 0.5f)]
    public void Each_showing_pays_the_base_reward_of_the_next_level_and_fills_the_box(int levelNo, int pay, float box)
    {
        Prefs.SetInt(SaveKeys.TotalCoins, 1000);
        Prefs.SetInt(SaveKeys.Killshot, 3);
        Prefs.SetInt(SaveKeys.Headshot, 2);
        var (_, reward) = Panel(levelNo);
        Assert.Equal(1000 + pay, Prefs.GetInt(SaveKeys.TotalCoins));
        Assert.Equal("+" + pay, reward.LevelRewardText!.Content);
        Assert.Equal(("+3", "+2"), (reward.KillShot!.Content, reward.Headshot!.Content));
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Splash));
        // The box fills over time, so its amount is read only after the fill has had time to end.
        StepSeconds(1.6);
        Assert.Equal(box, reward.boxFiller!.FillAmount, 3);
        // Both weapons unlock together when the box is full, so only on even indexes.
        Assert.Equal(levelNo % 2 == 0 ? 1 : 0, Prefs.GetInt(SaveKeys.weapon(0)));
        Assert.Equal(levelNo % 2 == 0 ? 1 : 0, Prefs.GetInt(SaveKeys.weapon(1)));
    }

    /// <summary>
    /// The rounded position plus one is stored and paid: 4.5 rounds to 4 and pays 5 x 200 = 1000,
    /// while 5.5 rounds to 6 and pays 7 x 200 = 1400. The label goes by its own table, which peaks
    /// at 5X on position 4 and falls off evenly to 2X at both ends.
    /// </summary>
    [Theory]
    [InlineData(4.5f, "5X", 5)]
    [InlineData(5.5f, "3X", 7)]
    [InlineData(2.5f, "3X", 3)]
    [InlineData(1f, "2X", 2)]
    [InlineData(3.4f, "4X", 4)]
    [InlineData(5f, "4X", 6)]
    [InlineData(6.6f, "2X", 8)]
    [InlineData(7f, "2X", 8)]
    public void The_needle_rounds_halves_to_even_and_pays_by_the_multiplier_table(float needle, string label, int multiplier)
    {
        var (_, reward) = Panel(6);
        // Stopping the sweep first keeps later frames from moving the needle off the value set
        // here.
        reward.isFoundedV = true;
        reward.slider!.Value = needle;
        reward.ChangeValues();
        Assert.Equal(label, reward.xValue!.Content);
        Assert.Equal(200 * multiplier, reward.LevelScore);
        Assert.Equal((200 * multiplier).ToString(System.Globalization.CultureInfo.InvariantCulture), reward.inButtonValue!.Content);
        Assert.Equal(multiplier, Prefs.GetInt(SaveKeys.RewardTypeCall));
    }

    [Fact]
    public void Below_one_half_the_needle_changes_nothing_and_the_reward_pays_by_the_stored_multiplier()
    {
        // The slider starts at 0 here, as the usual minimum of 1 would not let the needle reach
        // 0.4.
        var (_, reward) = Panel(6, minimum: 0f);
        reward.isFoundedV = true;
        reward.slider!.Value = 4f;
        reward.ChangeValues();
        reward.slider.Value = 0.4f;
        reward.ChangeValues();
        // 0.4 rounds to 0, which has no entry, so label, score and stored multiplier keep what
        // position 4 gave them.
        Assert.Equal(("5X", 1000, 5), (reward.xValue!.Content, reward.LevelScore, Prefs.GetInt(SaveKeys.RewardTypeCall)));

        var before = Prefs.GetInt(SaveKeys.TotalCoins);
        reward.GiveRewardNow();
        Assert.Equal(before + 1000, Prefs.GetInt(SaveKeys.TotalCoins));

        // A stored multiplier outside 2..8 pays nothing, but still spends the button.
        Prefs.SetInt(SaveKeys.RewardTypeCall, 9);
        // The first payment switched the button off, so it is switched on again to show that the
        // second call spends it too.
        reward.RewardButton!.Interactable = true;
        reward.GiveRewardNow();
        Assert.Equal(before + 1000, Prefs.GetInt(SaveKeys.TotalCoins));
        Assert.False(reward.RewardButton.Interactable);
    }

    [Fact]
    public void At_position_5_with_a_base_of_200_the_button_shows_1200_and_the_reward_adds_1200_on_top_of_the_200()
    {
        var (_, reward) = Panel(6);
        reward.isFoundedV = true;
        reward.slider!.Value = 5f;
        reward.ChangeValues();
        Assert.Equal("1200", reward.inButtonValue!.Content);
        reward.GiveRewardNow();
        // The panel already paid the base 200 when it opened; position 5 adds 6 x 200 = 1200.
        Assert.Equal(200 + 1200, Prefs.GetInt(SaveKeys.TotalCoins));
        Assert.Equal("+1200", reward.LevelRewardText!.Content);
        Assert.False(reward.RewardButton!.Interactable);
    }

    [Fact]
    public void The_needle_sweeps_up_and_down_between_the_ends_until_the_button_stops_it()
    {
        var (_, reward) = Panel(6);
        var slider = reward.slider!;

        // 0.5 units a second: the top (6 units up) after 12 s, back at the bottom after 24 s.
        StepSeconds(6);
        // Six seconds at 0.5 a second move the needle 3 units up from 1 to about 4, the 5X
        // position.
        Assert.InRange(slider.Value, 3.9f, 4.1f);
        Assert.Equal("5X", reward.xValue!.Content);
        StepSeconds(6.5);
        Assert.False(reward.forwardSide);
        // After 12.5 seconds the needle has turned at 7 and come back for half a second, to about
        // 6.75.
        Assert.InRange(slider.Value, 6.6f, 6.8f);
        StepSeconds(12);
        Assert.True(reward.forwardSide);
        // After 24.5 seconds it has turned again at the bottom and risen to about 1.25.
        Assert.InRange(slider.Value, 1.1f, 1.4f);

        reward.FreeReward();
        var stopped = slider.Value;
        StepSeconds(2);
        Assert.Equal(stopped, slider.Value);
    }

    [Fact]
    public void Closing_the_panel_resets_the_kill_shot_and_head_shot_counts()
    {
        Prefs.SetInt(SaveKeys.Killshot, 4);
        Prefs.SetInt(SaveKeys.Headshot, 1);
        // Opening the panel must leave the counts alone, since it displays them; only hiding it
        // sets them to 0.
        var (panel, _) = Panel(3);
        panel.SetActive(false);
        Assert.Equal((0, 0), (Prefs.GetInt(SaveKeys.Killshot), Prefs.GetInt(SaveKeys.Headshot)));
    }
}
