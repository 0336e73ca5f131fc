using Rotorfall.Engine.Core;

namespace Rotorfall.Tests.Storage;

/// <summary>
/// Collects the engine log's lines while it lives: those containing one of <c>fragments</c>, or all when none are
/// given, so lines from unrelated background work cannot disturb a test.
/// </summary>
internal sealed class RecordedLog : IDisposable
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly Action<LogLevel, string> sink;

    public RecordedLog(params string[] fragments)
    {
        sink = (level, message) =>
        {
            if (fragments.Length > 0 && !fragments.Any(fragment => message.Contains(fragment, StringComparison.Ordinal)))
            {
                return;
            }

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
