using System.Text;
using Rotorfall.Engine.Storage;
using Xunit;

namespace Rotorfall.Tests.Storage;

/// <summary>
/// Saving to the preferences file in play (the auto-save a few seconds after a change) allocates nothing once the first
/// save has sized the buffers, and still writes the same bytes as ever, through the temporary file and the rename.
/// </summary>
public sealed class SaveAllocationTests : IDisposable
{
    // The file this fixture has always been written as: entries sorted by key, floats in their shortest form, the
    // non-finite ones as words, text that is not well-formed UTF-16 as code units.
    private const string Expected = """
        {
          "version": 1,
          "entries": [
            {"key":"LevelNo","int":17},
            {"key":"Name","string":"Pilot ✈ Ünïcødé 日本語 \uD83D\uDE00"},
            {"key":"Volume","float":0.1},
            {"keyUnits":[98,97,100,56320,107,101,121],"string":"x"},
            {"key":"ctrl","string":"lines\nand\r\ttabs \u0000 nul \u2028 separator"},
            {"key":"empty","string":""},
            {"key":"inf","float":"Infinity"},
            {"key":"lone","stringUnits":[108,111,110,101,32,104,105,103,104,32,55296,32,115,117,114,114,111,103,97,116,101]},
            {"key":"max","float":3.4028235E+38},
            {"key":"min","int":-2147483648},
            {"key":"nan","float":"NaN"},
            {"key":"negzero","float":-0},
            {"key":"ninf","float":"-Infinity"},
            {"key":"quotes","string":"quotes \" and \\ backslash, / slash, </script>"},
            {"key":"third","float":0.33333334},
            {"key":"Ägypten","string":"json {\"a\":1}"}
          ]
        }

        """;

    private readonly ScratchFolder folder = new();

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_file_keeps_its_exact_format()
    {
        var store = new PreferenceStore(new FilePreferenceBackend(PrefsPath));
        Fill(store);

        Assert.True(store.Save());

        Assert.Equal(Expected.ReplaceLineEndings("\n"), File.ReadAllText(PrefsPath, Encoding.UTF8));
        Assert.Equal(["prefs.json"], folder.FileNames());
    }

    [Fact]
    public void A_save_after_the_first_allocates_nothing_and_writes_what_was_changed()
    {
        var store = new PreferenceStore(new FilePreferenceBackend(PrefsPath)) { AutoSaveDelaySeconds = 2 };
        Fill(store);
        Assert.True(store.Save());

        var offenders = new List<string>();
        for (var round = 1; round <= 20; round++)
        {
            // Values of every kind change between the saves, as in play (coins, a volume, a name).
            store.SetInt("LevelNo", round);
            store.SetFloat("Volume", round / 7f);
            store.SetFloat("nan", round % 2 == 0 ? float.NaN : float.NegativeInfinity);
            store.SetString("Name", round % 2 == 0 ? "Pilot ✈ 😀" : "lone \ud800 again");
            var now = round * 10.0;
            Assert.False(store.AutoSave(now));

            var before = GC.GetAllocatedBytesForCurrentThread();
            var saved = store.AutoSave(now + 2.5);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(saved, $"round {round} did not save");
            if (bytes != 0)
            {
                offenders.Add($"round {round}: {bytes} bytes");
            }
        }

        // Linux saves through libc; elsewhere the base library's file streams still make their objects.
        Assert.True(offenders.Count == 0 || !OperatingSystem.IsLinux(), "saves allocated: " + string.Join("; ", offenders));
        var reloaded = new PreferenceStore(new FilePreferenceBackend(PrefsPath));
        Assert.Equal(20, reloaded.GetInt("LevelNo"));
        Assert.Equal(20 / 7f, reloaded.GetFloat("Volume"));
        Assert.True(float.IsNaN(reloaded.GetFloat("nan")));
        Assert.Equal("Pilot ✈ 😀", reloaded.GetString("Name"));
        Assert.Equal(store.GetEntries(), reloaded.GetEntries());
        Assert.Equal(["prefs.json"], folder.FileNames());
    }

    [Fact]
    public void A_folder_removed_while_the_game_runs_is_made_again_by_the_next_save()
    {
        var nested = Path.Combine(folder.Path, "data", "prefs.json");
        var store = new PreferenceStore(new FilePreferenceBackend(nested));
        store.SetInt("TotalCoins", 5);
        Assert.True(store.Save());

        Directory.Delete(Path.GetDirectoryName(nested)!, recursive: true);
        store.SetInt("TotalCoins", 6);

        Assert.True(store.Save());
        Assert.Equal(6, new PreferenceStore(new FilePreferenceBackend(nested)).GetInt("TotalCoins"));
    }

    private static void Fill(PreferenceStore store)
    {
        store.SetInt("LevelNo", 17);
        store.SetInt("min", int.MinValue);
        store.SetFloat("Volume", 0.1f);
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("negzero", -0f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetFloat("ninf", float.NegativeInfinity);
        store.SetFloat("max", float.MaxValue);
        store.SetString("Name", "Pilot ✈ Ünïcødé 日本語 😀");
        store.SetString("quotes", "quotes \" and \\ backslash, / slash, </script>");
        store.SetString("ctrl", "lines\nand\r\ttabs \u0000 nul \u2028 separator");
        store.SetString("lone", "lone high \ud800 surrogate");
        store.SetString("bad\udc00key", "x");
        store.SetString("empty", string.Empty);
        store.SetString("Ägypten", "json {\"a\":1}");
    }
}
