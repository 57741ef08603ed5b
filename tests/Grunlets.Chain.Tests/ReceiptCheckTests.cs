/*
 * Tests how transactions are matched to what a player claims, and how raw logs become events. The
 * first test makes real transactions and gives their hashes to ReceiptChecker under right and
 * wrong claims, changing the sender, the action or the outcome to reach each verdict. Its steps
 * build on one another: the token is listed, bought by Bob and then given away by him. The second
 * test feeds ChainEventDecoder one handmade log, altered between assertions.
 */
using System.Numerics;
using Grunlets.Chain.Claims;
using Grunlets.Chain.Events;
using Grunlets.Chain.Tests.Support;
using Nethereum.Hex.HexTypes;
using Nethereum.RPC.Eth.DTOs;

namespace Grunlets.Chain.Tests;

/// <summary>A claim made with a transaction hash holds only when its receipt proves it.</summary>
[Trait("Tier", "EndToEnd")]
public sealed class ReceiptCheckTests(ChainFixture fixture) : ChainTest(fixture)
{
    private static readonly BigInteger One = Wei.Ether(1m);

    [Fact]
    public async Task EachClaimIsJudgedByItsReceipt()
    {
        var checker = new ReceiptChecker(Chain.Deployment);
        var web3 = Chain.Node.Web3;
        int token = await Chain.MintAsync(Chain.Alice, 1);
        int seeder = await Chain.MintAsync(Chain.Alice, 2);

        var sale = await Chain.Alice.CreateAuctionSellAsync(token, One, One, 100);
        var proven = await checker.CheckAsync(web3, ChainActions.AuctionSellCreate, sale.TransactionHash, Chain.Alice.Address);
        Assert.Equal(ClaimVerdict.PROVEN, proven.Verdict);
        Assert.Single(proven.Events.OfType<AuctionCreatedEvent>());

        // The same listing receipt is judged under other claims from here on; this one changes
        // only the claimant.
        Assert.Equal(ClaimVerdict.WRONG_SENDER, (await checker.CheckAsync(web3, ChainActions.AuctionSellCreate, sale.TransactionHash, Chain.Bob.Address)).Verdict);
        // Both listing actions go to the creature contract, so only the function differs.
        Assert.Equal(ClaimVerdict.WRONG_FUNCTION, (await checker.CheckAsync(web3, ChainActions.AuctionSeedCreate, sale.TransactionHash, Chain.Alice.Address)).Verdict);
        // Cancelling goes to the auction instead. Contract and function are both wrong here, and
        // the contract is what gets reported.
        Assert.Equal(ClaimVerdict.WRONG_CONTRACT, (await checker.CheckAsync(web3, ChainActions.AuctionSellCancel, sale.TransactionHash, Chain.Alice.Address)).Verdict);
        // A well-formed hash with no transaction behind it counts as pending, not as an error.
        Assert.Equal(ClaimVerdict.PENDING, (await checker.CheckAsync(web3, ChainActions.AuctionSellBuy, "0x" + new string('a', 64), Chain.Bob.Address)).Verdict);

        // A purchase that failed proves nothing, though it went to the right function.
        var failed = await Chain.Bob.BuyAsync(token, One - 1);
        // The price is flat at 1 ether, so one wei less fails at any time. Sender, contract and
        // function are right, which leaves the status to decide.
        Assert.Equal(ClaimVerdict.REVERTED, (await checker.CheckAsync(web3, ChainActions.AuctionSellBuy, failed.TransactionHash, Chain.Bob.Address)).Verdict);
        var bought = await Chain.Bob.BuyAsync(token, One);
        var purchase = await checker.CheckAsync(web3, ChainActions.AuctionSellBuy, bought.TransactionHash, Chain.Bob.Address);
        Assert.Equal(ClaimVerdict.PROVEN, purchase.Verdict);
        Assert.Equal(Chain.Bob.Address, purchase.Events.OfType<TransferEvent>().Single().To);

        // The siring cancel goes to the siring auction; a gift claimed as a mating is not one.
        await Chain.Alice.CreateAuctionSeedAsync(seeder, One, One, 100);
        var cancel = await Chain.Alice.CancelSiringAsync(seeder);
        Assert.Equal(ClaimVerdict.PROVEN, (await checker.CheckAsync(web3, ChainActions.AuctionSeedCancel, cancel.TransactionHash, Chain.Alice.Address)).Verdict);
        // Bob can give the token away only because he bought it above.
        var gift = await Chain.Bob.PresentAsync(Chain.Carol.AsInteger, token);
        Assert.Equal(ClaimVerdict.PROVEN, (await checker.CheckAsync(web3, ChainActions.Present, gift.TransactionHash, Chain.Bob.Address)).Verdict);
        Assert.Equal(ClaimVerdict.WRONG_FUNCTION, (await checker.CheckAsync(web3, ChainActions.Breed, gift.TransactionHash, Chain.Bob.Address)).Verdict);

        var send = await Chain.Alice.SendEtherAsync(Chain.Dave.Address, One);
        Assert.Equal(ClaimVerdict.PROVEN, (await checker.CheckAsync(web3, ChainActions.Send, send.TransactionHash, Chain.Alice.Address)).Verdict);
        // A plain transfer is bound to its kind of recipient too: a contract call does not pass as
        // Send, nor a transfer as a gift.
        Assert.Equal(ClaimVerdict.WRONG_CONTRACT, (await checker.CheckAsync(web3, ChainActions.Send, gift.TransactionHash, Chain.Bob.Address)).Verdict);
        Assert.Equal(ClaimVerdict.WRONG_CONTRACT, (await checker.CheckAsync(web3, ChainActions.Present, send.TransactionHash, Chain.Alice.Address)).Verdict);
    }

