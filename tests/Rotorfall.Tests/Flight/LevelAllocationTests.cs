using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Game.player;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// A whole level allocates nothing once it is built: the autoplayer plays it from its load to the result scene, and every
/// frame in between is measured on its own: the title card, the flight, each pause point's camera switch and the gunner
/// taking over, the fights, the steps between the waves, the last kill's slow bullet and kill camera up to the view's
/// return, and the level-complete steps. Left out: the frames of the two scene loads (the level's first two, and the
/// one that asks for the result scene and the ones after it) and the frames in which a wave appears (its soldiers and
/// vehicles wake and their bodies join the physics, which makes their buffers) and the two after it (the joints of the
/// new bodies link in the next fixed steps). The level is played once first (seeded the same; the replay differs only by
/// what the first run saved, such as the one-time hints), so code compiled and tables built once per process are not
/// counted.
/// </summary>
public sealed class LevelAllocationTests() : EngineTest(GameScenes.Create())
{
    private const double TimeoutSeconds = 400;
    private const int FramesAfterAWave = 2;

    private readonly List<HealthScript> awake = new(256);

    [Theory]
    [InlineData(2, true)]
    [InlineData(7, true)]
    [InlineData(9, true)]
    [InlineData(5, false)]  // the bonus convoy: the gunner's eye rides the body's route, its barrels go off one by one and pay the coin marks
    [InlineData(6, true)]   // an air drop and a truck that sets off mid-level
    [InlineData(13, true)]  // helicopters and heavies joining with their waves, the kill camera's blood spray
    [InlineData(17, false)] // the crate bonus: chains of crates blowing up, a milestone paid with each
    public void A_whole_level_allocates_nothing_apart_from_its_scene_loads_and_its_waves_appearing(int level, bool killCamera)
    {
        // The local ad networks loaded, as in the game, so their frame work is in the measured frames.
        _ = Rotorfall.Services.Ads.LocalAdNetwork.Admob;
        var first = Play(level);
        Assert.True(first.Won, $"level {level} was not won by the autoplayer");

        var replay = Play(level);
        Assert.True(replay.Won, $"level {level} was not won the second time");
        Assert.True(replay.KillCamera == killCamera, killCamera ? "the last kill did not play the kill camera" : "a kill camera played");
        Assert.True(replay.Measured > 60 * 40, $"only {replay.Measured} frames were measured");
        Assert.True(
            replay.Offenders.Count == 0,
            $"{replay.Offenders.Count} of {replay.Measured} frames of level {level} allocated: {string.Join("; ", replay.Offenders.Take(12))}");
    }

    private Run Play(int level)
    {
        AutoplayedLevel.Start(Host, level);
        var start = Host.ElapsedRealSeconds;
        var offenders = new List<string>();
        var measured = 0;
        var frame = 0;
        var skipUntil = 2;
        var killCamera = false;
        while (Host.World.Scenes.ActiveScene.Name != Scenes.GameOver && Host.ElapsedRealSeconds - start < TimeoutSeconds)
        {
            var loadBefore = Host.World.Scenes.IsLoading;
            var wokenBefore = Woken();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Woken() > wokenBefore)
            {
                skipUntil = frame + 1 + FramesAfterAWave;
            }

            killCamera |= BulletTimeController() is { isLastCameraActive: true };
            var loading = loadBefore || Host.World.Scenes.IsLoading || Host.World.Scenes.ActiveScene.Name == Scenes.GameOver;
            if (frame >= skipUntil && !loading)
            {
                measured++;
                if (bytes != 0)
                {
                    offenders.Add($"{Host.ElapsedRealSeconds - start:0.000} s: {bytes} bytes");
                }
            }

            frame++;
        }

        var won = Host.World.Scenes.ActiveScene.Name == Scenes.GameOver && Prefs.GetInt(SaveKeys.GameStatus, -1) == 0;
        return new Run(won, Host.ElapsedRealSeconds - start, measured, killCamera, offenders);
    }

    // The enemies that have woken: a wave's soldiers wake (and count here) in the frame their wave is shown.
    private int Woken()
    {
        awake.Clear();
        GameObject.FindObjectsOfType(awake, includeInactive: false);
        return awake.Count;
    }

    private static BulletTimeController? BulletTimeController() => GameObject.FindObjectOfType<BulletTimeController>();

    private sealed record Run(bool Won, double Seconds, int Measured, bool KillCamera, List<string> Offenders);
}
