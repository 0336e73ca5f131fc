using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Rotorfall.Tools;

namespace Rotorfall.CampaignSoak;

/// <summary>
/// Plays the whole campaign as a fresh player, through the real game and its menus: the game runs headless with
/// <c>autoplay campaign</c> (the autoplayer in the levels, the menu pilot on the screens between them) and is asked every
/// few game seconds for its frame count and the two saved values that say how far the campaign is. The campaign is
/// through when the win of the last level of the fifth replay block writes <c>AfterChapter</c> (the campaign-complete
/// panel follows); it must be reached in the last block. The run log's result lines count the levels played, and a level
/// lost too many times in a row, a wall-clock timeout, any <c>error:</c> line or any failed command fails the soak.
/// </summary>
public static partial class Soak
{
    /// <summary>Frames per simulated second of a headless run.</summary>
    public const double FramesPerSecond = 60.0;

    private const string BlockKey = "Shaffel";
    private const double PollGameSeconds = 5.0;

    /// <summary>Runs the campaign; <paramref name="progress"/> gets each result line when given.</summary>
    public static SoakResult Run(SoakOptions options, TextWriter? progress = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.EndKey == BlockKey)
        {
            throw new ArgumentException($"the end key cannot be {BlockKey}: the replay block is read beside it");
        }

        var game = options.GamePath ?? Path.Combine(AppContext.BaseDirectory, "Rotorfall.dll");
        if (!File.Exists(game))
        {
            throw new FileNotFoundException("the game was not found; build it or pass --game PATH", game);
        }

        var ownFolder = options.DataDir is null;
        var data = options.DataDir ?? Path.Combine(Path.GetTempPath(), "rotorfall-soak-" + Guid.NewGuid().ToString("N"));
        if (Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any())
        {
            throw new ArgumentException($"the data folder {data} is not empty: the soak plays a fresh player");
        }

        Directory.CreateDirectory(data);
        try
        {
            return RunIn(game, data, options, progress);
        }
        finally
        {
            if (ownFolder)
            {
                HeadlessGame.TryDelete(data);
            }
        }
    }

    private static SoakResult RunIn(string game, string data, SoakOptions options, TextWriter? progress)
    {
        var start = options.Seed is { } seed
            ? HeadlessGame.StartInfo(game, data, "--seed", seed.ToString(CultureInfo.InvariantCulture))
            : HeadlessGame.StartInfo(game, data);

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var results = new ResultLog(Path.Combine(data, "logs"), options.MaxLossesInARow, progress);
        var memory = new PeakMemory(process.Id);
        using var watch = new Timer(_ =>
        {
            memory.Poll();
            results.Poll();

            // A game that stops answering is ended well after the timeout; an answering one is asked to quit at it.
            if (clock.Elapsed > options.Timeout + TimeSpan.FromMinutes(1))
            {
                TryKill(process);
            }
        }, null, TimeSpan.Zero, TimeSpan.FromMilliseconds(250));

        var errors = new List<string>();
        var frames = 0L;
        var finished = false;
        string? endValue = null;
        var quitting = false;
        var input = process.StandardInput;
        try
        {
            input.WriteLine("autoplay campaign");
            Ask(input, options.EndKey);
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("error: ", StringComparison.Ordinal) || line.StartsWith("FAIL ", StringComparison.Ordinal))
                {
                    errors.Add(line);
                    progress?.WriteLine(line);
                }
                else if (FrameLine().Match(line) is { Success: true } frame)
                {
                    frames = long.Parse(frame.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture);
                }
                else if (line.StartsWith($"pref {options.EndKey} = ", StringComparison.Ordinal))
                {
                    endValue = line[(options.EndKey.Length + 8)..];
                }
                else if (!quitting && line.StartsWith($"pref {BlockKey} = ", StringComparison.Ordinal))
                {
                    // The last answer of a round: decide whether to go on.
                    // An unset block reads as 0, as the game reads it.
                    var block = int.TryParse(line.AsSpan(BlockKey.Length + 8), NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) ? b : 0;
                    string? stop = null;
                    if (endValue == options.EndValue)
                    {
                        finished = block == options.FinalBlock;
                        stop = finished ? null : $"the campaign ended in replay block {block}, not {options.FinalBlock}";
                        quitting = true;
                    }
                    else if (results.Stuck is { } stuck)
                    {
                        stop = stuck;
                    }
                    else if (clock.Elapsed > options.Timeout)
                    {
                        stop = $"the campaign did not finish within {options.Timeout.TotalMinutes:0.#} minutes";
                    }

                    if (stop is not null)
                    {
                        errors.Add("FAIL soak: " + stop);
                        quitting = true;
                    }

                    if (quitting)
                    {
                        input.WriteLine("quit");
                        input.Flush();
                    }
                    else
                    {
                        Ask(input, options.EndKey);
                    }
                }
            }
        }
        catch (IOException e)
        {
            errors.Add("FAIL soak: the game stopped reading its script: " + e.Message);
        }

        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            errors.Add("FAIL soak: the game did not end after quit");
            TryKill(process);
            process.WaitForExit();
        }

        var wall = clock.Elapsed.TotalSeconds;
        watch.Dispose();
        results.Poll();
        if (!quitting)
        {
            errors.Add(string.Create(CultureInfo.InvariantCulture, $"FAIL soak: the game ended on its own (exit status {process.ExitCode})"));
        }

        return new SoakResult(finished, results.Played, results.Won, frames / FramesPerSecond, wall, memory.PeakMb, errors, results.Last);
    }

    // One round: a few game seconds of play, then the frame count and the two values that say where the campaign stands.
    private static void Ask(StreamWriter input, string endKey)
    {
        input.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wait {PollGameSeconds}"));
        input.WriteLine("frame-get");
        input.WriteLine($"pref-get {endKey}");
        input.WriteLine($"pref-get {BlockKey}");
        input.Flush();
    }

    [GeneratedRegex(@"^frame = (\d+)$", RegexOptions.CultureInvariant)]
    private static partial Regex FrameLine();

    private static void TryKill(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // It ended in between.
        }
    }
}
