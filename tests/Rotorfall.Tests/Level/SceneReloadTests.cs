using Rotorfall.Content;
using Rotorfall.Game.level;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Level;

/// <summary>Loading a gameplay scene again and again leaves nothing behind: a long session must not grow.</summary>
public sealed class SceneReloadTests : EngineTest
{
    public SceneReloadTests()
        : base(GameScenes.Create())
    {
    }

    [Fact]
    public void Two_hundred_loads_of_a_gameplay_scene_keep_the_live_heap_and_the_object_count_flat()
    {
        // The first loads fill what lives for the whole run (per-world template caches, level data, the runtime's own
        // tables); from then on a load must give back all it took. Samples are taken after the same scene each time.
        const int WarmUpLoads = 20;
        const int SampleEvery = 20;
        var samples = new List<(int Load, long Bytes)>();
        var objectsAfterWarmUp = 0;
        for (var load = 1; load <= 200; load++)
        {
            Host.LoadScene(load % 2 == 0 ? Scenes.Desert : Scenes.Tropical);
            Host.StepFrames(2);
            if (load == WarmUpLoads)
            {
                objectsAfterWarmUp = World.Objects.Count;
            }

            if (load >= WarmUpLoads && load % SampleEvery == 0)
            {
                samples.Add((load, LiveHeap()));
            }
        }

        Assert.Equal(objectsAfterWarmUp, World.Objects.Count);

        // The heap is the whole process's, so other work may add a few KB to one sample; the median of the pairwise
        // slopes ignores such a sample, while a leak of even 1 KB per load shows in every pair.
        var slopes = new List<double>();
        for (var i = 0; i < samples.Count; i++)
        {
            for (var j = i + 1; j < samples.Count; j++)
            {
                slopes.Add((samples[j].Bytes - samples[i].Bytes) / (double)(samples[j].Load - samples[i].Load));
            }
        }

        slopes.Sort();
        var perLoad = slopes[slopes.Count / 2];
        var grown = samples[^1].Bytes - samples[0].Bytes;
        Assert.True(perLoad < 256, $"the live heap grows by {perLoad:0} bytes per load ({grown / 1024.0:0.#} KB over {200 - WarmUpLoads} loads)");
    }

    private static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
