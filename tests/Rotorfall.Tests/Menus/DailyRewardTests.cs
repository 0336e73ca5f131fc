/*
 * Checks the seven-slot reward calendar and the separate reward timer against a clock that the
 * tests set. The constructor points MenuClock.Now at the field now, so assigning that field moves
 * time for the code under test. Calendar tests write any saved state, call BuildPanel and then
 * Open, which counts the day and refreshes the slots; Slots turns the result into one letter per
 * slot for comparison. The timer tests build a DailyRewardSystem instead and look at its stamp and
 * at whether a claim counted.
 */
using System.Numerics;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.menus;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Menus;

public sealed class DailyRewardTests : EngineTest
{
    /// <summary>
    /// Starting at 10:00 on the 14th leaves room to add 8 hours without leaving the day.
    /// </summary>
    private DateTime now = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The lambda reads the field on each call, so a later change of now is seen without setting
    /// the clock again.
    /// </summary>
    public DailyRewardTests() => MenuClock.Now = () => now;

    private DailyRewardScript BuildPanel()
    {
        DailyRewardScript? script = null;
        Build(() =>
        {
            var panel = new GameObject("DailyReward");
            // The panel is off before the script is added, so no day is counted until a test calls
            // Open.
            panel.SetActive(false);
            script = panel.AddComponent<DailyRewardScript>();
            for (var i = 0; i < DailyRewardScript.Slots; i++)
            {
                script.DaysSLots[i] = Child(panel, $"DaysSLots/{i}");
                script.DayNumberText[i] = Child(script.DaysSLots[i], "DayNumberText");
                script.HighLight[i] = Child(script.DaysSLots[i], "HighLight");
                script.ClaimButton[i] = Child(script.DaysSLots[i], "ClaimButton");
                script.BlackScreen[i] = Child(script.DaysSLots[i], "BlackScreen");
                script.coinsPart[i] = Child(script.DaysSLots[i], "coinsPart");
                // Starts hidden, so that a coin effect seen later was shown by a claim.
                script.coinsPart[i].SetActive(false);
            }

            script.NextRewardText = Child(panel, "NextRewardText").AddComponent<Text>();
            script.CoinsText = Child(panel, "CoinsText").AddComponent<Text>();
        });
        Step();
        return script!;
    }

    private static GameObject Child(GameObject parent, string name) => Hierarchy.Child(parent, name);

    /// <summary>
    /// Switching the panel off first makes one that is already open go through its opening again.
    /// </summary>
    private void Open(DailyRewardScript script)
    {
        script.GameObject.SetActive(false);
        script.GameObject.SetActive(true);
    }

    // One letter per slot: C claimed (cover and caption), K claimable (highlight and button), L later (caption only).
    private static string Slots(DailyRewardScript s) => string.Concat(Enumerable.Range(0, DailyRewardScript.Slots).Select(i =>
        (s.BlackScreen[i].ActiveSelf, s.ClaimButton[i].ActiveSelf, s.HighLight[i].ActiveSelf, s.DayNumberText[i].ActiveSelf) switch
        {
            (true, false, false, true) => 'C',
            (false, true, true, _) => 'K',
            (false, false, false, true) => 'L',
            _ => '?',
        }));

