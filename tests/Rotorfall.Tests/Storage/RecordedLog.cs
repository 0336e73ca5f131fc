using Rotorfall.Engine.Core;

namespace Rotorfall.Tests.Storage;

/// <summary>Collects the engine log's lines while it lives.</summary>
internal sealed class RecordedLog : IDisposable
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly Action<LogLevel, string> sink;

    public RecordedLog()
    {
        sink = (level, message) =>
        {
            lock (gate)
            {
                lines.Add((level, message));
            }
        };
        Log.AddSink(sink);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    public IReadOnlyList<string> At(LogLevel level) => [.. Lines.Where(line => line.Level == level).Select(line => line.Message)];

    public void Dispose() => Log.RemoveSink(sink);
}
