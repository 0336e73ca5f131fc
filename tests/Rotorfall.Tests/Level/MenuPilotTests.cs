using Rotorfall.Tests.Desktop;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Level;

/// <summary>The menu pilot of <c>autoplay campaign</c> on the loss panel, through the real executable.</summary>
public sealed class MenuPilotTests
{
    /// <summary>
    /// A first loss is restarted plainly; a second loss of the same level takes the rewarded retry, whose page is watched
    /// to its end, so one more of each power-up is paid before the level starts again.
    /// </summary>
    [Fact]
    public void A_second_loss_in_a_row_is_retried_with_the_rewarded_power_ups()
    {
        using var data = new ScratchFolder();
        const string Script =
            """
            pref-set int PrivacyPolicy 1
            pref-set int TutorialLevel 1
            pref-set int LevelNo 3
            pref-set int unlockedlevel 3
            pref-set int MBonetime 1
            pref-set int AirOnetime 1
            pref-set int rocketOnetime 1
            pref-set int MedkitBalance 0
            pref-set int AirStrikeBalance 0
            pref-set int rocketLauncherBalance 0
            pref-set int GameStatus 10
            autoplay campaign
            wait 10
            load-scene GameOver
            wait-scene Desert_env 90
            expect-pref MedkitBalance 0
            pref-set int GameStatus 10
            load-scene GameOver
            wait-scene Desert_env 90
            expect-pref MedkitBalance 1
            expect-pref AirStrikeBalance 1
            expect-pref rocketLauncherBalance 1
            quit
            """;
        var result = GameProcess.Run(["--headless", "--seed", "3", "--data-dir", data.Path, "--automation", "-"], Script);
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
    }
}
