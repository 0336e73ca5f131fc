using Rotorfall.CampaignSoak;
using Rotorfall.Tests.Desktop;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Level;

/// <summary>
/// A short campaign soak: a fresh player through the real game's menus and the first two chapters of the fixed order
/// (the first bonus levels included), with every screen between the levels passed by the menu pilot's clicks. The whole
/// campaign is the soak tool's own run (README).
/// </summary>
public sealed class CampaignSoakTests
{
    [Fact]
    public void A_fresh_player_wins_the_first_two_chapters_through_the_menus()
    {
        using var data = new ScratchFolder();
        var result = Soak.Run(new SoakOptions
        {
            GamePath = GameProcess.GamePath(),
            DataDir = data.Path,
            Seed = 1,
            Timeout = TimeSpan.FromMinutes(3),

            // Level index 12 is the first of the third chapter; it is still the fixed order (no replay block yet).
            EndKey = "LevelNo",
            EndValue = "12",
            FinalBlock = 0,
        });

        Assert.True(result.Passed, string.Join('\n', result.Errors.Append(result.LastResult)));
        Assert.Equal(12, result.LevelsWon);
        Assert.True(result.SimSeconds > 12 * 20, $"{result.SimSeconds} s simulated for 12 levels");
        Assert.True(result.PeakRssMb > 0);
    }

    [Fact]
    public void A_data_folder_that_is_not_fresh_is_refused_before_the_game_starts()
    {
        using var data = new ScratchFolder();
        File.WriteAllText(Path.Combine(data.Path, "prefs.json"), "{}");
        var e = Assert.Throws<ArgumentException>(() => { Soak.Run(new SoakOptions { GamePath = GameProcess.GamePath(), DataDir = data.Path }); });
        Assert.Contains("not empty", e.Message, StringComparison.Ordinal);
    }
}
