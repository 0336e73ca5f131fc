namespace Rotorfall.Game.level;

/// <summary>
/// The one table of what each of the 31 level indices is: its slot in the gameplay scene, its kind, the number the
/// player sees and every special rule it switches on. Components read <see cref="Facts"/> instead of testing level numbers.
/// </summary>
public static class LevelCatalog
{
    /// <summary>Number of level indices (0 to 30) and of level slots per gameplay scene.</summary>
    public const int LevelCount = 31;

    // Gun-position rows shared by several levels: row n is what a camera switch does at gun position n.
    private static readonly GunPositionStep[] WeaponThenSwap = [GunPositionStep.Weapon(2), GunPositionStep.Player(0)];
    private static readonly GunPositionStep[] SwapSwapWeapon =
        [GunPositionStep.Player(2), GunPositionStep.PlayerAndWeapon(3), GunPositionStep.Weapon(3)];
    private static readonly GunPositionStep[] TwoWeaponsThenSwap =
        [GunPositionStep.Weapon(2), GunPositionStep.Weapon(3), GunPositionStep.Player(0)];
    private static readonly GunPositionStep[] SwapSwapWeaponBackToFirst =
        [GunPositionStep.Player(2), GunPositionStep.PlayerAndWeapon(1), GunPositionStep.Weapon(1)];
    private static readonly GunPositionStep[] OneWeapon = [GunPositionStep.Weapon(2)];
    private static readonly GunPositionStep[] WeaponThenSwapWeapon = [GunPositionStep.Weapon(2), GunPositionStep.PlayerAndWeapon(3)];
    private static readonly GunPositionStep[] WeaponSwapWeapon =
        [GunPositionStep.Weapon(2), GunPositionStep.Player(1), GunPositionStep.Weapon(1)];
    private static readonly GunPositionStep[] ThreeWeapons =
        [GunPositionStep.Weapon(2), GunPositionStep.Weapon(3), GunPositionStep.Weapon(1)];

    private static readonly LevelFacts[] Table =
    [
        new(0) { Kind = LevelKind.First },
        new(1) { RewardSkin = 0 },
        new(2) { MovesAimTargetAtStart = true, SwapsGunnerAtPausePoints = true, UsesCamera1Second = true },
        new(3) { RewardSkin = 6 },
        new(4) { Kind = LevelKind.Boss, GunSteps = WeaponThenSwap },
        new(5)
        {
            Chapter = -1, Kind = LevelKind.BonusTruck, IsBonus = true, IsTruckBonus = true, HidesHealthBar = true, RewardSkin = 12,
            BodyRide = BodyRide.Always,
        },
        new(6) { Chapter = 1, UsesCamera1Second = true, GunSteps = WeaponThenSwap },
        new(7) { Chapter = 1, UsesCamera1Second = true, GunSteps = WeaponThenSwap, RewardSkin = 1 },
        new(8) { Chapter = 1, StartsTruckRoute = true, GunSteps = SwapSwapWeapon },
        new(9) { Chapter = 1, GunSteps = SwapSwapWeapon, RewardSkin = 7 },
        new(10)
        {
            Chapter = 1, Kind = LevelKind.Boss, HidesAirStrike = true, GrantsStartPowerUps = true, GunSteps = TwoWeaponsThenSwap,
        },
        new(11)
        {
            Chapter = 1, Kind = LevelKind.BonusTimedKills, IsBonus = true, Timer = LevelTimer.TimerObject, HidesHealthBar = true,
            AlertsAtStart = true, KillMeter = KillMeter.Bonus2Slider, KillMeterStep = 0.042f, RewardSkin = 13, UsesSmallBanners = true,
        },
        new(12) { Chapter = 2, GunSteps = SwapSwapWeapon },
        new(13) { Chapter = 2, GunSteps = SwapSwapWeaponBackToFirst, RewardSkin = 2 },
        new(14) { Chapter = 2 },
        new(15) { Chapter = 2, RewardSkin = 8 },
        new(16) { Chapter = 2, Kind = LevelKind.Boss, HidesAirStrike = true, GunSteps = OneWeapon },
        new(17)
        {
            Chapter = 2, Kind = LevelKind.BonusCratesTimed, IsBonus = true, Timer = LevelTimer.TimerBonusLevel3Object, HidesHealthBar = true,
            BodyRide = BodyRide.InBuildIndex1, GunSteps = WeaponThenSwapWeapon, RewardSkin = 14,
        },
        new(18) { Chapter = 3, UsesCamera1Second = true, GunSteps = WeaponSwapWeapon },
        new(19) { Chapter = 3, GunSteps = ThreeWeapons, RewardSkin = 3 },
        new(20) { Chapter = 3, GunSteps = ThreeWeapons },
        new(21) { Chapter = 3, GunSteps = ThreeWeapons, RewardSkin = 9 },
        new(22)
        {
            Chapter = 3, Kind = LevelKind.BonusTimedGeneral, Timer = LevelTimer.TimerBonusLevel3Object, HidesHealthBar = true,
            ShowsBonus2SliderAtStart = true, UsesSmallBanners = true,
        },
        new(23)
        {
            Chapter = 3, Kind = LevelKind.BonusTruckTimed, IsBonus = true, IsTruckBonus = true, Timer = LevelTimer.TimerObject,
            HidesHealthBar = true, FireAlertsSecondWave = false, UsesCamera1Second = true, GunSteps = SwapSwapWeaponBackToFirst,
            RewardSkin = 15,
        },
        new(24) { Chapter = 4 },
        new(25) { Chapter = 4, RewardSkin = 4 },
        new(26) { Slot = 18, EnemyListIndex = 18, Chapter = 4, HidesAirStrike = true, UsesCamera1Second = true, GunSteps = WeaponThenSwapWeapon },
        new(27) { Slot = 19, EnemyListIndex = 19, Chapter = 4, UsesCamera1Second = true, GunSteps = TwoWeaponsThenSwap, RewardSkin = 10 },
        new(28) { Slot = 26, Chapter = 4, Kind = LevelKind.Turret, ShowsTurretSlider = true },
        new(29)
        {
            Chapter = 4, Kind = LevelKind.BonusLastKills, IsBonus = true, KillMeter = KillMeter.LastBonusSlider, KillMeterStep = 0.0552f,
            RewardSkin = 16,
        },
        new(30) { Chapter = 4 },
    ];

