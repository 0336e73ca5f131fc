using System.Globalization;
using System.Text;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Storage;

/// <summary>
/// The log of one run: a sink of the engine <see cref="Log"/> that writes every line to its own file under the logs
/// folder (<c>rotorfall-YYYYMMDD-HHMMSS-PID.log</c>) and to a console writer. Each line reaches the operating system as
/// it is written, so a crash keeps every line before it. Starting a run log keeps the newest
/// <see cref="DefaultKeptFiles"/> log files (by the start time in their names) and deletes older ones. A log file that
/// cannot be created or stops taking lines (no permission, a read-only or full disk) never stops the game: the lines
/// still reach the console, which says once why the file is missing them.
/// </summary>
public sealed class RunLog : IDisposable
{
    /// <summary>How many log files are kept, the current one included, unless the caller asks otherwise.</summary>
    public const int DefaultKeptFiles = 20;

    private const string FilePrefix = "rotorfall-";
    private const string FileExtension = ".log";

    private readonly object gate = new();
    private readonly StreamWriter? file;
    private readonly TextWriter? console;
    private readonly Action<LogLevel, string> sink;
    private bool disposed;
    private bool fileFailed;

    private RunLog(string? filePath, StreamWriter? file, TextWriter? console)
    {
        FilePath = filePath;
        this.file = file;
        this.console = console;
        sink = Write;
    }

    /// <summary>The full path of this run's log file, or null when it could not be created and lines go to the console only.</summary>
    public string? FilePath { get; }

    /// <summary>Starts the run log in <paramref name="folder"/>'s logs folder, echoing to the standard output.</summary>
    public static RunLog Start(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return Start(folder.LogsFolder, Console.Out);
    }

    /// <summary>
    /// Creates this run's log file in <paramref name="logsFolder"/>, registers the sink with <see cref="Log.AddSink"/>
    /// and deletes all but the newest <paramref name="keptFiles"/> log files. <paramref name="console"/> receives the
    /// same lines; null writes the file only.
    /// </summary>
    public static RunLog Start(string logsFolder, TextWriter? console, int keptFiles = DefaultKeptFiles)
    {
        ArgumentException.ThrowIfNullOrEmpty(logsFolder);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{FilePrefix}{stamp}-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            Directory.CreateDirectory(logsFolder);
            for (var attempt = 1; ; attempt++)
            {
                var suffix = attempt == 1 ? string.Empty : "-" + attempt.ToString(CultureInfo.InvariantCulture);
                var path = Path.Combine(Path.GetFullPath(logsFolder), baseName + suffix + FileExtension);
                FileStream stream;
                try
                {
                    stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                }
                catch (IOException) when (File.Exists(path) && attempt < 100)
                {
                    continue;
                }

                var runLog = Over(stream, path, console);
                DeleteOldFiles(logsFolder, keptFiles, path);
                return runLog;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            var consoleOnly = new RunLog(null, null, console);
            Log.AddSink(consoleOnly.sink);
            Log.Warning($"The log file cannot be written in {logsFolder} ({exception.Message}); the log goes to the console only.");
            return consoleOnly;
        }
    }

    /// <summary>A run log writing to <paramref name="stream"/> (named <paramref name="path"/>), registered with <see cref="Log.AddSink"/>.</summary>
    internal static RunLog Over(Stream stream, string path, TextWriter? console)
    {
        var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        var runLog = new RunLog(path, writer, console);
        Log.AddSink(runLog.sink);
        return runLog;
    }

    /// <summary>Unregisters the sink and closes the file; later log lines no longer reach it.</summary>
    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            try
            {
                file?.Dispose();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Lines the disk would not take are gone; the console had them.
            }
        }
    }

    /// <summary>The text of one line as it appears in the file and on the console.</summary>
    internal static string FormatLine(DateTime time, LogLevel level, string message) =>
        $"{time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}";

    private static void DeleteOldFiles(string logsFolder, int keptFiles, string currentPath)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(logsFolder, FilePrefix + "*" + FileExtension);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }

        // Names start with the run's start time, so name order is age order; the current file is always kept.
        var older = files
            .Where(path => !string.Equals(Path.GetFullPath(path), currentPath, StringComparison.Ordinal))
            .OrderByDescending(path => Path.GetFileName(path), StringComparer.Ordinal)
            .Skip(keptFiles - 1);
        foreach (var path in older)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Another run may still hold it open; it goes next time.
            }
        }
    }

    private void Write(LogLevel level, string message)
    {
        var line = FormatLine(DateTime.Now, level, message);
        string? notice = null;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            if (file is not null && !fileFailed)
            {
                try
                {
                    file.WriteLine(line);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    // A full disk must not stop the game. The file stops here (its buffer would fail again at every
                    // line and at the end); the console keeps every line.
                    fileFailed = true;
                    notice = FormatLine(DateTime.Now, LogLevel.Warning, $"The log file {FilePath} cannot be written any more ({exception.Message}); the log goes to the console only.");
                }
            }
        }

        if (level == LogLevel.Detail)
        {
            return;
        }

        try
        {
            console?.WriteLine(line);
            if (notice is not null)
            {
                console?.WriteLine(notice);
            }
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException)
        {
            // A closed console (the terminal went away) is no reason to fail the caller.
        }
    }
}
