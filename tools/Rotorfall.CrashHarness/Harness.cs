using System.Diagnostics;
using System.Globalization;
using Rotorfall.Engine.Storage;
using Rotorfall.Tools;

namespace Rotorfall.CrashHarness;

/// <summary>
/// Plays the real game headless and kills it (SIGKILL) at random moments, over and over on one data folder. Each run
/// loads a gameplay scene with the autoplayer on and is sent a progress tick (<c>pref-set int HarnessTick N</c>, then a
/// short wait) at a steady pace, counting on from the tick it loaded. After each kill the harness reads the preference
/// files strictly (a file that does not read whole counts as corrupt), restarts the game, and asks it for the tick it
/// loaded: the ticks the killed run had confirmed beyond that one are the progress lost, in game seconds.
/// </summary>
public static class Harness
{
    private const string TickKey = "HarnessTick";
    private static readonly string[] StoreFiles = ["prefs.json", "device-prefs.json"];

    /// <summary>Runs the cycles; <paramref name="progress"/> gets a line per cycle when given.</summary>
    public static HarnessResult Run(HarnessOptions options, TextWriter? progress = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var game = options.GamePath ?? Path.Combine(AppContext.BaseDirectory, "Rotorfall.dll");
        if (!File.Exists(game))
        {
            throw new FileNotFoundException("the game was not found; build it or pass --game PATH", game);
        }

        var ownFolder = options.DataDir is null;
        var data = options.DataDir ?? Path.Combine(Path.GetTempPath(), "rotorfall-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var random = new Random(options.Seed);
        var problems = new List<string>();
        var corrupt = 0;
        var maxLossTicks = 0L;
        long confirmed = -1;
        try
        {
            for (var cycle = 1; cycle <= options.Cycles; cycle++)
            {
                var life = options.MinLife + ((options.MaxLife - options.MinLife) * random.NextDouble());
                var run = RunOnce(game, data, life, options);
                if (run.Problem is not null)
                {
                    problems.Add($"cycle {cycle}: {run.Problem}");
                }

                if (confirmed >= 0)
                {
                    // What the previous, killed run confirmed and this run did not find.
                    maxLossTicks = Math.Max(maxLossTicks, confirmed - (run.LoadedTick ?? -1));
                }

                if (run.DamageReported)
                {
                    corrupt++;
                    problems.Add($"cycle {cycle}: the game reported a damaged store at start");
                }

                confirmed = run.LastConfirmedTick;
                var damaged = CheckFiles(data);
                corrupt += damaged.Count;
                problems.AddRange(damaged.Select(d => $"cycle {cycle}: {d}"));
                progress?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"cycle {cycle}: lived {life.TotalMilliseconds:0} ms, loaded tick {run.LoadedTick?.ToString(CultureInfo.InvariantCulture) ?? "none"}, confirmed {run.LastConfirmedTick}"));
            }

            // One last start: the store the last kill left must load too.
            var last = RunOnce(game, data, TimeSpan.Zero, options);
            if (confirmed >= 0)
            {
                maxLossTicks = Math.Max(maxLossTicks, confirmed - (last.LoadedTick ?? -1));
            }
            if (last.DamageReported)
            {
                corrupt++;
            }
        }
        finally
        {
            if (ownFolder)
            {
                HeadlessGame.TryDelete(data);
            }
        }

        return new HarnessResult(options.Cycles, corrupt, maxLossTicks * options.TickGameSeconds, problems);
    }

    private static List<string> CheckFiles(string data)
    {
        var found = new List<string>();
        foreach (var name in StoreFiles)
        {
            var path = Path.Combine(data, name);
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                FilePreferenceBackend.Parse(File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
            {
                found.Add($"{name} does not read whole: {e.Message}");
            }
        }

        found.AddRange(Directory.GetFiles(data, "*.corrupt-*").Select(f => $"{Path.GetFileName(f)} was set aside as damaged"));
        foreach (var file in Directory.GetFiles(data, "*.corrupt-*"))
        {
            File.Delete(file);
        }

        return found;
    }

    private sealed record RunOutcome(long? LoadedTick, long LastConfirmedTick, bool DamageReported, string? Problem);

    private static RunOutcome RunOnce(string game, string data, TimeSpan life, HarnessOptions options)
    {
        var start = HeadlessGame.StartInfo(game, data);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var gate = new object();
        long? loaded = null;
        var confirmed = -1L;
        var answered = new ManualResetEventSlim();
        var damage = false;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                return;
            }

            lock (gate)
            {
                if (line.StartsWith($"pref {TickKey} = ", StringComparison.Ordinal))
                {
                    loaded = long.TryParse(line.AsSpan(TickKey.Length + 8), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;
                    answered.Set();
                }
                else if (line.StartsWith($"ok pref-set int {TickKey} ", StringComparison.Ordinal))
                {
                    confirmed = long.Parse(line.AsSpan(TickKey.Length + 16), NumberStyles.Integer, CultureInfo.InvariantCulture);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && (line.Contains("Preferences file", StringComparison.Ordinal) || line.Contains("could not be loaded", StringComparison.Ordinal)))
            {
                damage = true;
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        string? problem = null;
        try
        {
            var input = process.StandardInput;
            input.WriteLine($"pref-get {TickKey}");
            input.Flush();
            if (!answered.Wait(TimeSpan.FromSeconds(60)))
            {
                problem = "the game did not answer its first command";
            }
            else if (life > TimeSpan.Zero)
            {
                input.WriteLine("load-scene Desert_env");
                input.WriteLine("autoplay on");
                // Play goes on from what was loaded, as a player's does after a restart.
                long firstTick;
                lock (gate)
                {
                    firstTick = (loaded ?? -1) + 1;
                }

                var clock = Stopwatch.StartNew();
                for (var tick = firstTick; clock.Elapsed < life; tick++)
                {
                    input.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pref-set int {TickKey} {tick}"));
                    input.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wait {options.TickGameSeconds}"));
                    input.Flush();
                    Thread.Sleep(options.TickInterval);
                }
            }
        }
        catch (IOException e)
        {
            problem = "the game stopped reading its script: " + e.Message;
        }
        finally
        {
            // SIGKILL on Unix: no chance to save, as when the power goes.
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.WaitForExit();
        }

        lock (gate)
        {
            return new RunOutcome(loaded, confirmed, damage, problem);
        }
    }
}
