using Rotorfall.Content;
using Rotorfall.Content.Autoplay;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// Whole levels played by the autoplayer through the input model, from the scene load to the result scene, on a fresh
/// installation (so the tap-to-move hint shows and is dismissed on the first pause point).
/// </summary>
public sealed class AutoplayScenarioTests : EngineTest
{
    public AutoplayScenarioTests()
        : base(GameScenes.Create())
    {
    }

    /// <summary>
    /// Each row: the level, the most simulated seconds a player needs for it (flight, fights, result sequence) and the seed
    /// of the game's random source. Level 1 on seed 3 leaves a far soldier last whose aim rig leans his head well off where
    /// his animation put it, so the kill shot has to be aimed at the pose the frame shows.
    /// </summary>
    [Theory]
    [InlineData(0, 140, 0)]
    [InlineData(1, 140, 1)]
    [InlineData(1, 140, 3)]
    [InlineData(2, 140, 2)]
    [InlineData(3, 150, 3)]
    public void The_autoplayer_wins_the_level_with_the_kill_camera_on_the_last_kill(int level, double withinSeconds, int seed)
    {
        // A seeded run, so the row plays the same game whatever ran before it in the process (an unseeded one varies
        // the aim scatter, and with it which enemy falls last and to what).
        AutoplayedLevel.Start(Host, level, seed);
        bool? killCameraOnLastKill = null;
        var done = Host.StepUntil(
            () =>
            {
                if (World.Scenes.ActiveScene.Name == Scenes.GameOver)
                {
                    return true;
                }

                // The deciding death: was the kill camera running when it came?
                if (killCameraOnLastKill is null && GameManager.Instance is { isCompleted: true })
                {
                    killCameraOnLastKill = GameObject.FindObjectOfType<BulletTimeController>() is { activeBullet: not null };
                }

                return false;
            },
            withinSeconds + 30);

        var player = GameObject.FindObjectOfType<Autoplayer>()!;
        Assert.True(done, $"level {level} reached no result in time");
        Assert.Equal(Scenes.GameOver, World.Scenes.ActiveScene.Name);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.GameStatus));
        Assert.True(Host.ElapsedRealSeconds <= withinSeconds + 1, $"took {Host.ElapsedRealSeconds:0.0} s");
        Assert.True(killCameraOnLastKill, "the kill camera followed the last kill");
        Assert.True(player.Shots > 0);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Tutorial));
    }
}
