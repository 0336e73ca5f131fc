using System.Collections.Concurrent;

namespace Rotorfall.Desktop.Automation;

/// <summary>
/// Reads an automation script's lines on a background thread, so the frame loop can wait for the next line and still
/// stop at once when the game is asked to stop (a script on standard input may not send anything for a long time).
/// </summary>
internal sealed class ScriptReader : IDisposable
{
    private readonly BlockingCollection<string> lines = new(boundedCapacity: 256);
    private readonly TextReader source;
    private readonly CancellationTokenSource closing = new();
    private string? readError;

    public ScriptReader(TextReader source)
    {
        this.source = source;
        var thread = new Thread(Pump) { IsBackground = true, Name = "automation script" };
        thread.Start();
    }

    /// <summary>Why reading the script failed, or null.</summary>
    public string? ReadError => Volatile.Read(ref readError);

    /// <summary>
    /// The next line, or null at the end of the script. When <paramref name="stop"/> is cancelled first, returns null and
    /// sets <paramref name="stopped"/>.
    /// </summary>
    public string? ReadLine(CancellationToken stop, out bool stopped)
    {
        stopped = false;
        try
        {
            if (lines.TryTake(out var line, Timeout.Infinite, stop))
            {
                return line;
            }
        }
        catch (OperationCanceledException)
        {
            stopped = true;
        }
        catch (InvalidOperationException)
        {
            // Completed and empty: the end of the script.
        }

        return null;
    }

    /// <summary>Stops taking lines; the reading thread ends with the process if its source never closes.</summary>
    public void Dispose()
    {
        closing.Cancel();
    }

    /// <summary>The longest line kept whole; the rest of a longer one is counted and dropped.</summary>
    public const int MaxLineLength = 64 * 1024;

    /// <summary>Marks a line that was cut: the runner refuses it instead of running what was kept.</summary>
    public const string CutMarker = "\u0000cut:";

    // A line without an end (a stream of megabytes) must not fill the memory: keep the start, count the rest.
    private string? ReadBoundedLine()
    {
        var builder = new System.Text.StringBuilder();
        long dropped = 0;
        while (true)
        {
            var c = source.Read();
            if (c < 0)
            {
                return builder.Length == 0 && dropped == 0 ? null : Finish(builder, dropped);
            }

            if (c == '\n')
            {
                return Finish(builder, dropped);
            }

            if (builder.Length < MaxLineLength)
            {
                builder.Append((char)c);
            }
            else
            {
                dropped++;
            }
        }
    }

    private static string Finish(System.Text.StringBuilder builder, long dropped)
    {
        if (builder.Length > 0 && builder[^1] == '\r')
        {
            builder.Length--;
        }

        return dropped == 0
            ? builder.ToString()
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{CutMarker}{builder.Length + dropped}:{builder}");
    }

    private void Pump()
    {
        try
        {
            while (ReadBoundedLine() is { } line)
            {
                lines.Add(line, closing.Token);
            }
        }
        catch (OperationCanceledException)
        {
            // The run ended before the script did.
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Volatile.Write(ref readError, exception.Message);
        }
        finally
        {
            lines.CompleteAdding();
        }
    }
}
