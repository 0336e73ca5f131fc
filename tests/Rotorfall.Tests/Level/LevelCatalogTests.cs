using Rotorfall.Game.level;
using Xunit;

namespace Rotorfall.Tests.Level;

public sealed class LevelCatalogTests
{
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
        var expected = new Dictionary<int, int>
        {
            [1] = 0, [3] = 6, [5] = 12, [7] = 1, [9] = 7, [11] = 13, [13] = 2, [15] = 8, [17] = 14, [19] = 3, [21] = 9, [23] = 15,
            [25] = 4, [27] = 10, [29] = 16, [31] = 5, [33] = 11, [35] = 17,
        };
        for (var level = 0; level <= 36; level++)
        {
            Assert.Equal(expected.GetValueOrDefault(level, -1), LevelCatalog.RewardSkinOf(level));
        }
    }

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