    [Fact]
    public void The_calendar_counts_one_slot_per_new_day_the_panel_is_opened()
    {
        var panel = BuildPanel();

        // First opening ever.
        Open(panel);
        Assert.Equal(14, Prefs.GetInt(SaveKeys.LastRewardDate));
        Assert.Equal(0, Prefs.GetInt(SaveKeys.Today));
        Assert.Equal("KLLLLLL", Slots(panel));
        // The caption counts days from one and names the next: Today 0 gives Day 2 and Today 1
        // gives Day 3.
        Assert.Equal("Day 2", panel.NextRewardText!.Content);

        // Again on the same day: nothing changes.
        now = now.AddHours(8);
        Open(panel);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.Today));
        Assert.Equal("KLLLLLL", Slots(panel));

        // The next day unlocks slot 1; slot 0, once claimed, shows its cover.
        panel.ClaimDailyReward(0);
        // The claim is made before the clock moves on, so the second opening finds slot 0 claimed
        // and draws its cover.
        now = now.AddDays(1);
        Open(panel);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Today));
        Assert.Equal(15, Prefs.GetInt(SaveKeys.LastRewardDate));
        Assert.Equal("CKLLLLL", Slots(panel));
        Assert.Equal("Day 3", panel.NextRewardText.Content);

        // Days away without opening count as one.
        now = now.AddDays(5);
        Open(panel);
        // Five days later the count goes up by one only, from 1 to 2.
        Assert.Equal(2, Prefs.GetInt(SaveKeys.Today));
    }

    /// <summary>
    /// Today is the index of the last open slot: 5 opens slots 0 to 5 and leaves one for later.
    /// From 6 on everything is open, and values past the end, such as 7 and 12, look the same.
    /// </summary>
    [Theory]
    [InlineData(5, "Day 7", "KKKKKKL")]
    [InlineData(6, "All Claimed", "KKKKKKK")]
    [InlineData(7, "All Claimed", "KKKKKKK")]
    [InlineData(12, "All Claimed", "KKKKKKK")]
    public void The_last_days_of_the_calendar(int today, string next, string slots)
    {
        // Both date keys say that the panel was already opened today, so opening it adds no day
        // and the row's value is tested as given.
        Prefs.SetInt(SaveKeys.LastRewardDate, 14);
        Prefs.SetInt(SaveKeys.LastRewardDay, DateOnly.FromDateTime(now).DayNumber);
        Prefs.SetInt(SaveKeys.Today, today);
        var panel = BuildPanel();
        Open(panel);
        Assert.Equal(next, panel.NextRewardText!.Content);
        Assert.Equal(slots, Slots(panel));
    }

    [Fact]
    public void With_every_slot_open_claimed_ones_keep_their_cover()
    {
        // No date is saved, but 9 lies past the last slot, 6, whether or not this opening counts a
        // day.
        Prefs.SetInt(SaveKeys.Today, 9);
        Prefs.SetInt(SaveKeys.DailyClaimed(0), 1);
        Prefs.SetInt(SaveKeys.DailyClaimed(4), 1);
        var panel = BuildPanel();
        Open(panel);
        // Slots 0 and 4 carry a claimed key, which wins over being open.
        Assert.Equal("CKKKCKK", Slots(panel));
    }

    [Fact]
    public void A_return_exactly_whole_months_later_counts_as_a_new_day()
    {
        now = new DateTime(2026, 1, 31, 9, 0, 0, DateTimeKind.Local);
        var panel = BuildPanel();
        Open(panel);
        // Both dates fall on the 31st, so only a comparison of whole dates notices the new day;
        // the day of the month alone would look unchanged.
        now = new DateTime(2026, 3, 31, 9, 0, 0, DateTimeKind.Local);
        Open(panel);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Today));
        Assert.Equal(31, Prefs.GetInt(SaveKeys.LastRewardDate));
    }

    [Fact]
    public void A_save_from_before_the_whole_date_was_kept_compares_the_day_of_the_month_once()
    {
        // Only the day of the month was saved: the same day counts nothing, and the opening writes the whole date.
        Prefs.SetInt(SaveKeys.LastRewardDate, 14);
        Prefs.SetInt(SaveKeys.Today, 2);
        var panel = BuildPanel();
        Open(panel);
        Assert.Equal(2, Prefs.GetInt(SaveKeys.Today));
        Assert.Equal(DateOnly.FromDateTime(now).DayNumber, Prefs.GetInt(SaveKeys.LastRewardDay));

        // One month on it is the 14th again. The whole date written by the first opening now
        // decides, so this counts as a new day.
        now = now.AddMonths(1);
        Open(panel);
        Assert.Equal(3, Prefs.GetInt(SaveKeys.Today));
    }

    /// <summary>
    /// Each row lists the saved keys expected after the claim. From 5000 coins, slot 1 adds 1000
    /// and slot 4 adds 2000; the others leave the balance alone.
    /// </summary>
    [Theory]
    [InlineData(0, "ChopperSkinUnlock2=1 ChopperSkinUnlock0=0 DefaultChopperSkin=1 ChopperSkin=2 TotalCoins=5000")]
    [InlineData(1, "TotalCoins=6000")]
    [InlineData(2, "ChopperSkinUnlock3=1 TotalCoins=5000")]
    [InlineData(3, "Tickets6=1 TotalCoins=5000")]
    [InlineData(4, "TotalCoins=7000")]
    [InlineData(5, "Tickets6=1 TotalCoins=5000")]
    [InlineData(6, "ChopperSkinUnlock4=1 ChopperSkinUnlock5=1 TotalCoins=5000")]
    public void Each_slot_grants_its_reward_and_the_coin_slots_add_to_the_balance(int slot, string keys)
    {
        Prefs.SetInt(SaveKeys.TotalCoins, 5000);
        // Skin 0 starts unlocked, so the 0 expected for it in the first row can only come from the
        // claim of slot 0.
        Prefs.SetInt(SaveKeys.ChopperSkinUnlock(0), 1);
        var panel = BuildPanel();
        Open(panel);
        panel.ClaimDailyReward(slot);

        foreach (var pair in keys.Split(' '))
        {
            // Splits a pair such as "TotalCoins=6000" into the key and its number.
            var (key, value) = (pair.Split('=')[0], int.Parse(pair.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(value, Prefs.GetInt(key));
        }

        Assert.Equal(1, Prefs.GetInt(SaveKeys.DailyClaimed(slot)));
        Assert.True(panel.BlackScreen[slot].ActiveSelf);
        Assert.False(panel.ClaimButton[slot].ActiveSelf);
        Assert.True(panel.coinsPart[slot].ActiveSelf);
        // The coin effect shown by the claim has to be hidden again within 3.1 s.
        StepSeconds(3.1);
        Assert.All(panel.coinsPart, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void The_slots_grow_in_one_after_another_when_the_panel_opens()
    {
        var panel = BuildPanel();
        Open(panel);
        Step();
        // One frame after opening, the slots are still at zero size, before the first begins to
        // grow.
        Assert.All(panel.DaysSLots, s => Assert.Equal(Vector3.Zero, s.Transform.LocalScale));
        StepSeconds(0.62);
        // At about 0.62 s the first slot is growing while the last has not begun, which proves the
        // stagger; by about 1.22 s they are all at full size.
        Assert.True(panel.DaysSLots[0].Transform.LocalScale.X > 0f);
        Assert.Equal(Vector3.Zero, panel.DaysSLots[6].Transform.LocalScale);
        StepSeconds(0.6);
        Assert.All(panel.DaysSLots, s => Assert.Equal(1f, s.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void The_reward_timer_counts_a_claim_only_after_its_cooldown_and_keeps_its_stamp()
    {
        DailyRewardSystem? timer = null;
        Build(() =>
        {
            timer = new GameObject("DailyRewardSystem").AddComponent<DailyRewardSystem>();
            timer.rewardCooldown = TimeSpan.FromHours(24);
        });
        Step();
        // Without a saved stamp the timer writes one when it starts, and the cooldown below runs
        // from there.
        Assert.True(Prefs.HasKey(SaveKeys.LastRewardTime));

        // A claim after 23 hours is refused and must not restart the wait: one hour later exactly
        // 24 hours have passed since the first stamp, and that already counts.
        now = now.AddHours(23);
        timer!.ClaimReward();
        Assert.False(timer.LastClaimCounted);
        now = now.AddHours(1);
        timer.ClaimReward();
        Assert.True(timer.LastClaimCounted);
        Assert.Equal(now, timer.lastRewardTime);
        // The stamp is saved as text in the current culture, so the expected value is formatted
        // the same way.
        Assert.Equal(now.ToString(System.Globalization.CultureInfo.CurrentCulture), Prefs.GetString(SaveKeys.LastRewardTime));
    }

    [Fact]
    public void A_damaged_reward_stamp_restarts_the_cooldown_with_a_warning()
    {
        Prefs.SetString(SaveKeys.LastRewardTime, "not a date");
        DailyRewardSystem? timer = null;
        Build(() => timer = new GameObject("DailyRewardSystem").AddComponent<DailyRewardSystem>());
        Step();
        // A stamp that cannot be read is replaced by the current time, and the warning quotes the
        // bad text.
        Assert.Equal(now, timer!.lastRewardTime);
        Assert.Contains(Warnings, w => w.Contains("not a date", StringComparison.Ordinal));
    }
}
