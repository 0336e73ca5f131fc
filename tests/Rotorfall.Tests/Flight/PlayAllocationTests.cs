using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// A frame of play allocates nothing once the level is built: the whole frame (route, cameras, HUD, UI routing, physics,
/// sound, tasks, the autoplayer) while the helicopter cruises along the route towards its first pause point, up to three
/// seconds before the gunner takes over (the halt there and the camera switch after it are events, not cruise). Each
/// frame is measured on its own, so the first one that allocates is named with its time and its bytes.
/// </summary>
public sealed class PlayAllocationTests() : EngineTest(GameScenes.Create())
{
    [Fact]
    public void Frames_of_the_cruise_to_the_first_pause_point_allocate_nothing()
    {
        // A first run finds when the gunner's fight begins; the measured run is the same run again (same seed).
        const int Level = 2;

        // The local ad networks loaded, as in the game, so their frame work is in the measured frames.
        _ = Rotorfall.Services.Ads.LocalAdNetwork.Admob;
        AutoplayedLevel.Start(Host, Level);
        Assert.True(Host.StepUntil(FightStarted, 60), "the first pause point was never reached");
        var fightAt = Host.ElapsedRealSeconds;
        AutoplayedLevel.Start(Host, Level);

        // The level's first seconds: its title card, the first coroutines and the pools warming.
        var start = Host.ElapsedRealSeconds;
        var to = start + fightAt - 3;
        Host.StepSeconds(6);
        var offenders = new List<string>();
        var frames = 0;
        while (Host.ElapsedRealSeconds < to)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0)
            {
                offenders.Add($"{Host.ElapsedRealSeconds - start:0.000} s: {bytes} bytes");
            }

            frames++;
        }

        Assert.False(FightStarted());
        Assert.True(frames > 120, $"only {frames} frames of the cruise were measured");
        Assert.True(offenders.Count == 0, $"frames of the cruise allocated (the fight began at {fightAt:0.000} s): {string.Join("; ", offenders.Take(10))}");
    }

    private static bool FightStarted() => GameObject.Find("FireButton") is { ActiveInHierarchy: true };
}
