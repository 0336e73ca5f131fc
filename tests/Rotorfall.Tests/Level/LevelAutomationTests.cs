using Rotorfall.Tests.Desktop;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Level;

/// <summary>The gameplay scene driven through the real executable, headless, as the automation runs it.</summary>
public sealed class LevelAutomationTests
{
    [Fact]
    public void A_saved_level_index_of_26_starts_level_27_in_the_desert_scene()
    {
        using var data = new ScratchFolder();
        const string Script =
            """
            pref-set int LevelNo 26
            load-scene Desert_env
            wait-visible LevelTitle 2
            expect-text MainCanvas/LevelTitle/levelNumberText "LEVEL 27"
            expect-scene Desert_env
            quit
            """;
        var result = GameProcess.Run(["--headless", "--data-dir", data.Path, "--automation", "-"], Script);
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains("ok expect-text MainCanvas/LevelTitle/levelNumberText \"LEVEL 27\"", result.Lines);
    }

    /// <summary>
    /// The way a new player meets the game: the splash, the privacy screen accepted, level 1 won by the autoplayer, the win
    /// panel's Next, level 2 won, the sniper reward panel and its Continue back to the home scene, which now opens on the menu.
    /// </summary>
    [Fact]
    public void A_new_player_goes_from_the_splash_through_two_won_levels_and_the_sniper_reward_back_to_the_menu()
    {
        using var data = new ScratchFolder();
        const string Script =
            """
            expect-scene Splash
            wait-visible PrivacyPolicy 5
            expect-hidden MainMenu
            wait 1
            click AcceptButton
            expect-pref Session 1
            wait-overlay "Your privacy matters" 10
            overlay-click "Accept all"
            wait-scene Desert_env 10
            autoplay on
            wait-scene GameOver 200
            expect-pref GameStatus 0
            wait-visible WinPanel 2
            expect-pref LevelNo 1
            expect-pref unlockedlevel 1
            expect-pref TotalCoins 200
            expect-pref AdsStart 1
            wait 1.5
            click NextButton
            wait-visible LoadingPanel 2
            wait-scene Desert_env 10
            wait-visible LevelTitle 2
            expect-text MainCanvas/LevelTitle/levelNumberText "LEVEL 2"
            wait-scene GameOver 200
            wait-visible WinPanel 2
            expect-pref LevelNo 2
            expect-pref unlockedlevel 2
            expect-pref TotalCoins 400
            wait 1.5
            click NextButton
            wait-visible RewardPanel 2
            expect-pref TutorialLevel 1
            expect-pref SniperRewarded 1
            wait 1
            click ContinueButton
            expect-pref WeaponSkinUS0 1
            wait-scene Splash 10
            wait-visible MainMenu 10
            expect-hidden Privacy
            expect-pref LevelNo 2
            expect-pref unlockedlevel 2
            expect-pref TotalCoins 400
            quit
            """;
        var result = GameProcess.Run(["--headless", "--data-dir", data.Path, "--automation", "-"], Script);
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
    }

    /// <summary>
    /// The autoplayer with the menu pilot plays on by itself from a fresh start: privacy screen, consent form, four levels,
    /// the win panels, the sniper reward and the home screen's Play in between.
    /// </summary>
    [Fact]
    public void Autoplay_campaign_plays_from_a_fresh_start_through_the_menus_level_after_level()
    {
        using var data = new ScratchFolder();
        const string Script =
            """
            autoplay campaign
            wait-pref LevelNo 4 900
            expect-pref unlockedlevel 4
            expect-pref WeaponSkinUS0 1
            quit
            """;
        var result = GameProcess.Run(["--headless", "--data-dir", data.Path, "--automation", "-"], Script);
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.DoesNotContain(result.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Wait_pref_fails_with_the_value_it_saw_when_the_time_runs_out()
    {
        using var data = new ScratchFolder();
        const string Script =
            """
            pref-set int LevelNo 2
            wait-pref LevelNo 2 1
            wait-pref LevelNo 3 0.5
            quit
            """;
        var result = GameProcess.Run(["--headless", "--data-dir", data.Path, "--automation", "-"], Script);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("ok wait-pref LevelNo 2 1", result.Lines);
        Assert.Contains(result.Lines, l => l.StartsWith("FAIL wait-pref LevelNo 3 0.5: LevelNo is 2, not 3", StringComparison.Ordinal));
    }
}
