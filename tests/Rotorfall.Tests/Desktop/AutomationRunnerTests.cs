/*
 * Runs scripts against a two-scene test world: `Menu` has a button that loads `Field`, and `Field`
 * shows a text. `Run` plays the part of the game loop, calling the runner before each world step
 * and collecting its report as lines. World commands act on the real test world, while keys,
 * screenshots and other host requests end up in `HostStandIn`, whose lists the tests compare. A
 * test must load a scene and step once before calling `Run`, since its script starts by relying on
 * that scene.
 */
using System.Numerics;
using Rotorfall.Desktop.Automation;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Tests.Support;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>
/// The automation runner in-process, between frames of a test world, through a host stand-in that records what it is
/// asked; the child-process tests run the same commands through the real game.
/// </summary>
public sealed class AutomationRunnerTests : EngineTest
{
    public AutomationRunnerTests()
        : base(new BuildList()
            .Add("Menu", _ =>
            {
                var canvas = UiBuilder.CreateCanvas("MainCanvas");
                var play = UiBuilder.CreateButton(canvas.Transform, "PlayButton", "PLAY");
                play.OnClick.AddListener(() => SceneManager.LoadScene("Field"));
            })
            .Add("Field", _ => UiBuilder.CreateText(UiBuilder.CreateCanvas("MainCanvas").Transform, "Title", "FIELD")))
    {
        World.Input.Raw.WindowSize = new Vector2(1280f, 720f);
    }

    /// <summary>
    /// Records requests in the order they arrive. Key, secondary button and wheel requests share
    /// the `Keys` list, so a test can check their order relative to each other.
    /// </summary>
    private sealed class HostStandIn(World world, bool hasWindow) : IAutomationHost
    {
        public List<string> Keys { get; } = [];

        public List<string> Screenshots { get; } = [];

        public World World { get; } = world;

        public bool HasWindow { get; } = hasWindow;

        /// <summary>
        /// Stays 0 because `QueueHostPointer` drops what it is given: no pointer step is ever left
        /// waiting.
        /// </summary>
        public int QueuedHostPointerSteps => 0;

        public void TapKey(string name) => Keys.Add(name);

        public void HoldKey(string name, bool held) => Keys.Add((held ? "down " : "up ") + name);

        public void HoldSecondary(bool held) => Keys.Add(held ? "right down" : "right up");

        public void Scroll(float notches) => Keys.Add("wheel " + notches.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void QueueHostPointer(Vector2 windowPixel, bool held)
        {
        }

        /// <summary>
        /// Writes no file and answers at once. The null passed to `done` stands for "no error",
        /// which is why the script reports the screenshot as ok.
        /// </summary>
        public void RequestScreenshot(string path, Action<string?> done)
        {
            Screenshots.Add(path);
            done(null);
        }
    }

    /// <summary>
    /// Plays the script to its end or for `maxFrames` frames, whichever comes first; the cap keeps
    /// a script that waits on something that does not happen from hanging the test.
    /// </summary>
    private (AutomationRunner Runner, List<string> Lines) Run(HostStandIn host, string script, int maxFrames = 600)
    {
        var output = new StringWriter();
        using var reader = new ScriptReader(new StringReader(script));
        var runner = new AutomationRunner(host, reader, output);
        for (var frame = 0; frame < maxFrames && !runner.Finished; frame++)
        {
            // The runner goes before the step, as between two frames of the game. It may finish in
            // this call, so `Finished` is checked again to avoid stepping the world once more
            // after `quit`.
            runner.BeforeFrame();
            if (!runner.Finished)
            {
                Step();
            }
        }

        // Written after the loop, so the summary is the last line even when the frame cap ended
        // the run.
        runner.WriteSummary(null);
        // Trimming the entries removes the carriage return that `StringWriter` adds on Windows, so
        // the exact comparisons hold there too.
        return (runner, [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)]);
    }

    [Fact]
    public void A_script_clicks_through_scenes_sets_and_checks_saved_keys_and_reports_each_command()
    {
        Host.LoadScene("Menu");
        Step();
        var host = new HostStandIn(World, hasWindow: true);

        // The second `expect-scene Menu` fails on purpose, as the click has moved on to `Field` by
        // then. It shows that a failure in mid-script neither stops `quit` from running nor gets
        // lost from the exit code.
        var (runner, lines) = Run(host, """
            # comments and blank lines are skipped

            expect-scene Menu
            pref-set int LevelNo 7
            expect-pref LevelNo 7
            click PlayButton
            wait-scene Field 2
            expect-text Title "FIELD"
            key escape
            screenshot shots/one.png
            expect-scene Menu
            quit
            wait 100
            """);

        // Ten commands run, nine ok and one failed; `Take(10)` leaves out the summary, which is
        // checked separately.
        Assert.Equal(
        [
            "ok expect-scene Menu",
            "ok pref-set int LevelNo 7",
            "ok expect-pref LevelNo 7",
            "ok click PlayButton",
            "ok wait-scene Field 2",
            "ok expect-text Title \"FIELD\"",
            "ok key escape",
            "ok screenshot shots/one.png",
            "FAIL expect-scene Menu: the active scene is 'Field'",
            "ok quit",
        ],
        lines.Take(10));
        Assert.StartsWith("automation: 9 passed, 1 failed", lines[^1], StringComparison.Ordinal);
        Assert.Equal(1, runner.ExitCode);
        Assert.Equal(7, Prefs.GetInt("LevelNo"));
        // The script says `escape` in lower case, yet the host receives `Escape`: names are
        // matched without regard to case and passed on in one spelling.
        Assert.Equal(["Escape"], host.Keys);
        // A relative path is resolved against the current directory before the host sees it.
        Assert.Equal([Path.GetFullPath("shots/one.png")], host.Screenshots);
    }

    [Theory]
    [InlineData("bogus 1", "FAIL bogus 1: unknown command 'bogus'")]
    [InlineData("wait", "FAIL wait: takes 1 argument, got 0")]
    [InlineData("wait soon", "FAIL wait soon: 'soon' is not a number of seconds")]
    [InlineData("key F13", "FAIL key F13: unknown key 'F13'")]
    [InlineData("click Nowhere", "FAIL click Nowhere: ")]
    [InlineData("click Title", "FAIL click Title: 'Title' is not a widget")]
    [InlineData("screenshot a.png", "FAIL screenshot a.png: screenshots need a window")]
    [InlineData("wait-scene Menu 0.1", "FAIL wait-scene Menu 0.1: scene is 'Field' after 0.1 s")]
    public void A_bad_or_failing_command_is_reported_and_the_run_goes_on(string command, string expected)
    {
        // `Field` suits the failing rows: its `Title` exists but is a plain text, so `click Title`
        // fails differently from `click Nowhere`, and waiting for `Menu` has to time out.
        Host.LoadScene("Field");
        Step();
        var host = new HostStandIn(World, hasWindow: false);

        // The second command succeeds, so its ok line proves that the run went on after the bad
        // one.
        var (runner, lines) = Run(host, command + "\nexpect-scene Field\n");

        // Compared as a prefix because some rows give only the beginning of the message, such as
        // the one for `click Nowhere`.
        Assert.StartsWith(expected, lines[0], StringComparison.Ordinal);
        Assert.Equal("ok expect-scene Field", lines[1]);
        Assert.Equal(1, runner.Failures);
        Assert.Empty(host.Screenshots);
    }
}
