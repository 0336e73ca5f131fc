/*
 * Locates the built game, starts it under the dotnet host, feeds it a script and returns what it
 * printed with its exit code. Run is the entry point and uses GamePath for the assembly and
 * DotnetHost for the executable. A run that exceeds its time limit is killed and reported as an
 * exception.
 */
using System.Diagnostics;

namespace Rotorfall.Tests.Desktop;

/// <summary>
/// Runs the built game (<c>dotnet Rotorfall.dll ARGS</c>) as a child process with a script on its standard input and
/// collects its output and exit status. The test project references the game, so its build copies Rotorfall.dll (with
/// its runtime configuration) next to the tests; the game project's own output is the fallback.
/// </summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static string GamePath()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Rotorfall.dll");
        // Both files are required, since the dotnet host needs the runtime configuration to start
        // the assembly.
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Rotorfall.runtimeconfig.json")))
        {
            return beside;
        }

        // tests/Rotorfall.Tests/bin/CONFIG/TFM/ → src/Rotorfall.Desktop/bin/CONFIG/TFM/Rotorfall.dll
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // For a test folder ending in bin/Debug/TFM this is Debug, so the fallback picks a game
        // built with the same configuration and framework.
        var config = tfm.Parent!;
        for (var dir = tfm; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Rotorfall.sln")))
            {
                var candidate = Path.Combine(dir.FullName, "src", "Rotorfall.Desktop", "bin", config.Name, tfm.Name, "Rotorfall.dll");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        throw new FileNotFoundException("Rotorfall.dll was not found beside the tests nor in the game's build output");
    }

    public static Result Run(IEnumerable<string> args, string stdin, Action<ProcessStartInfo>? adjust = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(GamePath());
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Called after the arguments are in place and before the start, so a caller can still
        // change any of the settings.
        adjust?.Invoke(start);
        using var process = Process.Start(start)!;
        // Both reads begin before the script is written. Otherwise a child that filled an output
        // pipe would stall while the test waited for it.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.StandardInput.Write(stdin);
        // Closing the input gives the script an end, even when it has no quit line.
        process.StandardInput.Close();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Killing the tree closes the output pipes, which lets the two reads below complete.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish in {timeoutSeconds} s:\n{output.Result}\n{error.Result}");
        }

        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static string DotnetHost()
    {
        // When dotnet itself runs the tests, the game gets the same host; otherwise the
        // environment variable decides, then the search path.
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }
}
