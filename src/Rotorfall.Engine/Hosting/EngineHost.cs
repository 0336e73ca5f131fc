using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;

namespace Rotorfall.Engine.Hosting;

/// <summary>
/// Runs a <see cref="World"/> with a manual clock: tests, benchmarks and headless runs step it frame by frame with a
/// given real frame time, as fast as the machine allows.
/// </summary>
public sealed class EngineHost : IDisposable
{
    /// <summary>The frame time of a 60 Hz display.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Creates a host with a fresh world and an optional build list.</summary>
    public EngineHost(BuildList? buildList = null)
    {
        World = new World(PrefsSavedStore.Instance);
        if (buildList is not null)
        {
            World.Scenes.BuildList = buildList;
        }
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>Real seconds stepped so far.</summary>
    public double ElapsedRealSeconds { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames => World.Time.FrameCount;

    /// <summary>Loads a scene of the build list at once (before the first frame, or between frames).</summary>
    public Scene LoadScene(string name) => World.LoadSceneNow(IndexOf(name));

    /// <summary>Loads a scene by build index at once.</summary>
    public Scene LoadScene(int buildIndex) => World.LoadSceneNow(buildIndex);

    /// <summary>Runs one frame of <paramref name="realSeconds"/>.</summary>
    public void Step(float realSeconds = DefaultFrameSeconds)
    {
        World.Tick(realSeconds);
        ElapsedRealSeconds += realSeconds;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void StepFrames(int frames, float frameSeconds = DefaultFrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void StepSeconds(double realSeconds, float frameSeconds = DefaultFrameSeconds)
    {
        var end = ElapsedRealSeconds + realSeconds - 1e-9;
        while (ElapsedRealSeconds < end)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="timeoutSeconds"/> of real time pass; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, double timeoutSeconds, float frameSeconds = DefaultFrameSeconds)
    {
        var end = ElapsedRealSeconds + timeoutSeconds;
        while (!condition())
        {
            if (ElapsedRealSeconds >= end)
            {
                return false;
            }

            Step(frameSeconds);
        }

        return true;
    }

    private int IndexOf(string name)
    {
        var index = World.Scenes.BuildList.IndexOf(name);
        return index >= 0 ? index : throw new ArgumentException($"scene '{name}' is not in the build list", nameof(name));
    }

    /// <summary>Quits and disposes the world.</summary>
    public void Dispose()
    {
        World.Quit();
        World.Dispose();
    }
}
