using Rotorfall.Content;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Physics;
using Rotorfall.Game.enemies;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Flight;

/// <summary>
/// A wave appears without allocating: the frame in which one of a level's later waves is shown (its soldiers enabled,
/// their bodies, colliders and joints joining the physics, their renderers listed, the alert of the wave) and the frames
/// right after it (their Start, the first physics steps that join their ragdoll joints) allocate nothing, since the waves
/// were woken hidden when the level was built. The autoplayer plays the level through its waves; the level is played
/// once first with the same seed, so what is compiled or built once per process is not counted.
/// </summary>
public sealed class WaveAllocationTests() : EngineTest(GameScenes.Create())
{
    private const int FramesAfter = 10;
    private const double MaxSeconds = 120;

    [Theory]
    [InlineData(2, "wave2,wave3")]          // the wave spawner's waves, a sniper among the third
    [InlineData(11, "bonus1,bonus2")]       // the kill meter's extra waves
    [InlineData(29, "lastBonus1,lastBonus2")] // the last bonus level's waves
    public void Frames_in_which_a_wave_appears_allocate_nothing(int level, string waveNames)
    {
        _ = Rotorfall.Services.Ads.LocalAdNetwork.Admob;
        var expected = waveNames.Split(',');
        Play(level, null);

        var offenders = new List<string>();
        var shown = Play(level, offenders);

        Assert.Equal(expected, shown.Select(w => w.Name));
        Assert.True(offenders.Count == 0, $"{offenders.Count} frames around a wave's appearance allocated: {string.Join("; ", offenders.Take(12))}");
    }

    /// <summary>Plays the level to its result; with <paramref name="offenders"/>, notes the frames around each wave's appearance that allocated.</summary>
    private List<GameObject> Play(int level, List<string>? offenders)
    {
        AutoplayedLevel.Start(Host, level);
        var start = Host.ElapsedRealSeconds;
        Host.Step();
        var waves = Waves();
        var shown = new List<GameObject>();
        var window = 0;
        while (Host.ElapsedRealSeconds - start < MaxSeconds && LevelHandler.Instance is not null)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (LevelHandler.Instance is null)
            {
                break;
            }

            foreach (var wave in waves)
            {
                if (wave.ActiveSelf && !shown.Contains(wave))
                {
                    shown.Add(wave);
                    window = FramesAfter + 1;
                }
            }

            if (window > 0)
            {
                window--;
                if (bytes != 0)
                {
                    offenders?.Add($"{Host.ElapsedRealSeconds - start:0.000} s ({shown[^1].Name}): {bytes} bytes");
                }

                if (window == 0)
                {
                    AssertInPlay(shown[^1]);
                }
            }
        }

        return shown;
    }

    /// <summary>The wave is really there: its soldiers' behaviours started, their colliders in the physics.</summary>
    private static void AssertInPlay(GameObject wave)
    {
        Assert.NotEmpty(wave.GetComponentsInChildren<HealthScript>());
        Assert.All(wave.GetComponentsInChildren<Behaviour>().Where(b => b.Enabled), b => Assert.True(b.IsActiveAndEnabled && b.Started, $"{b.GetType().Name} on {b.GameObject.Path} is not running"));
        Assert.All(wave.GetComponentsInChildren<Collider>().Where(c => c.Enabled), c => Assert.True(c.RegistryIndex >= 0, $"{c.GameObject.Path} is not in the physics"));
    }

    private static List<GameObject> Waves()
    {
        var root = LevelHandler.Instance?.Transform.Find("Waves");
        var waves = new List<GameObject>();
        for (var i = 0; root is not null && i < root.ChildCount; i++)
        {
            waves.Add(root.GetChild(i).GameObject);
        }

        return waves;
    }
}
