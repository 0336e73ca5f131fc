namespace Rotorfall.Engine.Storage;

/// <summary>
/// A backend that keeps the saved entries in memory: the default for tests and headless runs. It counts writes so
/// tests can see when the store saved, and can be made to fail to stand in for a full disk.
/// </summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> saved;
    private int writeCount;

    /// <summary>Creates a backend holding <paramref name="initialEntries"/>, or nothing.</summary>
    public MemoryPreferenceBackend(IReadOnlyDictionary<string, PreferenceValue>? initialEntries = null)
    {
        saved = new Dictionary<string, PreferenceValue>(Math.Max(256, initialEntries?.Count ?? 0), StringComparer.Ordinal);
        if (initialEntries is not null)
        {
            foreach (var (key, value) in initialEntries)
            {
                saved[key] = value;
            }
        }
    }

    /// <summary>How many times <see cref="Write"/> has stored a set of entries.</summary>
    public int WriteCount
    {
        get
        {
            lock (gate)
            {
                return writeCount;
            }
        }
    }

    /// <summary>When true, <see cref="Write"/> throws an <see cref="IOException"/> and keeps the previous entries.</summary>
    public bool FailWrites { get; set; }

    /// <summary>A copy of the entries last written.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> SavedEntries
    {
        get
        {
            lock (gate)
            {
                return new Dictionary<string, PreferenceValue>(saved, StringComparer.Ordinal);
            }
        }
    }

    /// <inheritdoc />
    public IReadOnlyDictionary<string, PreferenceValue> Load() => SavedEntries;

    /// <inheritdoc />
    public void Write(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        if (FailWrites)
        {
            throw new IOException("Simulated write failure.");
        }

        lock (gate)
        {
            // Refilled in place: SavedEntries and Load hand out copies, so nobody else holds this one.
            saved.Clear();
            if (entries is Dictionary<string, PreferenceValue> dictionary)
            {
                // The store's own snapshot: walked without boxing its enumerator.
                foreach (var (key, value) in dictionary)
                {
                    saved[key] = value;
                }
            }
            else
            {
                foreach (var (key, value) in entries)
                {
                    saved[key] = value;
                }
            }

            writeCount++;
        }
    }
}
