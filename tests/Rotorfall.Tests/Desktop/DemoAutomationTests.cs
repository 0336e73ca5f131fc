/*
 * Feeds automation scripts to GameHost.Start inside the test process and checks the exit code and
 * the report lines that come back. Run passes the script in as standard input, captures the output
 * and offers the demo scene under the name "Demo". One test covers commands that succeed, the
 * other commands that are refused. Preferences are static state shared by the process, so Dispose
 * resets them after each test.
 */
using Rotorfall.Content.Demo;
using Rotorfall.Desktop;
using Rotorfall.Engine.Scenes;
using Rotorfall.Engine.Storage;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>The host run in this process, headless, on the engine demonstration scene: lookups and the real pointer routing.</summary>
public sealed class DemoAutomationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's data
    /// folder.
    /// </summary>
    private readonly ScratchFolder data = new();

    public void Dispose()
    {
        Prefs.ResetForTests();
        data.Dispose();
    }

    private (int Code, string[] Lines) Run(string script)
    {
        var output = new StringWriter();
        // With "-" as the automation source the script is read from the StringReader, and the null
        // lookup hides the real environment from the host.
        var code = GameHost.Start(
            ["--headless", "--data-dir", data.Path, "--automation", "-"],
            new StringReader(script),
            output,
            TextWriter.Null,
            _ => null,
            new BuildList().Add("Demo", DemoScene.Build));
        // Dropping blank entries makes lines[^1] the summary line even though the output ends with
        // a newline.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void Clicks_presses_releases_and_drags_go_through_the_pointer_routing()
    {
        var (code, lines) = Run(
            """
            wait-visible Vehicles/Helicopter 2
            expect-visible Troops/Soldier3/Head
            expect-text Shots "SHOTS 0"
            click Fire                     # through the real pointer routing
            expect-text Shots "SHOTS 1"
            expect-text Fire "FIRE"        # the label in the button's child
            wait 3
            press Fire
            release Fire
            expect-text Shots "SHOTS 2"
            drag 300 -120 6
            key Escape
            """);
        Assert.True(code == 0, string.Join("\n", lines));
        // The collection overload compares whole elements, so this also proves that the trailing #
        // comment is left out of the echoed command.
        Assert.Contains("ok click Fire", lines);
        Assert.Contains("ok expect-text Shots \"SHOTS 2\"", lines);
        Assert.Equal("automation: 12 passed, 0 failed", lines[^1]);
    }

    [Fact]
    public void Lookups_name_duplicates_and_refuse_what_cannot_be_clicked()
    {
        var (code, lines) = Run(
            """
            expect-visible Head
            click Troops
            click Health
            click Crosshair
            expect-hidden Fire
            """);
        // A failed command does not end the script: the five failures are all reported, and the
        // exit code is 1.
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.StartsWith("FAIL expect-visible Head: 'Head' matches 24 objects: Troops/Soldier0/Head, ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("FAIL click Troops: 'Troops' is not a widget", StringComparison.Ordinal));
        Assert.Contains("FAIL click Health: 'Health' is not interactable", lines);
        Assert.Contains(lines, l => l.StartsWith("FAIL click Crosshair: 'Crosshair' is not a widget", StringComparison.Ordinal));
        Assert.Contains("FAIL expect-hidden Fire: visible: DemoHud/Fire", lines);
        Assert.Equal("automation: 0 passed, 5 failed", lines[^1]);
    }
}