    [Fact]
    public void AnEventFromAnotherAddressOrARemovedLogIsNotOurs()
    {
        var decoder = new ChainEventDecoder(Chain.Deployment);
        // The first topic identifies the event; the other three carry sender, receiver and token
        // id 7, each padded to 32 bytes.
        var transfer = new FilterLog
        {
            Address = "0x1111111111111111111111111111111111111111",
            Topics = ["0xddf252ad1be2c89b69c2b068fc378daa952ba7f163c4a11628f55a4df523b3ef", Pad(Chain.Alice.Address), Pad(Chain.Bob.Address), "0x" + new string('0', 63) + "7"],
            Data = "0x",
            BlockNumber = new HexBigInteger(5),
            LogIndex = new HexBigInteger(0),
            BlockHash = "0x" + new string('1', 64),
            TransactionHash = "0x" + new string('2', 64),
        };
        // The content is a valid transfer, so the foreign address alone makes the decoder return
        // null.
        Assert.Null(decoder.TryDecode(transfer));

        transfer.Address = Chain.Deployment.EntityCoreAddress;
        var ours = Assert.IsType<TransferEvent>(decoder.TryDecode(transfer));
        // Pad lowercases the addresses, yet this comparison is case-sensitive, so the decoder must
        // return them spelled as the wallets do.
        Assert.Equal((Chain.Alice.Address, Chain.Bob.Address, 7, 5L), (ours.From, ours.To, ours.TokenId, ours.Position.BlockNumber));

        // A node sets this flag on logs whose block was dropped in a reorganisation.
        transfer.Removed = true;
        Assert.Null(decoder.TryDecode(transfer));
        transfer.Removed = false;
        // Hex 80000000 is 2,147,483,648, one above int.MaxValue; the decoder must throw, not wrap
        // to a negative id. Removed is reset first, or null would come back before the id
        // mattered.
        transfer.Topics[3] = "0x" + new string('0', 56) + "80000000";
        Assert.Throws<FormatException>(() => decoder.TryDecode(transfer));
    }

    /// <summary>
    /// Drops the 0x prefix and puts 24 zeros before the 40 address digits, giving the 64 digits of
    /// a topic. The address must carry the prefix.
    /// </summary>
    private static string Pad(string address) => "0x" + new string('0', 24) + address[2..].ToLowerInvariant();
}
