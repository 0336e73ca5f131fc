/*
 * Pins down the rules of the preference store apart from real files: typed reads, change tracking,
 * explicit saves, timed saves and use from several threads. Most tests pair a store with a memory
 * backend, change the store, then compare what the backend received and how often it was written.
 * Times passed to AutoSave are plain numbers chosen by the test, so nothing waits on a real clock.
 * The threading tests use real tasks, and BlockingBackend holds a save open so that a change can
 * arrive in the middle of it.
 */
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Xunit;

namespace Rotorfall.Tests.Storage;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void KeysNeverWrittenReadAsTheirDefaults()
    {
        var store = new PreferenceStore();

        Assert.Equal(0, store.GetInt("LevelNo"));
        Assert.Equal(0f, store.GetFloat("Volume"));
        Assert.Equal(string.Empty, store.GetString("LastRewardTime"));
        Assert.Equal(5, store.GetInt("LevelNo", 5));
        Assert.Equal(0.5f, store.GetFloat("Volume", 0.5f));
        Assert.Equal("none", store.GetString("LastRewardTime", "none"));
        Assert.False(store.HasKey("LevelNo"));
        Assert.Null(store.GetKind("LevelNo"));
    }

    /// <summary>
    /// The kind is part of the lookup. The string "7" is not parsed by GetInt, which returns its
    /// default, yet HasKey still reports the key because it ignores the kind.
    /// </summary>
    [Fact]
    public void AKeyOfAnotherKindReadsAsAbsentInsteadOfConverting()
    {
        var store = new PreferenceStore();
        store.SetInt("anInt", 3);
        store.SetFloat("aFloat", 2.5f);
        store.SetString("aString", "7");

        Assert.Equal(0f, store.GetFloat("anInt"));
        Assert.Equal(string.Empty, store.GetString("anInt"));
        Assert.Equal(0, store.GetInt("aFloat"));
        Assert.Equal(string.Empty, store.GetString("aFloat"));
        Assert.Equal(0, store.GetInt("aString"));
        Assert.Equal(0f, store.GetFloat("aString"));
        Assert.Equal(-1, store.GetInt("aString", -1));
        Assert.True(store.HasKey("aString"));
    }

    [Fact]
    public void WritingAnotherKindReplacesTheValueAndItsKind()
    {
        var store = new PreferenceStore();
        store.SetInt("key", 3);
        store.SetString("key", "text");

        Assert.Equal(PreferenceKind.String, store.GetKind("key"));
        Assert.Equal("text", store.GetString("key"));
        Assert.Equal(0, store.GetInt("key"));
        // One key holds one value whatever its kind, so the int is gone rather than kept beside
        // the string.
        Assert.Equal(1, store.Count);
    }

    [Fact]
    public void AnEmptyStringIsAValueAndNullIsStoredAsEmpty()
    {
        var store = new PreferenceStore();
        store.SetString("empty", string.Empty);
        store.SetString("null", null);

        Assert.True(store.HasKey("empty"));
        // The caller's default must not replace a stored empty string; it applies only when the
        // key is absent or of another kind.
        Assert.Equal(string.Empty, store.GetString("empty", "default"));
        Assert.True(store.HasKey("null"));
        Assert.Equal(string.Empty, store.GetString("null", "default"));
    }

    [Fact]
    public void DeletingRemovesKeysAndCountsAsAChange()
    {
        var backend = new MemoryPreferenceBackend();
        var store = new PreferenceStore(backend);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        // Deleting an unknown key is allowed and does nothing.
        store.DeleteKey("never-there");

        Assert.False(store.HasKey("a"));
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        // The backend receives the full set of entries on each write, so a deleted key disappears
        // by being left out.
        Assert.False(backend.SavedEntries.ContainsKey("a"));

        store.DeleteAll();
        Assert.Equal(0, store.Count);
        store.Save();
        Assert.Empty(backend.SavedEntries);
    }

    [Fact]
    public void WritesReachTheBackendOnlyOnSaveAndACleanStoreNeverWrites()
    {
        var backend = new MemoryPreferenceBackend();
        var store = new PreferenceStore(backend);

        store.SetInt("LevelNo", 4);
        Assert.Equal(4, store.GetInt("LevelNo"));
        Assert.Empty(backend.SavedEntries);
        Assert.True(store.HasUnsavedChanges);

        Assert.True(store.Save());
        // Saving a clean store succeeds without writing. Of the four save calls in this test only
        // the first has changes to write, hence the WriteCount of 1.
        Assert.True(store.Save());
        Assert.True(store.SaveIfDirty());
        store.SetInt("LevelNo", 4); // the same value again is no change
        store.DeleteKey("absent");
        Assert.True(store.Save());

        Assert.Equal(1, backend.WriteCount);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(PreferenceValue.FromInt(4), backend.SavedEntries["LevelNo"]);
    }

    [Fact]
    public void AStoreStartsWithWhatItsBackendHolds()
    {
        var backend = new MemoryPreferenceBackend(new Dictionary<string, PreferenceValue>
        {
            ["TotalCoins"] = PreferenceValue.FromInt(300),
            ["SFX"] = PreferenceValue.FromFloat(0.25f),
        });

        var store = new PreferenceStore(backend);

        Assert.Equal(300, store.GetInt("TotalCoins"));
        Assert.Equal(0.25f, store.GetFloat("SFX"));
        // Loading fills the store without marking it changed; otherwise each start would cause a
        // needless write.
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void AutoSaveWritesOnceChangesHaveWaitedTheDelay()
    {
        var backend = new MemoryPreferenceBackend();
        var store = new PreferenceStore(backend);

        Assert.False(store.AutoSave(1.0)); // nothing to save
        store.SetInt("Coins", 50);
        // The wait is measured from the first AutoSave call that finds a change, not from SetInt,
        // which knows no time.
        Assert.False(store.AutoSave(10.0)); // notes the change
        Assert.Equal(10.0, store.UnsavedSince);
        store.SetInt("Coins", 60); // a later change does not restart the wait
        Assert.False(store.AutoSave(11.99));
        Assert.Equal(0, backend.WriteCount);

        // The change was noted at 10.0, and 12.0 - 10.0 reaches the default delay of 2 exactly, so
        // the bound is inclusive. At 11.99 it was still short.
        Assert.True(store.AutoSave(12.0));
        Assert.Equal(1, backend.WriteCount);
        Assert.Equal(60, backend.SavedEntries["Coins"].IntValue);
        Assert.Null(store.UnsavedSince);

        Assert.False(store.AutoSave(30.0)); // clean: no write however late
        store.SetInt("Coins", 70);
        // The new wait begins at 40.0, not at the earlier save or the clean call at 30.0, so 41.0
        // is too early and 42.5 is enough.
        Assert.False(store.AutoSave(40.0));
        Assert.False(store.AutoSave(41.0));
        Assert.True(store.AutoSave(42.5));
        Assert.Equal(2, backend.WriteCount);
    }

    [Fact]
    public void AutoSaveRestartsTheWaitWhenTheClockGoesBackwards()
    {
        var backend = new MemoryPreferenceBackend();
        var store = new PreferenceStore(backend) { AutoSaveDelaySeconds = 2 };
        store.SetInt("Coins", 1);
        store.AutoSave(500.0);

        // A fresh world starts its clock at zero again.
        Assert.False(store.AutoSave(0.5));
        // The wait restarted at 0.5, so only 1.5 seconds have passed here and the full 2 are
        // reached at 2.5. Without the restart the change would stay unsaved until the clock passed
        // 502.
        Assert.False(store.AutoSave(2.0));
        Assert.True(store.AutoSave(2.5));
    }

    [Fact]
    public void AFailedSaveIsLoggedKeepsTheChangesAndIsRetriedAfterAnotherDelay()
    {
        using var log = new RecordedLog("Preferences");
        var backend = new MemoryPreferenceBackend { FailWrites = true };
        var store = new PreferenceStore(backend);
        store.SetInt("RemoveAds", 1);

        Assert.False(store.Save());
        Assert.Single(log.At(LogLevel.Error));
        Assert.True(store.HasUnsavedChanges);

        // Notes the pending change at 0.0, so the next call at 2.0 is due and meets the failure.
        store.AutoSave(0.0);
        Assert.False(store.AutoSave(2.0)); // fails again, for the same reason: not logged again
        Assert.Single(log.At(LogLevel.Error));
        Assert.Equal("Simulated write failure", store.LastSaveError);
        backend.FailWrites = false;
        Assert.False(store.AutoSave(3.0)); // waits a new delay after the failure
        // The failure at 2.0 started a new wait, which ends at 4.0. This success clears the stored
        // error and logs the recovery.
        Assert.True(store.AutoSave(4.0));
        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.LastSaveError);
        Assert.Contains("Preferences are saved again.", log.At(LogLevel.Info));
        Assert.Equal(1, backend.SavedEntries["RemoveAds"].IntValue);
    }

    [Fact]
    public async Task AChangeMadeWhileASaveIsWritingStaysUnsaved()
    {
        // Two signals fix the order of events: the backend sets writing once it is inside Write,
        // then stays there until the test sets release.
        using var release = new ManualResetEventSlim();
        using var writing = new ManualResetEventSlim();
        var backend = new BlockingBackend(writing, release);
        var store = new PreferenceStore(backend);
        store.SetInt("first", 1);

        // The save needs its own thread because Write blocks until the test releases it.
        var save = Task.Run(store.Save);
        // The time limits turn a deadlock into a failed test instead of a hung run. This one also
        // requires that SetInt below can run while a write is in progress.
        Assert.True(writing.Wait(TimeSpan.FromSeconds(10)));
        store.SetInt("second", 2); // arrives after the snapshot was taken
        release.Set();
        Assert.True(await save.WaitAsync(TimeSpan.FromSeconds(10)));

        // The save succeeded, but it may clear only the changes in its snapshot. Marking the whole
        // store clean here would lose "second" for good.
        Assert.True(store.HasUnsavedChanges);
        Assert.False(backend.Last!.ContainsKey("second"));
        store.Save();
        Assert.Equal(2, backend.Last!["second"].IntValue);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public async Task ConcurrentWritersAndSavesLoseNothing()
    {
        var backend = new MemoryPreferenceBackend();
        var store = new PreferenceStore(backend);
        const int writers = 4;
        const int keysEach = 2000;

        var tasks = Enumerable.Range(0, writers).Select(writer => Task.Run(() =>
        {
            for (var i = 0; i < keysEach; i++)
            {
                store.SetInt($"w{writer}.{i}", i);
                // Reads back a key this writer has already stored, since i / 2 is at most i. The
                // value is ignored; the point is to mix reads with writes and saves.
                _ = store.GetInt($"w{writer}.{i / 2}");
            }
        })).ToArray();
        // Saves continuously on the test's own thread, so snapshots are taken while the writers
        // are adding keys.
        while (!tasks.All(task => task.IsCompleted))
        {
            store.Save();
        }

        // The loop ends for faulted tasks too; awaiting them brings their exceptions to the
        // surface.
        await Task.WhenAll(tasks);

        // Picks up changes made after the loop's last snapshot. The keys are distinct per writer,
        // so 4 * 2000 = 8000 entries must remain.
        store.Save();

        Assert.Equal(writers * keysEach, store.Count);
        Assert.Equal(store.GetEntries(), backend.SavedEntries);
        Assert.False(store.HasUnsavedChanges);
    }

    private sealed class BlockingBackend(ManualResetEventSlim writing, ManualResetEventSlim release) : IPreferenceBackend
    {
        public IReadOnlyDictionary<string, PreferenceValue>? Last { get; private set; }

        public IReadOnlyDictionary<string, PreferenceValue> Load() => new Dictionary<string, PreferenceValue>();

        public void Write(IReadOnlyDictionary<string, PreferenceValue> entries)
        {
            // Only the first write blocks, as Last is null until it finishes; the test's second
            // save therefore runs straight through.
            if (Last is null)
            {
                writing.Set();
                release.Wait();
            }

            // The store lends its snapshot for the call only, as every backend is told.
            Last = new Dictionary<string, PreferenceValue>(entries);
        }
    }
}
