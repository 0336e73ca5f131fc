using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Rotorfall.Engine.Core;

namespace Rotorfall.Services.Analytics;

/// <summary>
/// One local analytics service: an append-only JSON-lines file (one event a line: timestamp, name, parameters). Recording
/// never blocks the caller: events are queued and a background thread appends them. <see cref="Flush"/> waits until
/// every queued event is on disk; quitting flushes. Without a folder the events are only kept in memory
/// (<see cref="Recent"/>). Thread-safe.
/// </summary>
public sealed class AnalyticsSink
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly BlockingCollection<AnalyticsEvent> queue = new();
    private readonly List<AnalyticsEvent> recent = [];
    private readonly object fileGate = new();
    private readonly ManualResetEventSlim idle = new(true);
    private int pending;
    private string? path;
    private Thread? writer;

    internal AnalyticsSink(string name)
    {
        Name = name;
    }

    /// <summary>The service's name, also the file's name without <c>.jsonl</c>.</summary>
    public string Name { get; }

    /// <summary>The file events are appended to (null while only in memory).</summary>
    public string? FilePath => path;

    /// <summary>The events recorded since start or <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Recent
    {
        get
        {
            lock (recent)
            {
                return [.. recent];
            }
        }
    }

    /// <summary>Records an event now (any thread).</summary>
    public void Record(string name, params (string Key, object? Value)[] parameters) =>
        Record(name, parameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToList());

    /// <summary>Records an event with its parameters in order (any thread).</summary>
    public void Record(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        var e = new AnalyticsEvent(DateTimeOffset.UtcNow, name, parameters);
        lock (recent)
        {
            recent.Add(e);
            if (recent.Count > 2000)
            {
                recent.RemoveRange(0, 1000);
            }
        }

        if (path is null)
        {
            return;
        }

        Interlocked.Increment(ref pending);
        idle.Reset();
        queue.Add(e);
    }

    /// <summary>Waits until every event recorded so far is in the file (at most <paramref name="timeout"/>).</summary>
    public bool Flush(TimeSpan timeout) => path is null || Volatile.Read(ref pending) == 0 || idle.Wait(timeout);

    /// <summary>Forgets the in-memory events (the file keeps its lines).</summary>
    public void Clear()
    {
        lock (recent)
        {
            recent.Clear();
        }
    }

    /// <summary>One event as its JSON line: {"time":…,"event":…,"params":{…}}, every string escaped.</summary>
    public static string ToJsonLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Timestamp.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", e.Name);
            json.WriteStartObject("params");
            foreach (var (key, value) in e.Parameters)
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal void UseFile(string file)
    {
        lock (fileGate)
        {
            path = file;
            if (writer is null)
            {
                writer = new Thread(Write) { IsBackground = true, Name = "Analytics " + Name };
                writer.Start();
            }
        }
    }

    internal void StopFile()
    {
        lock (fileGate)
        {
            path = null;
        }
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int i:
                json.WriteNumberValue(i);
                break;
            case long l:
                json.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private void Write()
    {
        foreach (var e in queue.GetConsumingEnumerable())
        {
            try
            {
                var line = ToJsonLine(e) + "\n";
                var batch = new StringBuilder(line);
                var taken = 1;
                while (queue.TryTake(out var more))
                {
                    batch.Append(ToJsonLine(more)).Append('\n');
                    taken++;
                }

                var file = path;
                if (file is not null)
                {
                    File.AppendAllText(file, batch.ToString());
                }

                if (Interlocked.Add(ref pending, -taken) == 0)
                {
                    idle.Set();
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics {Name}: cannot append to {path}: {ex.Message}");
                if (Interlocked.Exchange(ref pending, 0) > 0)
                {
                    idle.Set();
                }
            }
        }
    }
}
