namespace Grunlets.Server.World;

/// <summary>Which creatures a list draws from: the entity list modes and the auction list types.</summary>
public enum ListSource
{
    MINE,
    FOLLOW,
    OWNER,
    ALL,
    TREND_SELL,
    TREND_SEED,
    AUCTION_ZERO,
    AUCTION_SELL,
    AUCTION_SEED,
}
