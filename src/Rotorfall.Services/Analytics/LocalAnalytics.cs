namespace Rotorfall.Services.Analytics;

/// <summary>
/// The four local analytics services, each a JSON-lines file under the data folder's <c>analytics/</c>: design,
/// progression and ad events (<see cref="GameAnalytics"/>), custom events and ad revenue (<see cref="AppMetrica"/>), the
/// ad-impression event (<see cref="Firebase"/>) and ad revenue (<see cref="Adjust"/>). Nothing leaves the machine.
/// </summary>
public static class LocalAnalytics
{
    private static int exitHooked;

    /// <summary>Design, progression and ad events, and the game's custom dimensions.</summary>
    public static AnalyticsSink GameAnalytics { get; } = new("gameanalytics");

    /// <summary>Custom events with a JSON body, and ad revenue.</summary>
    public static AnalyticsSink AppMetrica { get; } = new("appmetrica");

    /// <summary>The ad-impression event and consent state.</summary>
    public static AnalyticsSink Firebase { get; } = new("firebase");

    /// <summary>Ad revenue and consent sharing.</summary>
    public static AnalyticsSink Adjust { get; } = new("adjust");

    /// <summary>The four, in a fixed order.</summary>
    public static IReadOnlyList<AnalyticsSink> All => [GameAnalytics, AppMetrica, Firebase, Adjust];

    /// <summary>Appends every later event to <c>NAME.jsonl</c> in <paramref name="folder"/>; the process's exit flushes them.</summary>
    public static void UseFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var sink in All)
        {
            sink.UseFile(Path.Combine(folder, sink.Name + ".jsonl"));
        }

        if (Interlocked.Exchange(ref exitHooked, 1) == 0)
        {
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush();
        }
    }

    /// <summary>Flushes, then keeps later events in memory only (tests that wrote files call it when done).</summary>
    public static void StopWritingFiles()
    {
        Flush();
        foreach (var sink in All)
        {
            sink.StopFile();
        }
    }

    /// <summary>Waits until every recorded event is in its file (a few seconds at most).</summary>
    public static bool Flush()
    {
        var all = true;
        foreach (var sink in All)
        {
            all &= sink.Flush(TimeSpan.FromSeconds(5));
        }

        return all;
    }

    /// <summary>Forgets the in-memory events of all four.</summary>
    public static void ClearRecent()
    {
        foreach (var sink in All)
        {
            sink.Clear();
        }
    }
}