    // The start-of-level skin table runs on past the last level for the replay numbers.
    private static readonly LevelFacts[] BeyondTable = [new(31) { RewardSkin = 5 }, new(33) { RewardSkin = 11 }, new(35) { RewardSkin = 17 }];

    /// <summary>The boss levels.</summary>
    public static readonly int[] BossLevels = [.. Table.Where(f => f.IsBoss).Select(f => f.Index)];

    /// <summary>The bonus levels.</summary>
    public static readonly int[] BonusLevels = [.. Table.Where(f => f.IsBonus).Select(f => f.Index)];

    /// <summary>The facts of a level index; an index outside 0 to 30 (a damaged save, a replay number) gets an ordinary level's.</summary>
    public static LevelFacts Facts(int levelIndex)
    {
        if (levelIndex is >= 0 and < LevelCount)
        {
            return Table[levelIndex];
        }

        foreach (var f in BeyondTable)
        {
            if (f.Index == levelIndex)
            {
                return f;
            }
        }

        return new LevelFacts(levelIndex);
    }

    /// <summary>The level indices that play a slot (slot 18 is played by 18 and 26, slot 26 by 28 only, slot 27 by none).</summary>
    public static IEnumerable<int> IndicesOfSlot(int slot) => Table.Where(f => f.Slot == slot).Select(f => f.Index);

    /// <summary>The level slot of a level index: 26 → 18, 27 → 19, 28 → 26, any other index itself.</summary>
    public static int SlotOf(int levelIndex) => Facts(levelIndex).Slot;

    /// <summary>The entry of the enemy-alert lists: 26 → 18, 27 → 19, any other index (also 28) itself.</summary>
    public static int EnemyListIndexOf(int levelIndex) => Facts(levelIndex).EnemyListIndex;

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
    public static bool IsBoss(int levelIndex) => Facts(levelIndex).IsBoss;

    /// <summary>True on the bonus levels 5, 11, 17, 23, 29.</summary>
    public static bool IsBonus(int levelIndex) => Facts(levelIndex).IsBonus;

    /// <summary>True on the truck bonus levels 5 and 23.</summary>
    public static bool IsTruckBonus(int levelIndex) => Facts(levelIndex).IsTruckBonus;

    /// <summary>True on the levels whose result is seen through the second camera: 2, 6, 7, 18, 23, 26, 27.</summary>
    public static bool UsesCamera1Second(int levelIndex) => Facts(levelIndex).UsesCamera1Second;

    /// <summary>The weapon skin a level index unlocks when it starts, or -1 (the table runs on past 30 for the replay numbers).</summary>
    public static int RewardSkinOf(int levelIndex) => Facts(levelIndex).RewardSkin;

    /// <summary>The kind of a level, for level data and displays.</summary>
    public static LevelKind KindOf(int levelIndex) => Facts(levelIndex).Kind;

    /// <summary>The gameplay scene a level index is played in: the desert up to index 9, the tropics from 10 on.</summary>
    public static string SceneOf(int levelIndex) => Facts(levelIndex).Scene;

    /// <summary>The name a level file uses for a kind: the kind's name starting in lower case ("bonusTruck").</summary>
    public static string KindName(LevelKind kind)
    {
        var name = kind.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }
}
