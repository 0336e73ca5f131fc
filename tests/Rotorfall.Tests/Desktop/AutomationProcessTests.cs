/*
 * Starts the game as a child process through `GameProcess.Run` and judges it by its exit code, its
 * output and the files it leaves behind. Between them the tests cover four codes: 0 when a script
 * passes, 1 when commands fail, 2 for a bad option and 3 when a window run finds no display. The
 * two scripted tests feed commands through standard input and keep the run's data in a scratch
 * folder, which must outlive the process because prefs, logs and frame times are read from it
 * afterwards.
 */
using Rotorfall.Content;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>The built game, run headless with an automation script on standard input, as CI and the automation do.</summary>
public sealed class AutomationProcessTests
{
    /// <summary>
    /// Taken from scene 0 of the game's own build list, so renaming the start scene does not break
    /// the scripts or the expected messages built from it.
    /// </summary>
    private static readonly string StartScene = GameScenes.Create().NameOf(0);

    /// <summary>
    /// The final "-" makes standard input the script. The data directory is passed in so that a
    /// test knows where to find the store and logs, and a run does not start from another run's
    /// saved keys.
    /// </summary>
    private static string[] Headless(string dataDir) => ["--headless", "--data-dir", dataDir, "--automation", "-"];

    /// <summary>
    /// The script holds 16 commands up to and including `quit`; the comment text is not counted.
    /// The `wait 100` after `quit` must not run: it would add a seventeenth pass and 100 seconds of
    /// game time.
    /// </summary>
    [Fact]
    public void A_passing_script_prints_ok_lines_saves_the_store_and_exits_0()
    {
        using var data = new ScratchFolder();
        var script =
            $"""
            # start scene, time, the store and keys
            wait 0.5
            expect-scene {StartScene}
            load-scene 0        # reload by index
            wait-scene {StartScene} 5
            pref-set int Coins 42
            pref-get Coins
            expect-pref Coins 42
            pref-set string Pilot "Ace Pilot"
            expect-pref Pilot "Ace Pilot"
            pref-set float Volume 0.25
            expect-pref Volume 0.25
            expect-hidden NoSuchThing
            timescale-get
            key F3
            wait 3
            quit
            wait 100
            """;
        var frameLog = Path.Combine(data.Path, "frames.txt");
        var result = GameProcess.Run([.. Headless(data.Path), "--frame-log", frameLog], script);
        // The child's own output serves as the assertion message, since a bare exit code would not
        // tell which command failed.
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var lines = result.Lines;
        Assert.Contains("ok wait 0.5", lines);
        Assert.Contains("ok load-scene 0", lines);
        Assert.Contains("pref Coins = 42", lines);
        Assert.Contains("ok expect-pref Pilot \"Ace Pilot\"", lines);
        Assert.Contains("timescale = 1", lines);
        // The summary is the last line, so `quit` on the line before it shows that nothing was
        // carried out after it.
        Assert.Equal("ok quit", lines[^2]);
        Assert.Equal("automation: 16 passed, 0 failed", lines[^1]);
        Assert.DoesNotContain(lines, l => l.StartsWith("FAIL", StringComparison.Ordinal));

        // Read only after the process has ended, so this checks what reached the disk and not just
        // what `pref-get` saw in memory.
        var prefs = File.ReadAllText(Path.Combine(data.Path, "prefs.json"));
        Assert.Contains("Coins", prefs, StringComparison.Ordinal);
        Assert.Contains("Ace Pilot", prefs, StringComparison.Ordinal);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data.Path, "logs")));

        // wait 0.5 and wait 3 alone are 210 frames of 1/60 s; every frame logs its time.
        var frames = File.ReadAllLines(frameLog);
        Assert.True(frames.Length > 210, $"{frames.Length} frame times");
        // Parsed with the invariant culture, so a decimal point is accepted whatever the locale of
        // the machine running the test.
        Assert.All(frames, f => Assert.True(double.TryParse(f, System.Globalization.CultureInfo.InvariantCulture, out _), f));
    }

    [Fact]
    public void Failing_commands_say_why_and_the_run_exits_1()
    {
        // Eleven commands, each failing for a different reason, with no `quit`: the run has to
        // carry on past each failure and end by itself when the input runs out.
        using var data = new ScratchFolder();
        const string Script =
            """
            fly-to-the-moon
            expect-scene Nowhere
            expect-pref Missing 3
            click NoSuchButton
            screenshot shot.png
            autoplay maybe
            wait-scene Nowhere 0.2
            wait soon
            load-scene 99
            key Hyper
            expect-text Troops "x
            """;
        var result = GameProcess.Run(Headless(data.Path), Script);
        Assert.Equal(1, result.ExitCode);
        var lines = result.Lines;
        Assert.Contains("FAIL fly-to-the-moon: unknown command 'fly-to-the-moon'", lines);
        Assert.Contains($"FAIL expect-scene Nowhere: the active scene is '{StartScene}'", lines);
        Assert.Contains("FAIL expect-pref Missing 3: Missing is not set", lines);
        Assert.Contains("FAIL click NoSuchButton: no active object 'NoSuchButton'", lines);
        // Only the start of the message is compared here, as for `key` and `expect-text` below,
        // which leaves the rest of its wording free to change.
        Assert.Contains(lines, l => l.StartsWith("FAIL screenshot shot.png: screenshots need a window", StringComparison.Ordinal));
        Assert.Contains("FAIL autoplay maybe: say 'on', 'off' or 'campaign', not 'maybe'", lines);
        Assert.Contains($"FAIL wait-scene Nowhere 0.2: scene is '{StartScene}' after 0.2 s", lines);
        Assert.Contains("FAIL wait soon: 'soon' is not a number of seconds", lines);
        Assert.Contains("FAIL load-scene 99: no scene '99' in the build list", lines);
        Assert.Contains(lines, l => l.StartsWith("FAIL key Hyper: unknown key 'Hyper'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("FAIL expect-text Troops \"x: a quote is not closed", StringComparison.Ordinal));
        Assert.Equal("automation: 0 passed, 11 failed", lines[^1]);
    }

    [Fact]
    public void Unknown_options_print_the_usage_and_exit_2()
    {
        var result = GameProcess.Run(["--headless", "--warp-speed"], string.Empty);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("unknown option '--warp-speed'", result.Error, StringComparison.Ordinal);
        Assert.Contains("usage:", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_a_window_run_names_headless_and_exits_3()
    {
        // No arguments means a window run. The callback edits the child's environment before it
        // starts; both variables must go, because either one can announce a display on a Linux
        // desktop.
        var result = GameProcess.Run([], string.Empty, start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(3, result.ExitCode);
        Assert.Contains("--headless", result.Error, StringComparison.Ordinal);
    }
}
