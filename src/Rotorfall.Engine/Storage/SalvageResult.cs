namespace Rotorfall.Engine.Storage;

/// <summary>What could be read of a preferences file: the good entries, what was wrong, and whether the file as a whole was unreadable.</summary>
internal sealed record SalvageResult(Dictionary<string, PreferenceValue> Entries, List<string> Problems, bool WholeFileUnreadable);
