/*
 * Starts the desktop host inside the test with small hand-built scenes, feeds it an automation
 * script through a string reader and judges it by the exit code, the printed lines and counters
 * captured by the scene's listeners. The scene callback builds the user interface when the host
 * loads it, so the test's own variables see each click. The host works on static state such as the
 * preferences and the autoplay hook, which the tests put back afterwards.
 */
using Rotorfall.Desktop;
using Rotorfall.Engine.Overlays;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.UI;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>The host run in this process, headless, with a scene that shows a full-screen page over a button.</summary>
public sealed class OverlayAutomationTests : IDisposable
{
    private readonly ScratchFolder data = new();

    public void Dispose()
    {
        // Prefs is static and outlives the test, so it is reset before the data folder goes.
        Prefs.ResetForTests();
        data.Dispose();
    }

    [Fact]
    public void A_full_screen_page_takes_the_pointer_before_the_game_until_it_is_closed()
    {
        var plays = 0;
        var closes = 0;
        var scenes = new BuildList().Add("Menu", _ =>
        {
            var canvas = UiBuilder.CreateCanvas("Canvas");
            UiBuilder.CreateButton(canvas.Transform, "Play", "PLAY").OnClick.AddListener(() => plays++);
            var ad = new OverlayScreen("House ad", "Try our other game") { CountdownSeconds = 1f };
            // With closesScreen false a click on this button would leave the page open, while
            // Close below is refused until the one-second countdown is over.
            ad.AddButton(new OverlayButton("Install", closesScreen: false));
            ad.AddButton(new OverlayButton("Close", () => closes++) { WaitsForCountdown = true });
            FullScreenOverlay.Push(ad);
        });
        // A failed command does not stop the script. Four commands fail here: the click on Play
        // under the page, Close before its countdown, the unknown Skip, and the second
        // expect-overlay after the page has gone. The other six pass, wait and quit included,
        // which gives the totals in the last line of output.
        const string Script =
            """
            expect-overlay "House ad"
            click Play
            overlay-click Close
            overlay-click Skip
            wait 1.2
            overlay-click Close
            expect-overlay "House ad"
            click Play
            expect-text Play "PLAY"
            quit
            """;
        var output = new StringWriter();
        var code = GameHost.Start(
            ["--headless", "--data-dir", data.Path, "--automation", "-"],
            new StringReader(Script),
            output,
            TextWriter.Null,
            _ => null,
            scenes);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The failed commands turn the exit code to 1 even though the script reaches its quit.
        Assert.Equal(1, code);
        Assert.Contains("ok expect-overlay \"House ad\"", lines);
        Assert.Contains("FAIL click Play: the full-screen page 'House ad' covers the game (use overlay-click)", lines);
        Assert.Contains(lines, l => l.StartsWith("FAIL overlay-click Close: 'Close' waits for the countdown", StringComparison.Ordinal));
        Assert.Contains("FAIL overlay-click Skip: the page 'House ad' has no button 'Skip' (it has: Install, Close)", lines);
        Assert.Contains("ok overlay-click Close", lines);
        Assert.Contains("FAIL expect-overlay \"House ad\": no full-screen page is showing", lines);
        Assert.Contains("ok click Play", lines);
        Assert.Equal("automation: 6 passed, 4 failed", lines[^1]);
        // One close and one play show that the refused clicks ran no action: only the Close after
        // the wait and the Play after the page had gone counted.
        Assert.Equal(1, closes);
        Assert.Equal(1, plays);
    }

    [Fact]
    public void Escape_presses_the_games_pause_button_and_then_its_resume_button()
    {
        var scenes = new BuildList().Add("Level", _ =>
        {
            var canvas = UiBuilder.CreateCanvas("Hud");
            var pause = UiBuilder.CreateButton(canvas.Transform, "PauseButton", "II");
            var resume = UiBuilder.CreateButton(canvas.Transform, "ResumeButton", "RESUME");
            // Exactly one of the two buttons is active at a time, and each listener swaps them.
            // Escape therefore has to find the button that is active now: pause on the first
            // press, resume on the second.
            resume.GameObject.SetActive(false);
            pause.OnClick.AddListener(() =>
            {
                pause.GameObject.SetActive(false);
                resume.GameObject.SetActive(true);
            });
            resume.OnClick.AddListener(() =>
            {
                resume.GameObject.SetActive(false);
                pause.GameObject.SetActive(true);
            });
        });
        // The short waits let frames pass between the key and the checks. The script has no quit,
        // so the run ends with its input, and code 0 means that every expectation held.
        const string Script =
            """
            key Escape
            wait 0.1
            expect-visible ResumeButton
            expect-hidden PauseButton
            key Escape
            wait 0.1
            expect-visible PauseButton
            expect-hidden ResumeButton
            """;
        var output = new StringWriter();
        var code = GameHost.Start(["--headless", "--data-dir", data.Path, "--automation", "-"], new StringReader(Script), output, TextWriter.Null, _ => null, scenes);
        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void Autoplay_switches_through_the_registered_hook_and_fails_clearly_without_one()
    {
        // The hook is static, so the finally block restores it even when an assertion throws.
        var saved = Rotorfall.Content.GameScenes.Autoplay;
        try
        {
            var switches = new List<bool>();
            // Records the requested states in order, so "on" then "off" must arrive as true,
            // false.
            Rotorfall.Content.GameScenes.Autoplay = (_, on) => switches.Add(on);
            var output = new StringWriter();
            var code = GameHost.Start(["--headless", "--data-dir", data.Path, "--automation", "-"], new StringReader("autoplay on\nwait 0.1\nautoplay off\n"), output, TextWriter.Null, _ => null, Menu());
            Assert.True(code == 0, output.ToString());
            Assert.Equal([true, false], switches);

            // Without a hook the command must fail with a readable message and exit code 1 rather
            // than throw.
            Rotorfall.Content.GameScenes.Autoplay = null;
            output = new StringWriter();
            code = GameHost.Start(["--headless", "--data-dir", data.Path, "--automation", "-"], new StringReader("autoplay on\n"), output, TextWriter.Null, _ => null, Menu());
            Assert.Equal(1, code);
            Assert.Contains("FAIL autoplay on: no autoplayer is registered yet (GameScenes.Autoplay is not set)", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Rotorfall.Content.GameScenes.Autoplay = saved;
        }
    }

    private static BuildList Menu() => new BuildList().Add("Menu", _ => UiBuilder.CreateCanvas("Canvas"));
}
