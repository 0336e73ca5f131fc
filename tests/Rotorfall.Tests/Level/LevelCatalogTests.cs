/*
 * Pins the fixed facts of LevelCatalog and the key names and value kinds of SaveKeys by calling
 * them directly, without loading a scene. Levels are zero-based indices throughout; the catalogue
 * maps them to a slot, an enemy list, a set of rules, display texts and a reward skin. The
 * expected tables are written out here instead of being computed, so a change to the catalogue has
 * to be repeated in them on purpose.
 */
using Rotorfall.Game.level;
using Xunit;

namespace Rotorfall.Tests.Level;

public sealed class LevelCatalogTests
{
    /// <summary>
    /// Slot and enemy list are separate expectations because they can differ: levels 26 and 27 take
    /// both from 18 and 19, but level 28 plays slot 26 with its own enemy list 28.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(17, 17, 17)]
    [InlineData(26, 18, 18)]
    [InlineData(27, 19, 19)]
    [InlineData(28, 26, 28)]
    [InlineData(30, 30, 30)]
    public void Slots_and_enemy_lists(int level, int slot, int enemyList)
    {
        Assert.Equal(slot, LevelCatalog.SlotOf(level));
        Assert.Equal(enemyList, LevelCatalog.EnemyListIndexOf(level));
    }

    /// <summary>
    /// Each row: index, kind, chapter (-1: kept), skin (-1: none), flags. B bonus, T truck bonus, H health bar hidden,
    /// A air strike hidden, C result through Camera1second, S alerted at the start, N no second-wave alert on the shot,
    /// 1 timer TimerObject, 3 timer TimerBonusLevel3Object.
    /// </summary>
    [Theory]
    [InlineData(0, LevelKind.First, 0, -1, "")]
    [InlineData(1, LevelKind.Normal, 0, 0, "")]
    [InlineData(2, LevelKind.Normal, 0, -1, "C")]
    [InlineData(3, LevelKind.Normal, 0, 6, "")]
    [InlineData(4, LevelKind.Boss, 0, -1, "")]
    [InlineData(5, LevelKind.BonusTruck, -1, 12, "BTH")]
    [InlineData(6, LevelKind.Normal, 1, -1, "C")]
    [InlineData(7, LevelKind.Normal, 1, 1, "C")]
    [InlineData(8, LevelKind.Normal, 1, -1, "")]
    [InlineData(9, LevelKind.Normal, 1, 7, "")]
    [InlineData(10, LevelKind.Boss, 1, -1, "A")]
    [InlineData(11, LevelKind.BonusTimedKills, 1, 13, "BHS1")]
    [InlineData(12, LevelKind.Normal, 2, -1, "")]
    [InlineData(13, LevelKind.Normal, 2, 2, "")]
    [InlineData(14, LevelKind.Normal, 2, -1, "")]
    [InlineData(15, LevelKind.Normal, 2, 8, "")]
    [InlineData(16, LevelKind.Boss, 2, -1, "A")]
    [InlineData(17, LevelKind.BonusCratesTimed, 2, 14, "BH3")]
    [InlineData(18, LevelKind.Normal, 3, -1, "C")]
    [InlineData(19, LevelKind.Normal, 3, 3, "")]
    [InlineData(20, LevelKind.Normal, 3, -1, "")]
    [InlineData(21, LevelKind.Normal, 3, 9, "")]
    [InlineData(22, LevelKind.BonusTimedGeneral, 3, -1, "H3")]
    [InlineData(23, LevelKind.BonusTruckTimed, 3, 15, "BTHCN1")]
    [InlineData(24, LevelKind.Normal, 4, -1, "")]
    [InlineData(25, LevelKind.Normal, 4, 4, "")]
    [InlineData(26, LevelKind.Normal, 4, -1, "AC")]
    [InlineData(27, LevelKind.Normal, 4, 10, "C")]
    [InlineData(28, LevelKind.Turret, 4, -1, "")]
    [InlineData(29, LevelKind.BonusLastKills, 4, 16, "B")]
    [InlineData(30, LevelKind.Normal, 4, -1, "")]
    public void Every_level_of_the_catalogue_has_its_kind_chapter_skin_and_rules(int level, LevelKind kind, int chapter, int skin, string flags)
    {
        var f = LevelCatalog.Facts(level);
        // The letters are joined in this fixed order with the timer digit last, so a row must
        // spell its flags the same way, as "BTHCN1" for level 23. N is inverted: it appears when
        // FireAlertsSecondWave is false.
        var seen = string.Concat(
            f.IsBonus ? "B" : "",
            f.IsTruckBonus ? "T" : "",
            f.HidesHealthBar ? "H" : "",
            f.HidesAirStrike ? "A" : "",
            f.UsesCamera1Second ? "C" : "",
            f.AlertsAtStart ? "S" : "",
            f.FireAlertsSecondWave ? "" : "N",
            f.Timer switch { LevelTimer.TimerObject => "1", LevelTimer.TimerBonusLevel3Object => "3", _ => "" });

        Assert.Equal((level, kind, chapter, skin, flags), (f.Index, f.Kind, f.Chapter, f.RewardSkin, seen));
        Assert.Equal(f.IsBoss, level is 4 or 10 or 16);
        // The thresholds depend on the index alone: level 8 gives (true, true, false). They are
        // independent of the A flag, so level 10 hides the air strike and still reports it as
        // usable.
        Assert.Equal((f.MedkitUsable, f.RocketLauncherUsable, f.AirStrikeUsable), (level >= 4, level >= 7, level >= 9));
        Assert.Equal(level >= 10 ? Scenes.Tropical : Scenes.Desert, f.Scene);
    }

