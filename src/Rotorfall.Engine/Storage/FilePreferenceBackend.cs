using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Storage;

/// <summary>
/// Keeps preferences in one JSON file, one entry per line, sorted by key:
/// <c>{"key": "LevelNo", "int": 3}</c>, <c>{"key": "Volume", "float": 0.5}</c>, <c>{"key": "Name", "string": "..."}</c>.
/// Floats are written in their shortest exact form (NaN and the infinities as the strings "NaN", "Infinity",
/// "-Infinity"); a key or string that is not well-formed UTF-16 is written as a list of its UTF-16 code units
/// (<c>keyUnits</c>, <c>stringUnits</c>), so every string round-trips unchanged.
/// </summary>
/// <remarks>
/// <para>Writes are atomic: the entries go to a temporary file in the same folder, which is flushed to disk and
/// renamed over the old file; then the folder itself is flushed. A crash at any moment leaves either the old or the new
/// file. A save reuses its buffer, its JSON writer and its key list, and on Linux calls the system directly with paths
/// kept as bytes, so an auto-save in play allocates nothing once the first save has sized the buffers.</para>
/// <para>Loading: a missing file is a first start (no entries). A damaged file keeps what can be read: a byte-order
/// mark and trailing commas are accepted, and each entry that cannot be read is left out and named in a warning. The
/// damaged original is kept as <c>NAME.corrupt-YYYYMMDD-HHMMSS.EXT</c> (a suffix keeps an older one from being
/// overwritten) and the readable entries are written back. A file the system refuses to read (permissions, I/O errors)
/// is not damage: it is left untouched, <see cref="ReadFailure"/> says why, and saving stays off for the run.</para>
/// </remarks>
public sealed class FilePreferenceBackend : IPreferenceBackend
{
    private const int FormatVersion = 1;
    private const int MaxProblemsNamed = 20;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly byte[] Header = Encoding.UTF8.GetBytes($"{{\n  \"version\": {FormatVersion},\n  \"entries\": [");

