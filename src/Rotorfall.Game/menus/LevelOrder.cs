using Rotorfall.Game.level;

namespace Rotorfall.Game.menus;

/// <summary>
/// The order in which levels are played: the chapter of a level, the panel that follows a win, the five jumps that start
/// the replay blocks once the fixed order is done, the skins the reward panel grants, and the scene a restart loads.
/// </summary>
public static class LevelOrder
{
    /// <summary>Highest level index that has a level.</summary>
    public const int LastLevel = LevelCatalog.LevelCount - 1;

    /// <summary>
    /// The replay jumps, tested in this order on <c>Shaffel</c> and the next level index; the first match moves the player
    /// to <see cref="ReplayJump.NewIndex"/>. No jump's result matches a later jump's test, so one press makes one jump at most.
    /// </summary>
    public static readonly ReplayJump[] ReplayJumps =
    [
        new(Shaffel: 0, NextIndex: 30, NewIndex: 12, Chapter: 2, NewShaffel: 2, ChapterText: 4, BeginsReplay: true),
        new(Shaffel: 2, NextIndex: 18, NewIndex: 6, Chapter: 1, NewShaffel: 3, ChapterText: 5, BeginsReplay: false),
        new(Shaffel: 3, NextIndex: 12, NewIndex: 18, Chapter: 3, NewShaffel: 4, ChapterText: 6, BeginsReplay: false),
        new(Shaffel: 4, NextIndex: 23, NewIndex: 0, Chapter: 0, NewShaffel: 5, ChapterText: 7, BeginsReplay: false),
        new(Shaffel: 5, NextIndex: 6, NewIndex: 24, Chapter: 4, NewShaffel: 6, ChapterText: 8, BeginsReplay: false),
    ];

    /// <summary>The replay number shown for the first level of the replay order.</summary>
    public const int FirstReplayNumber = 31;

    /// <summary>
    /// The chapter written after a win whose next index is <paramref name="levelNo"/>, from the level catalogue; a level
    /// without a chapter of its own (index 5) and indices past the last level keep <paramref name="current"/>.
    /// </summary>
    public static int ChapterOf(int levelNo, int current) =>
        levelNo is >= 0 and <= LastLevel && LevelCatalog.Facts(levelNo).Chapter is >= 0 and var chapter ? chapter : current;

    /// <summary>The panel that leads on from a win, by the tutorial flag, the next level index and the sniper-reward flag.</summary>
    public static LeadOn LeadOnAfterWin(int tutorialLevel, int nextIndex, int sniperRewarded)
    {
        if (tutorialLevel == 0)
        {
            return nextIndex switch
            {
                2 => sniperRewarded == 0 ? LeadOn.RewardPanel : LeadOn.Nothing,
                0 or 1 => LeadOn.LoadingPanel,
                _ => LeadOn.LoadingMainMenu,
            };
        }

        if (nextIndex % 2 == 0)
        {
            return LeadOn.RewardPanel;
        }

        return nextIndex < 10 || nextIndex is 11 or 17 or 27 ? LeadOn.LoadingPanel : LeadOn.LoadTropical;
    }

    /// <summary>The replay jump that a Next press makes from <paramref name="shaffel"/> and the next index, or null.</summary>
    public static ReplayJump? JumpFor(int shaffel, int nextIndex)
    {
        foreach (var jump in ReplayJumps)
        {
            if (jump.Shaffel == shaffel && jump.NextIndex == nextIndex)
            {
                return jump;
            }
        }

        return null;
    }

    /// <summary>The weapon skin the reward panel grants for the level index it sees (the even indices 2 to 30), or -1.</summary>
    public static int RewardPanelSkinOf(int levelNo) => levelNo switch
    {
        2 => 0,
        4 => 6,
        6 => 12,
        8 => 1,
        10 => 7,
        12 => 13,
        14 => 2,
        16 => 8,
        18 => 14,
        20 => 3,
        22 => 9,
        24 => 15,
        26 => 4,
        28 => 10,
        30 => 16,
        _ => -1,
    };

    /// <summary>The extra skin the reward panel grants at replay numbers 33, 35 and 37, or -1.</summary>
    public static int ReplaySkinOf(int nowSheffelLevels) => nowSheffelLevels switch
    {
        33 => 5,
        35 => 11,
        37 => 17,
        _ => -1,
    };

    /// <summary>The scene a restart of level <paramref name="levelNo"/> loads: build index 1 up to index 2, then the desert up to 9 and the tropics.</summary>
    public static SceneChoice RestartScene(int levelNo) => levelNo switch
    {
        <= 2 => SceneChoice.ByIndex(1),
        >= 10 => SceneChoice.ByName(Scenes.Tropical),
        _ => SceneChoice.ByName(Scenes.Desert),
    };

    /// <summary>The base coin reward of a win whose next index is <paramref name="levelNo"/>: 300 when it is a bonus level (or 35, 41), else 200.</summary>
    public static int BaseReward(int levelNo) => LevelCatalog.IsBonus(levelNo) || levelNo is 35 or 41 ? 300 : 200;
}
