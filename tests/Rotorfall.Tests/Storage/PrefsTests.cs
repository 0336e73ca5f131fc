/*
 * Checks the static preference facade, which forwards to a replaceable current store and keeps a
 * second store for the default application preferences. Both are process-wide state, so the
 * constructor and Dispose reset them around each test. The last test attaches a data folder and
 * follows values through a timed save, an explicit save and a reload from disk.
 */
using Rotorfall.Engine.Storage;
using Xunit;

namespace Rotorfall.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// Resetting beforehand as well protects a test from values that code outside this class left
    /// in the static stores.
    /// </summary>
    public PrefsTests() => Prefs.ResetForTests();

    public void Dispose() => Prefs.ResetForTests();

    [Fact]
    public void TheFacadeForwardsToTheCurrentStore()
    {
        var store = new PreferenceStore();
        Prefs.Store = store;

        Prefs.SetInt("LevelNo", 2);
        Prefs.SetFloat("Volume", 0.75f);
        Prefs.SetString("RewardType", "AirDrop");

        Assert.Equal(2, store.GetInt("LevelNo"));
        Assert.Equal(0.75f, Prefs.GetFloat("Volume"));
        Assert.Equal("AirDrop", Prefs.GetString("RewardType"));
        Assert.True(Prefs.HasKey("LevelNo"));
        Prefs.DeleteKey("LevelNo");
        Assert.False(store.HasKey("LevelNo"));
        Prefs.DeleteAll();
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void TheDefaultApplicationPreferencesAreASeparateStore()
    {
        Prefs.DefaultApplication.SetInt("IABTCF_gdprApplies", 1);
        Prefs.SetInt("LevelNo", 4);

        Assert.False(Prefs.HasKey("IABTCF_gdprApplies"));
        Assert.False(Prefs.DefaultApplication.HasKey("LevelNo"));
    }

    [Fact]
    public void ResetForTestsPutsFreshEmptyStoresInBoth()
    {
        var oldStore = Prefs.Store;
        Prefs.SetInt("LevelNo", 4);
        Prefs.DefaultApplication.SetInt("x", 1);

        Prefs.ResetForTests();

        Assert.NotSame(oldStore, Prefs.Store);
        // The two stores must also differ from each other, or a key set in one would show up in
        // the other.
        Assert.NotSame(Prefs.Store, Prefs.DefaultApplication);
        Assert.Equal(0, Prefs.Store.Count);
        Assert.Equal(0, Prefs.DefaultApplication.Count);
    }

    [Fact]
    public void WithADataFolderBothStoresLiveInTheirOwnFiles()
    {
        using var scratch = new ScratchFolder();
        var folder = new DataFolder(scratch.Path);
        Prefs.UseDataFolder(folder);
        Prefs.SetInt("LevelNo", 6);
        Prefs.DefaultApplication.SetString("IABTCF_PurposeConsents", "1111");

        // The first call only notes the change; the second, 2 seconds later, is due and writes.
        Prefs.AutoSave(0.0);
        Assert.False(File.Exists(folder.PreferencesFile));
        Prefs.AutoSave(2.0);
        Assert.True(File.Exists(folder.PreferencesFile));
        Prefs.SetInt("LevelNo", 7);
        Assert.True(Prefs.SaveIfDirty());

        // Attaching the same folder again loads both stores from their files, so the values below
        // come from disk.
        Prefs.UseDataFolder(folder);
        Assert.Equal(7, Prefs.GetInt("LevelNo"));
        Assert.False(Prefs.HasKey("IABTCF_PurposeConsents"));
        Assert.Equal("1111", Prefs.DefaultApplication.GetString("IABTCF_PurposeConsents"));
    }
}
