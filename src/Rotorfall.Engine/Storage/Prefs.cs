namespace Rotorfall.Engine.Storage;

/// <summary>
/// The preference store game code uses: static calls that forward to <see cref="Store"/>. A second, separate store,
/// <see cref="DefaultApplication"/>, plays the device's default application preferences (where partner platforms keep
/// their own keys). Both start as in-memory stores; the host points them at files with <see cref="UseDataFolder"/>.
/// </summary>
public static class Prefs
{
    private static volatile PreferenceStore store = new();
    private static volatile PreferenceStore defaultApplication = new();

    /// <summary>The game's preference store. Replaceable at any time; callers see the new store from their next call.</summary>
    public static PreferenceStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The device's default application preferences, kept apart from <see cref="Store"/>.</summary>
    public static PreferenceStore DefaultApplication
    {
        get => defaultApplication;
        set => defaultApplication = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Replaces both stores with stores over the files of <paramref name="folder"/>
    /// (<see cref="DataFolder.PreferencesFile"/> and <see cref="DataFolder.DevicePreferencesFile"/>) and loads them.
    /// </summary>
    public static void UseDataFolder(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Store = new PreferenceStore(new FilePreferenceBackend(folder.PreferencesFile));
        DefaultApplication = new PreferenceStore(new FilePreferenceBackend(folder.DevicePreferencesFile));
    }

    /// <summary>Puts fresh, empty in-memory stores in <see cref="Store"/> and <see cref="DefaultApplication"/>.</summary>
    public static void ResetForTests()
    {
        Store = new PreferenceStore();
        DefaultApplication = new PreferenceStore();
    }

    /// <inheritdoc cref="PreferenceStore.GetInt"/>
    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.GetFloat"/>
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.GetString"/>
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    /// <inheritdoc cref="PreferenceStore.SetInt"/>
    public static void SetInt(string key, int value) => store.SetInt(key, value);

    /// <inheritdoc cref="PreferenceStore.SetFloat"/>
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    /// <inheritdoc cref="PreferenceStore.SetString"/>
    public static void SetString(string key, string? value) => store.SetString(key, value);

    /// <inheritdoc cref="PreferenceStore.HasKey"/>
    public static bool HasKey(string key) => store.HasKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteKey"/>
    public static void DeleteKey(string key) => store.DeleteKey(key);

    /// <inheritdoc cref="PreferenceStore.DeleteAll"/>
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Writes <see cref="Store"/> now (see <see cref="PreferenceStore.Save"/>).</summary>
    public static bool Save() => store.Save();

    /// <summary>The engine's per-frame hook: <see cref="PreferenceStore.AutoSave"/> on both stores.</summary>
    public static void AutoSave(double realtimeNow)
    {
        store.AutoSave(realtimeNow);
        defaultApplication.AutoSave(realtimeNow);
    }

    /// <summary>The scene-change and quit hook: saves both stores when they have unsaved changes. True when both are saved.</summary>
    public static bool SaveIfDirty()
    {
        var gameSaved = store.SaveIfDirty();
        var deviceSaved = defaultApplication.SaveIfDirty();
        return gameSaved && deviceSaved;
    }
}
