/*
 * Compares the ABI texts in the content and the deployed contracts with what the client expects of
 * them. The function table is checked against the ABI text alone, while the other tests read
 * links, commission, DNA layout and addresses from a deployment. The class shares one chain
 * fixture among its tests, which works because they only read and never send a transaction.
 */
using Grunlets.Chain.Tests.Support;
using Grunlets.Common.Genetics;
using Nethereum.ABI.Model;
using Nethereum.Contracts;

namespace Grunlets.Chain.Tests;

/// <summary>The contracts offer what the client calls, as the content's ABI texts describe them, and are linked.</summary>
[Trait("Tier", "EndToEnd")]
public sealed class ContractInterfaceTests(ChainFixture chain) : IClassFixture<ChainFixture>
{
    // The client's transaction table: contract, function, argument count, whether ether goes with it.
    public static TheoryData<string, string, int, bool> ClientFunctions => new()
    {
        { "EntityCore", "createAuctionSell", 4, false },
        { "AuctionSell", "cancelAuction", 1, false },
        { "AuctionSell", "bid", 1, true },
        { "EntityCore", "createAuctionSeed", 4, false },
        { "AuctionSeed", "cancelAuction", 1, false },
        { "EntityCore", "bidOnAuctionSeed", 2, true },
        { "EntityCore", "mateWithAuto", 2, true },
        { "EntityCore", "giveBirth", 1, false },
        { "EntityCore", "transfer", 2, false },
    };

    /// <summary>
    /// Each row of ClientFunctions runs as its own case, so a failure names the contract and
    /// function concerned.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClientFunctions))]
    public void EachClientCallTakesIntegersThatIntAndBigIntegerEncodeAsGiven(string contract, string function, int arity, bool payable)
    {
        // Any name other than the first two selects the AuctionSeed text, so a new contract in the
        // table needs its own arm here.
        string abi = contract switch { "EntityCore" => ContentAbi.EntityCore, "AuctionSell" => ContentAbi.AuctionSell, _ => ContentAbi.AuctionSeed };
        // The zero address only satisfies the builder; nothing is called. All functions of that
        // name are kept, so an overload makes Assert.Single fail.
        var functions = new ContractBuilder(abi, "0x0000000000000000000000000000000000000000").ContractABI.Functions.Where(f => f.Name == function).ToList();

        FunctionABI f = Assert.Single(functions);
        Assert.Equal(arity, f.InputParameters.Length);
        // An int and a BigInteger of the same value encode to the same 32-byte word for uint256,
        // so the client may pass either.
        Assert.All(f.InputParameters, p => Assert.Equal("uint256", p.Type));
        Assert.Equal(payable ? "payable" : "nonpayable", f.StateMutability);
    }

    [Fact]
    public async Task TheContractsAreLinkedAndCarryTheClientsDnaLayout()
    {
        var d = chain.Deployment;
        // The links are checked in both directions, from the core to each auction and back. Case
        // is ignored because the same address may be written with or without checksum capitals.
        Assert.Equal(d.AuctionSellAddress, await chain.Core.GetFunction("sell").CallAsync<string>(), StringComparer.OrdinalIgnoreCase);
        Assert.Equal(d.AuctionSeedAddress, await chain.Core.GetFunction("seed").CallAsync<string>(), StringComparer.OrdinalIgnoreCase);
        Assert.Equal(d.EntityCoreAddress, await chain.Sell.GetFunction("core").CallAsync<string>(), StringComparer.OrdinalIgnoreCase);
        Assert.Equal(d.EntityCoreAddress, await chain.Seed.GetFunction("core").CallAsync<string>(), StringComparer.OrdinalIgnoreCase);
        Assert.Equal(d.EntityCoreAddress, d.OfficialAddress);
        // In basis points, so 500 of 10000 is a commission of 5 percent.
        Assert.Equal(500, (int)await chain.Sell.GetFunction("commissionBps").CallAsync<System.Numerics.BigInteger>());

        byte[] format = await chain.Core.GetFunction("dnaFormat").CallAsync<byte[]>();
        // The range drops the two-character prefix, which the hex conversion does not produce.
        Assert.Equal(DnaLayouts.Deployment[2..], Convert.ToHexString(format), StringComparer.OrdinalIgnoreCase);
        var fromChain = DnaFormat.Init(format);
        var expected = DnaFormat.Init(Convert.FromHexString(DnaLayouts.Deployment[2..]));
        Assert.Equal(expected.gene_bits.AsEnumerable(), fromChain.gene_bits.AsEnumerable());
        Assert.Equal(expected.mutation.AsEnumerable(), fromChain.mutation.AsEnumerable());
        // 240 bits of genes leave 16 of a 256-bit word, room for the two bytes that steer the
        // scrambling.
        Assert.Equal(240, fromChain.total_size);
    }

    [Fact]
    public void TheDeploymentLandsWhereTheContentsDefaultAddressesPoint()
    {
        // The content's system data names the addresses a first deployment from the node's first account gets.
        string systemData = File.ReadAllText(Path.Combine(Repository.Root, "content", "data", "SystemData.json"));
        // This is a plain text match, so the spacing after the colon and the letter case of the
        // address in the JSON count too.
        foreach (var (field, address) in chain.Deployment.SystemDataSettings)
        {
            Assert.Contains($"\"{field}\": \"{address}\"", systemData, StringComparison.Ordinal);
        }
    }
}
