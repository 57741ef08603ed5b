using System.Text.Json;
using System.Text.Json.Nodes;
using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Audio;
using Grunlets.ContentBuilder.Scripts;

namespace Grunlets.ContentBuilder;

/// <summary>
/// Finds the bytes of every asset the catalogue names. Where they come from, by rule:
/// sounds of the <see cref="SoundBank"/> are synthesised; "TextData_L", "Attributes_L" and
/// "NGWord" come from the text folder; "SystemData" is "data/SystemData.json" with its parameter
/// matrix expanded from "data/ParameterMatrix.json" and build settings applied; other data and JSON
/// assets are "data/NAME.json"; a binary asset with a "scripts/NAME.ai" is that behaviour script,
/// compiled; anything else is "files/FOLDER/NAME.EXT".
/// </summary>
public sealed class ContentSources
{
    public const string SYSTEM_DATA_FILE = "data/SystemData.json";
    public const string PARAMETER_MATRIX_FILE = "data/ParameterMatrix.json";

    private readonly IReadOnlyDictionary<string, string> _settings;
    private readonly Dictionary<string, Dictionary<string, TextData>> _tsvCache = new(StringComparer.Ordinal);

    /// <param name="root">The content folder.</param>
    /// <param name="settings">Build settings written over SystemData's text fields (contract addresses).</param>
    public ContentSources(string root, IReadOnlyDictionary<string, string>? settings = null)
    {
        Root = root;
        _settings = settings ?? new Dictionary<string, string>();
    }

    public string Root { get; }

    /// <summary>The source file (or "generated") an asset is made from, or null when it has none.</summary>
    public string? SourceOf(string name, ASSET_TYPE type, string tag)
    {
        if (type == ASSET_TYPE.SOUND && SoundBank.Has(name))
        {
            return "generated";
        }
        if (TableOf(name) is { } table)
        {
            return File.Exists(Path.Combine(Root, table.File)) ? table.File : null;
        }
        if (name == ContentNames.NG_WORD)
        {
            return Existing(TextTables.NG_WORD_FILE);
        }
        if (name == ContentNames.SYSTEM_DATA)
        {
            return Existing(SYSTEM_DATA_FILE) is null || Existing(PARAMETER_MATRIX_FILE) is null ? null : SYSTEM_DATA_FILE;
        }
        if (type is ASSET_TYPE.DATA or ASSET_TYPE.JSON)
        {
            return Existing("data/" + name + ".json");
        }
        if (type == ASSET_TYPE.BINARY && Existing(BehaviourScripts.SourceOf(name)) is { } script)
        {
            return script;
        }
        return Existing(FilePath(name, type, tag));
    }

    /// <summary>The asset's bytes as they go into its package.</summary>
    public byte[] Read(string name, ASSET_TYPE type, string tag)
    {
        if (SourceOf(name, type, tag) is null)
        {
            throw new ContentException($"asset '{name}' has no source in {Root}");
        }
        if (type == ASSET_TYPE.SOUND && SoundBank.Has(name))
        {
            return SoundBank.Wav(name);
        }
        if (TableOf(name) is { } table)
        {
            return ContentJson.Serialize(Tables(table.File)[table.Language]);
        }
        if (name == ContentNames.NG_WORD)
        {
            return ContentJson.Serialize(TextTables.ReadWordList(Path.Combine(Root, TextTables.NG_WORD_FILE)));
        }
        if (name == ContentNames.SYSTEM_DATA)
        {
            return SystemData();
        }
        if (type is ASSET_TYPE.DATA or ASSET_TYPE.JSON)
        {
            var path = "data/" + name + ".json";
            var bytes = File.ReadAllBytes(Path.Combine(Root, path));
            Validate(name, path, bytes);
            return bytes;
        }
        if (type == ASSET_TYPE.BINARY && Existing(BehaviourScripts.SourceOf(name)) is not null)
        {
            return BehaviourScripts.Compile(Root, name);
        }
        return File.ReadAllBytes(Path.Combine(Root, FilePath(name, type, tag)));
    }

    /// <summary>The parsed tables of one tab-separated file, by language.</summary>
    public Dictionary<string, TextData> Tables(string file)
    {
        if (!_tsvCache.TryGetValue(file, out var tables))
        {
            tables = TextTables.ReadTsv(Path.Combine(Root, file));
            _tsvCache[file] = tables;
        }
        return tables;
    }

    private static (string File, string Language)? TableOf(string name)
    {
        foreach (var language in ContentNames.Languages)
        {
            if (name == ContentNames.TEXT_DATA_PREFIX + language)
            {
                return (TextTables.TEXT_FILE, language);
            }
            if (name == ContentNames.ATTRIBUTES_PREFIX + language)
            {
                return (TextTables.ATTRIBUTE_FILE, language);
            }
        }
        return null;
    }

    private static string FilePath(string name, ASSET_TYPE type, string tag) =>
        tag == ContentLayout.ROOT_TAG
            ? "files/" + name + ContentLayout.ExtensionOf(type)
            : "files/" + tag + "/" + name + ContentLayout.ExtensionOf(type);

    // Known records must parse into their shape, so a typo fails the build and not the game.
    private static void Validate(string name, string path, byte[] bytes)
    {
        var ok = name switch
        {
            ContentNames.PRELOAD_STRATEGY => ContentJson.Deserialize<PreloadListsData>(bytes) is not null,
            ContentNames.SOUND_LIST => ContentJson.Deserialize<SoundListData>(bytes) is not null,
            ContentNames.PARTS_DATA => ContentJson.Deserialize<PartsData>(bytes) is not null,
            _ => IsJson(bytes),
        };
        if (!ok)
        {
            throw new ContentException($"{path}: not a valid {name} record");
        }
    }

    private static bool IsJson(byte[] bytes)
    {
        try
        {
            using var _ = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private string? Existing(string relative) => File.Exists(Path.Combine(Root, relative)) ? relative : null;

    private byte[] SystemData()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        if (JsonNode.Parse(File.ReadAllText(Path.Combine(Root, SYSTEM_DATA_FILE)), documentOptions: options) is not JsonObject record)
        {
            throw new ContentException($"{SYSTEM_DATA_FILE}: not a JSON object");
        }
        foreach (var (key, value) in _settings.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (record[key] is not JsonValue current || current.GetValueKind() != JsonValueKind.String)
            {
                throw new ContentException($"setting '{key}' is not a text field of SystemData");
            }
            record[key] = value;
        }
        var matrix = ParameterMatrix.Expand(Path.Combine(Root, PARAMETER_MATRIX_FILE));
        var array = new JsonArray();
        foreach (var (x, y, z) in matrix)
        {
            array.Add(new JsonObject { ["x"] = x, ["y"] = y, ["z"] = z });
        }
        record["parameterMatrix"] = array;
        return JsonSerializer.SerializeToUtf8Bytes(record, ContentJson.Options);
    }
}
