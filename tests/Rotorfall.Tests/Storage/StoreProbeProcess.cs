/*
 * Runs a helper program in its own process, so that a test can kill it in the middle of its work.
 * Start locates the helper, building it if needed, attaches the output handlers and begins
 * reading. The handlers run on other threads and put lines into a blocking queue, which
 * WaitForLine empties on the test's thread. Error output gathers separately under a lock and
 * appears only in the timeout message. The helper's path is worked out under a static lock and
 * then reused by later starts.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Rotorfall.Tests.Storage;

/// <summary>
/// Runs tests/Rotorfall.StoreProbe as a real child process (<c>dotnet Rotorfall.StoreProbe.dll MODE FOLDER</c>) and
/// reads its standard output line by line. The probe is found in its build output next to this test build's
/// configuration; when it is missing or carries another engine build than the tests it is built first, so a plain
/// <c>dotnet test</c> of the test project works on a clean clone too.
/// </summary>
internal sealed class StoreProbeProcess : IDisposable
{
    private const string ProbeName = "Rotorfall.StoreProbe";
    /// <summary>
    /// Tests in different classes can run in parallel, and two builds at once would write to the
    /// same output folder.
    /// </summary>
    private static readonly object BuildGate = new();
    /// <summary>
    /// Read and written only under BuildGate. It is set after the file is known to exist, so a
    /// failed attempt leaves it null and the next caller tries again.
    /// </summary>
    private static string? probePath;

    private readonly Process process;
    private readonly BlockingCollection<string> lines = [];
    private readonly StringBuilder errors = new();

    private StoreProbeProcess(Process process)
    {
        this.process = process;
    }

    public static StoreProbeProcess Start(string mode, string folder)
    {
        var start = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // The dotnet host expects the assembly first; what follows goes to the probe. ArgumentList
        // quotes each item, so paths with spaces work.
        start.ArgumentList.Add(ProbePath());
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(folder);
        var process = new Process { StartInfo = start };
        var probe = new StoreProbeProcess(process);
        // Handlers are attached before reading begins, so no early line is missed.
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data is not null)
            {
                probe.lines.Add(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                // A waiting test may read this text while the handler is still appending.
                lock (probe.errors)
                {
                    probe.errors.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return probe;
    }

    /// <summary>Waits for a line matching <paramref name="match"/> and returns it; fails the test after the timeout.</summary>
    public string WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        // One deadline covers the whole call. With 60 seconds allowed, an unwanted line arriving
        // after 20 leaves 40 for the next, so steady chatter cannot extend the wait.
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            // The zero check has to come first: TryTake rejects most negative times and takes -1
            // millisecond as waiting for ever.
            if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
            {
                string errorText;
                lock (errors)
                {
                    errorText = errors.ToString();
                }

                var exited = process.HasExited ? $"exited with {process.ExitCode}" : "still running";
                throw new TimeoutException($"The store probe gave no matching line within {timeout.TotalSeconds} s ({exited}). Its errors: {errorText}");
            }

            // Lines that do not match are dropped, so a later call sees only what came after them.
            if (match(line))
            {
                return line;
            }
        }
    }

    /// <summary>Kills the probe at once (no chance to save) and waits until it is gone.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        // Kill can return before the process has ended, and its open files close only with it. The
        // wait is capped at 10 seconds.
        process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // Never started or already reaped.
        }

        process.Dispose();
        lines.Dispose();
    }

    /// <summary>
    /// Prefers the dotnet that runs the tests, so the child uses the same installation. Under
    /// another host executable it takes DOTNET_HOST_PATH, and failing that whatever dotnet the
    /// search path finds.
    /// </summary>
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }

    private static string ProbePath()
    {
        lock (BuildGate)
        {
            if (probePath is not null)
            {
                return probePath;
            }

            var testFolder = AppContext.BaseDirectory;
            var configuration = typeof(StoreProbeProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            // The test output folder ends in bin/CONFIGURATION/FRAMEWORK, so its last name is the
            // framework. The probe has to target the same one to be found.
            var framework = new DirectoryInfo(testFolder).Name;
            var project = FindProject(testFolder);
            var candidate = Path.Combine(Path.GetDirectoryName(project)!, "bin", configuration, framework, ProbeName + ".dll");
            if (!File.Exists(candidate) || !SameEngine(testFolder, Path.GetDirectoryName(candidate)!))
            {
                Build(project, configuration);
            }

            // A build can succeed and still put its output elsewhere, so the path is checked again
            // before it is remembered.
            if (!File.Exists(candidate))
            {
                throw new FileNotFoundException($"The store probe was built but {candidate} is missing.");
            }

            probePath = candidate;
            return candidate;
        }
    }

    // The probe must run the engine under test: its copy of the engine must match this test build's byte for byte.
    private static bool SameEngine(string testFolder, string probeFolder)
    {
        var tested = Path.Combine(testFolder, "Rotorfall.Engine.dll");
        var probed = Path.Combine(probeFolder, "Rotorfall.Engine.dll");
        // A missing copy gives false and so leads to a build instead of an exception.
        return File.Exists(probed) && File.ReadAllBytes(tested).AsSpan().SequenceEqual(File.ReadAllBytes(probed));
    }

    /// <summary>
    /// Walks up from the test output folder until the project file is found; Parent is null at the
    /// root, which ends the loop.
    /// </summary>
    private static string FindProject(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            var project = Path.Combine(folder.FullName, "tests", ProbeName, ProbeName + ".csproj");
            if (File.Exists(project))
            {
                return project;
            }
        }

        throw new FileNotFoundException($"No tests/{ProbeName}/{ProbeName}.csproj above {start}.");
    }

    private static void Build(string project, string configuration)
    {
        var start = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "build", project, "-c", configuration, "--nologo", "-v", "q" })
        {
            start.ArgumentList.Add(argument);
        }

        using var build = Process.Start(start)!;
        // Both streams are drained while the build runs, since a full pipe would block it.
        // ExitCode is read only if the build ended within the five minutes.
        var output = build.StandardOutput.ReadToEndAsync();
        var error = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(300_000) || build.ExitCode != 0)
        {
            throw new InvalidOperationException($"Building the store probe failed: {output.Result}{error.Result}");
        }
    }
}
