/*
 * Unlocks and pays out a row of seven rewards, keeping the progress in Prefs. Opening the panel
 * runs CheckCalendar, which raises the saved count by at most one, however many days have passed,
 * and then redraws the slots. Missed slots stay claimable, since a slot is locked only while its
 * index is above the count. ClaimDailyReward saves the claimed flag, updates that slot's objects
 * and calls Grant, whose skin keys ChopperManager reads.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.Tweening;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>
/// The seven-day reward calendar: every calendar day on which the panel is opened unlocks one more slot; each unlocked
/// slot is claimed by its own button and grants helicopter skins, coins or a ticket.
/// </summary>
public sealed class DailyRewardScript : Behaviour
{
    /// <summary>Number of calendar slots.</summary>
    public const int Slots = 7;

    public GameObject[] DayNumberText = new GameObject[Slots];
    public GameObject[] HighLight = new GameObject[Slots];
    public GameObject[] ClaimButton = new GameObject[Slots];
    public GameObject[] BlackScreen = new GameObject[Slots];
    public GameObject[] DaysSLots = new GameObject[Slots];
    public GameObject[] coinsPart = new GameObject[Slots];
    public Text? NextRewardText;
    public Text? CoinsText;
    public AudioSource? _Audio;
    public AudioClip? RewardSound;
    public Ease ease = Ease.OutBack;
    public int DayNumberToGiveThisReward;
    /// <summary>
    /// Day of the month of the last counted opening. On a new day only the saved copy moves on, so
    /// this field keeps the older value until the next check.
    /// </summary>
    public int LastDate;
    public int CurrentDate;
    /// <summary>
    /// Zero-based index of the newest unlocked slot: 0 on first use, and it goes on growing past 6.
    /// </summary>
    public int DayNumber;
    public int CheckIfRewardAvailable;

    protected override void OnEnable()
    {
        CheckCalendar();
        StartCoroutine(AnimateSlots());
    }

    /// <summary>Counts a new calendar day and shows which slots are claimed, claimable and still to come.</summary>
    public void CheckCalendar()
    {
        var now = MenuClock.Now();
        var today = DateOnly.FromDateTime(now).DayNumber;
        LastDate = Prefs.GetInt(SaveKeys.LastRewardDate);
        // Days of the month start at 1, so 0 means nothing is saved yet. Both stamps are written
        // before lastDay is read, so the first opening is not a new day and the count stays as it
        // was.
        if (LastDate == 0)
        {
            Prefs.SetInt(SaveKeys.LastRewardDate, now.Day);
            Prefs.SetInt(SaveKeys.LastRewardDay, today);
            LastDate = Prefs.GetInt(SaveKeys.LastRewardDate);
        }

        CurrentDate = now.Day;

        // The whole date decides once it is saved, so a return exactly whole months later is a new day too; older saves
        // hold only the day of the month, which decides until the first new day writes the date.
        var lastDay = Prefs.GetInt(SaveKeys.LastRewardDay);
        // From 5 March to 5 April the day of the month is 5 both times, but the day numbers differ
        // by 31, so it counts as new.
        var isNewDay = lastDay != 0 ? lastDay != today : CurrentDate != LastDate;
        if (isNewDay)
        {
            Prefs.SetInt(SaveKeys.Today, Prefs.GetInt(SaveKeys.Today) + 1);
            Prefs.SetInt(SaveKeys.LastRewardDate, CurrentDate);
        }

        // An older save reopened on its saved day of the month adds no day, yet gets its whole
        // date here, so the next check compares whole dates.
        if (isNewDay || lastDay == 0)
        {
            Prefs.SetInt(SaveKeys.LastRewardDay, today);
        }

        DayNumber = Prefs.GetInt(SaveKeys.Today);
        if (CoinsText is not null)
        {
            CoinsText.Content = Prefs.GetInt(SaveKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        }

        if (NextRewardText is not null)
        {
            // Tomorrow's slot in one-based terms: count 0 gives "Day 2", 5 gives "Day 7", and 6
            // gives "All Claimed" even if slots are still unclaimed.
            NextRewardText.Content = DayNumber + 2 > Slots ? "All Claimed" : "Day " + (DayNumber + 2).ToString(CultureInfo.InvariantCulture);
        }

        // Holds 1 when that slot has already been claimed.
        CheckIfRewardAvailable = DayNumberToGiveThisReward >= 0 ? Prefs.GetInt(SaveKeys.DailyClaimed(DayNumberToGiveThisReward)) : 0;

        // This pass shows every unclaimed slot as claimable; the last loop below then locks those
        // still to come.
        for (var i = 0; i < Slots; i++)
        {
            var claimed = IsClaimed(i);
            Show(BlackScreen, i, claimed);
            Show(DayNumberText, i, claimed);
            Show(ClaimButton, i, !claimed);
            Show(HighLight, i, !claimed);
        }

        if (DayNumber > Slots - 1)
        {
            return;
        }

        for (var k = 0; k <= DayNumber; k++)
        {
            if (!IsClaimed(k))
            {
                Show(HighLight, k, true);
                Show(ClaimButton, k, true);
                Show(BlackScreen, k, false);
                Show(DayNumberText, k, true);
            }
        }

        for (var j = DayNumber + 1; j < Slots; j++)
        {
            if (!IsClaimed(j))
            {
                Show(DayNumberText, j, true);
                Show(HighLight, j, false);
                Show(ClaimButton, j, false);
                Show(BlackScreen, j, false);
            }
        }
    }

    /// <summary>Claims slot <paramref name="number"/> (0–6) and grants its reward.</summary>
    public void ClaimDailyReward(int number)
    {
        if (number < 0)
        {
            return;
        }

        Prefs.SetInt(SaveKeys.DailyClaimed(number), 1);
        if (_Audio is not null && RewardSound is not null)
        {
            _Audio.PlayOneShot(RewardSound, Math.Max(0f, Prefs.GetFloat(SaveKeys.SFX, 1f)));
        }

        Show(BlackScreen, number, true);
        Show(DayNumberText, number, true);
        Show(ClaimButton, number, false);
        Show(HighLight, number, false);
        // Only slots 0 to 6 have a reward and an effect.
        if (number >= Slots)
        {
            return;
        }

        Grant(number);
        Show(coinsPart, number, true);
        Invoke(ResetParticles, 3f);
    }

    /// <summary>Hides the seven particle effects.</summary>
    public void ResetParticles()
    {
        for (var i = 0; i < Slots; i++)
        {
            Show(coinsPart, i, false);
        }
    }

    private void Grant(int slot)
    {
        switch (slot)
        {
            // The one slot that also equips its skin; the skins of slots 2 and 6 are only marked
            // as owned.
            case 0:
                Prefs.SetInt(SaveKeys.ChopperSkinUnlock(2), 1);
                Prefs.SetInt(SaveKeys.ChopperSkinUnlock(0), 0);
                Prefs.SetInt(SaveKeys.DefaultChopperSkin, 1);
                Prefs.SetInt(SaveKeys.ChopperSkin, 2);
                break;
            case 1:
                AddCoins(1000);
                break;
            case 2:
                Prefs.SetInt(SaveKeys.ChopperSkinUnlock(3), 1);
                break;
            case 3 or 5:
                Prefs.SetInt(SaveKeys.Tickets(6), 1);
                break;
            case 4:
                AddCoins(2000);
                break;
            case 6:
                Prefs.SetInt(SaveKeys.ChopperSkinUnlock(4), 1);
                Prefs.SetInt(SaveKeys.ChopperSkinUnlock(5), 1);
                break;
        }
    }

    // The coin slots add to the balance: setting it would take coins from a player who has more.
    private void AddCoins(int amount)
    {
        var balance = Prefs.GetInt(SaveKeys.TotalCoins) + amount;
        Prefs.SetInt(SaveKeys.TotalCoins, balance);
        // CheckCalendar fills this text only when it runs, so a claim has to refresh it.
        if (CoinsText is not null)
        {
            CoinsText.Content = balance.ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator AnimateSlots()
    {
        foreach (var slot in DaysSLots)
        {
            if (slot is not null)
            {
                slot.Transform.LocalScale = Vector3.Zero;
            }
        }

        // Slots stay at zero scale for this wait, then start 0.035 s apart. Each takes 0.3 s to
        // grow, so neighbours overlap.
        yield return new WaitForSeconds(0.6f);
        foreach (var slot in DaysSLots)
        {
            if (slot is not null)
            {
                slot.Transform.TweenScale(1f, 0.3f).SetEase(ease);
            }

            yield return new WaitForSeconds(0.035f);
        }
    }

    private static bool IsClaimed(int slot) => Prefs.GetInt(SaveKeys.DailyClaimed(slot)) == 1;

    /// <summary>
    /// Tolerates short lists and null entries, but the index must not be negative.
    /// </summary>
    private static void Show(GameObject[] list, int index, bool value)
    {
        if (index < list.Length)
        {
            list[index]?.SetActive(value);
        }
    }
}
