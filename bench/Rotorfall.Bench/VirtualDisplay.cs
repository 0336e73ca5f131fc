using System.Diagnostics;
using System.Globalization;

namespace Rotorfall.Bench;

/// <summary>The display to draw on: the one in DISPLAY, or a virtual one (Xvfb) started for the run and stopped after it.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    private VirtualDisplay(string? name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>The display name (":N"), or null when there is none and none could be started.</summary>
    public string? Name { get; }

    /// <summary>True when this run started the display.</summary>
    public bool Started => server is not null;

    /// <summary>The display of the environment, or a new virtual one.</summary>
    public static VirtualDisplay Ensure()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing)
        {
            return new VirtualDisplay(existing, null);
        }

        for (var number = 150; number < 200; number++)
        {
            var n = number.ToString(CultureInfo.InvariantCulture);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            Process? process;
            try
            {
                process = Process.Start(new ProcessStartInfo("Xvfb", [":" + n, "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return new VirtualDisplay(null, null);
            }

            if (process is null)
            {
                return new VirtualDisplay(null, null);
            }

            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(5) && !process.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    return new VirtualDisplay(":" + n, process);
                }

                Thread.Sleep(50);
            }

            if (!process.HasExited)
            {
                process.Kill();
            }

            process.Dispose();
        }

        return new VirtualDisplay(null, null);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (server is null)
        {
            return;
        }

        try
        {
            if (!server.HasExited)
            {
                // A polite stop lets the server remove its lock file and socket; a hard kill would leave them behind.
                using (var stop = Process.Start(new ProcessStartInfo("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false }))
                {
                    stop?.WaitForExit(2000);
                }

                if (!server.WaitForExit(3000))
                {
                    server.Kill();
                    server.WaitForExit(2000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        server.Dispose();
    }
}
