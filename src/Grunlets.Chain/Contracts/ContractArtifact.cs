using System.Text.Json;

namespace Grunlets.Chain.Contracts;

/// <summary>One compiled contract: its ABI text and the bytecode that deploys it.</summary>
public sealed record ContractArtifact(string Name, string Abi, string Bytecode)
{
    /// <summary>Reads the artifact chain/compile.mjs writes ("abi", "bytecode").</summary>
    /// <exception cref="FormatException">The text is not such an artifact.</exception>
    public static ContractArtifact Parse(string name, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.TryGetProperty("abi", out var abi) && abi.ValueKind == JsonValueKind.Array
                && root.TryGetProperty("bytecode", out var code) && code.GetString() is { Length: > 2 } bytecode)
            {
                return new ContractArtifact(name, abi.GetRawText(), bytecode);
            }
        }
        catch (JsonException e)
        {
            throw new FormatException($"The artifact of {name} is not JSON: {e.Message}", e);
        }

        throw new FormatException($"The artifact of {name} has no ABI or no bytecode.");
    }
}
