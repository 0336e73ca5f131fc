using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Storage;

/// <summary>
/// The persistent key-value preference store: each key holds one int (32-bit), float (32-bit) or string value.
/// </summary>
/// <remarks>
/// <para>Reads and writes work on memory and are visible at once to every later reader; nothing reaches the backend
/// until a save. A key that was never written, or that holds another kind than the one asked for, reads as absent: the
/// getter returns its default (0, 0f or the empty string unless the caller gives another). Writing a key with another
/// kind replaces its value and kind.</para>
/// <para>Saving: <see cref="Save"/> writes at once; <see cref="AutoSave"/>, called by the engine every frame, writes
/// once changes have waited <see cref="AutoSaveDelaySeconds"/> of real time; <see cref="SaveIfDirty"/> serves the scene
/// change and quit hooks. A store without unsaved changes never writes. A failed write is logged as an error and the
/// changes stay unsaved, so a later save tries again.</para>
/// <para>Thread-safe: background service threads may read and write while the main thread saves.</para>
/// </remarks>
public sealed class PreferenceStore
{
    private readonly object gate = new();
    private readonly object saveGate = new();
    // Room for every key the game keeps, so keys first written in play (a hint seen, a level reached) grow neither.
    private const int ExpectedKeys = 256;

    private readonly Dictionary<string, PreferenceValue> entries = new(ExpectedKeys, StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceValue> snapshot = new(ExpectedKeys, StringComparer.Ordinal);
    private long changeVersion;
    private long savedVersion;
    private double unsavedSince = double.NaN;
    private double autoSaveDelaySeconds = 2.0;
    private string? lastSaveError;

    /// <summary>Creates a store kept in memory only.</summary>
    public PreferenceStore()
        : this(new MemoryPreferenceBackend())
    {
    }

    /// <summary>Creates a store over <paramref name="backend"/> and loads its entries.</summary>
    public PreferenceStore(IPreferenceBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        try
        {
            foreach (var (key, value) in backend.Load())
            {
                entries[key] = value;
            }
        }
        catch (Exception exception)
        {
            // A backend is meant to handle its own unreadable data; this only keeps a faulty one from stopping start-up.
            Log.Exception("Preferences could not be loaded; starting with an empty store", exception);
        }
    }

    /// <summary>The backend the store loads from and saves to.</summary>
    public IPreferenceBackend Backend { get; }

    /// <summary>
    /// Real seconds that changes wait before <see cref="AutoSave"/> writes them; 2 by default. Not negative.
    /// </summary>
    public double AutoSaveDelaySeconds
    {
        get => Volatile.Read(ref autoSaveDelaySeconds);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Volatile.Write(ref autoSaveDelaySeconds, value);
        }
    }

    /// <summary>True while some change has not reached the backend.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate)
            {
                return changeVersion != savedVersion;
            }
        }
    }

    /// <summary>
    /// The real time (on the clock <see cref="AutoSave"/> is given) at which the oldest unsaved change was first seen,
    /// or null when there are none or no <see cref="AutoSave"/> call has seen them yet.
    /// </summary>
    public double? UnsavedSince
    {
        get
        {
            lock (gate)
            {
                return changeVersion == savedVersion || double.IsNaN(unsavedSince) ? null : unsavedSince;
            }
        }
    }

    /// <summary>
    /// Why the last save failed, in a few words for the player ("the disk is full", "permission denied"), or null when
    /// the last save succeeded or none failed yet.
    /// </summary>
    public string? LastSaveError
    {
        get => Volatile.Read(ref lastSaveError);
        private set => Volatile.Write(ref lastSaveError, value);
    }

    /// <summary>The number of keys in the store.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }

    /// <summary>Returns the int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Int ? value.IntValue : defaultValue;
        }
    }

    /// <summary>Returns the float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Float ? value.FloatValue : defaultValue;
        }
    }

    /// <summary>Returns the string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var value) && value.Kind == PreferenceKind.String ? value.StringValue : defaultValue;
        }
    }

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any kind; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.FromString(value));

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.ContainsKey(key);
        }
    }

    /// <summary>Returns the kind <paramref name="key"/> holds, or null when absent.</summary>
    public PreferenceKind? GetKind(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var value) ? value.Kind : null;
        }
    }

    /// <summary>Removes <paramref name="key"/> and its value; nothing happens when it is absent.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.Remove(key))
            {
                changeVersion++;
            }
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count > 0)
            {
                entries.Clear();
                changeVersion++;
            }
        }
    }

    /// <summary>A copy of every entry, for diagnostics and tests.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> GetEntries()
    {
        lock (gate)
        {
            return new Dictionary<string, PreferenceValue>(entries, StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Writes every entry to the backend now, when there are unsaved changes. Returns true when the store's contents
    /// are saved afterwards (also when there was nothing to write) and false when the backend failed; the failure is
    /// logged and the changes stay unsaved.
    /// </summary>
    public bool Save()
    {
        lock (saveGate)
        {
            long version;
            lock (gate)
            {
                if (changeVersion == savedVersion)
                {
                    return true;
                }

                // One snapshot reused by every save (saves never overlap), so an auto-save in play makes no new copy.
                snapshot.Clear();
                foreach (var (key, value) in entries)
                {
                    snapshot[key] = value;
                }

                version = changeVersion;
            }

            try
            {
                Backend.Write(snapshot);
            }
            catch (Exception exception)
            {
                var reason = SaveFailureReason.Describe(exception);
                var repeated = reason == LastSaveError;
                LastSaveError = reason;

                // A disk that stays full would repeat the same line every few seconds; a new reason is logged again.
                if (!repeated)
                {
                    Log.Error($"Preferences could not be saved: {exception.Message}. The last saved file is kept; the changes stay in memory until a save succeeds.");
                }

                return false;
            }

            if (LastSaveError is not null)
            {
                Log.Info("Preferences are saved again.");
                LastSaveError = null;
            }

            lock (gate)
            {
                savedVersion = version;

                // Changes made during the write are still unsaved; the next AutoSave call starts their wait.
                unsavedSince = double.NaN;
            }

            return true;
        }
    }

    /// <summary>Saves when there are unsaved changes (scene change, quit). Same result as <see cref="Save"/>.</summary>
    public bool SaveIfDirty() => Save();

    /// <summary>
    /// Called by the engine once per frame with its real-time clock. The first call that sees unsaved changes notes
    /// the time; once <see cref="AutoSaveDelaySeconds"/> have passed since then, the store saves. After a failed save
    /// the next attempt waits another delay. Returns true when this call wrote the store. Allocates nothing while
    /// there is nothing to write.
    /// </summary>
    public bool AutoSave(double realtimeNow)
    {
        lock (gate)
        {
            if (changeVersion == savedVersion)
            {
                return false;
            }

            // A clock that went backwards (a fresh world restarts its clock) restarts the wait instead of stalling it.
            if (double.IsNaN(unsavedSince) || realtimeNow < unsavedSince)
            {
                unsavedSince = realtimeNow;
            }

            if (realtimeNow - unsavedSince < AutoSaveDelaySeconds)
            {
                return false;
            }
        }

        if (Save())
        {
            return true;
        }

        lock (gate)
        {
            unsavedSince = realtimeNow;
        }

        return false;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            entries[key] = value;
            changeVersion++;
        }
    }
}
