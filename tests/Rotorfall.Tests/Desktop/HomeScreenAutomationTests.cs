/*
 * Drives the home screens through two runs of the game that share one data folder, which is how a
 * restart is imitated. The first run claims a reward, buys a skin, changes settings and enters a
 * level. The second sets no preferences and checks what was kept. Each script carries its own
 * expectations, and the test reads the result from the exit code.
 */
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>The home screens driven through the real executable, headless, with the player's clicks.</summary>
public sealed class HomeScreenAutomationTests
{
    /// <summary>
    /// Paths rather than bare names are used where a name occurs more than once: ClaimButton, for
    /// instance, exists under both DaysSLots0 and DaysSLots1, and an ambiguous lookup fails.
    /// </summary>
    private const string Daily = "SplashCanvas/MainMenu/dailyReward/Card";
    private const string Side = "SplashCanvas/MainMenu/ArmoryPanel/Side";
    /// <summary>
    /// Names the mesh whose material is checked in the level, to prove that the purchase reaches
    /// the weapon and not just the preferences.
    /// </summary>
    private const string MachineGun = "PlayerMainParent/Helicopter/GunnerMount/players/Playercam0/weapon/MachineGun/Body";

    /// <summary>
    /// The skin can be followed by its number: SkinButton7 is clicked, MachineGunSkin becomes 7,
    /// and the gun's body must wear WeaponSkin7. The coins go from 2000 to 0, and the second run
    /// must still read 0.
    /// </summary>
    [Fact]
    public void The_first_daily_reward_a_bought_skin_in_the_next_level_and_settings_kept_over_a_restart()
    {
        // Must outlive both runs, since the folder is the one thing that carries state from the
        // first to the second.
        using var data = new ScratchFolder();

        // Level index 4, first visit: the calendar opens by itself with slot 0 granted; a 2000-coin skin is bought with
        // exactly 2000 coins; two settings change; the next level's machine gun wears the skin.
        const string First =
            $"""
            pref-set int Splash 1
            pref-set int LevelNo 4
            pref-set int unlockedlevel 4
            pref-set int TotalCoins 2000
            pref-set int WeaponSkinUS7 1
            load-scene Splash
            wait-visible dailyReward 6
            expect-pref DailyClaimed0 1
            expect-pref ChopperSkin 2
            expect-pref DefaultChopperSkin 1
            expect-visible {Daily}/DaysSLots0/BlackScreen
            expect-hidden {Daily}/DaysSLots0/ClaimButton
            expect-hidden {Daily}/DaysSLots1/ClaimButton
            expect-text {Daily}/NextRewardText "Day 2"
            click DailyBackButton
            expect-hidden dailyReward
            click ArmoryButton
            click SkinButton7
            expect-text {Side}/buyBtn/Price/Text "2000"
            click buyBtn
            expect-pref TotalCoins 0
            expect-text {Side}/Score "0"
            expect-pref MachineGunSkin 7
            expect-pref MiniGunDefaultSkin 1
            click ArmoryBackButton
            click forwardButton
            wait 0.5
            click SettingsButton
            wait 0.5
            click invertToggle
            expect-pref InvertY 1
            click LargerWindowButton
            expect-pref WindowWidth 1600
            click SaveButton
            expect-hidden SettingPanel
            click PlayButton
            wait-scene Desert_env 8
            autoplay on
            wait-visible {MachineGun} 60
            expect-material {MachineGun} WeaponSkin7
            quit
            """;
        var first = GameProcess.Run(["--headless", "--data-dir", data.Path, "--automation", "-"], First);
        // Checked before the restart, because the second script relies on the preferences left by
        // a complete first run.
        Assert.True(first.ExitCode == 0, first.Output + first.Error);

        // A restart: the calendar stays shut, and the settings screen shows what was chosen.
        const string Second =
            """
            wait-visible MainMenu 6
            wait 1
            expect-hidden dailyReward
            expect-pref InvertY 1
            expect-pref TotalCoins 0
            click forwardButton
            wait 0.5
            click SettingsButton
            wait 0.5
            expect-text windowSizeText "1600 x 900"
            quit
            """;
        // This script loads no scene: the game has to reach the main menu by its normal start. The
        // text 1600 x 900 must agree with the WindowWidth of 1600 stored by the first run.
        var second = GameProcess.Run(["--headless", "--data-dir", data.Path, "--automation", "-"], Second);
        Assert.True(second.ExitCode == 0, second.Output + second.Error);
    }
}
