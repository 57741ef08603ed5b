namespace Grunlets.Server.World;

/// <summary>A completed sale or siring, the source of the market trend lists.</summary>
public sealed record TradeRecord(int TokenId, int AuctionType, string Price, string Commission, int UnixTime);
