using Rotorfall.Content;
using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// Every level that is won by its kills, played by the autoplayer in-process on the manual clock from the scene load to
/// the result scene: armour, helicopters, the boss fights and the later waves included. Prints the simulated seconds and
/// the gunner's health left.
/// </summary>
public sealed class AllLevelsScenarioTests(ITestOutputHelper output) : EngineTest(GameScenes.Create())
{
    /// <summary>The levels won by their kills (the bonus levels 5, 11, 17, 22, 23 and 29 are won by counters and timers).</summary>
    public static TheoryData<int> KillLevels() =>
        [0, 1, 2, 3, 4, 6, 7, 8, 9, 10, 12, 13, 14, 15, 16, 18, 19, 20, 21, 24, 25, 26, 27, 28, 30];

    [Theory]
    [MemberData(nameof(KillLevels))]
    public void The_autoplayer_wins_every_kill_level(int level)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Autoplayer.Switch(World, true);
        Host.LoadScene(LevelCatalog.SceneOf(level));
        var health = 100f;
        var done = Host.StepUntil(
            () =>
            {
                if (LevelFailCheck.Instance is { IsDestroyed: false } gunner)
                {
                    health = gunner.PlayerHealth;
                }

                return World.Scenes.ActiveScene.Name == Scenes.GameOver;
            },
            300);

        output.WriteLine($"level {level}: {Host.ElapsedRealSeconds:0.0} s simulated, health left {health:0}");
        Assert.True(done, $"level {level} reached no result in 300 s");
        Assert.Equal(0, Prefs.GetInt(SaveKeys.GameStatus));
    }
}
