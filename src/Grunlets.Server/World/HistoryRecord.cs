namespace Grunlets.Server.World;

/// <summary>One entry of a player's trade history; amounts are wei as decimal text.</summary>
public sealed record HistoryRecord
{
    public int PlayerId { get; init; }

    /// <summary>One of <see cref="HistoryTypes"/>.</summary>
    public int LogType { get; init; }

    /// <summary>NONE 0, SEED 1, SELL 2.</summary>
    public int AuctionType { get; init; }

    public int UnixTime { get; init; }

    public int TokenId { get; init; }

    public string GrunletName { get; init; } = "";

    public string GasPrice { get; init; } = "";

    public string GasUsed { get; init; } = "";

    public string UserEth { get; init; } = "";

    public string ComEth { get; init; } = "";

    public string BuyEth { get; init; } = "";
}
