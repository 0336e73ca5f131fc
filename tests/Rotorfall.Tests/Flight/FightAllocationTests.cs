using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// A frame of a real fight allocates nothing: the autoplayer plays a level to its first pause point and fights the camp
/// there with the precise rifle: the shots, the alerted soldiers' firing loops and return fire, their bullets, muzzle
/// flashes, sparks and blood, hits on the gunner, kill banners and counters, deaths, falling bodies and their removal, the
/// saves of the kill counts, then the end of the camp and the view's return to the helicopter. The level is played once
/// first (the same seeded run), so code compiled and tables built once per process are not counted. Measured: every frame
/// after the one in which the gunner takes over (the gunner's rig is shown for the first time there) up to four seconds
/// after the camp's last death (the helicopter flies on; the next wave appears later). Each frame is measured on its own,
/// so the frames that allocate are named with their time and bytes.
/// </summary>
public sealed class FightAllocationTests() : EngineTest(GameScenes.Create())
{
    private const double MaxFightSeconds = 15;
    private const double ReturnSeconds = 4;

    [Theory]
    [InlineData(2, 3, 0)]
    [InlineData(9, 5, 1)]
    public void Frames_of_a_fight_allocate_nothing(int level, int minKills, int minEnemyShots)
    {
        // The local ad networks loaded, as in the game, so their frame work is in the measured frames.
        _ = Rotorfall.Services.Ads.LocalAdNetwork.Admob;
        AutoplayedLevel.Start(Host, level);
        Assert.True(Host.StepUntil(FightStarted, 60), "the first pause point was never reached");
        var fightAt = Host.ElapsedRealSeconds;
        Host.StepUntil(() => FightEnded(null), MaxFightSeconds);
        Host.StepSeconds(ReturnSeconds + 2);

        AutoplayedLevel.Start(Host, level);
        var start = Host.ElapsedRealSeconds;
        Host.StepUntil(FightStarted, 60);
        Assert.True(Math.Abs(Host.ElapsedRealSeconds - start - fightAt) < 1e-6, "the replayed run did not reach its fight at the same time");
        var handler = LevelHandler.Instance!;
        var wave = handler.TotalEnemy;
        var deadBefore = handler.CurrentDead;
        var soldiers = GameObject.FindObjectsOfType<SoliderEnemy>(includeInactive: true);
        var shotsBefore = soldiers.Sum(s => s.ShotsFired);
        var offenders = new List<string>();
        var frames = 0;
        var to = Host.ElapsedRealSeconds + MaxFightSeconds + ReturnSeconds;
        var endedAt = -1.0;
        while (Host.ElapsedRealSeconds < to)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (FightEnded(wave) && endedAt < 0)
            {
                endedAt = Host.ElapsedRealSeconds;
            }

            if (endedAt >= 0 && Host.ElapsedRealSeconds > endedAt + ReturnSeconds)
            {
                break;
            }

            if (bytes != 0)
            {
                offenders.Add($"{Host.ElapsedRealSeconds - start:0.000} s: {bytes} bytes");
            }

            frames++;
        }

        // A fight, not a lull: the gunner killed the camp, and the soldiers fired back where the level makes them.
        var kills = handler.CurrentDead - deadBefore;
        var shots = soldiers.Sum(s => s.ShotsFired) - shotsBefore;
        Assert.True(FightEnded(wave), $"the camp was not cleared within {MaxFightSeconds} s ({kills} kills)");
        Assert.True(kills >= minKills, $"only {kills} kills in the measured fight");
        Assert.True(shots >= minEnemyShots, $"only {shots} enemy shots in the measured fight");
        Assert.True(offenders.Count == 0, $"{offenders.Count} of {frames} frames of the fight allocated (it began at {fightAt:0.000} s): {string.Join("; ", offenders.Take(12))}");
    }

    private static bool FightStarted() => GameObject.Find("FireButton") is { ActiveInHierarchy: true };

    // The camp's last death sets the level's count to the next wave's (or ends the level).
    private static bool FightEnded(int? wave) =>
        LevelHandler.Instance is not { } handler || handler.TotalEnemy != (wave ?? handler.TotalEnemy) || handler.CurrentDead >= handler.TotalEnemy;
}
