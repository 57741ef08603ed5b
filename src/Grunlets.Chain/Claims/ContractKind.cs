namespace Grunlets.Chain.Claims;

/// <summary>The contract a transaction of the game goes to; NONE for a plain transfer of ether.</summary>
public enum ContractKind
{
    NONE,
    ENTITY_CORE,
    AUCTION_SELL,
    AUCTION_SEED,
}
