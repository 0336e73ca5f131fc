using Rotorfall.CrashHarness;
using Rotorfall.Tests.Desktop;
using Xunit;

namespace Rotorfall.Tests.Storage;

/// <summary>A short run of the crash harness: the real game, killed at random moments, never leaves a damaged store.</summary>
public sealed class CrashHarnessTests
{
    [Fact]
    public void Twenty_hard_kills_of_the_playing_game_leave_no_corrupt_file_and_lose_at_most_the_autosave_delay()
    {
        using var data = new ScratchFolder();
        var result = Harness.Run(new HarnessOptions
        {
            Cycles = 20,
            Seed = 18,
            MinLife = TimeSpan.FromMilliseconds(100),
            MaxLife = TimeSpan.FromMilliseconds(600),
            GamePath = GameProcess.GamePath(),
            DataDir = data.Path,
        });

        Assert.Empty(result.Problems);
        Assert.Equal(20, result.KillCycles);
        Assert.Equal(0, result.CorruptFiles);

        // Changes wait 2 s of game time before they are saved; a kill just before a save loses that and one tick.
        Assert.InRange(result.MaxLossSeconds, 0, 2.2);
    }
}
