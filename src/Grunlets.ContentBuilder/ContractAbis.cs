using System.Collections.Concurrent;
using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder;

/// <summary>
/// The contracts' ABI texts as the chain build compiled them (chain/compile.mjs), built into this
/// program so that the content always ships the interface of the contracts it was built with.
/// </summary>
public static class ContractAbis
{
    public const string SOURCE = "chain/build/abi";

    private static readonly ConcurrentDictionary<string, byte[]?> Cache = new(StringComparer.Ordinal);

    /// <summary>The ABI text of one of the game's contracts; null for any other name.</summary>
    public static byte[]? Read(string name) =>
        ContentNames.ContractAbis.Contains(name) ? Cache.GetOrAdd(name, Load) : null;

    private static byte[]? Load(string name)
    {
        using var stream = typeof(ContractAbis).Assembly.GetManifestResourceStream("abi/" + name + ".json");
        if (stream is null)
        {
            return null;
        }

        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
