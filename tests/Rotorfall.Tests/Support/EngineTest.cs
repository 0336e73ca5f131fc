using Rotorfall.Engine.Core;
using Rotorfall.Engine.Hosting;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;

namespace Rotorfall.Tests.Support;

/// <summary>
/// Base of tests that run a world: a fresh <see cref="EngineHost"/> per test, the log captured, and a failure at the end
/// when an error was logged that the test did not expect.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly Action<LogLevel, string> sink;
    private readonly List<Func<string, bool>> expectedErrors = [];

    protected EngineTest(BuildList? buildList = null)
    {
        sink = (level, line) =>
        {
            lock (Lines)
            {
                Lines.Add((level, line));
            }
        };
        Log.AddSink(sink);

        // Every test starts from an empty store and a recording device, as on a fresh install.
        Prefs.ResetForTests();
        Rotorfall.Engine.Device.Device.ResetForTests();
        Host = new EngineHost(buildList);
    }

    protected EngineHost Host { get; }

    protected World World => Host.World;

    protected List<(LogLevel Level, string Text)> Lines { get; } = [];

    protected IEnumerable<string> Errors
    {
        get
        {
            lock (Lines)
            {
                return Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            }
        }
    }

    protected IEnumerable<string> Warnings
    {
        get
        {
            lock (Lines)
            {
                return Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
            }
        }
    }

    /// <summary>Declares that errors containing <paramref name="fragment"/> are part of the test.</summary>
    protected void ExpectError(string fragment) => expectedErrors.Add(e => e.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Builds objects with wake-up held until the action returns (like a scene load).</summary>
    protected void Build(Action build) => World.Build(build);

    protected void Step(int frames = 1, float frameSeconds = EngineHost.DefaultFrameSeconds) => Host.StepFrames(frames, frameSeconds);

    protected void StepSeconds(double seconds, float frameSeconds = EngineHost.DefaultFrameSeconds) => Host.StepSeconds(seconds, frameSeconds);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }

        try
        {
            Host.Dispose();
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        var unexpected = Errors.Where(e => !expectedErrors.Exists(x => x(e))).ToList();
        if (unexpected.Count > 0)
        {
            throw new Xunit.Sdk.XunitException("Unexpected errors were logged:\n" + string.Join("\n", unexpected));
        }
    }
}
