/*
 * Opens PreferenceStore over a FilePreferenceBackend whose file was written by hand, or whose read
 * and write delegates were swapped for failing ones. Each case gets its own folder and log
 * capture, because xunit builds a new instance of the class for every test case. The tests then
 * look at three things: the values the store holds, the lines it logged, and the names and bytes
 * left in the folder. Opening a second store on the same path shows what really reached the disk.
 */
using System.Text;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Xunit;

namespace Rotorfall.Tests.Storage;

/// <summary>Damaged, unreadable and unwritable preference files: keep what can be kept, never report a lost save as saved.</summary>
public sealed class StoreDamageTests : IDisposable
{
    private readonly ScratchFolder folder = new();
    private readonly RecordedLog log = new("reference");

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Numbers keys from 01, so the entry at zero-based index 6 is Key07 with the value 7. The
    /// damage cases replace exact pieces of this text, so a change of spacing here would turn those
    /// replacements into no-ops.
    /// </summary>
    private static string Entries(int count) =>
        string.Join(",\n", Enumerable.Range(1, count).Select(i => $"    {{\"key\":\"Key{i:00}\",\"int\":{i}}}"));

    /// <summary>
    /// Hides System.IO.File inside this class, which is why real file access below is written with
    /// the full name.
    /// </summary>
    private static string File(string entries) => $"{{\n  \"version\": 1,\n  \"entries\": [\n{entries}\n  ]\n}}\n";

