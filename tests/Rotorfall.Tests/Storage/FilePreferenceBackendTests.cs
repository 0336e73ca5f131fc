/*
 * Checks the file-backed preference storage by what reaches the disk: one store is filled and
 * saved, then another store over a new backend on the same path loads the result. RoundTrip
 * packages that path for the tests of exact values, while the others plant damaged, stale or
 * blocking files first. The scratch folder and the log recorder are fields, and xUnit builds a new
 * instance for each test case, so no case sees another's files or log lines. Constructing a
 * PreferenceStore is what triggers the load, so files must be in place before that.
 */
using System.Text;
using System.Text.Json;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Xunit;

namespace Rotorfall.Tests.Storage;

public sealed class FilePreferenceBackendTests : IDisposable
{
    private readonly ScratchFolder folder = new();
    /// <summary>
    /// Only messages containing "Preferences" are collected, so the assertions on an empty or
    /// single-line log say nothing about other engine output.
    /// </summary>
    private readonly RecordedLog log = new("Preferences");

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Covers both zeros, the extremes, fractions without an exact binary form and the three
    /// non-finite values, which JSON has no number syntax for.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -0f, 0f, float.Epsilon, float.MaxValue, float.MinValue, 16777216f, 1e-38f, 123456.79f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsComeBackBitForBit(float value)
    {
        var loaded = RoundTrip(new Dictionary<string, PreferenceValue> { ["Volume"] = PreferenceValue.FromFloat(value) });

        // Bits are compared because 0f and -0f count as equal floats: a lost sign would pass
        // unnoticed, whereas their bit patterns are 0 and int.MinValue.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded.GetFloat("Volume")));
    }

    /// <summary>
    /// The lone and reversed surrogates are the hard cases: they are legal in a .NET string but
    /// have no UTF-8 encoding, so writing them as ordinary text would replace them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("Pilot ✈ Ünïcødé 日本語 😀")]
    [InlineData("quotes \" and \\ backslash, / slash, </script>")]
    [InlineData("lines\nand\r\ttabs \u0000 nul \u2028 separator")]
    [InlineData("lone high \ud800 surrogate")]
    [InlineData("lone low \udc00 and reversed \udc00\ud800")]
    [InlineData("{\"AdsSettings\":{\"interstitial\":true,\"gap\":30}}")]
    public void StringsComeBackUnchanged(string value)
    {
        var loaded = RoundTrip(new Dictionary<string, PreferenceValue> { ["Text"] = PreferenceValue.FromString(value) });

        Assert.True(loaded.HasKey("Text"));
        // The default "absent" separates a stored empty string from a lost key, which would
        // otherwise both read as empty.
        Assert.Equal(value, loaded.GetString("Text", "absent"));
    }

    [Fact]
    public void KeysKindsAndIntsComeBackExactly()
    {
        // The keys are as awkward as the values: one made of digits, an empty one, one beyond
        // ASCII and one with half a surrogate pair. None may be dropped or altered.
        var entries = new Dictionary<string, PreferenceValue>
        {
            ["LevelNo"] = PreferenceValue.FromInt(17),
            ["min"] = PreferenceValue.FromInt(int.MinValue),
            ["max"] = PreferenceValue.FromInt(int.MaxValue),
            ["50"] = PreferenceValue.FromInt(1),
            [string.Empty] = PreferenceValue.FromString("empty key"),
            ["ключ 鍵 🔑"] = PreferenceValue.FromFloat(2.5f),
            ["lone \ud83d key"] = PreferenceValue.FromInt(9),
            ["EmptyString"] = PreferenceValue.FromString(string.Empty),
        };

        var loaded = RoundTrip(entries);

        Assert.Equal(entries, loaded.GetEntries());
        Assert.False(loaded.HasKey("NeverWritten"));
    }

