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
/// file.</para>
/// <para>Loading: a missing file is a first start (no entries). A file that cannot be read or parsed is moved aside as
/// <c>NAME.corrupt-YYYYMMDD-HHMMSS.EXT</c> (a suffix keeps an older one from being overwritten), a warning names the
/// moved file and loading returns no entries.</para>
/// </remarks>
public sealed class FilePreferenceBackend : IPreferenceBackend
{
    private const int FormatVersion = 1;

    private static readonly JsonWriterOptions EntryWriterOptions = new()
    {
        Indented = false,

        // Keeps non-ASCII text readable; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Creates a backend over the file at <paramref name="path"/>; its folder is created on the first write.</summary>
    public FilePreferenceBackend(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        TemporaryPath = FilePath + ".tmp";
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>The temporary file a save writes before renaming it over <see cref="FilePath"/>.</summary>
    public string TemporaryPath { get; }

    /// <summary>The full path the last unreadable file was moved to, or null when none was.</summary>
    public string? LastMovedAsidePath { get; private set; }

    /// <summary>Clock for the timestamp of a moved-aside file; local time unless a test replaces it.</summary>
    internal Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <inheritdoc />
    public IReadOnlyDictionary<string, PreferenceValue> Load()
    {
        DeleteQuietly(TemporaryPath);
        if (!File.Exists(FilePath))
        {
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }

        string reason;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            return Parse(bytes);
        }
        catch (JsonException exception)
        {
            reason = "not valid JSON: " + exception.Message;
        }
        catch (FormatException exception)
        {
            reason = exception.Message;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be read: " + exception.Message;
        }

        MoveAside(reason);
        return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    /// <inheritdoc />
    public void Write(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        var bytes = Serialize(entries);
        var folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);
        try
        {
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(TemporaryPath, FilePath, overwrite: true);
        }
        catch
        {
            DeleteQuietly(TemporaryPath);
            throw;
        }

        DirectorySync.TryFlush(folder);
    }

    /// <summary>The file's bytes for <paramref name="entries"/>.</summary>
    internal static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + (entries.Count * 48));
        buffer.Write(Encoding.UTF8.GetBytes($"{{\n  \"version\": {FormatVersion},\n  \"entries\": ["));
        using var writer = new Utf8JsonWriter(buffer, EntryWriterOptions);
        var first = true;
        foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
        {
            buffer.Write(first ? "\n    "u8 : ",\n    "u8);
            first = false;
            writer.Reset(buffer);
            WriteEntry(writer, key, entries[key]);
            writer.Flush();
        }

        buffer.Write(first ? "]\n}\n"u8 : "\n  ]\n}\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads the file's bytes; throws <see cref="JsonException"/> or <see cref="FormatException"/> when they are not a preferences file.</summary>
    internal static Dictionary<string, PreferenceValue> Parse(ReadOnlyMemory<byte> bytes)
    {
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var versionNumber) || versionNumber != FormatVersion)
        {
            throw new FormatException($"\"version\" is missing or not {FormatVersion}");
        }

        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("\"entries\" is missing or not a list");
        }

        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var (key, value) = ReadEntry(entry, index);
            if (!result.TryAdd(key, value))
            {
                throw new FormatException($"entry {index}: key \"{key}\" appears twice");
            }

            index++;
        }

        return result;
    }

    private static void WriteEntry(Utf8JsonWriter writer, string key, PreferenceValue value)
    {
        writer.WriteStartObject();
        WriteText(writer, "key", "keyUnits", key);
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteNumber("int", value.IntValue);
                break;
            case PreferenceKind.Float:
                var number = value.FloatValue;
                if (float.IsFinite(number))
                {
                    writer.WriteNumber("float", number);
                }
                else
                {
                    writer.WriteString("float", number.ToString(CultureInfo.InvariantCulture));
                }

                break;
            default:
                WriteText(writer, "string", "stringUnits", value.StringValue);
                break;
        }

        writer.WriteEndObject();
    }

    private static void WriteText(Utf8JsonWriter writer, string name, string unitsName, string text)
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

    private void MoveAside(string reason)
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
                File.Move(FilePath, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another file took this name in the meantime; try the next one.
                continue;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences file {FilePath} is unreadable ({reason}) and could not be moved aside ({exception.Message}); starting with fresh preferences, and the next save replaces it.");
                return;
            }

            LastMovedAsidePath = target;
            Log.Warning($"Preferences file {FilePath} is unreadable ({reason}); moved it to {target} and starting with fresh preferences.");
            return;
        }

        Log.Error($"Preferences file {FilePath} is unreadable ({reason}) and no free name was found to move it aside; starting with fresh preferences.");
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
}
