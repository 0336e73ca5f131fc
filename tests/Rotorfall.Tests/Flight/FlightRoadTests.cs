using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>The road of a level in the real gameplay scene: flight, pause points, camera switches and returns.</summary>
public sealed class FlightRoadTests : EngineTest
{
    public FlightRoadTests()
        : base(GameScenes.Create())
    {
    }

    private GameManager Gm => GameManager.Instance!;

    private void Load(int level)
    {
        Prefs.SetInt(SaveKeys.LevelNo, level);
        Host.LoadScene(LevelCatalog.SceneOf(level));
        Step();
    }

    private bool Halted => Gm.sFollower is { Enabled: false };

    [Fact]
    public void The_helicopter_flies_halts_at_the_pause_point_and_hands_the_view_to_the_gunner()
    {
        Load(0);
        var follower = Gm.sFollower!;
        Assert.True(follower.Enabled);
        Assert.True(Gm.helicopterMoving);
        var start = follower.Transform.Position;
        StepSeconds(1);
        Assert.True(System.Numerics.Vector3.Distance(start, follower.Transform.Position) > follower.FollowSpeed * 0.8f, "the helicopter moves along its route");

        Assert.True(Host.StepUntil(() => Halted, 40));
        var pause = follower.Route!.FindMarker("PausePoint0:PauseSpline")!.Distance;
        Assert.Equal(pause, follower.Distance, 3);
        Assert.Equal(1, Gm.Checkpoint);
        Assert.True(Gm.Nearhelicam!.ActiveSelf);
        Assert.True(Gm.Helicam[0].ActiveSelf);

        // 1.7 s near camera, then the fade for 0.7 s, then the gunner's view with the HUD.
        StepSeconds(1.75);
        Assert.True(Gm.fadeINout!.ActiveSelf);
        Assert.False(Gm.Playercam[0].ActiveSelf);
        StepSeconds(0.7);
        Assert.False(Gm.fadeINout.ActiveSelf);
        Assert.True(Gm.Farhelicam!.ActiveSelf);
        Assert.False(Gm.Helicam[0].ActiveSelf);
        Assert.True(Gm.Playercam[0].ActiveInHierarchy);
        Assert.True(Gm.Canves!.ActiveSelf);
        Assert.True(Gm.PauseButton!.ActiveSelf);
        Assert.False(Gm.helicopterMoving);
        Assert.Equal(pause, follower.Distance, 3);

        // 3.1 s after the checkpoint the one-time hint freezes the game until its button is clicked.
        StepSeconds(0.75);
        Assert.True(Gm.TapToMoveObject!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.movejoy));
        var ok = Gm.TapToMoveObject.Transform.FindDeep("TapToMoveButton")!.GameObject.GetComponent<Button>()!;
        Assert.True(UiSystem.Click(ok));
        Step(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Gm.TapToMoveObject.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.Tutorial));
    }

    [Fact]
    public void Every_level_flies_to_its_first_pause_point_and_hands_over_to_the_gunner()
    {
        Prefs.SetInt(SaveKeys.movejoy, 1);
        var blind = new List<int>();
        for (var level = 0; level < LevelCatalog.LevelCount; level++)
        {
            Load(level);

            // The bonus levels fly a long way round before their one halt (up to two minutes at their route's speed).
            Assert.True(Host.StepUntil(() => Halted, 150), $"level {level} reaches a pause point");
            StepSeconds(2.5);
            Assert.True(Gm.Canves!.ActiveSelf, $"level {level} shows the HUD");
            Assert.False(Gm.Helicam[0].ActiveSelf, $"level {level} leaves the chase camera");
            if (!Gm.Playercam.Exists(c => c.ActiveInHierarchy))
            {
                blind.Add(level);
            }
        }

        // Level 2 starts at gunner position 2 with its second camera hidden; the gunner rig has no other view there yet.
        Assert.DoesNotContain(blind, l => l != 2);

        Assert.Empty(Errors);
    }

    [Fact]
    public void The_hint_shows_once_per_installation()
    {
        Prefs.SetInt(SaveKeys.movejoy, 1);
        Load(0);
        Assert.True(Host.StepUntil(() => Halted, 40));
        StepSeconds(4);
        Assert.False(Gm.TapToMoveObject!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_level_with_waves_flies_from_pause_point_to_pause_point_and_completes()
    {
        Prefs.SetInt(SaveKeys.movejoy, 1);
        Load(3);
        var handler = LevelHandler.Instance!;
        var follower = Gm.sFollower!;
        var rotator = GameObject.FindObjectOfType<Helirotator>()!;
        int[] waveEnds = [handler.wave1enemy, handler.wave2enemy, handler.WaveLastEnemy];

        // The second and third halts record checkpoints 3 and 4, which turn the gunner to the poses facing their camps.
        int[] checkpoints = [1, 3, 4];
        var dead = 0;
        for (var pausePoint = 0; pausePoint < 3; pausePoint++)
        {
            Assert.True(Host.StepUntil(() => Halted, 60), $"halt {pausePoint}");
            Assert.Equal(checkpoints[pausePoint], Gm.Checkpoint);
            Assert.True(rotator.left);
            StepSeconds(2.5);
            Assert.True(Gm.Canves!.ActiveSelf, $"HUD at pause point {pausePoint}");
            Assert.True(Gm.Playercam[0].ActiveInHierarchy || Gm.Playercam[1].ActiveInHierarchy);
            while (dead < waveEnds[pausePoint])
            {
                handler.CheckDeathStatus();
                dead++;
            }

            if (pausePoint == 2)
            {
                break;
            }

            // The wave is cleared: the HUD goes, the helicopter's cameras come back, it banks right and flies on.
            Assert.False(Gm.Canves.ActiveSelf);
            StepSeconds(1.6);
            Assert.True(Gm.Helicam[0].ActiveSelf);
            Assert.False(Gm.Playercam[0].ActiveSelf);
            StepSeconds(1);
            Assert.True(rotator.right);
            Assert.True(Host.StepUntil(() => follower.Enabled, 2));
            Assert.True(Gm.helicopterMoving);
        }

        Assert.True(Gm.isCompleted);
        Assert.True(Host.StepUntil(() => World.Scenes.ActiveScene.Name == Scenes.GameOver, 10));
        Assert.Equal(0, Prefs.GetInt(SaveKeys.GameStatus));
    }
}