    /// <summary>
    /// The second case has commas in three places: after the last entry, inside the Key05 object,
    /// and after the entries array. The last replacement hits only the closing brace in column
    /// zero, because entry lines are indented.
    /// </summary>
    public static TheoryData<string, byte[]> ReadableAsTheyAre => new()
    {
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(File(Entries(22)))] },
        { "trailing commas", Encoding.UTF8.GetBytes(File(Entries(22) + ",").Replace("\"int\":5}", "\"int\":5,}", StringComparison.Ordinal).Replace("\n}", ",\n}", StringComparison.Ordinal)) },
    };

    [Theory]
    [MemberData(nameof(ReadableAsTheyAre))]
    public void A_byte_order_mark_or_trailing_commas_lose_nothing(string what, byte[] content)
    {
        System.IO.File.WriteAllBytes(PrefsPath, content);

        var store = new PreferenceStore(new FilePreferenceBackend(PrefsPath));

        Assert.True(store.Count == 22, what);
        Assert.Equal(5, store.GetInt("Key05"));
        // A lone prefs.json shows that nothing was set aside, so the content did not count as
        // damage.
        Assert.Equal(["prefs.json"], folder.FileNames());
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each row holds a case name, the file content, the keys expected to be lost and the text the
    /// warning must contain. Entry numbers in warnings count from zero, so Key09 is entry 8.
    /// 3000000000 is above the largest int, 2147483647. The torn file stops just before the text
    /// "Key21", so Key20 is the last whole entry.
    /// </summary>
    public static TheoryData<string, string, string[], string> DamagedEntries => new()
    {
        {
            "one bad entry of 22",
            File(Entries(22).Replace("\"int\":7}", "\"int\":3000000000}", StringComparison.Ordinal)),
            ["Key07"],
            "entry 6: \"int\" is not a 32-bit integer (key \"Key07\")"
        },
        {
            "a duplicate key keeps the first",
            File(Entries(22) + ",\n    {\"key\":\"Key03\",\"int\":99}"),
            [],
            "key \"Key03\" appears twice"
        },
        {
            "an entry that is not an object and one with an unknown field",
            File(Entries(22).Replace("{\"key\":\"Key09\",\"int\":9}", "17", StringComparison.Ordinal)
                .Replace("{\"key\":\"Key10\",\"int\":10}", "{\"key\":\"Key10\",\"int\":10,\"colour\":1}", StringComparison.Ordinal)),
            ["Key09", "Key10"],
            "entry 8 is not an object; entry 9 has an unknown field \"colour\" (key \"Key10\")"
        },
        {
            "a file torn in the middle of an entry",
            File(Entries(22))[..File(Entries(22)).IndexOf("\"Key21\"", StringComparison.Ordinal)],
            ["Key21", "Key22"],
            "not valid JSON"
        },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void Bad_entries_are_left_out_one_by_one_and_the_original_is_kept_aside(string what, string content, string[] lost, string named)
    {
        System.IO.File.WriteAllText(PrefsPath, content);
        // A fixed clock makes the timestamp in the set-aside file's name predictable.
        var backend = new FilePreferenceBackend(PrefsPath) { Clock = () => new DateTime(2026, 12, 25, 9, 0, 0) };

        var store = new PreferenceStore(backend);

        // With Key21 and Key22 lost, this leaves 20 keys; the duplicate case loses none and still
        // expects 22, not 23.
        var kept = Enumerable.Range(1, 22).Select(i => $"Key{i:00}").Except(lost).ToList();
        Assert.All(kept, key => Assert.True(store.HasKey(key), $"{what}: {key} was lost"));
        Assert.Equal(kept.Count, store.Count);
        // Only the value tells which duplicate won: the first entry gives 3, the added one 99.
        Assert.Equal(3, store.GetInt("Key03"));
        // Two bad entries still make one warning, with both reasons joined in its text.
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.Contains("prefs.corrupt-20261225-090000.json", warning, StringComparison.Ordinal);
        Assert.Equal(content, System.IO.File.ReadAllText(folder.File("prefs.corrupt-20261225-090000.json")));

        // What was kept is on disk again at once, and loads cleanly.
        var again = new PreferenceStore(new FilePreferenceBackend(PrefsPath));
        Assert.Equal(store.GetEntries(), again.GetEntries());
        // The count is still one, so the second load added no warning of its own.
        Assert.Single(log.At(LogLevel.Warning));
        Assert.Equal(["prefs.corrupt-20261225-090000.json", "prefs.json"], folder.FileNames());
    }

    /// <summary>
    /// The refusal comes from a replaced read delegate, so this runs the same for any user on any
    /// system.
    /// </summary>
    [Fact]
    public void A_file_the_system_will_not_hand_over_is_not_damage_it_is_kept_and_saving_is_off()
    {
        var first = new PreferenceStore(new FilePreferenceBackend(PrefsPath));
        first.SetInt("LevelNo", 12);
        Assert.True(first.Save());
        var before = System.IO.File.ReadAllBytes(PrefsPath);

        var backend = new FilePreferenceBackend(PrefsPath)
        {
            ReadAllBytes = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        };
        var store = new PreferenceStore(backend);
        store.SetInt("LevelNo", 1);

        // The store never saw the 12 on disk, so writing its own 1 would destroy a value it could
        // not read. Save must refuse, and the bytes must match the earlier snapshot.
        Assert.False(store.Save());
        Assert.Contains("permission denied", backend.ReadFailure, StringComparison.Ordinal);
        Assert.Contains("permission denied", store.LastSaveError, StringComparison.Ordinal);
        Assert.Equal(before, System.IO.File.ReadAllBytes(PrefsPath));
        Assert.Equal(["prefs.json"], folder.FileNames());
        Assert.DoesNotContain(log.Lines, line => line.Message.Contains("fresh", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_without_read_permission_is_kept_as_it_is()
    {
        if (Environment.UserName == "root" || !OperatingSystem.IsLinux())
        {
            // Permissions do not stop root; the seam test above covers the same path.
            return;
        }

        System.IO.File.WriteAllText(PrefsPath, File(Entries(3)));
        System.IO.File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
        try
        {
            var backend = new FilePreferenceBackend(PrefsPath);
            var store = new PreferenceStore(backend);
            store.SetInt("Key01", 100);

            Assert.False(store.Save());
            Assert.NotNull(backend.ReadFailure);
            Assert.Equal(["prefs.json"], folder.FileNames());
        }
        finally
        {
            // Restored in a finally block so the mode comes back even when an assertion fails; the
            // content check below needs read access.
            System.IO.File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Assert.Equal(File(Entries(3)), System.IO.File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void A_full_disk_fails_the_save_keeps_the_last_good_file_and_recovers_when_space_returns()
    {
        var backend = new FilePreferenceBackend(PrefsPath);
        var store = new PreferenceStore(backend);
        store.SetInt("TotalCoins", 100);
        Assert.True(store.Save());
        var good = System.IO.File.ReadAllBytes(PrefsPath);

        var full = true;
        // The real writer is kept so that the recovery at the end goes through the normal path.
        var realWrite = backend.WriteTemporaryFile;
        backend.WriteTemporaryFile = (path, bytes) =>
        {
            if (full)
            {
                // Half the bytes reach the disk, then it is full (ENOSPC).
                System.IO.File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                throw new IOException($"No space left on device : '{path}'", 28);
            }

            realWrite(path, bytes);
        };
        store.SetInt("TotalCoins", 250);

        Assert.False(store.Save());
        // The repeated failure is deliberate: with it, the single error line below proves that the
        // same failure is not logged twice.
        Assert.False(store.Save());
        Assert.Equal("the disk is full", store.LastSaveError);
        Assert.Single(log.At(LogLevel.Error));
        Assert.Equal(good, System.IO.File.ReadAllBytes(PrefsPath));
        // The half-written temporary file must be gone as well.
        Assert.Equal(["prefs.json"], folder.FileNames());

        // The delegate captured the variable itself, so this changes what the next write does.
        full = false;
        // No value is set again before this save, so the failed saves must have left 250 pending;
        // otherwise the reload below would find 100.
        Assert.True(store.Save());
        Assert.Null(store.LastSaveError);
        Assert.Equal(250, new PreferenceStore(new FilePreferenceBackend(PrefsPath)).GetInt("TotalCoins"));
    }
}