    /// <summary>
    /// A replay number of 0 shows the index plus one; any other number in these rows is shown as it
    /// is, so level 12 with 34 reads "LEVEL 34". For a boss level the title is "BOSS" even during a
    /// replay, while the level text keeps the number.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "LEVEL 1", "LEVEL 1")]
    [InlineData(10, 0, "LEVEL 11", "BOSS")]
    [InlineData(4, 0, "LEVEL 5", "BOSS")]
    [InlineData(26, 0, "LEVEL 27", "LEVEL 27")]
    [InlineData(12, 34, "LEVEL 34", "LEVEL 34")]
    [InlineData(16, 40, "LEVEL 40", "BOSS")]
    public void Displayed_level_texts(int level, int replayNumber, string levelText, string title)
    {
        Assert.Equal(levelText, LevelCatalog.LevelText(level, replayNumber));
        Assert.Equal(title, LevelCatalog.TitleText(level, replayNumber));
    }

    [Fact]
    public void Reward_skins_follow_the_odd_indices_past_the_last_level()
    {
        // The skins run in steps of 6 and move up by one after three rewards: 0, 6, 12, then 1, 7,
        // 13. Level 23 is the twelfth odd index and gets 15. The last catalogue level is 30, so
        // 31, 33 and 35 lie past its end and complete the skins 0 to 17.
        var expected = new Dictionary<int, int>
        {
            [1] = 0, [3] = 6, [5] = 12, [7] = 1, [9] = 7, [11] = 13, [13] = 2, [15] = 8, [17] = 14, [19] = 3, [21] = 9, [23] = 15,
            [25] = 4, [27] = 10, [29] = 16, [31] = 5, [33] = 11, [35] = 17,
        };
        for (var level = 0; level <= 36; level++)
        {
            // Even indices are missing from the table and must give -1. The default has to be
            // spelled out, since 0 is a real skin, the reward of level 1.
            Assert.Equal(expected.GetValueOrDefault(level, -1), LevelCatalog.RewardSkinOf(level));
        }
    }

    /// <summary>
    /// Saved values are found by these exact strings, so a changed prefix or a padded number would
    /// lose what players have stored. The two-digit 13 and the 0 show that the index is written
    /// plainly, and a negative index is refused with an exception.
    /// </summary>
    [Fact]
    public void Indexed_keys_are_the_prefix_and_the_decimal_index()
    {
        Assert.Equal("WeaponSkinUS3", SaveKeys.WeaponSkinUS(3));
        Assert.Equal("WeaponSkinUnlock13", SaveKeys.WeaponSkinUnlock(13));
        Assert.Equal("DailyClaimed0", SaveKeys.DailyClaimed(0));
        Assert.Equal("Tickets6", SaveKeys.Tickets(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => SaveKeys.Skin(-1));
        Assert.Equal(SaveKind.Float, SaveKeys.KindOf(SaveKeys.VolumeFirst));
        Assert.Equal(SaveKind.String, SaveKeys.KindOf(SaveKeys.LastRewardTime));
        Assert.Equal(SaveKind.Int, SaveKeys.KindOf(SaveKeys.LevelNo));
    }
}