    [Fact]
    public void AMissingFileIsAFirstStartWithoutWarnings()
    {
        var store = new PreferenceStore(new FilePreferenceBackend(PrefsPath));

        Assert.Equal(0, store.Count);
        Assert.Empty(log.Lines);
        // Opening a store must not create the file; only a save does that.
        Assert.Empty(folder.FileNames());
    }

    [Fact]
    public void SavingLeavesOnlyTheFileWhichIsReadableJsonWithOneLinePerEntry()
    {
        var store = new PreferenceStore(new FilePreferenceBackend(PrefsPath));
        store.SetInt("LevelNo", 3);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Name", "Ünïcødé");
        store.Save();
        // The second save has to replace an existing file, which is a different case from creating
        // it, and must leave no temporary file behind.
        store.SetInt("LevelNo", 4);
        store.Save();

        Assert.Equal(["prefs.json"], folder.FileNames());
        var text = File.ReadAllText(PrefsPath, Encoding.UTF8);
        // Parsing is itself the check: malformed JSON throws here, before the exact entry texts
        // are compared.
        using var document = JsonDocument.Parse(text);
        // Matches the entry as raw text, so added spaces would fail even though the JSON meant the
        // same. The value is 4, from the second save, not 3.
        Assert.Contains("{\"key\":\"LevelNo\",\"int\":4}", text);
        Assert.Contains("{\"key\":\"Name\",\"string\":\"Ünïcødé\"}", text);
        Assert.Contains("{\"key\":\"Volume\",\"float\":0.5}", text);
    }

