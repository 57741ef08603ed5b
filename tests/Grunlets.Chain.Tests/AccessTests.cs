/*
 * Runs the deployed creature contract and its two auction contracts end to end and checks who may
 * call each guarded function, which recipients a gift may have, and where ether ends up when a
 * payee misbehaves. Players act through their own accounts, while operator calls and the test
 * trader contract are driven from the operator's account. Refusals are compared by revert name or
 * by a receipt status of 0; successes are checked through decoded events, balances and contract
 * reads. Within a test the order of steps matters, because later steps reuse the tokens, listings
 * and pending amounts that earlier ones left on the chain.
 */
using System.Numerics;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Contracts;
using Grunlets.Chain.Events;
using Grunlets.Chain.Tests.Support;
using Nethereum.Contracts;

namespace Grunlets.Chain.Tests;

/// <summary>Who may call what, where gifts may go, and payees that refuse ether or call back in.</summary>
[Trait("Tier", "EndToEnd")]
public sealed class AccessTests(ChainFixture fixture) : ChainTest(fixture)
{
    /// <summary>
    /// One ether in wei. Passing it as both start and end price keeps an auction's price flat, so
    /// the exact amounts asserted below do not depend on when the purchase is mined.
    /// </summary>
    private static readonly BigInteger One = Wei.Ether(1m);

    /// <summary>
    /// Alice owns the token she names, which shows that owning a creature opens none of these
    /// functions. The number or amount after each function name is the ether sent with the call;
    /// only bidFor carries any.
    /// </summary>
    [Fact]
    public async Task OperatorAndAuctionFunctionsRefuseEveryoneElse()
    {
        int token = await Chain.MintAsync(Chain.Alice, 1);
        var d = Chain.Deployment;
        var p = Chain.Alice;
        await p.ExpectRevertAsync("NotOwner", ContractKind.ENTITY_CORE, "setAuctions", 0, d.AuctionSellAddress, d.AuctionSeedAddress);
        await p.ExpectRevertAsync("NotOwner", ContractKind.ENTITY_CORE, "mintFounder", 0, BigInteger.One, p.Address, 0);
        await p.ExpectRevertAsync("NotOwner", ContractKind.ENTITY_CORE, "createFounderAuction", 0, BigInteger.One, One, One, 100, 0);
        await p.ExpectRevertAsync("NotOwner", ContractKind.ENTITY_CORE, "cancelFounderAuction", 0, token);
        await p.ExpectRevertAsync("NotOwner", ContractKind.ENTITY_CORE, "withdraw", 0, p.Address);
        await p.ExpectRevertAsync("NotAuction", ContractKind.ENTITY_CORE, "releaseListing", 0, token);
        await p.ExpectRevertAsync("NotAuction", ContractKind.ENTITY_CORE, "transferFromSale", 0, token, p.Address);
        await p.ExpectRevertAsync("NotCore", ContractKind.AUCTION_SELL, "createAuction", 0, token, One, One, 100, p.Address);
        await p.ExpectRevertAsync("NotCore", ContractKind.AUCTION_SEED, "createAuction", 0, token, One, One, 100, p.Address);
        await p.ExpectRevertAsync("NotCore", ContractKind.AUCTION_SEED, "bidFor", One, token, p.Address);
        await p.ExpectRevertAsync("NotOwner", ContractKind.AUCTION_SELL, "withdrawCommission", 0, p.Address);
        await p.ExpectRevertAsync("NotOwner", ContractKind.AUCTION_SEED, "withdrawCommission", 0, p.Address);

        // Even the sale auction may not release a creature the siring auction listed.
        Assert.Equal(1, (int)(await p.CreateAuctionSeedAsync(token, One, One, 100)).Status.Value);
        // Alice is now both the creature's owner and the seller of its siring listing, and the
        // answer is still NotAuction.
        await p.ExpectRevertAsync("NotAuction", ContractKind.ENTITY_CORE, "releaseListing", 0, token);
    }

