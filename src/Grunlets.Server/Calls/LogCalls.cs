using Grunlets.Server.Protocol;
using Grunlets.Server.World;

namespace Grunlets.Server.Calls;

/// <summary>
/// The transaction logs a client sends after the chain accepted its transaction. Each is a claim, kept
/// open until the claim checker has judged the transaction's receipt; ownership, prices and states change
/// only through the chain's events. Only a player with a wallet can claim (the transaction must come from
/// it), a hash counts once, and an account has a bounded number of open claims. A claim changes nothing
/// others see: while it is open its claimant alone sees the creature as waiting (when its state allows
/// the transaction at all).
/// </summary>
public static class LogCalls
{
    /// <summary>
    /// These are the values of "auction_type" on the wire, and they are stored with the pending
    /// entry. Calls that do not read that field store 0.
    /// </summary>
    public const int AUCTION_SEED = 1;
    public const int AUCTION_SELL = 2;

    /// <summary>
    /// The first state is the one to set, the second the one the creature must be in for that to
    /// happen.
    /// </summary>
    public static void UpdateSell(CallContext c) =>
        MarkOwn(c, "tokenId", GrunletState.WAITING_SELL, GrunletState.NONE);

    public static void UpdateSeed(CallContext c) =>
        MarkOwn(c, "tokenId", GrunletState.WAITING_SEED, GrunletState.NONE);

    public static void UpdateCancel(CallContext c)
    {
        int type = AuctionType(c);
        // Type 2 moves a creature from SELL to CANCEL, type 1 from SEED to CANCEL.
        MarkOwn(c, "tokenId", GrunletState.CANCEL, type == AUCTION_SELL ? GrunletState.SELL : GrunletState.SEED, auctionType: type);
    }

    public static void UpdateBuy(CallContext c)
    {
        var player = Claimant(c);
        int type = AuctionType(c);
        string tx = TxHash(c);
        var bought = c.Grunlet("tokenId");
        string seller = Addresses.Normalize(c.Text("seller")) ?? throw new CallRefusedException("seller is not an address");
        int breederId = c.Int("breederId");
        if (string.Equals(bought.Owner, player.Address, StringComparison.Ordinal))
        {
            throw new CallRefusedException("buying one's own creature");
        }

        if (type == AUCTION_SELL)
        {
            Record(c, tx, bought, GrunletState.BUYING, GrunletState.SELL, seller, 0, type);
            return;
        }

        // A siring: the player's mother is the creature that waits for her pregnancy.
        var mother = c.Store.FindGrunlet(breederId) ?? throw new CallRefusedException($"unknown breeder {breederId}");
        RequireOwn(player, mother);
        Record(c, tx, mother, GrunletState.WAITING_PREGNANT, GrunletState.NONE, seller, bought.TokenId, type);
    }

    public static void UpdateBreed(CallContext c)
    {
        Claimant(c);
        string tx = TxHash(c);
        var breeder = c.OwnGrunlet("breeder");
        var seeder = c.OwnGrunlet("seeder");
        if (breeder.TokenId == seeder.TokenId)
        {
            throw new CallRefusedException("a creature cannot breed with itself");
        }

        Record(c, tx, breeder, GrunletState.WAITING_PREGNANT, GrunletState.NONE, "", seeder.TokenId, 0);
    }

    public static void UpdateBirth(CallContext c) =>
        MarkOwn(c, "tokenId", GrunletState.BIRTHING, GrunletState.PREGNANT_END);

    public static void UpdateTransfer(CallContext c)
    {
        string receiver = Addresses.Normalize(c.Text("owner")) ?? throw new CallRefusedException("receiver is not an address");
        // The receiver is kept as the entry's counterpart; the creature's owner is not touched
        // here.
        MarkOwn(c, "tokenId", GrunletState.PRESENT, GrunletState.NONE, receiver);
    }

    /// <summary>An ether transfer: nothing to mark, only the hash to check.</summary>
    public static void SetSend(CallContext c)
    {
        var player = Claimant(c);
        Keep(c, new PendingTransaction
        {
            PlayerId = player.Id,
            Claimant = player.Address,
            Kind = c.Path,
            TxHash = TxHash(c),
            CreatedAt = c.Now,
        });
    }

    private static void MarkOwn(CallContext c, string key, GrunletState waiting, GrunletState from, string counterpart = "", int auctionType = 0)
    {
        Claimant(c);
        string tx = TxHash(c);
        var g = c.OwnGrunlet(key);
        Record(c, tx, g, waiting, from, counterpart, 0, auctionType);
    }

    // The claimant sees `waiting` while the creature is in the state `from` the transaction starts from.
    private static void Record(CallContext c, string tx, GrunletRecord g, GrunletState waiting, GrunletState from, string counterpart, int other, int auctionType)
    {
        var player = c.RequirePlayer();
        bool applies = g.State == from;
        Keep(c, new PendingTransaction
        {
            PlayerId = player.Id,
            Claimant = player.Address,
            Kind = c.Path,
            TxHash = tx,
            TokenId = g.TokenId,
            OtherTokenId = other,
            Counterpart = counterpart,
            AuctionType = auctionType,
            PreviousState = g.State,
            ShownState = applies ? waiting : GrunletState.NONE,
            CreatedAt = c.Now,
        });
    }

    private static void Keep(CallContext c, PendingTransaction claim)
    {
        switch (c.Store.AddClaim(claim, c.World.Options.MaxPendingClaims))
        {
            case ClaimOutcome.HASH_TAKEN:
                throw new CallRefusedException($"transaction {claim.TxHash} is claimed already");
            case ClaimOutcome.TOO_MANY_OPEN:
                // Open claims close as the chain follower checks them; trying again later can succeed.
                throw new CallRefusedException(ServerError.RETRY, $"{c.World.Options.MaxPendingClaims} claims wait for the chain already");
        }

        // Its transaction may well be mined by now: judged at once rather than at the next round.
        c.World.ClaimAdded();
    }

    /// <summary>The player, who must have a wallet: a transaction is sent from one.</summary>
    private static PlayerRecord Claimant(CallContext c)
    {
        var player = c.RequirePlayer();
        return player.Address.Length > 0 ? player : throw new CallRefusedException("no wallet to have sent a transaction from");
    }

    private static void RequireOwn(PlayerRecord player, GrunletRecord g)
    {
        if (player.Address.Length == 0 || !string.Equals(g.Owner, player.Address, StringComparison.Ordinal))
        {
            throw new CallRefusedException($"token {g.TokenId} is not the player's");
        }
    }

    private static string TxHash(CallContext c)
    {
        string tx = c.Text("tx");
        // Lower case gives one hash one spelling in the store, however the client wrote it.
        return Addresses.IsTxHash(tx) ? tx.ToLowerInvariant() : throw new CallRefusedException("not a transaction hash");
    }

    private static int AuctionType(CallContext c)
    {
        int type = c.Int("auction_type");
        return type is AUCTION_SEED or AUCTION_SELL ? type : throw new CallRefusedException($"auction type {type}");
    }
}
