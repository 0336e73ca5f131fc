using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Audio;

/// <summary>The enemy sounds are picked from the game's random source: a seeded run plays the same clips in every process.</summary>
public sealed class EnemySoundPickTests : EngineTest
{
    private readonly RecordingAudioBackend backend = new();

    public EnemySoundPickTests()
    {
        AudioSystem.Backend = backend;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        GameRandom.Seed(null);
        AudioSystem.Backend = new SilentAudioBackend();
    }

    [Fact]
    public void The_same_seed_picks_the_same_enemy_sounds()
    {
        // A bare manager has no level objects to show.
        ExpectError("no level object for slot");
        Assert.Equal(Picks(31), Picks(31));
        Assert.NotEqual(Picks(31), Picks(32));
    }

    /// <summary>The clips a fresh manager plays for twenty enemy bursts, after seeding with <paramref name="seed"/>.</summary>
    private List<string> Picks(int seed)
    {
        GameRandom.Seed(seed);
        backend.Calls.Clear();
        GameManager gm = null!;
        Build(() =>
        {
            var speaker = new GameObject("Speaker").AddComponent<AudioSource>();
            gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm._AudioSourceList = [speaker];
            gm.EnemyShootSounds = [.. Enumerable.Range(0, 4).Select(i => new AudioClip($"Shot{i}", new float[10], 1000))];
        });

        for (var i = 0; i < 20; i++)
        {
            gm.EnemyFireSound();
        }

        EngineObject.Destroy(gm.GameObject);
        return [.. backend.Calls.Where(c => c.StartsWith("play ", StringComparison.Ordinal)).Select(c => c.Split(' ')[2])];
    }
}