    /// <summary>
    /// Calling as the operator gets past the NotOwner check, so what is tested here is the rules
    /// that bind the operator too.
    /// </summary>
    [Fact]
    public async Task TheAuctionsAreLinkedOnceAndFoundersAreMintedWithinTheRules()
    {
        var core = ContractArtifacts.EntityCore.Abi;
        var d = Chain.Deployment;
        // Evaluates a function as the operator with 400,000 gas and no ether, and returns the name
        // of the revert error, or "(none)" when the call would succeed. It builds a call input
        // instead of sending a transaction.
        async Task<string> OperatorErrorAsync(string function, params object[] args)
        {
            var call = Chain.Contract(core, d.EntityCoreAddress).GetFunction(function).CreateCallInput(Chain.Operator.Address, new Nethereum.Hex.HexTypes.HexBigInteger(400_000), new Nethereum.Hex.HexTypes.HexBigInteger(0), args);
            return await Reverts.ErrorOfAsync(Chain.Node.Web3, call);
        }

        Assert.Equal("AuctionsAlreadySet", await OperatorErrorAsync("setAuctions", d.AuctionSellAddress, d.AuctionSeedAddress));
        Assert.Equal("BadRecipient", await OperatorErrorAsync("mintFounder", BigInteger.One, "0x0000000000000000000000000000000000000000", 0));
        Assert.Equal("BadRecipient", await OperatorErrorAsync("mintFounder", BigInteger.One, d.AuctionSellAddress, 0));
        Assert.Equal("BadRecipient", await OperatorErrorAsync("mintFounder", BigInteger.One, d.AuctionSeedAddress, 0));
        // Cooldown indices run from 0 to 13, so 14 is the first one refused; the accepted call at
        // the end uses 13.
        Assert.Equal("BadCooldownIndex", await OperatorErrorAsync("mintFounder", BigInteger.One, Chain.Alice.Address, 14));
        // A genotype must fit in 240 bits: 1 << 240 is the smallest value refused, and (1 << 240)
        // - 1 below is the largest accepted.
        Assert.Equal("BadGenotype", await OperatorErrorAsync("mintFounder", BigInteger.One << 240, Chain.Alice.Address, 0));
        // The end price is a single wei above the start price, the smallest rise there can be, and
        // it is already refused.
        Assert.Equal("BadPrice", await OperatorErrorAsync("createFounderAuction", BigInteger.One, One, One + 1, 100, 0));
        Assert.Equal("(none)", await OperatorErrorAsync("mintFounder", (BigInteger.One << 240) - 1, Chain.Alice.Address, 13));
    }

