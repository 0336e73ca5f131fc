using System.Diagnostics;
using System.Globalization;

namespace Rotorfall.Bench;

/// <summary>
/// Runs every other benchmark, each in its own process with its default arguments, and prints their figures as one
/// table (benchmark, metric, value, unit). A benchmark that needs a display and finds none is listed as skipped. The
/// fight is drawn (render-level) at the busiest pause point of the level the campaign found heaviest.
/// </summary>
public static class AllBench
{
    /// <summary>Runs the benchmarks named in <paramref name="names"/> and prints the table.</summary>
    public static int Run(IReadOnlyList<string> names)
    {
        var self = Environment.ProcessPath;
        if (self is null)
        {
            Console.Error.WriteLine("all: the benchmark program's own path is unknown");
            return 1;
        }

        var rows = new List<(string Bench, string Metric, string Value, string Unit)>();
        var failed = 0;
        string? heaviest = null;
        foreach (var name in names)
        {
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(name);
            if (name == "render-level" && heaviest is not null)
            {
                foreach (var a in new[] { heaviest, "5", "-", "busiest" })
                {
                    start.ArgumentList.Add(a);
                }
            }

            Console.Error.WriteLine($"all: running {string.Join(' ', start.ArgumentList)} ...");
            using var child = Process.Start(start)!;
            var errors = child.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            while (child.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
            }

            child.WaitForExit();
            var metrics = 0;
            foreach (var line in lines)
            {
                var parts = line.Split(' ');
                // The campaign's per-level lines stay in its own output; its totals and heaviest level come here.
                if (parts is ["metric", var metric, var value, var unit] && !IsPerLevel(metric))
                {
                    rows.Add((name, metric, value, unit));
                    metrics++;
                    if (name == "campaign" && metric == "heaviest_level")
                    {
                        heaviest = value;
                    }
                }
            }

            if (child.ExitCode == 3)
            {
                rows.Add((name, "-", "skipped", "no display"));
            }
            else if (child.ExitCode != 0 || metrics == 0)
            {
                failed++;
                var why = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
                rows.Add((name, "-", "FAILED", string.Create(CultureInfo.InvariantCulture, $"exit {child.ExitCode} {why}")));
            }
        }

        var benchWidth = Math.Max(9, rows.Count == 0 ? 0 : rows.Max(r => r.Bench.Length));
        var metricWidth = Math.Max(6, rows.Count == 0 ? 0 : rows.Max(r => r.Metric.Length));
        Console.WriteLine($"{"benchmark".PadRight(benchWidth)}  {"metric".PadRight(metricWidth)}  {"value",12}  unit");
        foreach (var r in rows)
        {
            Console.WriteLine($"{r.Bench.PadRight(benchWidth)}  {r.Metric.PadRight(metricWidth)}  {r.Value,12}  {r.Unit}");
        }

        return failed == 0 ? 0 : 1;
    }

    private static bool IsPerLevel(string metric) =>
        metric.StartsWith("level", StringComparison.Ordinal) && metric.Length > 5 && char.IsAsciiDigit(metric[5]);
}