    [Fact]
    public void AStaleTemporaryFileFromACrashedSaveIsIgnoredAndRemoved()
    {
        var first = new PreferenceStore(new FilePreferenceBackend(PrefsPath));
        first.SetInt("LevelNo", 5);
        first.Save();
        File.WriteAllText(PrefsPath + ".tmp", "{\"version\": 1, \"entries\": [{\"key\":\"Lev");

        var loaded = new PreferenceStore(new FilePreferenceBackend(PrefsPath));

        Assert.Equal(5, loaded.GetInt("LevelNo"));
        // No save has followed the reload, so loading alone must have removed the temporary file.
        Assert.Equal(["prefs.json"], folder.FileNames());
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each row breaks a different rule. For example, 3000000000 is valid JSON but exceeds
    /// int.MaxValue (2147483647), and 70000 exceeds 65535, the largest UTF-16 code unit. An entry
    /// must also carry exactly one value, so both two and none are refused. The first column only
    /// names the case.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "empty file", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"version\": 1, \"entries\": [{\"key\":\"LevelNo\",\"in") },
        { "not JSON", Encoding.UTF8.GetBytes("LevelNo=3") },
        { "binary", [0xFF, 0xFE, 0x00, 0x13, 0x88, 0xC3] },
        { "a list", Encoding.UTF8.GetBytes("[]") },
        { "unknown version", Encoding.UTF8.GetBytes("{\"version\": 2, \"entries\": []}") },
        { "int out of range", Encoding.UTF8.GetBytes("{\"version\": 1, \"entries\": [{\"key\":\"a\",\"int\":3000000000}]}") },
        { "two values", Encoding.UTF8.GetBytes("{\"version\": 1, \"entries\": [{\"key\":\"a\",\"int\":1,\"float\":1}]}") },
        { "no value", Encoding.UTF8.GetBytes("{\"version\": 1, \"entries\": [{\"key\":\"a\"}]}") },
        { "bad code unit", Encoding.UTF8.GetBytes("{\"version\": 1, \"entries\": [{\"keyUnits\":[70000],\"int\":1}]}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsMovedAsideWithAWarningAndTheStoreStartsFresh(string what, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var backend = new FilePreferenceBackend(PrefsPath);
        var store = new PreferenceStore(backend);

        Assert.Equal(0, store.Count);
        // A single remaining file shows that the unreadable one was renamed rather than copied,
        // and the byte comparison below shows its content is untouched.
        var moved = Assert.Single(folder.FileNames());
        Assert.Matches(@"^prefs\.corrupt-\d{8}-\d{6}\.json$", moved);
        Assert.Equal(content, File.ReadAllBytes(folder.File(moved)));
        Assert.Equal(folder.File(moved), backend.LastMovedAsidePath);
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(folder.File(moved), warning);
        Assert.Empty(log.At(LogLevel.Error));

        // The fresh store saves normally and the moved copy stays.
        store.SetInt("LevelNo", 1);
        Assert.True(store.Save());
        // Reads through a new backend, so the value comes from the rewritten file and not from the
        // fresh store's memory.
        Assert.Equal(1, new PreferenceStore(new FilePreferenceBackend(PrefsPath)).GetInt("LevelNo"));
        Assert.Contains(moved, folder.FileNames());
    }

    [Fact]
    public void ASecondUnreadableFileInTheSameSecondDoesNotReplaceTheFirstCopy()
    {
        // A frozen clock makes both files want the same name, so the second must get the suffix
        // "-2". The initializer sets Clock before the store's constructor loads, which is when the
        // name is chosen.
        var moment = new DateTime(2026, 12, 23, 8, 35, 12);
        File.WriteAllText(PrefsPath, "first");
        new PreferenceStore(new FilePreferenceBackend(PrefsPath) { Clock = () => moment });
        File.WriteAllText(PrefsPath, "second");
        new PreferenceStore(new FilePreferenceBackend(PrefsPath) { Clock = () => moment });

        // The suffixed name is listed first because "-" (45) precedes "." (46) in ordinal order.
        Assert.Equal(["prefs.corrupt-20261223-083512-2.json", "prefs.corrupt-20261223-083512.json"], folder.FileNames());
        Assert.Equal("first", File.ReadAllText(folder.File("prefs.corrupt-20261223-083512.json")));
        Assert.Equal("second", File.ReadAllText(folder.File("prefs.corrupt-20261223-083512-2.json")));
    }

    [Fact]
    public void AFailedWriteKeepsThePreviousFile()
    {
        var store = new PreferenceStore(new FilePreferenceBackend(PrefsPath));
        store.SetInt("LevelNo", 2);
        store.Save();

        // A folder where the temporary file should go makes the write fail.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        store.SetInt("LevelNo", 3);

        Assert.False(store.Save());
        Assert.Single(log.At(LogLevel.Error));
        // The failed change stays pending, so a later save can still write it.
        Assert.True(store.HasUnsavedChanges);
        Directory.Delete(PrefsPath + ".tmp");
        // Reading 2 rather than 3 proves that the failed save left the earlier file whole.
        Assert.Equal(2, new PreferenceStore(new FilePreferenceBackend(PrefsPath)).GetInt("LevelNo"));
    }

    [Fact]
    public void TheFolderIsCreatedOnTheFirstSave()
    {
        // Two levels are missing, so creating just the last folder would not be enough.
        var path = Path.Combine(folder.Path, "nested", "deeper", "prefs.json");
        var store = new PreferenceStore(new FilePreferenceBackend(path));
        store.SetInt("a", 1);

        Assert.True(store.Save());
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Saves the entries and returns a second store loaded from the file alone, so a value that
    /// lived only in the first store's memory cannot pass. The log must stay empty across both the
    /// save and the load.
    /// </summary>
    private PreferenceStore RoundTrip(Dictionary<string, PreferenceValue> entries)
    {
        var store = new PreferenceStore(new FilePreferenceBackend(PrefsPath));
        foreach (var (key, value) in entries)
        {
            // The store has a setter per kind and no general one here, so the kind picks the
            // setter; strings take the default branch.
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    store.SetInt(key, value.IntValue);
                    break;
                case PreferenceKind.Float:
                    store.SetFloat(key, value.FloatValue);
                    break;
                default:
                    store.SetString(key, value.StringValue);
                    break;
            }
        }

        Assert.True(store.Save());
        var loaded = new PreferenceStore(new FilePreferenceBackend(PrefsPath));
        Assert.Empty(log.Lines);
        return loaded;
    }
}
