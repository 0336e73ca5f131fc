using System.Globalization;
using Rotorfall.Engine.Storage;
using Xunit;

namespace Rotorfall.Tests.Storage;

/// <summary>A store killed without warning keeps exactly what it last saved, and never a damaged file.</summary>
public sealed class StoreKillTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly ScratchFolder folder = new();
    private readonly RecordedLog log = new("Preferences");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void AKilledProcessKeepsExactlyTheLastSavedValues()
    {
        using (var probe = StoreProbeProcess.Start("saved-then-unsaved", folder.Path))
        {
            probe.WaitForLine(line => line == "READY", Patience);
            probe.Kill();
        }

        var store = Load();

        var expected = new Dictionary<string, PreferenceValue>
        {
            ["LevelNo"] = PreferenceValue.FromInt(7),
            ["TotalCoins"] = PreferenceValue.FromInt(1250),
            ["Volume"] = PreferenceValue.FromFloat(0.1f),
            ["LastRewardTime"] = PreferenceValue.FromString("12/23/2026 08:35:12"),
            ["DeletedLater"] = PreferenceValue.FromInt(1),
        };
        Assert.Equal(expected, store.GetEntries());
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(75)]
    [InlineData(200)]
    public void AProcessKilledWhileSavingLeavesAWholeSave(int killAfter)
    {
        int lastReported;
        using (var probe = StoreProbeProcess.Start("churn", folder.Path))
        {
            var line = probe.WaitForLine(line => line.StartsWith("SAVED ", StringComparison.Ordinal) && Counter(line) >= killAfter, Patience);
            probe.Kill();
            lastReported = Counter(line);
        }

        var store = Load();

        // The probe runs on while the test reads its output, and the save in flight at the kill may or may not have
        // landed; either way the file holds one whole save, no older than the last one reported.
        var counter = store.GetInt("Counter");
        Assert.True(counter >= lastReported, $"loaded save {counter} is older than the reported save {lastReported}");
        Assert.Equal(counter % 4000, store.GetString("Payload").Length);
        Assert.Empty(log.Lines);
        Assert.DoesNotContain(folder.FileNames(), name => name.Contains("corrupt", StringComparison.Ordinal));
    }

    private static int Counter(string line) => int.Parse(line["SAVED ".Length..], CultureInfo.InvariantCulture);

    private PreferenceStore Load() => new(new FilePreferenceBackend(folder.File("prefs.json")));
}
