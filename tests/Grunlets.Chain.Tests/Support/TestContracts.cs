/*
 * Loads the compiled test contract from a resource embedded in this assembly, parsing it once on
 * first use and sharing it afterwards. A missing resource gives a null stream, which StreamReader
 * refuses with an exception.
 */
using Grunlets.Chain.Contracts;

namespace Grunlets.Chain.Tests.Support;

/// <summary>Contracts of the tests only (chain/test-contracts), compiled with the game's.</summary>
public static class TestContracts
{
    private static readonly Lazy<ContractArtifact> testTrader = new(() => Load("TestTrader"));

    public static ContractArtifact TestTrader => testTrader.Value;

    private static ContractArtifact Load(string name)
    {
        using var stream = typeof(TestContracts).Assembly.GetManifestResourceStream("contracts/" + name + ".json")!;
        using var reader = new StreamReader(stream);
        return ContractArtifact.Parse(name, reader.ReadToEnd());
    }
}
