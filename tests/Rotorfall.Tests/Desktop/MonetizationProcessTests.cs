/*
 * Runs the game once with a script and a data folder of its own, lets it quit, then reads what the
 * run left behind. The script answers the privacy page with "Accept all" and waits before
 * quitting, and the checks on the settings, analytics and log files come after the exit.
 */
using System.Text.Json;
using Rotorfall.Tests.Storage;
using Xunit;

namespace Rotorfall.Tests.Desktop;

/// <summary>The real game, headless: the first run's privacy and consent, the ads start-up, and the files it leaves.</summary>
public sealed class MonetizationProcessTests
{
    [Fact]
    public void AFirstRunWritesTheServiceSettingsAndAnalyticsFilesWhoseEveryLineParses()
    {
        using var data = new ScratchFolder();
        const string script = """
            wait 4
            click AcceptButton
            wait-overlay "Your privacy matters" 10
            overlay-click "Accept all"
            wait 12
            quit
            """;

        var result = GameProcess.Run(["--headless", "--data-dir", data.Path, "--automation", "-"], script);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains("ok overlay-click \"Accept all\"", result.Lines);
        Assert.True(File.Exists(Path.Combine(data.Path, "services.json")));
        foreach (var sink in new[] { "gameanalytics", "appmetrica", "firebase", "adjust" })
        {
            var lines = File.ReadAllLines(Path.Combine(data.Path, "analytics", sink + ".jsonl"));
            Assert.NotEmpty(lines);
            // Parse throws on a malformed line, which fails the test; disposing the document
            // returns the pooled memory it holds.
            Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        }

        // Single throws unless the folder holds exactly one file, so the run must leave one log.
        var log = File.ReadAllText(Directory.GetFiles(Path.Combine(data.Path, "logs")).Single());
        Assert.Contains("UMP Response | Status : Obtained, Message : Consent showed successfully", log, StringComparison.Ordinal);
        Assert.Contains("Ads start-up complete", log, StringComparison.Ordinal);
        Assert.DoesNotContain("local-max-sdk-key", log, StringComparison.Ordinal);
    }
}
