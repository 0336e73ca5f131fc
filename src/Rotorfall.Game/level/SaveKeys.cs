using System.Globalization;

namespace Rotorfall.Game.level;

/// <summary>The kind of value a saved key holds.</summary>
public enum SaveKind
{
    /// <summary>32-bit signed integer; absent reads 0.</summary>
    Int,
    /// <summary>32-bit float; absent reads 0.0.</summary>
    Float,
    /// <summary>Text; absent reads the empty string.</summary>
    String,
}

/// <summary>
/// Every key of the saved preference store, with its kind. Game code names keys only through this class, so each key is
/// spelled once. Indexed families append the decimal index to their prefix without separator or leading zeros.
/// </summary>
public static class SaveKeys
{
    // Progress and level order
    public const string LevelNo = "LevelNo";
    public const string unlockedlevel = "unlockedlevel";
    public const string Chapter = "Chapter";
    public const string ChapterText = "ChapterText";
    public const string Shaffel = "Shaffel";
    public const string big = "big";
    public const string NowStart = "NowStart";
    public const string NowSheffelLevels = "NowSheffelLevels";
    public const string AfterChapter = "AfterChapter";
    public const string TutorialLevel = "TutorialLevel";
    public const string SniperRewarded = "SniperRewarded";
    public const string GameStatus = "GameStatus";
    public const string HandAnimationFirst = "HandAnimationFirst";

    // Currency and level score
    public const string TotalCoins = "TotalCoins";
    public const string Coins = "Coins";
    public const string Killshot = "Killshot";
    public const string Headshot = "Headshot";
    public const string Milestone50 = "50";
    public const string Milestone100 = "100";
    public const string Milestone150 = "150";
    public const string Milestone200 = "200";
    public const string RewardTypeCall = "RewardTypeCall";
    public const string NextReward = "NextReward";
    public const string levelreward = "levelreward";

    // Power-ups
    public const string MedkitBalance = "MedkitBalance";
    public const string AirStrikeBalance = "AirStrikeBalance";
    public const string rocketLauncherBalance = "rocketLauncherBalance";
    public const string MBonetime = "MBonetime";
    public const string AirOnetime = "AirOnetime";
    public const string rocketOnetime = "rocketOnetime";
    public const string UnlockP1 = "UnlockP1";
    public const string UnlockP2 = "UnlockP2";
    public const string UnlockP3 = "UnlockP3";
    public const string RewardType = "RewardType";

    // Weapons and skins
    public const string MachineGunSkin = "MachineGunSkin";
    public const string SniperGunSkin = "SniperGunSkin";
    public const string GrenadeGunSkin = "GrenadeGunSkin";
    public const string MiniGunDefaultSkin = "MiniGunDefaultSkin";
    public const string SniperDefaultSkin = "SniperDefaultSkin";
    public const string GrenadeDefaultSkin = "GrenadeDefaultSkin";
    public const string SniperGunDefaultSkin = "SniperGunDefaultSkin";
    public const string GrenadeGunDefaultSkin = "GrenadeGunDefaultSkin";
    public const string LastGun = "LastGun";
    public const string ChopperSkin = "ChopperSkin";
    public const string DefaultChopperSkin = "DefaultChopperSkin";
    public const string Chopper2 = "Chopper2";

    // Daily rewards
    public const string LastRewardDate = "LastRewardDate";
    public const string Today = "Today";
    public const string DailyReward = "DailyReward";
    public const string LastRewardTime = "LastRewardTime";

    /// <summary>Day number (days since 1 January of year 1) of the last day the daily panel counted; absent in older saves.</summary>
    public const string LastRewardDay = "LastRewardDay";

    // Settings
    public const string Volume = "Volume";
    public const string VolumeFirst = "VolumeFirst";
    public const string SFX = "SFX";
    public const string SFXFirst = "SFXFirst";

    // Desktop controls and window
    /// <summary>Look speed factor for mouse, drag and gamepad aiming (float; absent reads as 1).</summary>
    public const string MouseSensitivity = "MouseSensitivity";

