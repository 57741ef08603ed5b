/*
 * Records transactions that clients report, and marks the creatures they concern as waiting. Most
 * handlers go through MarkOwn, which checks the hash and the ownership and then calls Record;
 * buying and breeding do their own checks because two creatures are involved. Record stores the
 * pending entry and then changes the state if the creature is in the expected one. An ether
 * transfer concerns no creature and stores its entry directly.
 */
using Grunlets.Server.Protocol;
using Grunlets.Server.World;

namespace Grunlets.Server.Calls;

/// <summary>
/// The transaction logs a client sends after the chain accepted its transaction. Each is recorded as
/// pending with the claimed change; the creature is only marked as waiting (when its state allows the
/// transaction at all). Ownership and prices change once the transaction has been checked on the chain.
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
        var player = c.RequirePlayer();
        int type = AuctionType(c);
        string tx = TxHash(c);
        var bought = c.Grunlet("tokenId");
        string seller = Addresses.Normalize(c.Text("seller")) ?? throw new CallRefusedException("seller is not an address");
        int breederId = c.Int("breederId");
        // Without the length test, a player with no wallet would match a creature whose stored
        // owner is empty.
        if (player.Address.Length > 0 && string.Equals(bought.Owner, player.Address, StringComparison.Ordinal))
        {
            throw new CallRefusedException("buying one's own creature");
        }

        if (type == AUCTION_SELL)
        {
            // In a sale the bought creature itself is marked, and the breeder id plays no part.
            Record(c, tx, bought, GrunletState.BUYING, GrunletState.SELL, seller, 0, type);
            return;
        }

        // A siring: the player's mother is the creature that starts waiting for her pregnancy.
        var mother = c.Store.FindGrunlet(breederId) ?? throw new CallRefusedException($"unknown breeder {breederId}");
        RequireOwn(player, mother);
        // The entry belongs to the mother. Siring by token 7 for mother 12 stores TokenId 12 and
        // OtherTokenId 7, and only 12 can change state.
        Record(c, tx, mother, GrunletState.WAITING_PREGNANT, GrunletState.NONE, seller, bought.TokenId, type);
    }

    public static void UpdateBreed(CallContext c)
    {
        string tx = TxHash(c);
        var breeder = c.OwnGrunlet("breeder");
        var seeder = c.OwnGrunlet("seeder");
        if (breeder.TokenId == seeder.TokenId)
        {
            throw new CallRefusedException("a creature cannot breed with itself");
        }

        // Both creatures must be the player's own, but only the breeder is marked; the seeder is
        // just noted in the entry.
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
        var player = c.RequirePlayer();
        c.Store.AddPending(new PendingTransaction
        {
            PlayerId = player.Id,
            Kind = c.Path,
            TxHash = TxHash(c),
            CreatedAt = c.Now,
        });
    }

    /// <summary>
    /// Hash and ownership are checked before Record runs, so a refused call leaves neither an entry
    /// nor a changed state.
    /// </summary>
    private static void MarkOwn(CallContext c, string key, GrunletState waiting, GrunletState from, string counterpart = "", int auctionType = 0)
    {
        string tx = TxHash(c);
        var g = c.OwnGrunlet(key);
        Record(c, tx, g, waiting, from, counterpart, 0, auctionType);
    }

    private static void Record(CallContext c, string tx, GrunletRecord g, GrunletState waiting, GrunletState from, string counterpart, int other, int auctionType)
    {
        // The entry is written whatever state the creature is in. PreviousState is taken from the
        // record as it was loaded, before the marking below.
        c.Store.AddPending(new PendingTransaction
        {
            PlayerId = c.RequirePlayer().Id,
            Kind = c.Path,
            TxHash = tx,
            TokenId = g.TokenId,
            OtherTokenId = other,
            Counterpart = counterpart,
            AuctionType = auctionType,
            PreviousState = g.State,
            CreatedAt = c.Now,
        });
        // A sale reported for a creature in PREGNANT_END adds its entry but leaves the state
        // alone.
        if (g.State == from)
        {
            c.Store.SetState(g.TokenId, waiting);
        }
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
