using System.Diagnostics;
using System.Globalization;
using Rotorfall.Desktop;
using Rotorfall.Desktop.Window;

namespace Rotorfall.Bench;

/// <summary>
/// Start-up time: the built game executable run directly, from the moment it is started to its first drawn frame (the
/// start-up card), beside a bare window-library program that opens a window and draws one frame; also the time to the
/// first frame of the first scene. Each run of the game starts on a fresh data folder (a first start). Uses the display in
/// DISPLAY, or starts its own virtual display when there is none.
/// Options: <c>--runs N</c> (default 7).
/// </summary>
internal static class StartupBench
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        var runs = 7;
        if (args.Length >= 2 && args[0] == "--runs" && !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out runs))
        {
            Console.Error.WriteLine("startup: --runs wants a whole number");
            return 2;
        }

        var binaries = AppContext.BaseDirectory;
        var configuration = new DirectoryInfo(binaries).Parent?.Name ?? "Release";
        var root = FindRoot(binaries);
        if (root is null)
        {
            Console.Error.WriteLine("startup: cannot find the repository (Rotorfall.sln) above " + binaries);
            return 1;
        }

        var game = Path.Combine(root, "src", "Rotorfall.Desktop", "bin", configuration, "net10.0", "Rotorfall");
        var bare = Path.Combine(root, "bench", "BareWindow", "bin", configuration, "net10.0", "BareWindow");
        foreach (var program in new[] { game, bare })
        {
            if (!File.Exists(program))
            {
                Console.Error.WriteLine($"startup: {program} is not built (dotnet run -c {configuration} --project bench/Rotorfall.Bench builds it)");
                return 1;
            }
        }

        using var display = VirtualDisplay.Ensure();
        if (display.Name is null)
        {
            Console.Error.WriteLine("startup: " + DisplayCheck.NoDisplayMessage + " (and no Xvfb to start)");
            return 1;
        }

        var scratch = Path.Combine(Path.GetTempPath(), "rotorfall-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(scratch);
        try
        {
            // One unmeasured start of each warms the file cache, as a player's second start would find it.
            Measure(game, GameArguments(scratch, 0), display.Name, GameHost.FirstSceneFrameLine);
            Measure(bare, [], display.Name, BootCard.FirstFrameLine);
            var gameTimes = new List<double>();
            var sceneTimes = new List<double>();
            var bareTimes = new List<double>();
            for (var i = 1; i <= runs; i++)
            {
                var (first, scene) = Measure(game, GameArguments(scratch, i), display.Name, GameHost.FirstSceneFrameLine);
                gameTimes.Add(first);
                sceneTimes.Add(scene);
                bareTimes.Add(Measure(bare, [], display.Name, BootCard.FirstFrameLine).First);
            }

            var sceneMedian = Stats.Median(sceneTimes);
            var gameMedian = Stats.Median(gameTimes);
            var bareMedian = Stats.Median(bareTimes);
            var ratio = gameMedian / bareMedian;
            Console.WriteLine($"start-up to the first drawn frame, {runs} runs each, display {display.Name}{(display.Started ? " (started here)" : string.Empty)}");
            Console.WriteLine($"  game  {game}: median {gameMedian:0} ms (min {gameTimes.Min():0}, max {gameTimes.Max():0})");
            Console.WriteLine($"  bare  {bare}: median {bareMedian:0} ms (min {bareTimes.Min():0}, max {bareTimes.Max():0})");
            Console.WriteLine($"  ratio {ratio:0.00}");
            Console.WriteLine($"  game's first scene frame (the splash): median {sceneMedian:0} ms (min {sceneTimes.Min():0}, max {sceneTimes.Max():0})");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"metric first_frame_ms {gameMedian:0.0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"metric bare_first_frame_ms {bareMedian:0.0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"metric ratio_vs_bare {ratio:0.00} x"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"metric first_scene_frame_ms {sceneMedian:0.0} ms"));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
                // A last log file still open; the temporary folder goes with the next clean-up.
            }
        }
    }

    private static string[] GameArguments(string scratch, int run) =>
        ["--data-dir", Path.Combine(scratch, "data" + run.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// Milliseconds from starting <paramref name="program"/> to its first-frame line, and to <paramref name="lastLine"/>
    /// (the same when that line is the first-frame one); the program is then stopped.
    /// </summary>
    private static (double First, double Last) Measure(string program, string[] arguments, string display, string lastLine)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display;
        var first = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var last = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        void OnLine(object sender, DataReceivedEventArgs e)
        {
            if (e.Data is not { } line)
            {
                return;
            }

            if (line.Contains(BootCard.FirstFrameLine, StringComparison.Ordinal))
            {
                first.TrySetResult(clock.Elapsed.TotalMilliseconds);
            }

            if (line.Contains(lastLine, StringComparison.Ordinal))
            {
                last.TrySetResult(clock.Elapsed.TotalMilliseconds);
            }
        }

        process.OutputDataReceived += OnLine;
        process.ErrorDataReceived += OnLine;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var finished = Task.WaitAll([first.Task, last.Task], Timeout);
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // It ended by itself.
        }

        if (!finished)
        {
            throw new TimeoutException($"{program} drew no frame within {Timeout.TotalSeconds:0} s");
        }

        return (first.Task.Result, last.Task.Result);
    }

    private static string? FindRoot(string from)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Rotorfall.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
