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

    [Fact]
    public void A_new_player_goes_from_the_splash_through_the_privacy_screen_into_level_1_and_wins_it()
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
            wait-scene Desert_env 10
            autoplay on
            wait-scene GameOver 120
            expect-pref GameStatus 0
            quit
            """;
        var result = GameProcess.Run(["--headless", "--data-dir", data.Path, "--automation", "-"], Script);
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
    }
}