    /// <summary>1 turns vertical aiming round: moving the mouse up pitches the view down.</summary>
    public const string InvertY = "InvertY";

    /// <summary>1 makes the view follow the mouse without a held button, with the pointer captured while aiming.</summary>
    public const string MouseLook = "MouseLook";

    /// <summary>Window size and position of the last run, in pixels (absent: the default window).</summary>
    public const string WindowWidth = "WindowWidth";

    /// <inheritdoc cref="WindowWidth"/>
    public const string WindowHeight = "WindowHeight";

    /// <inheritdoc cref="WindowWidth"/>
    public const string WindowX = "WindowX";

    /// <inheritdoc cref="WindowWidth"/>
    public const string WindowY = "WindowY";

    /// <summary>1 when the game runs full screen.</summary>
    public const string FullScreen = "FullScreen";

    // Tutorial and one-time flags
    public const string movejoy = "movejoy";
    public const string Tutorial = "Tutorial";
    public const string Player = "Player";
    public const string Wave = "Wave";
    public const string Delay = "Delay";
    public const string Running = "Running";
    public const string D1 = "D1";
    public const string D2 = "D2";
    public const string Splash = "Splash";
    public const string NewSplash = "NewSplash";
    public const string Session = "Session";

    // Monetization
    public const string AdsStart = "AdsStart";
    public const string AdsSettings_Key = "AdsSettings_Key";
    public const string FirstTimeHack = "FirstTimeHack";
    public const string ShowAppOpen = "ShowAppOpen";
    public const string PrivacyPolicy = "PrivacyPolicy";
    public const string DevMode = "DevMode";
    public const string RemoveAds = "RemoveAds";

    /// <summary>The four coin-milestone keys, in the order of the milestone texts (50, 100, 150, 200).</summary>
    public static readonly string[] Milestones = [Milestone50, Milestone100, Milestone150, Milestone200];

    /// <summary><c>WeaponSkinUS{n}</c>: state of weapon skin n (0 not available, 1 available, 2 owned).</summary>
    public static string WeaponSkinUS(int n) => Indexed("WeaponSkinUS", n);

    /// <summary><c>WeaponSkinUnlock{n}</c>: 1 once weapon skin n is owned.</summary>
    public static string WeaponSkinUnlock(int n) => Indexed("WeaponSkinUnlock", n);

    /// <summary><c>Skin{n}</c>: 1 once step n of the reward panel's skin track was granted.</summary>
    public static string Skin(int n) => Indexed("Skin", n);

    /// <summary><c>weapon{n}</c>: 1 once loadout weapon n was granted.</summary>
    public static string weapon(int n) => Indexed("weapon", n);

    /// <summary><c>ChopperSkinUnlock{n}</c>: 1 once helicopter skin n is owned.</summary>
    public static string ChopperSkinUnlock(int n) => Indexed("ChopperSkinUnlock", n);

    /// <summary><c>DailyClaimed{n}</c>: 1 once calendar slot n was claimed.</summary>
    public static string DailyClaimed(int n) => Indexed("DailyClaimed", n);

    /// <summary><c>Tickets{n}</c>.</summary>
    public static string Tickets(int n) => Indexed("Tickets", n);

    private static string Indexed(string prefix, int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        return prefix + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The families of indexed keys, by prefix.</summary>
    public static readonly string[] IndexedFamilies =
        ["WeaponSkinUS", "WeaponSkinUnlock", "Skin", "weapon", "ChopperSkinUnlock", "DailyClaimed", "Tickets"];

    /// <summary>The kind of every plain key, and of every indexed family (by prefix).</summary>
    public static SaveKind KindOf(string key)
    {
        switch (key)
        {
            case RewardType or LastRewardTime or AdsSettings_Key:
                return SaveKind.String;
            case Volume or VolumeFirst or SFX or SFXFirst or MouseSensitivity:
                return SaveKind.Float;
            default:
                return SaveKind.Int;
        }
    }
}
