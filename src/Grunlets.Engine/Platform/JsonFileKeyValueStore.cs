/*
 * Keeps the base class's values in a JSON file. The constructor loads the file once; after that,
 * reads and changes touch only memory until Save writes the whole store again. Load accepts a file
 * completely or not at all: one bad entry empties the store, moves the file aside and saves an
 * empty one. File errors while loading or saving go to the log, so callers learn of a failed save
 * from IsDirty staying true.
 */
using System.Globalization;
using System.Text.Json;

namespace Grunlets.Engine.Platform;

/// <summary>
/// The key-value store as one JSON file: <c>{"key": {"int": 1}, "other": {"string": "ja"}}</c>.
/// Saving writes a temporary file and renames it over the old one, so a crash mid-save leaves
/// the previous version. An unreadable file is kept aside as "*.corrupt" and replaced by an empty store.
/// </summary>
public sealed class JsonFileKeyValueStore : KeyValueStoreBase
{
    public const string DefaultFileName = "prefs.json";

    private readonly ILog _log;

    public JsonFileKeyValueStore(string filePath, ILog log)
    {
        // Made absolute once, so a later change of the current directory does not move the store.
        // Path and log must both be set before Load, which uses them.
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    public string FilePath { get; }

    public static JsonFileKeyValueStore InFolder(IDataFolder folder, ILog log) =>
        new(Path.Combine(folder.Path, DefaultFileName), log);

    public override void Save()
    {
        // The temporary file sits beside the target, so the final move is a rename within one
        // folder.
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // The writer has to be disposed before the flush below, because it still buffers
                // JSON until then.
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    Write(writer);
                }

                // Forces the bytes to disk before the rename, so the new name does not end up on a
                // file whose content was never written.
                stream.Flush(flushToDisk: true);
            }

            // Runs after the stream is closed, since the file was opened with no sharing.
            File.Move(temporary, FilePath, overwrite: true);
            // Cleared only after the move succeeds; a failed save leaves the flag set and the old
            // file in place.
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"cannot save the key-value store {FilePath}: {e.Message}");
        }
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        // The ordinal sort gives the same file for the same values, whatever order they were set
        // in.
        foreach (var (key, value) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case StoredKind.Int:
                    writer.WriteNumber("int", value.Int);
                    break;
                // Finite floats are written as numbers. The next case takes the rest, and Read
                // accepts a string under "float" to bring them back.
                case StoredKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber("float", value.Float);
                    break;
                case StoredKind.Float:
                    // JSON has no NaN or infinity; keep them as their invariant names.
                    writer.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("string", value.String);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            // Read finishes its list before the first value is stored, so a bad entry late in the
            // file leaves nothing half loaded. If a key appears twice, the last one wins. Storing
            // directly in Values leaves IsDirty false, as memory matches the file.
            foreach (var entry in Read(document.RootElement))
            {
                Values[entry.Key] = entry.Value;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            _log.Warning($"the key-value store {FilePath} is unreadable ({e.Message}); starting with an empty store");
            ReplaceCorrupt();
        }
    }

    private static List<KeyValuePair<string, StoredValue>> Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        var entries = new List<KeyValuePair<string, StoredValue>>();
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            if (value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"the entry '{property.Name}' is not an object");
            }

            StoredValue? stored = null;
            // An entry normally has one typed member. With several, the last wins, so {"int": 1,
            // "string": "a"} loads as "a"; with none, stored stays null and the entry is rejected
            // below.
            foreach (var typed in value.EnumerateObject())
            {
                // GetInt32 throws FormatException for a number outside the int range and
                // InvalidOperationException for a non-number; Load catches both and treats the
                // file as unreadable.
                stored = typed.Name switch
                {
                    "int" => new StoredValue(StoredKind.Int, typed.Value.GetInt32(), 0f, null),
                    "float" when typed.Value.ValueKind == JsonValueKind.String =>
                        new StoredValue(StoredKind.Float, 0, float.Parse(typed.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), null),
                    "float" => new StoredValue(StoredKind.Float, 0, typed.Value.GetSingle(), null),
                    "string" => new StoredValue(StoredKind.String, 0, 0f, typed.Value.GetString() ?? throw new FormatException($"the entry '{property.Name}' has a null string")),
                    _ => throw new FormatException($"the entry '{property.Name}' has an unknown type '{typed.Name}'"),
                };
            }

            entries.Add(new(property.Name, stored ?? throw new FormatException($"the entry '{property.Name}' is empty")));
        }

        return entries;
    }

    /// <summary>
    /// Moves the file to its ".corrupt" name, overwriting an earlier one, so just the latest is
    /// kept. The save that follows puts a readable empty store in its place for the next start.
    /// </summary>
    private void ReplaceCorrupt()
    {
        try
        {
            File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"cannot keep the unreadable store aside: {e.Message}");
        }

        Save();
    }
}
