using System.Text.Json;
using Grunlets.Common.Genetics;

namespace Grunlets.Client.Core;

/// <summary>
/// The build settings of the client: host addresses, data folder and DNA layout descriptor.
/// Later sources win: defaults, then "config.json" in the data folder, then environment variables
/// (GRUNLETS_SERVER_HOST, ...), then command-line options (--server-host=..., or the value as the next argument).
/// </summary>
public sealed record ConfigSettings
{
    /// <summary>The reference server's local address.</summary>
    public const string DEFAULT_SERVER_HOST = "http://127.0.0.1:5080/";

    /// <summary>The local development chain.</summary>
    public const string DEFAULT_NODE_HOST = "http://127.0.0.1:8545/";

    public const string CONFIG_FILE = "config.json";

    // Setting name, environment variable, command-line option.
    private static readonly (string Name, string Env, string Option)[] Sources =
    [
        ("ServerHost", "GRUNLETS_SERVER_HOST", "--server-host"),
        ("AssetsHost", "GRUNLETS_ASSETS_HOST", "--assets-host"),
        ("NodeHost", "GRUNLETS_NODE_HOST", "--node-host"),
        ("DataPath", "GRUNLETS_DATA_PATH", "--data-path"),
        ("DnaFormat", "GRUNLETS_DNA_FORMAT", "--dna-format"),
    ];

    public string ServerHost { get; init; } = DEFAULT_SERVER_HOST;

    /// <summary>Null: the content comes from the game server until its answer names another address.</summary>
    public string? AssetsHost { get; init; }

    public string NodeHost { get; init; } = DEFAULT_NODE_HOST;

    public string DataPath { get; init; } = "";

    public string DnaFormat { get; init; } = DnaLayouts.Deployment;

    /// <summary>Problems met while reading the sources; the setting concerned keeps its earlier value.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    public static ConfigSettings Resolve(
        string defaultDataPath,
        IReadOnlyDictionary<string, string> environment,
        IReadOnlyList<string> args,
        Func<string, string?> readFile)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(readFile);
        var warnings = new List<string>();
        var env = Pick(environment, args);

        // The data folder decides where the config file is, so it is settled first.
        string dataPath = env.GetValueOrDefault("DataPath") ?? defaultDataPath;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string? fileText = readFile(Path.Combine(dataPath, CONFIG_FILE));
        if (fileText != null)
        {
            ReadFile(fileText, values, warnings);
        }

        // Each layer is checked as it is applied, so a bad later value leaves the earlier one standing.
        var s = new ConfigSettings { DataPath = dataPath };
        foreach (var layer in new[] { values, env })
        {
            foreach (var (name, value) in layer)
            {
                s = Apply(s, name, value, warnings);
            }
        }

        return s with { Warnings = warnings };
    }

    private static ConfigSettings Apply(ConfigSettings s, string name, string value, List<string> warnings)
    {
        switch (name)
        {
            case "ServerHost":
                return Host(value, name, warnings) is { } server ? s with { ServerHost = server } : s;
            case "AssetsHost":
                return Host(value, name, warnings) is { } assets ? s with { AssetsHost = assets } : s;
            case "NodeHost":
                return Host(value, name, warnings) is { } node ? s with { NodeHost = node } : s;
            case "DnaFormat":
                if (IsDnaFormat(value))
                {
                    return s with { DnaFormat = value };
                }

                warnings.Add("DnaFormat must be 0x and 64 hexadecimal digits");
                return s;
            default:
                return s;
        }
    }

    private static Dictionary<string, string> Pick(IReadOnlyDictionary<string, string> environment, IReadOnlyList<string> args)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, envName, _) in Sources)
        {
            if (environment.TryGetValue(envName, out var v) && !string.IsNullOrEmpty(v))
            {
                found[name] = v;
            }
        }

        for (int i = 0; i < args.Count; i++)
        {
            foreach (var (name, _, option) in Sources)
            {
                if (args[i].StartsWith(option + "=", StringComparison.Ordinal))
                {
                    found[name] = args[i][(option.Length + 1)..];
                }
                else if (args[i] == option && i + 1 < args.Count)
                {
                    found[name] = args[++i];
                }
            }
        }

        return found;
    }

    private static void ReadFile(string text, Dictionary<string, string> values, List<string> warnings)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var (name, _, _) in Sources)
            {
                if (doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String)
                {
                    values[name] = v.GetString()!;
                }
            }
        }
        catch (JsonException e)
        {
            warnings.Add(CONFIG_FILE + " is not readable: " + e.Message);
        }
    }

    // Hosts are absolute http(s) addresses; call paths are appended, so they end in "/".
    private static string? Host(string value, string name, List<string> warnings)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            warnings.Add(name + " must be an http or https address");
            return null;
        }

        return value.EndsWith('/') ? value : value + "/";
    }

    private static bool IsDnaFormat(string v) =>
        v.Length == 66 && v.StartsWith("0x", StringComparison.Ordinal) && v.AsSpan(2).ContainsAnyExcept("0123456789abcdefABCDEF") == false;
}
