namespace Rotorfall.Engine.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>An ordinary message.</summary>
    Info,
    /// <summary>Something unexpected that the program handles.</summary>
    Warning,
    /// <summary>A failure: a caught exception or a broken contract.</summary>
    Error,
    /// <summary>Background detail (a native library's own chatter): the log file keeps it, consoles leave it out.</summary>
    Detail,
}

/// <summary>
/// The engine's log. Lines go to every registered sink (console, log file, test capture).
/// Thread-safe: sinks are called under a lock, in the order lines are written.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] sinks = [];

    /// <summary>Adds a sink that receives every later line.</summary>
    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    /// <summary>Removes a sink added with <see cref="AddSink"/>.</summary>
    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks.Where(s => s != sink)];
        }
    }

    /// <summary>Writes a message line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a <see cref="LogLevel.Detail"/> line (log file only).</summary>
    public static void Detail(string message) => Write(LogLevel.Detail, message);

    /// <summary>Writes an error line with the exception's type, message and stack.</summary>
    public static void Exception(string context, Exception exception) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            foreach (var sink in sinks)
            {
                sink(level, message);
            }
        }
    }
}
