/*
 * Runs client transactions on the test chain and keeps, per action, the highest gas used and the
 * label of the case that used it. The test sends listings, purchases, matings, births, gifts and a
 * transfer, and hands their receipts to Record, which fills the worst dictionary. It then prints a
 * table and compares each maximum with the action's GasQuote. Both closing loops walk
 * ChainActions.All, so an action in that list needs a recorded receipt before they start. Trader
 * sends the calls that prepare contracts as sellers.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Tests.Support;
using Nethereum.RPC.Eth.DTOs;
using Xunit.Abstractions;

namespace Grunlets.Chain.Tests;

/// <summary>
/// The gas each kind of client transaction uses in its costliest case stays within the quote the
/// server gives for it (the client sends exactly that limit, and a node drops what runs out).
/// </summary>
[Trait("Tier", "EndToEnd")]
public sealed class GasTests(ChainFixture fixture, ITestOutputHelper output) : ChainTest(fixture)
{
    private static readonly BigInteger One = Wei.Ether(1m);

    /// <summary>
    /// Keyed by action name, and written by Record alone, which only ever raises an entry.
    /// </summary>
    private readonly Dictionary<string, (long Gas, string Case)> worst = new(StringComparer.Ordinal);

    [Fact]
    public async Task TheCostliestCaseOfEachKindFitsItsQuote()
    {
        string rejecting = await Chain.DeployTraderAsync();
        string calling = await Chain.DeployTraderAsync();
        string burning = await Chain.DeployTraderAsync();
        await Trader(rejecting, "setMode", 0, 1, 0);

        // Sales: to a plain seller, with a refund, to the founders' sale, to a refusing and to a calling-back seller.
        foreach (var (seller, label) in new[] { ((string?)null, "plain seller"), (rejecting, "seller refuses ether"), (calling, "seller calls back"), (burning, "seller burns its payout gas") })
        {
            // Fresh creatures each round, because the purchases below hand the token to Bob and
            // leave the breeder pregnant.
            int token = await Chain.MintAsync(Chain.Alice, 1);
            int seeder = await Chain.MintAsync(Chain.Alice, 2);
            int breeder = await Chain.MintAsync(Chain.Bob, 3);
            if (seller is null)
            {
                Record(ChainActions.AuctionSellCreate, await Chain.Alice.CreateAuctionSellAsync(token, One, One / 2, 86400), "first listing");
                Record(ChainActions.AuctionSellCancel, await Chain.Alice.CancelSaleAsync(token), "cancel");
                // Listing again after a cancel is measured apart from the first listing, since the
                // EVM prices a storage write by what the slot held before.
                Record(ChainActions.AuctionSellCreate, await Chain.Alice.CreateAuctionSellAsync(token, One, One / 2, 86400), "listing again");
                Record(ChainActions.AuctionSeedCreate, await Chain.Alice.CreateAuctionSeedAsync(seeder, One, One / 2, 86400), "first offer");
                Record(ChainActions.AuctionSeedCancel, await Chain.Alice.CancelSiringAsync(seeder), "cancel");
                Record(ChainActions.AuctionSeedCreate, await Chain.Alice.CreateAuctionSeedAsync(seeder, One, One / 2, 86400), "offer again");
            }
            else
            {
                // The contract must own both creatures before it can list them, so the gifts come
                // before listForSale and listForSiring.
                await Chain.Alice.PresentAsync(Integer(seller), token);
                await Chain.Alice.PresentAsync(Integer(seller), seeder);
                await Trader(seller, "setMode", 0, seller == rejecting ? 1 : seller == calling ? 2 : 3, token);
                await Trader(seller, "listForSale", 0, token, One, One / 2, 86400);
                await Trader(seller, "listForSiring", 0, seeder, One, One / 2, 86400);
            }

            // The price starts at 1 ether and only falls, so paying 2 ether forces a refund at
            // whatever second the block lands.
            Record(ChainActions.AuctionSellBuy, await Chain.Bob.BuyAsync(token, 2 * One), label + ", with a refund");
            Record(ChainActions.AuctionSeedBuy, await Chain.Bob.BuySiringAsync(seeder, breeder, 2 * One), label + ", with a refund");
        }

        var founder = await Chain.OperatorCallAsync(Grunlets.Chain.Contracts.ContractArtifacts.EntityCore.Abi, Chain.Deployment.EntityCoreAddress,
            "createFounderAuction", 400_000, BigInteger.One, One, One, 100, 0);
        // The new creature's id is known only from the receipt; Single throws unless exactly one
        // birth was logged.
        int founderId = Chain.Decoder.Decode(founder).OfType<Grunlets.Chain.Events.BirthEvent>().Single().TokenId;
        Record(ChainActions.AuctionSellBuy, await Chain.Bob.BuyAsync(founderId, One), "founders' sale, exact");

        // Breeding and births over many random pairs: the mixing's cost depends on its draws.
        var random = new Random(3);
        // The fixed seed makes the drawn genotypes and the second number, 0 to 13, repeat from run
        // to run.
        for (int i = 0; i < 12; i++)
        {
            int b = await Chain.MintAsync(Chain.Carol, Genotypes.Random(random), random.Next(14));
            int s = await Chain.MintAsync(Chain.Carol, Genotypes.Random(random), random.Next(14));
            Record(ChainActions.Breed, await Chain.Carol.BreedAsync(b, s), "two founders");
            // Moves the clock seven days on, so that the birth is due for the pairs drawn here.
            await Chain.Node.IncreaseTimeAsync(604_800);
            Record(ChainActions.GiveBirth, await Chain.Dave.GiveBirthAsync(b), "random parents, by another player");
            Record(ChainActions.Present, await Chain.Carol.PresentAsync(Chain.Dave.AsInteger, s), "a gift");
        }

        Record(ChainActions.Send, await Chain.Alice.SendEtherAsync(Chain.Bob.Address, One), "plain transfer");

        var table = new StringBuilder("| action | call | worst gas used | case | quote |\n|---|---|---|---|---|\n");
        foreach (var action in ChainActions.All)
        {
            // The indexer throws KeyNotFoundException for an action that was never recorded, so a
            // newly added action fails here until the test exercises it.
            var (gas, label) = worst[action.Name];
            table.Append(CultureInfo.InvariantCulture, $"| {action.Name} | {action.Function} | {gas:N0} | {label} | {action.GasQuote:N0} |\n");
        }

        // Written before the assertions, so the figures are there even when a quote is exceeded.
        output.WriteLine(table.ToString());
        foreach (var action in ChainActions.All)
        {
            Assert.True(worst[action.Name].Gas <= action.GasQuote, $"{action.Name} used {worst[action.Name].Gas} gas, over its quote {action.GasQuote}");
        }
    }

    private void Record(ChainAction action, TransactionReceipt receipt, string label)
    {
        // A failed transaction stops the test, because the gas it used says nothing about the cost
        // of the finished action.
        Assert.True(receipt.Status.Value == 1, $"{action.Name} ({label}) failed with {receipt.GasUsed.Value} gas used");
        long gas = (long)receipt.GasUsed.Value;
        // On a tie the earlier case keeps its label.
        if (!worst.TryGetValue(action.Name, out var known) || gas > known.Gas)
        {
            worst[action.Name] = (gas, label);
        }
    }

    private Task<TransactionReceipt> Trader(string trader, string function, BigInteger value, params object[] args) =>
        Chain.OperatorPayAsync(TestContracts.TestTrader.Abi, trader, function, 1_000_000, value, args);
}
