namespace Grunlets.Server.World;

/// <summary>
/// What one stretch of blocks did to the world, written in one transaction with the follower's new
/// place on the chain: creatures as the chain now has them (new ones carry a name to start with),
/// completed trades, history entries for whoever holds the addresses involved, and arrivals (a
/// creature that came to an address, for its "new" mark).
/// </summary>
public sealed record ChainBatch(ChainSync Sync)
{
    public IReadOnlyList<GrunletRecord> Creatures { get; init; } = [];

    public IReadOnlyList<TradeRecord> Trades { get; init; } = [];

    public IReadOnlyList<ChainHistory> History { get; init; } = [];

    public IReadOnlyList<(string Address, int TokenId)> Arrivals { get; init; } = [];
}

/// <summary>A history entry for the player holding <see cref="Address"/>, made by the transaction <see cref="TxHash"/>.</summary>
public sealed record ChainHistory(string Address, string TxHash, HistoryRecord Entry);