    private static readonly JsonEncodedText KeyName = JsonEncodedText.Encode("key");
    private static readonly JsonEncodedText KeyUnitsName = JsonEncodedText.Encode("keyUnits");
    private static readonly JsonEncodedText IntName = JsonEncodedText.Encode("int");
    private static readonly JsonEncodedText FloatName = JsonEncodedText.Encode("float");
    private static readonly JsonEncodedText StringName = JsonEncodedText.Encode("string");
    private static readonly JsonEncodedText StringUnitsName = JsonEncodedText.Encode("stringUnits");

    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 16, AllowTrailingCommas = true };

    private static readonly JsonWriterOptions EntryWriterOptions = new()
    {
        Indented = false,

        // Keeps non-ASCII text readable; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly EntrySerializer serializer = new();
    private readonly string folder;
    private readonly byte[] filePathBytes;
    private readonly byte[] temporaryPathBytes;
    private readonly byte[] folderBytes;
    private readonly TemporaryFileWriter directWriter;
    private bool folderMade;

    /// <summary>Creates a backend over the file at <paramref name="path"/>; its folder is created on the first write.</summary>
    public FilePreferenceBackend(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        TemporaryPath = FilePath + ".tmp";
        folder = Path.GetDirectoryName(FilePath)!;
        filePathBytes = NativeFile.PathBytes(FilePath);
        temporaryPathBytes = NativeFile.PathBytes(TemporaryPath);
        folderBytes = NativeFile.PathBytes(folder);
        directWriter = WriteTemporary;
        WriteTemporaryFile = directWriter;
    }

    /// <summary>Writes the bytes of a save to a file and flushes it to disk.</summary>
    internal delegate void TemporaryFileWriter(string path, ReadOnlySpan<byte> bytes);

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>The temporary file a save writes before renaming it over <see cref="FilePath"/>.</summary>
    public string TemporaryPath { get; }

    /// <summary>The full path the last unreadable file was moved to, or null when none was.</summary>
    public string? LastMovedAsidePath { get; private set; }

    /// <summary>Clock for the timestamp of a moved-aside file; local time unless a test replaces it.</summary>
    internal Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>
    /// Why the file could not be read (a permission problem, an I/O error), or null when it was read or absent. While it
    /// is set, <see cref="Write"/> refuses to replace the file, so progress the game could not see is not overwritten.
    /// </summary>
    public string? ReadFailure { get; private set; }

    /// <summary>Reads the whole file; tests replace it to stand in for a file the system refuses to hand over.</summary>
    internal Func<string, byte[]> ReadAllBytes { get; set; } = File.ReadAllBytes;

    /// <summary>Writes and flushes the temporary file; tests replace it to stand in for a full disk.</summary>
    internal TemporaryFileWriter WriteTemporaryFile { get; set; }

    /// <inheritdoc />
    public IReadOnlyDictionary<string, PreferenceValue> Load()
    {
        ReadFailure = null;
        DeleteQuietly(TemporaryPath);
        if (!File.Exists(FilePath))
        {
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }

        byte[] bytes;
        try
        {
            bytes = ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may hold the player's progress. Keep it untouched and run without saving.
            ReadFailure = exception is UnauthorizedAccessException
                ? $"{FilePath} cannot be read (permission denied)"
                : $"{FilePath} cannot be read ({exception.Message})";
            Log.Error($"Preferences file {ReadFailure}; it is left as it is and this run does not save preferences.");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }

        var result = Salvage(bytes);
        if (result.Problems.Count == 0)
        {
            return result.Entries;
        }

        KeepForTheRecord(result);
        return result.Entries;
    }

    /// <inheritdoc />
    public void Write(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        if (ReadFailure is not null)
        {
            throw new IOException($"saving is off because {ReadFailure}");
        }

        var bytes = serializer.Write(entries);
        if (!folderMade)
        {
            // Made once: a folder removed while the game runs is made again by the failed write below.
            Directory.CreateDirectory(folder);
            folderMade = true;
        }

        try
        {
            try
            {
                WriteTemporaryFile(TemporaryPath, bytes);
            }
            catch (DirectoryNotFoundException)
            {
                Directory.CreateDirectory(folder);
                WriteTemporaryFile(TemporaryPath, bytes);
            }

            Replace();
        }
        catch
        {
            DeleteQuietly(TemporaryPath);
            throw;
        }

        if (NativeFile.IsAvailable)
        {
            NativeFile.FlushFolder(folderBytes);
        }
        else
        {
            DirectorySync.TryFlush(folder);
        }
    }

    /// <summary>The file's bytes for <paramref name="entries"/>.</summary>
    internal static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> entries) => new EntrySerializer().Write(entries).ToArray();

    // The temporary file written straight through libc where it can be (nothing allocated), else by a file stream.
    private void WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        if (NativeFile.IsAvailable && ReferenceEquals(path, TemporaryPath))
        {
            try
            {
                NativeFile.WriteAndFlush(temporaryPathBytes, path, bytes);
                return;
            }
            catch (Exception exception) when (NativeFile.IsUnreachable(exception))
            {
                NativeFile.TurnOff();
            }
        }

        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private void Replace()
    {
        if (NativeFile.IsAvailable)
        {
            try
            {
                NativeFile.Replace(temporaryPathBytes, filePathBytes, FilePath);
                return;
            }
            catch (Exception exception) when (NativeFile.IsUnreachable(exception))
            {
                NativeFile.TurnOff();
            }
        }

        File.Move(TemporaryPath, FilePath, overwrite: true);
    }

    /// <summary>Reads the file's bytes; throws <see cref="JsonException"/> or <see cref="FormatException"/> when they are not a preferences file.</summary>
    /// <remarks>Strict: the first bad entry fails the whole file. Loading uses <see cref="Salvage"/>, which keeps the good entries.</remarks>
    internal static Dictionary<string, PreferenceValue> Parse(ReadOnlyMemory<byte> bytes)
    {
        var result = Salvage(bytes);
        return result.Problems.Count == 0 ? result.Entries : throw new FormatException(result.Problems[0]);
    }

    /// <summary>
    /// Reads what can be read of a preferences file: a leading byte-order mark and trailing commas are accepted, an entry
    /// that cannot be read is left out and named in <see cref="SalvageResult.Problems"/>, and a file that is not JSON at
    /// all (a torn or hand-edited one) gives up the entries found whole on their own lines.
    /// </summary>
    internal static SalvageResult Salvage(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Span.StartsWith(Utf8Bom))
        {
            bytes = bytes[Utf8Bom.Length..];
        }

        var entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var problems = new List<string>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, DocumentOptions);
        }
        catch (JsonException exception)
        {
            problems.Add("not valid JSON: " + exception.Message);
            SalvageLines(bytes, entries, problems);
            return new SalvageResult(entries, problems, WholeFileUnreadable: true);
        }

        using (document)
        {
            var root = document.RootElement;
            string? fault = null;
            if (root.ValueKind != JsonValueKind.Object)
            {
                fault = "the top level is not an object";
            }
            else if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var versionNumber) || versionNumber != FormatVersion)
            {
                // A file of another version is not guessed at: its entries may mean something else.
                fault = $"\"version\" is missing or not {FormatVersion}";
            }
            else if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                fault = "\"entries\" is missing or not a list";
            }
            else
            {
                var index = 0;
                foreach (var entry in list.EnumerateArray())
                {
                    AddEntry(entry, index++, entries, problems);
                }
            }

            if (fault is not null)
            {
                problems.Add(fault);
                return new SalvageResult(entries, problems, WholeFileUnreadable: true);
            }
        }

        return new SalvageResult(entries, problems, WholeFileUnreadable: false);
    }

    private static void SalvageLines(ReadOnlyMemory<byte> bytes, Dictionary<string, PreferenceValue> entries, List<string> problems)
    {
        // Entries are written one per line, key first, so each such line can be read on its own.
        var text = Encoding.UTF8.GetString(bytes.Span);
        var lines = text.Split('\n');
        var index = 0;
        foreach (var raw in lines)
        {
            var line = raw.Trim().TrimEnd(',');
            if (!line.StartsWith("{\"key", StringComparison.Ordinal))
            {
                continue;
            }

            try
            {
                using var entry = JsonDocument.Parse(line, DocumentOptions);
                AddEntry(entry.RootElement, index, entries, problems);
            }
            catch (JsonException)
            {
                problems.Add($"entry {index} is cut off or not valid JSON");
            }

            index++;
        }
    }

    private static void AddEntry(JsonElement entry, int index, Dictionary<string, PreferenceValue> entries, List<string> problems)
    {
        try
        {
            var (key, value) = ReadEntry(entry, index);
            if (!entries.TryAdd(key, value))
            {
                problems.Add($"entry {index}: key \"{Shorten(key)}\" appears twice (the first one is kept)");
            }
        }
        catch (FormatException exception)
        {
            var key = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String
                ? k.GetString()
                : null;
            problems.Add(key is null ? exception.Message : $"{exception.Message} (key \"{Shorten(key)}\")");
        }
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "...";

    private static void WriteEntry(Utf8JsonWriter writer, string key, PreferenceValue value)
    {
        writer.WriteStartObject();
        WriteText(writer, KeyName, KeyUnitsName, key);
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteNumber(IntName, value.IntValue);
                break;
            case PreferenceKind.Float:
                var number = value.FloatValue;
                if (float.IsFinite(number))
                {
                    writer.WriteNumber(FloatName, number);
                }
                else
                {
                    // The invariant culture's own words for them, without formatting a new string.
                    writer.WriteString(FloatName, float.IsNaN(number) ? "NaN" : number > 0 ? "Infinity" : "-Infinity");
                }

                break;
            default:
                WriteText(writer, StringName, StringUnitsName, value.StringValue);
                break;
        }

        writer.WriteEndObject();
    }

    private static void WriteText(Utf8JsonWriter writer, JsonEncodedText name, JsonEncodedText unitsName, string text)
    {
        if (IsWellFormed(text))
        {
            writer.WriteString(name, text);
            return;
        }

        // JSON text cannot carry a lone surrogate (the writer would replace it), so such text goes as code units.
        writer.WriteStartArray(unitsName);
        foreach (var unit in text)
        {
            writer.WriteNumberValue((int)unit);
        }

        writer.WriteEndArray();
    }

    private static (string Key, PreferenceValue Value) ReadEntry(JsonElement entry, int index)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"entry {index} is not an object");
        }

        string? key = null;
        PreferenceValue? value = null;
        foreach (var property in entry.EnumerateObject())
        {
            switch (property.Name)
            {
                case "key":
                case "keyUnits":
                    if (key is not null)
                    {
                        throw new FormatException($"entry {index} has two keys");
                    }

                    key = ReadText(property, index);
                    break;
                case "int":
                    SetOnce(ref value, PreferenceValue.FromInt(ReadInt(property.Value, index)), index);
                    break;
                case "float":
                    SetOnce(ref value, PreferenceValue.FromFloat(ReadFloat(property.Value, index)), index);
                    break;
                case "string":
                case "stringUnits":
                    SetOnce(ref value, PreferenceValue.FromString(ReadText(property, index)), index);
                    break;
                default:
                    throw new FormatException($"entry {index} has an unknown field \"{property.Name}\"");
            }
        }

        if (key is null || value is null)
        {
            throw new FormatException($"entry {index} needs a key and one value");
        }

        return (key, value.Value);
    }

    private static void SetOnce(ref PreferenceValue? value, PreferenceValue read, int index)
    {
        if (value is not null)
        {
            throw new FormatException($"entry {index} has more than one value");
        }

        value = read;
    }

    private static int ReadInt(JsonElement element, int index) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number)
            ? number
            : throw new FormatException($"entry {index}: \"int\" is not a 32-bit integer");

    private static float ReadFloat(JsonElement element, int index)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var number) && float.IsFinite(number))
        {
            return number;
        }

        if (element.ValueKind == JsonValueKind.String)
        {
            switch (element.GetString())
            {
                case "NaN":
                    return float.NaN;
                case "Infinity":
                    return float.PositiveInfinity;
                case "-Infinity":
                    return float.NegativeInfinity;
            }
        }

        throw new FormatException($"entry {index}: \"float\" is not a 32-bit float");
    }

    private static string ReadText(JsonProperty property, int index)
    {
        var element = property.Value;
        if (!property.Name.EndsWith("Units", StringComparison.Ordinal))
        {
            return element.ValueKind == JsonValueKind.String
                ? element.GetString()!
                : throw new FormatException($"entry {index}: \"{property.Name}\" is not a string");
        }

        if (element.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"entry {index}: \"{property.Name}\" is not a list");
        }

        var builder = new StringBuilder(element.GetArrayLength());
        foreach (var unit in element.EnumerateArray())
        {
            if (unit.ValueKind != JsonValueKind.Number || !unit.TryGetInt32(out var code) || code is < 0 or > char.MaxValue)
            {
                throw new FormatException($"entry {index}: \"{property.Name}\" holds something that is not a UTF-16 code unit");
            }

            builder.Append((char)code);
        }

        return builder.ToString();
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var unit = text[i];
            if (char.IsHighSurrogate(unit) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(unit))
            {
                return false;
            }
        }

        return true;
    }

    private void KeepForTheRecord(SalvageResult result)
    {
        var shown = result.Problems.Take(MaxProblemsNamed).ToList();
        if (result.Problems.Count > shown.Count)
        {
            shown.Add($"and {result.Problems.Count - shown.Count} more");
        }

        var problems = string.Join("; ", shown);
        var kept = result.Entries.Count;
        var target = CopyAside();
        if (target is null)
        {
            // Without a copy for the record the original stays in place; the next save replaces it with what was kept.
            Log.Error($"Preferences file {FilePath} is damaged ({problems}) and could not be copied aside; kept {kept} readable entries.");
            return;
        }

        LastMovedAsidePath = target;
        var outcome = kept == 0 ? "starting with fresh preferences" : $"kept the {kept} readable entries";
        Log.Warning(result.WholeFileUnreadable && kept == 0
            ? $"Preferences file {FilePath} is unreadable ({problems}); moved it to {target} and {outcome}."
            : $"Preferences file {FilePath} is damaged; left out: {problems}. The original is kept as {target}; {outcome}.");
        try
        {
            if (kept == 0)
            {
                File.Delete(FilePath);
            }
            else
            {
                Write(result.Entries);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The original stays in place and loads the same way next time; nothing readable is lost.
            Log.Warning($"The repaired preferences could not be written yet ({exception.Message}); the next save tries again.");
        }
    }

    private string? CopyAside()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var stem = Path.GetFileNameWithoutExtension(FilePath);
        var extension = Path.GetExtension(FilePath);
        var stamp = Clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 1; attempt <= 1000; attempt++)
        {
            var suffix = attempt == 1 ? string.Empty : "-" + attempt.ToString(CultureInfo.InvariantCulture);
            var target = Path.Combine(folder, $"{stem}.corrupt-{stamp}{suffix}{extension}");
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                // A copy, not a move: until the repaired file is written the original stays where the game looks.
                File.Copy(FilePath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another file took this name in the meantime; try the next one.
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not copy {FilePath} to {target}: {exception.Message}");
                return null;
            }
        }

        return null;
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file only wastes space; the next save replaces it.
        }
    }

    /// <summary>Writes a whole file's bytes into a buffer it keeps, with a JSON writer and a key list it keeps too.</summary>
    private sealed class EntrySerializer
    {
        private readonly ArrayBufferWriter<byte> buffer = new(4096);
        private readonly Utf8JsonWriter writer;
        private readonly List<string> keys = new(64);

        public EntrySerializer() => writer = new Utf8JsonWriter(buffer, EntryWriterOptions);

        /// <summary>The bytes for <paramref name="entries"/>, valid until the next call.</summary>
        public ReadOnlySpan<byte> Write(IReadOnlyDictionary<string, PreferenceValue> entries)
        {
            buffer.ResetWrittenCount();
            buffer.Write(Header);
            keys.Clear();
            if (entries is Dictionary<string, PreferenceValue> dictionary)
            {
                // The store's own snapshot: walked without boxing its enumerator.
                foreach (var (key, _) in dictionary)
                {
                    keys.Add(key);
                }
            }
            else
            {
                foreach (var (key, _) in entries)
                {
                    keys.Add(key);
                }
            }

            keys.Sort(OrdinalOrder);
            var first = true;
            foreach (var key in keys)
            {
                buffer.Write(first ? "\n    "u8 : ",\n    "u8);
                first = false;
                writer.Reset(buffer);
                WriteEntry(writer, key, entries[key]);
                writer.Flush();
            }

            buffer.Write(first ? "]\n}\n"u8 : "\n  ]\n}\n"u8);
            keys.Clear();
            return buffer.WrittenSpan;
        }
    }
}
