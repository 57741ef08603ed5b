/*
 * Checks the guards between the creature contract and its two auctions, using contracts deployed
 * beside the fixture's linked set, and then the path of a founder sale's proceeds. The error
 * helpers build a call from the operator and pass it to Reverts.ErrorOfAsync, which yields the
 * name of the contract error, or "(none)" when the call is accepted. CallErrorAsync and
 * OperatorErrorAsync target functions of a deployed contract, DeployErrorAsync a constructor.
 */
using System.Numerics;
using Grunlets.Chain.Contracts;
using Grunlets.Chain.Tests.Support;
using Nethereum.Hex.HexTypes;
using Nethereum.RPC.Eth.DTOs;

namespace Grunlets.Chain.Tests;

/// <summary>Contracts deployed apart: the auctions are only linked to the creature contract they were made for.</summary>
[Trait("Tier", "EndToEnd")]
public sealed class LinkTests(ChainFixture fixture) : ChainTest(fixture)
{
    [Fact]
    public async Task AnUnlinkedCreatureContractTradesNothingAndTakesOnlyAuctionsMadeForIt()
    {
        string core = (await Chain.DeployAsync(ContractArtifacts.EntityCore)).ContractAddress;
        // Both auctions name the new core in their constructor, with a commission of 500 out of
        // 10,000, which is 5%.
        string sellForIt = (await Chain.DeployAsync(ContractArtifacts.AuctionSell, core, 500)).ContractAddress;
        string seedForIt = (await Chain.DeployAsync(ContractArtifacts.AuctionSeed, core, 500)).ContractAddress;
        var d = Chain.Deployment;

        Assert.Equal("AuctionsNotSet", await CallErrorAsync(core, "mintFounder", BigInteger.One, Chain.Alice.Address, 0));
        Assert.Equal("AuctionsNotSet", await CallErrorAsync(core, "createAuctionSell", 1, 1, 1, 1));
        // These auctions are genuine but belong to the fixture's own core, so the new one refuses
        // them.
        Assert.Equal("BadAuction", await CallErrorAsync(core, "setAuctions", d.AuctionSellAddress, d.AuctionSeedAddress));
        // A sale auction made for this core is still refused in the siring position: the kind is
        // checked as well as the link.
        Assert.Equal("BadAuction", await CallErrorAsync(core, "setAuctions", sellForIt, sellForIt));
        Assert.Equal("BadAuction", await CallErrorAsync(core, "setAuctions", sellForIt, Chain.Alice.Address));
        Assert.Equal("(none)", await CallErrorAsync(core, "setAuctions", sellForIt, seedForIt));
    }

    [Fact]
    public async Task AnAuctionNeedsACreatureContractAndACommissionOfAtMostTheWhole()
    {
        Assert.Equal("BadCore", await DeployErrorAsync(ContractArtifacts.AuctionSell, Chain.Alice.Address, 500));
        // 10,000 stands for the whole price, so 10,001 is the first value refused and 10,000 the
        // last accepted.
        Assert.Equal("BadCommission", await DeployErrorAsync(ContractArtifacts.AuctionSeed, Chain.Deployment.EntityCoreAddress, 10_001));
        Assert.Equal("(none)", await DeployErrorAsync(ContractArtifacts.AuctionSeed, Chain.Deployment.EntityCoreAddress, 10_000));
    }

    [Fact]
    public async Task ProceedsThatCannotBeSentStayWithTheCreatureContract()
    {
        string trader = await Chain.DeployTraderAsync();
        // Mode 1 makes the trader refuse ether, which is what makes the withdrawal below fail.
        await Chain.OperatorCallAsync(TestContracts.TestTrader.Abi, trader, "setMode", 200_000, 1, 0);
        var founder = await Chain.OperatorCallAsync(ContractArtifacts.EntityCore.Abi, Chain.Deployment.EntityCoreAddress, "createFounderAuction", 400_000, BigInteger.One, Wei.Ether(1m), Wei.Ether(1m), 100, 0);
        Assert.Equal(1, (int)founder.Status.Value);
        // Id 1 is written out, so the test relies on the founder being the first creature of this
        // chain.
        Assert.Equal(1, (int)(await Chain.Bob.BuyAsync(1, Wei.Ether(1m))).Status.Value);

        Assert.Equal("WithdrawFailed", await OperatorErrorAsync(Chain.Deployment.EntityCoreAddress, "withdraw", trader));
        // Of the 1 ether paid, 5% stays with the auction and 0.95 reaches the core, where the
        // failed withdrawal leaves it.
        Assert.Equal(Wei.Ether(0.95m), await Chain.BalanceAsync(Chain.Deployment.EntityCoreAddress));
    }

    private Task<string> CallErrorAsync(string core, string function, params object[] args) => OperatorErrorAsync(core, function, args);

    /// <summary>
    /// Looks the function up in the EntityCore ABI whatever the address, so it suits only contracts
    /// of that type.
    /// </summary>
    private async Task<string> OperatorErrorAsync(string address, string function, params object[] args)
    {
        var call = Chain.Contract(ContractArtifacts.EntityCore.Abi, address).GetFunction(function)
            .CreateCallInput(Chain.Operator.Address, new HexBigInteger(400_000), new HexBigInteger(0), args);
        return await Reverts.ErrorOfAsync(Chain.Node.Web3, call);
    }

    /// <summary>
    /// The call has no recipient, which is how Ethereum marks a contract creation.
    /// </summary>
    private async Task<string> DeployErrorAsync(ContractArtifact artifact, params object[] args)
    {
        var call = new CallInput { From = Chain.Operator.Address, Data = Chain.DeployData(artifact, args), Gas = new HexBigInteger(3_000_000) };
        return await Reverts.ErrorOfAsync(Chain.Node.Web3, call);
    }
}