    [Fact]
    public async Task GiftsGoOnlyToAPlainAddressOtherThanOurContracts()
    {
        int token = await Chain.MintAsync(Chain.Alice, 1);
        var d = Chain.Deployment;
        // Recipients travel as integers that can be wider than a 160-bit address. 1 << 160 has
        // only zeros in its low 160 bits, and adding Bob's address to it gives a value that would
        // become Bob if the high bits were dropped; both must be refused, not shortened.
        foreach (var bad in new[] { BigInteger.Zero, BigInteger.One << 160, (BigInteger.One << 160) + Integer(Chain.Bob.Address), Integer(d.EntityCoreAddress), Integer(d.AuctionSellAddress), Integer(d.AuctionSeedAddress) })
        {
            await Chain.Alice.ExpectRevertAsync("BadRecipient", ChainActions.Present, 0, bad, token);
        }

        await Chain.Bob.ExpectRevertAsync("NotTokenOwner", ChainActions.Present, 0, Chain.Carol.AsInteger, token);
        // Token 42 was not minted in this test, so the unknown id is reported instead of a wrong
        // owner.
        await Chain.Bob.ExpectRevertAsync("UnknownToken", ChainActions.Present, 0, Chain.Carol.AsInteger, 42);

        // The same token can still be given away, so the refused attempts above left it with
        // Alice.
        var receipt = await Chain.Alice.PresentAsync(Chain.Bob.AsInteger, token);
        var transfer = Assert.Single(Chain.Decoder.Decode(receipt).OfType<TransferEvent>());
        Assert.Equal((Chain.Alice.Address, Chain.Bob.Address, token), (transfer.From, transfer.To, transfer.TokenId));
        Assert.Equal(Chain.Bob.Address, await Chain.Core.GetFunction("ownerOf").CallAsync<string>(token), StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task NoContractTakesEtherSentToIt()
    {
        foreach (string address in new[] { Chain.Deployment.EntityCoreAddress, Chain.Deployment.AuctionSellAddress, Chain.Deployment.AuctionSeedAddress })
        {
            var receipt = await Chain.Alice.SendEtherAsync(address, One, gas: 60_000);
            Assert.Equal(0, (int)receipt.Status.Value);
        }

        // A receipt tells only that a transfer failed. Repeating it as a call without data brings
        // back the name of the error.
        var call = new Nethereum.RPC.Eth.DTOs.CallInput { From = Chain.Alice.Address, To = Chain.Deployment.EntityCoreAddress, Value = new Nethereum.Hex.HexTypes.HexBigInteger(One) };
        Assert.Equal("EtherNotAccepted", await Reverts.ErrorOfAsync(Chain.Node.Web3, call));
    }

    /// <summary>
    /// The trader contract has to own both creatures before it can list them, so Alice mints them
    /// and gives them away first.
    /// </summary>
    [Fact]
    public async Task ASellerThatCallsBackWhilePaidGainsNothing()
    {
        string trader = await Chain.DeployTraderAsync();
        int forSale = await Chain.MintAsync(Chain.Alice, 1);
        int forSiring = await Chain.MintAsync(Chain.Alice, 2);
        int breeder = await Chain.MintAsync(Chain.Bob, 3);
        await Chain.Alice.PresentAsync(Integer(trader), forSale);
        await Chain.Alice.PresentAsync(Integer(trader), forSiring);
        await TraderAsync(trader, "setMode", 0, 2, forSale);
        await TraderAsync(trader, "listForSale", 0, forSale, One, One, 100);
        await TraderAsync(trader, "listForSiring", 0, forSiring, One, One, 100);

        var sale = await Chain.Bob.BuyAsync(forSale, One);
        // The callback setting names one token, so it is moved to the siring creature before that
        // purchase.
        await TraderAsync(trader, "setMode", 0, 2, forSiring);
        var siring = await Chain.Bob.BuySiringAsync(forSiring, breeder, One);

        // The auction keeps 500 of every 10,000 parts: of 1 ether, 0.05 is commission and 0.95
        // reaches the seller.
        BigInteger net = One - (One * 500 / 10000);
        foreach (var receipt in new[] { sale, siring })
        {
            Assert.Equal(1, (int)receipt.Status.Value);
            Assert.DoesNotContain(receipt.Logs, l => string.Equals(l.Address, trader, StringComparison.OrdinalIgnoreCase));
        }

        // A seller's share may have been paid out or be recorded as owed in either auction. Only
        // the sum is fixed: two sales at 0.95 make 1.9 ether, and anything above that would be a
        // gain from calling back.
        BigInteger pending = await PendingAsync(Chain.Sell, trader) + await PendingAsync(Chain.Seed, trader);
        Assert.Equal(2 * net, await Chain.BalanceAsync(trader) + pending);
        Assert.Equal(Chain.Bob.Address, await Chain.Core.GetFunction("ownerOf").CallAsync<string>(forSale), StringComparer.OrdinalIgnoreCase);
        // A siring purchase leaves the creature with its owner; it ends the listing and makes the
        // buyer's creature pregnant with it.
        Assert.Equal(trader, await Chain.Core.GetFunction("ownerOf").CallAsync<string>(forSiring), StringComparer.OrdinalIgnoreCase);
        Assert.Equal(0, (await EntityView.ReadAsync(Chain, forSiring)).Listing);
        Assert.Equal(forSiring, (await EntityView.ReadAsync(Chain, breeder)).PregnantWith);
    }

    [Fact]
    public async Task APayeeThatRefusesEtherIsOwedItAndWithdrawsItLater()
    {
        string trader = await Chain.DeployTraderAsync();
        int token = await Chain.MintAsync(Chain.Alice, 1);
        int second = await Chain.MintAsync(Chain.Carol, 2);
        await Chain.Alice.PresentAsync(Integer(trader), token);
        // In mode 1 the trader refuses ether, and in mode 0, set further down, it accepts it.
        await TraderAsync(trader, "setMode", 0, 1, 0);
        await TraderAsync(trader, "listForSale", 0, token, One, One, 100);

        var sale = await Chain.Bob.BuyAsync(token, One);
        BigInteger net = One - (One * 500 / 10000);
        var owed = Assert.Single(Chain.Decoder.Decode(sale).OfType<WithdrawalPendingEvent>());
        Assert.Equal((AuctionKind.SELL, trader, net), (owed.Kind, owed.Payee.ToLowerInvariant(), owed.Amount));
        Assert.Equal(net, await PendingAsync(Chain.Sell, trader));
        Assert.Equal(BigInteger.Zero, await Chain.BalanceAsync(trader));

        // Its refund as a buyer waits for it as well.
        Assert.Equal(1, (int)(await Chain.Carol.CreateAuctionSellAsync(second, One, One, 100)).Status.Value);
        // Paying 3 ether for a creature priced at 1 leaves 2 to refund. The refund joins the 0.95
        // already owed from the sale, so 2.95 ether is pending.
        Assert.Equal(1, (int)(await TraderAsync(trader, "buy", 3 * One, second)).Status.Value);
        Assert.Equal(net + (2 * One), await PendingAsync(Chain.Sell, trader));

        // A withdrawal the payee refuses fails as a whole and leaves the debt standing, which is
        // why the full 2.95 ether can still be pulled once the mode changes.
        Assert.Equal(0, (int)(await TraderAsync(trader, "pull", 0, Chain.Deployment.AuctionSellAddress)).Status.Value);
        await TraderAsync(trader, "setMode", 0, 0, 0);
        Assert.Equal(1, (int)(await TraderAsync(trader, "pull", 0, Chain.Deployment.AuctionSellAddress)).Status.Value);
        Assert.Equal(net + (2 * One), await Chain.BalanceAsync(trader));
        Assert.Equal(BigInteger.Zero, await PendingAsync(Chain.Sell, trader));
        // The first successful pull cleared the entry, so a second has nothing to pay. Alice's
        // call below gets the error's name for an account that is owed nothing.
        Assert.Equal(0, (int)(await TraderAsync(trader, "pull", 0, Chain.Deployment.AuctionSellAddress)).Status.Value);
        await Chain.Alice.ExpectRevertAsync("NothingToWithdraw", ContractKind.AUCTION_SELL, "withdraw", 0);
    }

    [Fact]
    public async Task TheFoundersSalePaysTheCreatureContractAndTheOperatorTakesProceedsAndCommission()
    {
        var core = ContractArtifacts.EntityCore.Abi;
        var d = Chain.Deployment;
        // The last argument is the cooldown index, 4 here, which the birth event must repeat. The
        // second founder stays unsold so that it can be cancelled later.
        var first = await Chain.OperatorCallAsync(core, d.EntityCoreAddress, "createFounderAuction", 400_000, BigInteger.One, One, One, 100, 4);
        var second = await Chain.OperatorCallAsync(core, d.EntityCoreAddress, "createFounderAuction", 400_000, BigInteger.One, One, One, 100, 0);
        int founder = Chain.Decoder.Decode(first).OfType<BirthEvent>().Single().TokenId;
        int other = Chain.Decoder.Decode(second).OfType<BirthEvent>().Single().TokenId;
        var birth = Chain.Decoder.Decode(first).OfType<BirthEvent>().Single();
        Assert.Equal((d.OfficialAddress, 0, 0, 0, 4), (birth.Owner, birth.BreederId, birth.SeederId, birth.Generation, birth.CooldownIndex));
        var created = Chain.Decoder.Decode(first).OfType<AuctionCreatedEvent>().Single();
        Assert.Equal((AuctionKind.SELL, founder, d.OfficialAddress), (created.Kind, created.TokenId, created.Seller));

        Assert.Equal(1, (int)(await Chain.Bob.BuyAsync(founder, One)).Status.Value);
        BigInteger commission = One * 500 / 10000;
        // The exact match also needs the creature contract to hold no ether before this sale.
        Assert.Equal(One - commission, await Chain.BalanceAsync(d.EntityCoreAddress));

        BigInteger daveBefore = await Chain.BalanceAsync(Chain.Dave.Address);
        Assert.Equal(1, (int)(await Chain.OperatorCallAsync(core, d.EntityCoreAddress, "withdraw", 100_000, Chain.Dave.Address)).Status.Value);
        Assert.Equal(1, (int)(await Chain.OperatorCallAsync(ContractArtifacts.AuctionSell.Abi, d.AuctionSellAddress, "withdrawCommission", 100_000, Chain.Dave.Address)).Status.Value);
        // Dave receives 0.95 ether of proceeds and 0.05 of commission, exactly 1 ether together.
        // The operator sends both transactions, so no gas is taken from Dave's balance.
        Assert.Equal(daveBefore + One, await Chain.BalanceAsync(Chain.Dave.Address));
        Assert.Equal(BigInteger.Zero, await Chain.BalanceAsync(d.EntityCoreAddress));
        Assert.Equal(0, (int)(await Chain.OperatorCallAsync(ContractArtifacts.AuctionSell.Abi, d.AuctionSellAddress, "withdrawCommission", 100_000, Chain.Dave.Address)).Status.Value);

        var cancel = await Chain.OperatorCallAsync(core, d.EntityCoreAddress, "cancelFounderAuction", 150_000, other);
        Assert.Equal(1, (int)cancel.Status.Value);
        Assert.Single(Chain.Decoder.Decode(cancel).OfType<AuctionCancelledEvent>());
        Assert.Equal(0, (await EntityView.ReadAsync(Chain, other)).Listing);
        // The first founder is sold and the second cancelled, so a fresh listing is needed for the
        // refusal to be about the caller and not about a missing auction.
        var third = await Chain.OperatorCallAsync(core, d.EntityCoreAddress, "createFounderAuction", 400_000, BigInteger.One, One, One, 100, 0);
        int listed = Chain.Decoder.Decode(third).OfType<BirthEvent>().Single().TokenId;
        await Chain.Alice.ExpectRevertAsync("NotSeller", ChainActions.AuctionSellCancel, 0, listed);
    }

    /// <summary>
    /// Sends the call from the operator's account with 1,000,000 gas and the given ether. A failed
    /// call comes back as a receipt with status 0, so a caller that depends on success must check
    /// it.
    /// </summary>
    private Task<Nethereum.RPC.Eth.DTOs.TransactionReceipt> TraderAsync(string trader, string function, BigInteger value, params object[] args) =>
        Chain.OperatorPayAsync(TestContracts.TestTrader.Abi, trader, function, 1_000_000, value, args);

    /// <summary>
    /// Each auction keeps its own record of what it owes, so a payee's total is the sum over both.
    /// </summary>
    private static Task<BigInteger> PendingAsync(Contract auction, string payee) =>
        auction.GetFunction("pendingWithdrawals").CallAsync<BigInteger>(payee);
}
