using Rotorfall.Content;
using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// Every level of the game, played by the autoplayer in-process on the manual clock from the scene load to the result scene,
/// and won: the kill levels with their armour, helicopters, boss fights and later waves, and the bonus levels each their
/// own way (the truck's barrels, the clock, the crates). Prints the simulated seconds and the gunner's health left.
/// </summary>
public sealed class AllLevelsScenarioTests(ITestOutputHelper output) : EngineTest(GameScenes.Create())
{
    /// <summary>Simulated seconds after which a level that reached no result counts as lost.</summary>
    private const double Limit = 300;

    /// <summary>All the level indices, taken from the catalogue so a new level is played too.</summary>
    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (var i = 0; i < LevelCatalog.LevelCount; i++)
        {
            levels.Add(i);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autoplayer_wins_every_level(int level)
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
            Limit);

        output.WriteLine($"level {level} ({LevelCatalog.KindName(LevelCatalog.KindOf(level))}): {Host.ElapsedRealSeconds:0.0} s simulated, health left {health:0}");
        Assert.True(done, $"level {level} reached no result in {Limit} s");
        Assert.True(Prefs.GetInt(SaveKeys.GameStatus) == 0, $"level {level} was lost (health left {health:0})");
    }
}
