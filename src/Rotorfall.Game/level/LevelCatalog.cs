namespace Rotorfall.Game.level;

/// <summary>What each of the 31 level indices is: its slot in the gameplay scene, the number the player sees, its kind.</summary>
public static class LevelCatalog
{
    /// <summary>Number of level indices (0 to 30) and of level slots per gameplay scene.</summary>
    public const int LevelCount = 31;

    /// <summary>The boss levels.</summary>
    public static readonly int[] BossLevels = [4, 10, 16];

    /// <summary>The bonus levels.</summary>
    public static readonly int[] BonusLevels = [5, 11, 17, 23, 29];

    /// <summary>The level slot of a level index: 26 → 18, 27 → 19, 28 → 26, any other index itself.</summary>
    public static int SlotOf(int levelIndex) => levelIndex switch
    {
        26 => 18,
        27 => 19,
        28 => 26,
        _ => levelIndex,
    };

    /// <summary>The entry of the enemy-alert lists: 26 → 18, 27 → 19, any other index (also 28) itself.</summary>
    public static int EnemyListIndexOf(int levelIndex) => levelIndex switch
    {
        26 => 18,
        27 => 19,
        _ => levelIndex,
    };

    /// <summary>The number the player sees: the replay number when it is not 0, else the index plus 1.</summary>
    public static int DisplayedNumber(int levelIndex, int nowSheffelLevels) =>
        nowSheffelLevels != 0 ? nowSheffelLevels : levelIndex + 1;

    /// <summary>The gameplay-screen level text: "LEVEL " and the displayed number.</summary>
    public static string LevelText(int levelIndex, int nowSheffelLevels) =>
        "LEVEL " + DisplayedNumber(levelIndex, nowSheffelLevels).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The title-card text: "BOSS" on boss levels, else the level text.</summary>
    public static string TitleText(int levelIndex, int nowSheffelLevels) =>
        IsBoss(levelIndex) ? "BOSS" : LevelText(levelIndex, nowSheffelLevels);

    /// <summary>True on the boss levels 4, 10, 16.</summary>
    public static bool IsBoss(int levelIndex) => Array.IndexOf(BossLevels, levelIndex) >= 0;

    /// <summary>True on the bonus levels 5, 11, 17, 23, 29.</summary>
    public static bool IsBonus(int levelIndex) => Array.IndexOf(BonusLevels, levelIndex) >= 0;

    /// <summary>True on the truck bonus levels 5 and 23.</summary>
    public static bool IsTruckBonus(int levelIndex) => levelIndex is 5 or 23;

    /// <summary>True on the levels whose result is seen through the second camera: 2, 6, 7, 18, 23, 26, 27.</summary>
    public static bool UsesCamera1Second(int levelIndex) => levelIndex is 2 or 6 or 7 or 18 or 23 or 26 or 27;

    /// <summary>The weapon skin a level index unlocks when it starts, or -1 (the table runs on past 30 for the replay numbers).</summary>
    public static int RewardSkinOf(int levelIndex) => levelIndex switch
    {
        1 => 0,
        3 => 6,
        5 => 12,
        7 => 1,
        9 => 7,
        11 => 13,
        13 => 2,
        15 => 8,
        17 => 14,
        19 => 3,
        21 => 9,
        23 => 15,
        25 => 4,
        27 => 10,
        29 => 16,
        31 => 5,
        33 => 11,
        35 => 17,
        _ => -1,
    };

    /// <summary>The kind of a level, for level data and displays.</summary>
    public static LevelKind KindOf(int levelIndex) => levelIndex switch
    {
        0 => LevelKind.First,
        4 or 10 or 16 => LevelKind.Boss,
        5 => LevelKind.BonusTruck,
        11 => LevelKind.BonusTimedKills,
        17 => LevelKind.BonusCratesTimed,
        22 => LevelKind.BonusTimedGeneral,
        23 => LevelKind.BonusTruckTimed,
        28 => LevelKind.Turret,
        29 => LevelKind.BonusLastKills,
        _ => LevelKind.Normal,
    };

    /// <summary>The gameplay scene a level index is played in: the desert up to index 9, the tropics from 10 on.</summary>
    public static string SceneOf(int levelIndex) => levelIndex >= 10 ? Scenes.Tropical : Scenes.Desert;
}
