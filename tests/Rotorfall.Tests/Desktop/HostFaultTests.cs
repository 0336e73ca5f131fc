/*
 * Puts the host through faults and checks the exit code, the messages and the files left behind.
 * Cases that need a real process use GameProcess.Run for a script that ends, or IdleGame for a
 * game that must stay alive while something happens to it. Cases about start-up arguments and
 * displays call GameHost.Start or DisplayCheck directly, with a made-up environment. Each test
 * that starts the game works in its own ScratchFolder.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Rotorfall.Desktop;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>The built game under the faults a careful tester tries: a second run, saves that fail, signals, bad start-up input.</summary>
public sealed class HostFaultTests
{
    private static string[] Headless(string dataDir) => ["--headless", "--data-dir", dataDir, "--automation", "-"];

    [Fact]
    public void A_second_run_on_the_same_data_folder_stops_at_once_and_touches_nothing()
    {
        using var data = new ScratchFolder();
        // Start returns once the first command has been answered, so by then this game owns the
        // folder.
        using var first = IdleGame.Start(data.Path, "pref-set int FirstRun 1");
        // Taken while the first game idles, so a difference found later points to the second run.
        var filesBefore = Snapshot(data.Path);

        var second = GameProcess.Run(Headless(data.Path), "pref-set int SecondRun 2\nquit\n");

        Assert.Equal(CommandLine.DataFolderInUseExitCode, second.ExitCode);
        Assert.Contains($"the data folder {data.Path} is in use", second.Error, StringComparison.Ordinal);
        Assert.Equal(filesBefore, Snapshot(data.Path));

        // The first game has to end before prefs.json is read, as its final save happens on the
        // way out.
        first.Send("quit");
        Assert.Equal(0, first.WaitForExit());
        var prefs = File.ReadAllText(Path.Combine(data.Path, "prefs.json"));
        Assert.Contains("FirstRun", prefs, StringComparison.Ordinal);
        Assert.DoesNotContain("SecondRun", prefs, StringComparison.Ordinal);

        // The lock goes with its owner: the next run starts normally.
        Assert.Equal(0, GameProcess.Run(Headless(data.Path), "quit\n").ExitCode);
    }

    /// <summary>
    /// The number goes to kill and the name must appear in the game's closing message, so the two
    /// columns have to agree.
    /// </summary>
    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    [InlineData("SIGQUIT", 3)]
    public void Every_stop_signal_saves_and_ends_promptly_even_while_the_script_waits_for_input(string name, int number)
    {
        using var data = new ScratchFolder();
        using var game = IdleGame.Start(data.Path, "pref-set int Coins 77");

        var clock = Stopwatch.StartNew();
        // The libc call returns 0 when the signal was sent; the game's own exit status is checked
        // separately below.
        Assert.Equal(0, NativeMethods.kill(game.Id, number));
        var status = game.WaitForExit();

        // No quit was sent and standard input is still open, so the signal alone must end the
        // game, even though it is waiting for a line.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"{name} took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(0, status);
        Assert.Contains("\"key\":\"Coins\",\"int\":77", File.ReadAllText(Path.Combine(data.Path, "prefs.json")), StringComparison.Ordinal);
        Assert.Contains($"Stopping on {name}", game.Error, StringComparison.Ordinal);
        // The single pass is the pref-set line: a stop by signal still prints the summary and does
        // not count as a failure.
        Assert.EndsWith("automation: 1 passed, 0 failed", game.Output.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_final_save_that_fails_is_reported_in_the_summary_and_the_exit_status()
    {
        using var data = new ScratchFolder();
        Assert.Equal(0, GameProcess.Run(Headless(data.Path), "pref-set int LevelNo 4\nquit\n").ExitCode);
        // The first run leaves a good file, whose bytes are compared at the end to show that the
        // failed save did not damage it.
        var saved = File.ReadAllBytes(Path.Combine(data.Path, "prefs.json"));

        // A folder where the temporary file goes makes every save fail, as a full or read-only disk does.
        Directory.CreateDirectory(Path.Combine(data.Path, "prefs.json.tmp"));
        var result = GameProcess.Run(Headless(data.Path), "pref-set int LevelNo 9\nwait 3\nquit\n");

        // The script itself succeeds, so this code can come from nothing but the save.
        Assert.Equal(CommandLine.SaveFailedExitCode, result.ExitCode);
        Assert.StartsWith("FAIL final save: ", result.Lines[^2], StringComparison.Ordinal);
        // The three passes are pref-set, wait and quit. The failed save is counted as a fourth
        // result, printed just before the summary.
        Assert.Equal("automation: 3 passed, 1 failed", result.Lines[^1]);
        Assert.Contains("the final save failed", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("retried", result.Error + result.Output, StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data.Path, "prefs.json")));
    }

    [Fact]
    public void A_logs_folder_that_cannot_be_written_sends_the_log_to_standard_error()
    {
        using var data = new ScratchFolder();
        // An ordinary file takes the name logs, so a folder of that name cannot be created.
        File.WriteAllText(Path.Combine(data.Path, "logs"), "not a folder");

        var result = GameProcess.Run(Headless(data.Path), "pref-set int A 1\nquit\n");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("the log goes to the console only", result.Error, StringComparison.Ordinal);
        // The closing message belongs to the log, so finding it here proves that logging went on
        // through standard error until the end.
        Assert.Contains("Rotorfall closing.", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_lines_are_echoed_short_and_safe_and_bad_values_are_refused()
    {
        using var data = new ScratchFolder();
        var longWord = new string('w', 100_000);
        // Seven bad lines and a quit. The first click is 6 + 100000 = 100006 characters, over the
        // limit of 65536, and is refused unread. The second is 5006 characters, within the limit,
        // so it reaches the object lookup and fails there.
        var script = $"click {longWord}\nclick {new string('x', 5000)}\nbogus\u0001\u001b[31m\npref-set float Big 1e39\npref-set float Nan NaN\npref-set int \"\" 3\npref-set string \"\" x\nquit\n";

        var result = GameProcess.Run(Headless(data.Path), script);

        Assert.Equal(1, result.ExitCode);
        Assert.All(result.Lines, line => Assert.True(line.Length < 2000, $"a line of {line.Length} characters"));
        Assert.Contains(result.Lines, l => l.StartsWith("FAIL click www", StringComparison.Ordinal) && l.EndsWith("the line is 100006 characters long; lines are at most 65536", StringComparison.Ordinal));
        Assert.Contains(result.Lines, l => l.StartsWith("FAIL click xxx", StringComparison.Ordinal) && l.Contains("... (5006 characters): no active object", StringComparison.Ordinal));
        // Control characters must come back as visible text such as \x1B; a raw escape would be
        // acted on by the terminal showing the output.
        Assert.Contains(result.Lines, l => l.StartsWith("FAIL bogus\\x01\\x1B[31m:", StringComparison.Ordinal));
        Assert.DoesNotContain('\u001b', result.Output);
        // The largest float is about 3.4e38, so 1e39 cannot be held as a finite value.
        Assert.Contains(result.Lines, l => l.StartsWith("FAIL pref-set float Big 1e39: '1e39' is not a finite float", StringComparison.Ordinal));
        Assert.Contains(result.Lines, l => l.StartsWith("FAIL pref-set float Nan NaN:", StringComparison.Ordinal));
        Assert.Equal(2, result.Lines.Count(l => l.EndsWith(": the key is empty", StringComparison.Ordinal)));
        // The failures are two clicks, the unknown command, two floats and two empty keys; quit is
        // the one pass. Bad lines do not stop the script, or the later ones would be missing here.
        Assert.Equal("automation: 1 passed, 7 failed", result.Lines[^1]);
        var prefs = Path.Combine(data.Path, "prefs.json");
        // No preference was accepted, so the file may not exist; if it does, the refused key must
        // be absent.
        Assert.True(!File.Exists(prefs) || !File.ReadAllText(prefs).Contains("Big", StringComparison.Ordinal));
    }

    /// <summary>
    /// The columns are DISPLAY, WAYLAND_DISPLAY and a part of the expected message, with null for a
    /// variable that is not set. MemberData needs a public static member.
    /// </summary>
    public static TheoryData<string?, string?, string> Displays => new()
    {
        { ":999", null, "cannot be reached" },
        { "garbage", null, "DISPLAY=garbage is not a display name" },
        { "\u0001:0:x", null, "DISPLAY=\\x01:0:x is not a display name" },
        { null, "wayland-0", "only a Wayland display is set" },
        { null, null, "no display was found" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_display_that_cannot_be_opened_gives_exit_3_with_the_reason(string? display, string? wayland, string reason)
    {
        using var data = new ScratchFolder();
        var error = new StringWriter();

        // The lambda stands in for the environment, so the result does not depend on the desktop
        // the tests run on. Without --headless the host has to look for a display.
        var code = GameHost.Start(["--data-dir", data.Path], TextReader.Null, TextWriter.Null, error, name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });

        Assert.Equal(CommandLine.NoDisplayExitCode, code);
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        // Whatever the reason, the message must also name the option that works without a display.
        Assert.Contains("--headless", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_number_is_looked_for_where_the_x_server_listens()
    {
        DisplayCheck.EndPointTarget? seen = null;
        // Records the address instead of connecting. Returning null reports a successful
        // connection, which is why Problem is expected to return null too.
        string? Connect(DisplayCheck.EndPointTarget target)
        {
            seen = target;
            return null;
        }

        Assert.Null(DisplayCheck.Problem(name => name == "DISPLAY" ? ":7.0" : null, Connect));
        // Without a host the display is a local socket: :7.0 gives X7, the screen number after the
        // dot is dropped, and the port stays 0.
        Assert.Equal(new DisplayCheck.EndPointTarget(null, "/tmp/.X11-unix/X7", 0), seen);
        Assert.Null(DisplayCheck.Problem(name => name == "DISPLAY" ? "render-host:2" : null, Connect));
        // With a host the display is reached over TCP at port 6000 plus its number, so display 2
        // gives 6002.
        Assert.Equal(new DisplayCheck.EndPointTarget("render-host", null, 6002), seen);
    }

    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("missing.txt", "does not exist")]
    [InlineData("dangling", "is a link to")]
    public void An_automation_script_that_cannot_be_read_is_a_usage_error(string name, string reason)
    {
        using var data = new ScratchFolder();
        Directory.CreateDirectory(data.File("folder"));
        // The target does not exist, so the link is present but leads nowhere; the message should
        // mention the link, not just a missing file.
        File.CreateSymbolicLink(data.File("dangling"), data.File("nowhere.txt"));
        var error = new StringWriter();

        // The data folder is a separate, usable path, so the script is the sole cause of the usage
        // error.
        var code = GameHost.Start(["--headless", "--data-dir", data.File("d"), "--automation", data.File(name)], TextReader.Null, TextWriter.Null, error, _ => null);

        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// In the last row the parent is an ordinary file, so no folder can be created below it.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("dangling", "is a link to")]
    [InlineData("file/below", "cannot be created")]
    public void A_data_folder_that_is_not_a_folder_says_what_it_is(string name, string reason)
    {
        using var data = new ScratchFolder();
        File.WriteAllText(data.File("file"), "x");
        File.CreateSymbolicLink(data.File("dangling"), data.File("nowhere"));
        var error = new StringWriter();

        var code = GameHost.Start(["--headless", "--data-dir", Path.Combine(data.Path, name)], TextReader.Null, TextWriter.Null, error, _ => null);

        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        // Rejects the system's own wording for a name that is taken, which would not tell the user
        // what is in the way.
        Assert.DoesNotContain("already exists", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Maps each file's full path to its size and last write time, so added, removed and rewritten
    /// files make two snapshots differ. Assert.Equal compares dictionaries by content. Empty
    /// folders are not recorded.
    /// </summary>
    private static Dictionary<string, (long, DateTime)> Snapshot(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));

    /// <summary>Whether this process ignores SIGHUP, SIGINT or SIGQUIT (the <c>SigIgn</c> mask of its status), as a background job or nohup does.</summary>
    private static bool InheritsIgnoredStopSignals()
    {
        // Where this file does not exist, as on systems without a Linux-style /proc, the answer is
        // false and the game is started directly.
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return false;
        }

        var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line is null || !ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, null, out var mask))
        {
            return false;
        }

        // Signal n is bit n - 1 of the mask, so signals 1, 2 and 3 make the value 7. A SigIgn of 6
        // means that SIGINT and SIGQUIT are ignored: 6 & 7 is 6, so the result is true.
        const ulong hupIntAndQuit = (1UL << (1 - 1)) | (1UL << (2 - 1)) | (1UL << (3 - 1));
        return (mask & hupIntAndQuit) != 0;
    }

    /// <summary>A headless game whose script on standard input stays open: it waits for lines until told to stop.</summary>
    private sealed class IdleGame : IDisposable
    {
        private readonly Process process;
        private readonly Task<string> error;
        /// <summary>
        /// Also serves as its own lock, because the output handler appends from another thread
        /// while a test may be reading.
        /// </summary>
        private readonly System.Text.StringBuilder output = new();

        private IdleGame(Process process)
        {
            this.process = process;
            // Reading starts at once, so a game that logs a lot cannot block on a full error pipe.
            error = process.StandardError.ReadToEndAsync();
        }

        public int Id => process.Id;

        public string Output
        {
            get
            {
                lock (output)
                {
                    return output.ToString();
                }
            }
        }

        /// <summary>
        /// Blocks until the game closes its error stream, so read it after WaitForExit; on a
        /// running game it would hang the test.
        /// </summary>
        public string Error => error.Result;

        /// <summary>
        /// Starts the game, sends one command and returns when that command is reported as ok.
        /// Callers can then rely on the game being up, holding its data folder and waiting for the
        /// next line.
        /// </summary>
        public static IdleGame Start(string dataDir, string firstLine)
        {
            var start = new ProcessStartInfo
            {
                FileName = Environment.ProcessPath!,
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };

            // A suite started in the background of a script inherits SIGINT and SIGQUIT ignored (under nohup, SIGHUP),
            // and the game rightly keeps a signal its launcher ignored; give it the default handling the test is about.
            if (InheritsIgnoredStopSignals() && File.Exists("/usr/bin/env"))
            {
                // The order of arguments matters: env takes its option first, then the host, then
                // the game and its arguments. Since env replaces itself with the program it runs,
                // Id is still the game's process and signals reach it.
                start.FileName = "/usr/bin/env";
                start.ArgumentList.Add("--default-signal=HUP,INT,QUIT");
                start.ArgumentList.Add(Environment.ProcessPath!);
            }

            start.ArgumentList.Add(GameProcess.GamePath());
            foreach (var a in Headless(dataDir))
            {
                start.ArgumentList.Add(a);
            }

            var game = new IdleGame(Process.Start(start)!);
            var ready = new ManualResetEventSlim();
            game.process.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream and carries no text.
                if (e.Data is null)
                {
                    return;
                }

                lock (game.output)
                {
                    game.output.AppendLine(e.Data);
                }

                // Set after the line has been stored, so the answer is already in Output when
                // Start returns.
                if (e.Data.StartsWith("ok " + firstLine, StringComparison.Ordinal))
                {
                    ready.Set();
                }
            };
            // The handler is attached before reading begins, and reading begins before the command
            // is sent, so the answer cannot be missed.
            game.process.BeginOutputReadLine();
            game.Send(firstLine);
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the game did not answer: " + game.Output);
            return game;
        }

        public void Send(string line)
        {
            process.StandardInput.WriteLine(line);
            // Flushed so that the game gets the line now; the input is left open, which keeps the
            // script waiting for more.
            process.StandardInput.Flush();
        }

        public int WaitForExit()
        {
            Assert.True(process.WaitForExit(30_000), "the game did not end");
            // The timed overload can return before the output handler has received the last lines.
            // This call without a limit waits for the end of that stream, so Output is complete
            // afterwards.
            process.WaitForExit();
            return process.ExitCode;
        }

        public void Dispose()
        {
            // Reached with a live game when an assertion failed midway; killing it keeps it from
            // outliving the test.
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.Dispose();
        }
    }

    private static class NativeMethods
    {
        /// <summary>
        /// Process.Kill cannot send a chosen signal, so the tests call the C library. The result is
        /// 0 on success and -1 on failure.
        /// </summary>
        [DllImport("libc", SetLastError = true)]
        public static extern int kill(int pid, int signal);
    }
}
