namespace Rotorfall.Engine.Storage;

/// <summary>
/// Where a <see cref="PreferenceStore"/> keeps its entries between runs. The store reads every entry once when it is
/// created and writes every entry on each save; calls come from one thread at a time.
/// </summary>
public interface IPreferenceBackend
{
    /// <summary>
    /// Reads every stored entry. A backend that finds no stored data returns an empty set; one that finds unreadable
    /// data deals with it itself (keeps a copy, logs a warning) and returns what it could recover, usually nothing.
    /// </summary>
    IReadOnlyDictionary<string, PreferenceValue> Load();

    /// <summary>
    /// Replaces the stored entries with <paramref name="entries"/>. Either the whole new set is stored or, when this
    /// throws, the previous set stays as it was. The dictionary is lent for the call only (the store reuses it for its
    /// next save): a backend that keeps the entries copies them.
    /// </summary>
    void Write(IReadOnlyDictionary<string, PreferenceValue> entries);
}
