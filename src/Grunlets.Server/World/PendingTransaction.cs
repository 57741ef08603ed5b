namespace Grunlets.Server.World;

/// <summary>
/// A transaction a client says it sent, kept until it is checked on the chain. Nothing changes hands
/// on the strength of this record; it only marks the creature as waiting.
/// </summary>
public sealed record PendingTransaction
{
    public int PlayerId { get; init; }

    /// <summary>The call that reported it ("auction/update_sell", ...).</summary>
    public string Kind { get; init; } = "";

    public string TxHash { get; init; } = "";

    public int TokenId { get; init; }

    /// <summary>The other creature of a breeding or a siring purchase; 0 otherwise.</summary>
    public int OtherTokenId { get; init; }

    /// <summary>The seller of a purchase or the receiver of a gift; empty otherwise.</summary>
    public string Counterpart { get; init; } = "";

    public int AuctionType { get; init; }

    /// <summary>The creature's state before it was marked, so that a failed check can put it back.</summary>
    public GrunletState PreviousState { get; init; }

    public long CreatedAt { get; init; }
}
