namespace Grunlets.Server.World;

/// <summary>
/// A transaction a client says it sent: a claim, kept until the chain follower confirms it by its
/// receipt or drops it. Nothing changes hands on the strength of this record, and nobody but its
/// claimant sees anything of it: they alone see the creature as waiting (<see cref="ShownState"/>)
/// while it is in the state the claim was made in. Everyone sees what the chain's events bring.
/// </summary>
public sealed record PendingTransaction
{
    public int PlayerId { get; init; }

    /// <summary>The wallet that must have sent the transaction: the claimant's address when it claimed.</summary>
    public string Claimant { get; init; } = "";

    /// <summary>The call that reported it ("auction/update_sell", ...).</summary>
    public string Kind { get; init; } = "";

    /// <summary>"0x" and 64 lower-case hex digits; one claim per hash.</summary>
    public string TxHash { get; init; } = "";

    public int TokenId { get; init; }

    /// <summary>The other creature of a breeding or a siring purchase; 0 otherwise.</summary>
    public int OtherTokenId { get; init; }

    /// <summary>The seller of a purchase or the receiver of a gift; empty otherwise.</summary>
    public string Counterpart { get; init; } = "";

    public int AuctionType { get; init; }

    /// <summary>The creature's state when it was claimed: the claimant sees the waiting state only while it stays so.</summary>
    public GrunletState PreviousState { get; init; }

    /// <summary>The waiting state the claimant sees while the claim is open and the creature unchanged; NONE for none.</summary>
    public GrunletState ShownState { get; init; }

    public long CreatedAt { get; init; }
}
